using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Tarvessa.Platform;

/// <summary>
/// The desktop's saved-games service: a folder plays the cloud, so two copies of the game
/// given one folder behave as two devices of one player.
/// <code>
/// cloud/players/&lt;player id&gt;/profile.json            the player's name
/// cloud/players/&lt;player id&gt;/slots/&lt;slot&gt;/head.json   the current version and its description
/// cloud/players/&lt;player id&gt;/slots/&lt;slot&gt;/v&lt;n&gt;.bin     the current version's bytes
/// cloud/players/&lt;player id&gt;/slots/&lt;slot&gt;/unmerged-*.bin  commits made from an older version
/// cloud/players/&lt;player id&gt;/slots/&lt;slot&gt;/slot.lock     held while a version is checked or replaced
/// </code>
/// The data folder remembers the player this install chose (<see cref="PlayerFileName"/>), so
/// the next start signs in silently. File work runs on the thread pool; every completion and
/// the conflict handler are posted to the main thread.
/// </summary>
public sealed class FolderSavedGames : ISavedGamesService, ISavedGameClient
{
    public const string DefaultFolderName = "cloud";
    public const string PlayerFileName = "saved-games-player.txt";

    private readonly Engine engine;
    private readonly string? root;
    private readonly string? dataDirectory;
    private string playerId = "";
    private string rememberedInMemory = "";
    private bool activated;
    private SignInDialog? dialog;

    /// <param name="cloudDirectory">The shared folder; null when there is none, and every sign-in then fails.</param>
    /// <param name="dataDirectory">Where the chosen player is remembered; null keeps it in memory.</param>
    public FolderSavedGames(Engine engine, string? cloudDirectory, string? dataDirectory)
    {
        this.engine = engine;
        root = cloudDirectory is null ? null : Path.GetFullPath(cloudDirectory);
        this.dataDirectory = dataDirectory;
    }

    public string? CloudDirectory => root;

    /// <summary>How long a request waits for another process's lock before it reports a timeout.</summary>
    public TimeSpan LockTimeout { get; set; } = TimeSpan.FromSeconds(5);

    public bool IsAuthenticated => activated && playerId.Length > 0;
    public string PlayerId => IsAuthenticated ? playerId : "";
    public ISavedGameClient? SavedGameClient => IsAuthenticated ? this : null;

    public void Activate() => activated = true;

    // ---- sign-in -------------------------------------------------------------------------

    public void SignInSilently(Action<SignInStatus> completion)
    {
        if (root is null) { Post(() => completion(SignInStatus.InternalError)); return; }
        Background(() =>
        {
            var id = ReadRememberedPlayer();
            return id.Length > 0 && Directory.Exists(PlayerDir(id)) ? id : "";
        }, (ok, id) =>
        {
            if (!ok) { completion(SignInStatus.InternalError); return; }
            if (id.Length == 0) { completion(SignInStatus.Canceled); return; }
            playerId = id;
            completion(SignInStatus.Success);
        });
    }

    public void SignInInteractively(Action<SignInStatus> completion)
    {
        if (root is null || dialog is not null) { Post(() => completion(SignInStatus.InternalError)); return; }
        Background(ListPlayers, (ok, players) =>
        {
            if (!ok) { completion(SignInStatus.InternalError); return; }
            dialog = SignInDialog.Open(players,
                choose: id => Finish(id),
                create: name => Background(() => CreatePlayer(name), (made, id) =>
                {
                    if (made) Finish(id);
                    else Close(SignInStatus.InternalError);
                }),
                cancel: () => Close(SignInStatus.Canceled));
        });

        void Finish(string id) => Background(() => { RememberPlayer(id); return id; }, (ok, chosen) =>
        {
            if (ok) playerId = chosen;
            Close(ok ? SignInStatus.Success : SignInStatus.InternalError);
        });

        void Close(SignInStatus status)
        {
            dialog?.Close();
            dialog = null;
            completion(status);
        }
    }

    private string PlayersDir => Path.Combine(root!, "players");
    private string PlayerDir(string id) => Path.Combine(PlayersDir, id);

    private List<(string id, string name)> ListPlayers()
    {
        var list = new List<(string id, string name)>();
        if (!Directory.Exists(PlayersDir)) return list;
        foreach (var dir in Directory.GetDirectories(PlayersDir))
        {
            var id = Path.GetFileName(dir);
            if (!IsPlayerId(id)) continue;
            string name = id;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "profile.json")));
                if (doc.RootElement.TryGetProperty("name", out var n) && n.GetString() is { Length: > 0 } s) name = s;
            }
            catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException)
            {
                // A profile without a readable name is still the player's; show its id.
            }
            list.Add((id, name));
        }
        list.Sort((a, b) => string.Compare(a.name, b.name, StringComparison.CurrentCultureIgnoreCase));
        return list;
    }

    private string CreatePlayer(string name)
    {
        // A random id, not the name: names may repeat and must never shape a path.
        var id = Guid.NewGuid().ToString("N");
        var dir = PlayerDir(id);
        Directory.CreateDirectory(dir);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms)) { w.WriteStartObject(); w.WriteString("name", name); w.WriteEndObject(); }
        Replace(Path.Combine(dir, "profile.json"), ms.ToArray());
        return id;
    }

    private string ReadRememberedPlayer()
    {
        string id = rememberedInMemory;
        if (dataDirectory is not null)
        {
            var path = Path.Combine(dataDirectory, PlayerFileName);
            id = GameFiles.TryRead(path, 4096, out var bytes, out _) == GameFiles.ReadStatus.Read ? GameFiles.Text(bytes).Trim() : "";
        }
        // The file is the player's to edit; anything but an id is ignored.
        return IsPlayerId(id) ? id : "";
    }

    private void RememberPlayer(string id)
    {
        rememberedInMemory = id;
        if (dataDirectory is not null) Replace(Path.Combine(dataDirectory, PlayerFileName), Encoding.UTF8.GetBytes(id));
    }

    private static bool IsPlayerId(string id) => SavedGameSlot.IsValidName(id);

    // ---- slots ---------------------------------------------------------------------------

    private sealed record SlotState(long Version, string Description, byte[] Data, List<(string file, long baseVersion, byte[] data)> Unmerged);

    public void OpenWithManualConflictResolution(string name, SavedGameDataSource source, bool prefetchData,
        SavedGameConflictHandler onConflict, Action<SavedGameRequestStatus, SavedGameSlot?> completion)
    {
        if (!IsAuthenticated) { Post(() => completion(SavedGameRequestStatus.AuthenticationError, null)); return; }
        if (!SavedGameSlot.IsValidName(name)) { Post(() => completion(SavedGameRequestStatus.BadInputError, null)); return; }
        var dir = SlotDir(playerId, name);
        Request(() => Locked(dir, () => ReadState(dir)), (status, state) =>
        {
            if (status != SavedGameRequestStatus.Success) { completion(status, null); return; }
            Settle(name, dir, state!, 0, onConflict, completion);
        });
    }

    /// <summary>Hands the open's conflicts to the handler one at a time, then completes the open.</summary>
    private void Settle(string name, string dir, SlotState state, int index, SavedGameConflictHandler onConflict,
        Action<SavedGameRequestStatus, SavedGameSlot?> completion)
    {
        if (index >= state.Unmerged.Count)
        {
            completion(SavedGameRequestStatus.Success, new SavedGameSlot(name, state.Version, state.Description, state.Data));
            return;
        }
        var (file, baseVersion, data) = state.Unmerged[index];
        var original = new SavedGameSlot(name, state.Version, state.Description, state.Data);
        var unmerged = new SavedGameSlot(name, baseVersion, "", data);
        var resolver = new OneChoice(chosen => Request(() => Locked(dir, () =>
        {
            var now = ReadState(dir);
            if (chosen == unmerged) WriteVersion(dir, now.Version, now.Version + 1, "", data);
            File.Delete(Path.Combine(dir, file));
            return ReadState(dir);
        }), (status, next) =>
        {
            if (status != SavedGameRequestStatus.Success) { completion(status, null); return; }
            // The conflicts still waiting are those after this one (the others settled it).
            var rest = next!.Unmerged.Where(u => string.CompareOrdinal(u.file, file) > 0).ToList();
            Settle(name, dir, next with { Unmerged = rest }, 0, onConflict, completion);
        }));
        onConflict(resolver, original, state.Data, unmerged, data);
    }

    public void ReadBinaryData(SavedGameSlot slot, Action<SavedGameRequestStatus, byte[]> completion)
    {
        var status = IsAuthenticated ? SavedGameRequestStatus.Success : SavedGameRequestStatus.AuthenticationError;
        var data = status == SavedGameRequestStatus.Success ? slot.Data.ToArray() : [];
        Post(() => completion(status, data));
    }

    public void CommitUpdate(SavedGameSlot slot, string description, byte[] data, Action<SavedGameRequestStatus, SavedGameSlot?> completion)
    {
        if (!IsAuthenticated) { Post(() => completion(SavedGameRequestStatus.AuthenticationError, null)); return; }
        if (slot is null || !SavedGameSlot.IsValidName(slot.Name) || data is null)
        {
            Post(() => completion(SavedGameRequestStatus.BadInputError, null));
            return;
        }
        var dir = SlotDir(playerId, slot.Name);
        var bytes = data.ToArray();
        description ??= "";
        Request(() => Locked(dir, () =>
        {
            var head = ReadHead(dir);
            if (head.version == slot.Version)
            {
                WriteVersion(dir, head.version, head.version + 1, description, bytes);
                return new SavedGameSlot(slot.Name, head.version + 1, description, bytes);
            }
            // Another device replaced the version this one opened: keep both, the next open asks.
            Replace(Path.Combine(dir, $"unmerged-{engine.WallClock.UtcNow.Ticks:D19}-{slot.Version}-{Guid.NewGuid():N}.bin"), bytes);
            return slot;
        }), completion);
    }

    private string SlotDir(string player, string slot) => Path.Combine(PlayerDir(player), "slots", slot);

    private static (long version, string description) ReadHead(string dir)
    {
        var path = Path.Combine(dir, "head.json");
        if (!File.Exists(path)) return (0, "");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return (doc.RootElement.GetProperty("version").GetInt64(), doc.RootElement.GetProperty("description").GetString() ?? "");
    }

    private static SlotState ReadState(string dir)
    {
        var (version, description) = ReadHead(dir);
        var data = version > 0 ? File.ReadAllBytes(Path.Combine(dir, $"v{version}.bin")) : [];
        var unmerged = new List<(string, long, byte[])>();
        if (Directory.Exists(dir))
            foreach (var path in Directory.GetFiles(dir, "unmerged-*.bin").OrderBy(p => p, StringComparer.Ordinal))
            {
                var parts = Path.GetFileNameWithoutExtension(path).Split('-');
                long.TryParse(parts.Length > 2 ? parts[2] : "0", out long baseVersion);
                unmerged.Add((Path.GetFileName(path), baseVersion, File.ReadAllBytes(path)));
            }
        return new SlotState(version, description, data, unmerged);
    }

    /// <summary>The new version's bytes first, then the head that names it; the old bytes go last.</summary>
    private static void WriteVersion(string dir, long old, long version, string description, byte[] bytes)
    {
        Replace(Path.Combine(dir, $"v{version}.bin"), bytes);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("version", version);
            w.WriteString("description", description);
            w.WriteEndObject();
        }
        Replace(Path.Combine(dir, "head.json"), ms.ToArray());
        if (old > 0) File.Delete(Path.Combine(dir, $"v{old}.bin"));
    }

    /// <summary>Holds the slot's lock file exclusively (other processes wait) while the work runs.</summary>
    private T Locked<T>(string dir, Func<T> work)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "slot.lock");
        var clock = Stopwatch.StartNew();
        while (true)
        {
            FileStream? held = null;
            try
            {
                held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (clock.Elapsed < LockTimeout)
            {
                Thread.Sleep(15);
                continue;
            }
            catch (IOException e)
            {
                throw new TimeoutException($"the slot stayed locked for {LockTimeout.TotalSeconds:0.#} s", e);
            }
            using (held) return work();
        }
    }

    /// <summary>Temporary file, flushed to the disk, renamed over the old one.</summary>
    private static void Replace(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    // ---- threads -------------------------------------------------------------------------

    private void Post(Action action) => engine.Post(action);

    private void Request<T>(Func<T> work, Action<SavedGameRequestStatus, T?> completion)
    {
        Task.Run(() =>
        {
            SavedGameRequestStatus status;
            T? result = default;
            try
            {
                result = work();
                status = SavedGameRequestStatus.Success;
            }
            catch (TimeoutException e)
            {
                engine.Logger.Warning($"Saved games: {e.Message}");
                status = SavedGameRequestStatus.TimeoutError;
            }
            catch (Exception e)
            {
                // Any failure of the folder is the service's internal error, never a lost completion.
                engine.Logger.Warning($"Saved games: {e.Message}");
                status = SavedGameRequestStatus.InternalError;
            }
            Post(() => completion(status, result));
        });
    }

    private void Background<T>(Func<T> work, Action<bool, T> completion) =>
        Request(work, (status, result) => completion(status == SavedGameRequestStatus.Success, result!));

    private sealed class OneChoice(Action<SavedGameSlot> choose) : IConflictResolver
    {
        private bool chosen;

        public void ChooseVersion(SavedGameSlot version)
        {
            if (chosen || version is null) return;
            chosen = true;
            choose(version);
        }
    }
}
