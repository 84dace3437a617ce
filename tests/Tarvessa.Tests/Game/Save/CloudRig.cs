using System.Text;
using Tarvessa.Game.Save;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Save;

/// <summary>
/// A coordinator on the scripted saved-games service, with the game's data folder in a
/// temporary folder (so backups and conflict files are real files) and no scene loaded.
/// </summary>
public sealed class CloudRig : IDisposable
{
    public CloudRig(int delayFrames = 1)
    {
        Host = GameHost.Create(Folder);
        Cloud = new ScriptedSavedGames(Host.Engine) { DelayFrames = delayFrames };
        Host.Engine.SavedGames = Cloud;
        PersistedDefaults.Apply(Prefs, Host.Engine.WallClock.Now);
        Manager = new GameObject("CloudSaveManager").AddComponent<CloudSaveManager>();
    }

    private readonly TempFolder temp = new("tarvessa-cloud-");

    public string Folder => temp.Path;
    public HeadlessHost Host { get; }
    public ScriptedSavedGames Cloud { get; }
    public CloudSaveManager Manager { get; }
    public KeyStore Prefs => Host.Engine.Prefs;
    public ManualWallClock Clock => (ManualWallClock)Host.Engine.WallClock;

    /// <summary>Starts an action and runs frames until it reports; null when it did not within 30 frames.</summary>
    public (bool ok, string code)? Run(Action<Action<bool, string>> action, int frames = 30)
    {
        (bool, string)? result = null;
        action((ok, code) => result = (ok, code));
        for (int i = 0; i < frames && result is null; i++) Host.Frame();
        return result;
    }

    public (bool ok, string code) Save() => Run(Manager.SaveToCloud) ?? throw new InvalidOperationException("The save did not report.");
    public (bool ok, string code) Load() => Run(Manager.LoadFromCloud) ?? throw new InvalidOperationException("The load did not report.");
    public (bool ok, string code) Resolve(bool useCloud) => Run(cb => Manager.ResolvePendingConflict(useCloud, cb)) ?? throw new InvalidOperationException("The resolve did not report.");

    /// <summary>A record as another device would have saved it: this store's progress with other money.</summary>
    public BusCloudSaveData Record(int money, string? playerId = null, long? savedAt = null)
    {
        var d = BusCloudSaveKeys.Capture("other-install", playerId ?? Cloud.SignInPlayerId);
        d.playerMoney = money;
        d.entries!.Single(e => e!.key == Keys.PlayerMoney)!.value = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        d.contentHash = BusCloudSaveKeys.HashEntries(d.entries);
        if (savedAt is long t) d.savedAtUtcTicks = t;
        return d;
    }

    public static byte[] Bytes(BusCloudSaveData d) => Encoding.UTF8.GetBytes(d.ToJson());

    public string SlotText => Encoding.UTF8.GetString(Cloud.SlotData(CloudSaveManager.SlotName));

    public BusCloudSaveData? SlotRecord => BusCloudSaveData.FromJson(SlotText);

    public string[] FilesStarting(string prefix) =>
        Directory.GetFiles(Folder, prefix + "*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        Host.Dispose();
        temp.Dispose();
    }
}
