using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Bench;

/// <summary>The keys a scripted run of a mission starts from.</summary>
internal static class BenchPrefs
{
    /// <summary>Mission 0 on a fresh install (Start takes the first route); any other as a player past the first route with every card open.</summary>
    public static void ForMission(KeyStore p, int mission)
    {
        if (mission == 0) return;
        PersistedDefaults.Apply(p, DateTime.Now);
        p.SetInt(Keys.GameUserDetails, KeyFlags.Done);
        p.SetInt(Keys.StartFirstMissionRoute, 0);
        p.SetInt(Keys.PlayerLevel, 20);
    }
}
