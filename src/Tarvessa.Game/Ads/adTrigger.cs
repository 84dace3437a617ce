using System.Collections;
using System.Globalization;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Ads;

/// <summary>
/// An ad zone along a route: the driven bus's first entry, from the in-game threshold level on,
/// has one chance in two to announce an interstitial with a 3-2-1 countdown in real time (so it
/// runs on while paused) and then ask the scene's facade for it. The zone fires once per scene.
/// </summary>
public sealed class adTrigger : Component
{
    public Text? adText;
    public bool isTriggered;
    public GoogleAdMobController? ads;
    public GameManager? manager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTriggered || !other.GameObject.CompareTag(Tags.Player)) return;
        int level = Prefs.GetInt(Keys.PlayerLevel);
        var unlock = UnlockManager.Instance;
        if (unlock.IsAlive() && level >= unlock.adUnlockLevelIngame)
        {
            if (GameRandom.Range(0, 2) == 1) StartRoutine(Countdown());
            Log.Info("showing ad on In Game Level");
        }
        else
        {
            string threshold = unlock.IsAlive() ? unlock.adUnlockLevelIngame.ToString(CultureInfo.InvariantCulture) : "(no UnlockManager)";
            Log.Info("not showing ad In Game Level " + threshold + " Current PlayerLevel " + level.ToString(CultureInfo.InvariantCulture));
        }
        isTriggered = true;
    }

    private IEnumerator Countdown()
    {
        yield return new WaitForSecondsRealtime(1f);
        if (adText.IsAlive()) adText.GameObject.SetActive(true);
        for (int n = 3; n >= 1; n--)
        {
            if (adText.IsAlive()) adText.Value = "Ad coming in " + n.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSecondsRealtime(1f);
        }
        if (adText.IsAlive()) adText.GameObject.SetActive(false);
        if (ads.IsAlive()) ads.ShowInterstitialAd();
    }
}
