using Tarvessa.Game.Menus;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

/// <summary>
/// The Home scene on a headless host after a fresh install's defaults, with sound recorded,
/// analytics kept in memory and the UI pressed through the event system.
/// </summary>
public sealed class MenuScene : IDisposable
{
    public MenuScene(Action<KeyStore>? setUp = null, string? dataDirectory = null, bool freshInstall = true, bool firstVisit = false)
    {
        Host = GameHost.Create(dataDirectory);
        Host.Engine.Analytics = Analytics;
        Host.Engine.AddModule(new AudioModule(Audio));
        if (freshInstall) PersistedDefaults.Apply(Host.Engine.Prefs, Host.Engine.WallClock.Now);
        // The first-visit welcome covers the screen; only the tests of that visit want it.
        if (!firstVisit) Host.Engine.Prefs.SetInt(Keys.GameUserDetails, KeyFlags.Done);
        setUp?.Invoke(Host.Engine.Prefs);
        Ui = new UiTestDriver(Host);
        Host.Boot(GameScenes.Home);
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public UiTestDriver Ui { get; }
    public NullAudioBackend Audio { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();

    public MenuManager Menu => Objects.FindObjectOfType<MenuManager>()!;
    public GarageManager Garage => Objects.FindObjectOfType<GarageManager>()!;
    public CustomizationManager Shop => Objects.FindObjectOfType<CustomizationManager>()!;
    public KeyStore Prefs => Host.Engine.Prefs;
    public int Money => Prefs.GetInt(Keys.PlayerMoney);

    public GameObject Find(string name) => Objects.FindIncludingInactive(name) ?? throw new InvalidOperationException($"No object '{name}'.");
    public bool Shown(string name) => Find(name).ActiveInHierarchy;
    public string Label(string name) => Find(name).GetComponent<Text>()!.Value;

    /// <summary>Clicks through the event system and fails the test when the click could not land.</summary>
    public void Click(string name) => Assert.True(Ui.Click(name), Ui.LastFailure);

    public void Wait(double seconds) => Host.RunSeconds(seconds);

    public IEnumerable<string> Info => Host.Lines(LogType.Info);

    public void Dispose() => Host.Dispose();
}
