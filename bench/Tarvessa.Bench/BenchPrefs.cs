using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Bench;

/// <summary>The keys a scripted run of a mission starts from.</summary>
internal static class BenchPrefs
{
    /// <summary>
    /// Mission 0 on a fresh install (Start takes the first route); any other as a player past the first route with every card open.
    /// A graphics setting given (1 low, 2 high, 3 ultra) is stored over the fresh install's, as the settings panel stores it.
    /// </summary>
    public static void ForMission(KeyStore p, int mission, int? graphic = null)
    {
        if (mission != 0 || graphic is not null) PersistedDefaults.Apply(p, DateTime.Now);
        if (graphic is int g) p.SetInt(Keys.GameGraphic, g);
        if (mission == 0) return;
        p.SetInt(Keys.GameUserDetails, KeyFlags.Done);
        p.SetInt(Keys.StartFirstMissionRoute, 0);
        p.SetInt(Keys.PlayerLevel, 20);
    }

    /// <summary>The graphics setting that draws a quality level (level 0 is low, 4 ultra); levels 1 and 3 have none and go with high's.</summary>
    public static int GraphicFor(int level) => level == 0 ? 1 : level >= 4 ? 3 : 2;

    /// <summary>Whether a player can choose the level in the settings.</summary>
    public static bool IsSetting(int level) => level is 0 or 2 or 4;
}
