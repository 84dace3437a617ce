using Tarvessa.Game.Menus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Platform.UI;

namespace Tarvessa.Game.Rewards;

/// <summary>
/// The earn-money panel's links: rate the game, follow the maker, share. Rating and following
/// are one-shot: once the page has been opened the button stays away.
/// </summary>
public sealed class EarnMoneyPenal : Component
{
    public GameObject? followBtn;
    public GameObject? rateBtn;
    public MenuManager? menu;

    /// <summary>The pages, from the settings.</summary>
    public EarnMoneyLinks links = new();

    protected override void OnEnable()
    {
        if (Prefs.GetInt(Keys.RateGame) == KeyFlags.Done) rateBtn.SetShown(false);
        if (Prefs.GetInt(Keys.FollowInstagram) == KeyFlags.Done) followBtn.SetShown(false);
    }

    // A page the settings give wrongly is not opened, and the button stays for when it is fixed.
    public void RateGame()
    {
        if (!Application.OpenURL(links.RateUrl)) return;
        Prefs.SetInt(Keys.RateGame, KeyFlags.Done);
        rateBtn.SetShown(false);
    }

    public void FollowInstgram()
    {
        if (!Application.OpenURL(links.FollowUrl)) return;
        Prefs.SetInt(Keys.FollowInstagram, KeyFlags.Done);
        followBtn.SetShown(false);
    }

    public void ShareGame() => Application.OpenURL(links.ShareUrl);
}
