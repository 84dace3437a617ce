using System.Collections;
using Tarvessa.Platform;

namespace Tarvessa.Game.Startup;

/// <summary>
/// The start-up scene's component: writes the persisted defaults at creation, then leaves for
/// the main menu through the loading screen one real second after its first frame, or earlier
/// when the connectivity checker reports a connection.
/// </summary>
public sealed class gameStartup : Component
{
    /// <summary>The loading screen that performs the scene change; its object starts inactive.</summary>
    public LoadingScreenController? load;

    /// <summary>Shown while the machine reports no connection.</summary>
    public GameObject? ConnectivityCheckerPanel;

    public bool isHomeLoaded;

    protected override void Awake()
    {
        PersistedDefaults.Apply(Engine.Prefs, WallClock.Now);
        StoredValueRepair.Apply(Engine.Prefs);
    }

    protected override void Start() => StartRoutine(StartLoader());

    private IEnumerator StartLoader()
    {
        yield return new WaitForSecondsRealtime(1f);
        if (ConnectivityCheckerPanel.IsAlive()) ConnectivityCheckerPanel.SetActive(false);
        LoadHome();
    }

    internal void LoadHome()
    {
        if (isHomeLoaded) return;
        if (!load.IsAlive())
        {
            Log.Error("gameStartup has no loading screen; loading the main menu directly.");
            SceneManager.LoadScene(TarvessaGame.HomeScene);
        }
        else
        {
            load.GameObject.SetActive(true);
            load.LoadScene(TarvessaGame.HomeScene);
        }
        isHomeLoaded = true;
    }

    /// <summary>Bound to the connectivity checker's change event.</summary>
    public void OnConnectivityChange(bool isConnected, string errorMsg)
    {
        if (isConnected)
        {
            if (ConnectivityCheckerPanel.IsAlive()) ConnectivityCheckerPanel.SetActive(false);
            LoadHome();
        }
        else if (ConnectivityCheckerPanel.IsAlive())
        {
            ConnectivityCheckerPanel.SetActive(true);
        }
        if (!string.IsNullOrEmpty(errorMsg)) Log.Warning(errorMsg);
    }
}
