using System.Collections;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>
/// The earn-money panel's links: rate the game, follow the maker, share. Rating and following
/// are one-shot: once the page has opened the button stays away. A page that did not open
/// (a wrong address, no browser) leaves the button as it was and says so on the panel.
/// </summary>
public sealed class EarnMoneyPenal : Component
{
    public const string NotOpenedText = "The page could not be opened.";
    private const float NoticeSeconds = 4f;

    public GameObject? followBtn;
    public GameObject? rateBtn;
    public MenuManager? menu;

    /// <summary>The pages, from the settings.</summary>
    public EarnMoneyLinks Links = new();

    /// <summary>The panel's line that says a page did not open; hidden otherwise.</summary>
    public Text? NotOpened;

    private Routine? noticeRoutine;

    protected override void OnEnable()
    {
        if (Prefs.GetInt(Keys.RateGame) == KeyFlags.Done) rateBtn.SetShown(false);
        if (Prefs.GetInt(Keys.FollowInstagram) == KeyFlags.Done) followBtn.SetShown(false);
        NotOpened.SetShown(false);
    }

    public void RateGame() => Open(Links.RateUrl, () =>
    {
        Prefs.SetInt(Keys.RateGame, KeyFlags.Done);
        rateBtn.SetShown(false);
    });

    public void FollowInstgram() => Open(Links.FollowUrl, () =>
    {
        Prefs.SetInt(Keys.FollowInstagram, KeyFlags.Done);
        followBtn.SetShown(false);
    });

    public void ShareGame() => Open(Links.ShareUrl, null);

    private void Open(string url, Action? opened) =>
        Application.OpenURL(url, failure =>
        {
            if (!this.IsAlive()) return;
            if (failure is null) opened?.Invoke();
            else ShowNotOpened();
        });

    private void ShowNotOpened()
    {
        if (!NotOpened.IsAlive()) return;
        NotOpened.SetText(NotOpenedText);
        NotOpened.SetShown(true);
        if (noticeRoutine is not null) StopRoutine(noticeRoutine);
        noticeRoutine = GameObject.ActiveInHierarchy ? StartRoutine(HideNotice()) : null;
    }

    private IEnumerator HideNotice()
    {
        yield return new WaitForSecondsRealtime(NoticeSeconds);
        NotOpened.SetShown(false);
        noticeRoutine = null;
    }
}
