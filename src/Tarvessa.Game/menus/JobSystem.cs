using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>Marks how many jobs of one world's list are unlocked.</summary>
public sealed class JobSystem : Component
{
    /// <summary>Unlocked-job count; the scene's value is the one world 1 uses until world 2 opens.</summary>
    public int gameLevels;
    public GameObject?[] locked = [];
    public GameObject?[] unlocked = [];
    public bool isWorld2;
    public bool isWorld3;

    protected override void Start()
    {
        if (isWorld2) gameLevels = Prefs.GetInt(Keys.GameLevels2);
        else if (isWorld3) gameLevels = Prefs.GetInt(Keys.GameLevels3);
        else if (Prefs.GetInt(Keys.GameLevels2) > 1) gameLevels = Prefs.GetInt(Keys.GameLevels);
        if (gameLevels < 1) return;
        for (int i = 0; i < gameLevels && i < locked.Length && i < unlocked.Length; i++)
        {
            if (locked[i].IsAlive()) locked[i]!.SetActive(false);
            if (unlocked[i].IsAlive()) unlocked[i]!.SetActive(true);
        }
    }

    public void SelectLocation(string name) => Log.Info("Select Location is " + name);
}
