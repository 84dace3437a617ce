using System.Globalization;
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
///
/// These files are the service's own, so it mends them: a file that cannot be read (a pipe, a
/// link, a folder, an empty or oversized file, a head that names no readable version) is set
/// aside under a new name in its folder, and the slot goes on from the newest version that can
/// be read, or starts empty. A version that reads but holds no valid record is the caller's to
/// judge and is left as it is. A link below the cloud folder is never followed.
/// </summary>
public sealed class FolderSavedGames : ISavedGamesService, ISavedGameClient
{
    public const string DefaultFolderName = "cloud";
    public const string PlayerFileName = "saved-games-player.txt";

    /// <summary>A version must be smaller than this (a cloud record's limit); a larger file in the slot is damage.</summary>
    public const int MaxVersionBytes = 3 * 1024 * 1024;

    /// <summary>Conflicts handed to the handler by one open; the rest wait for the next opens, so every open stays short.</summary>
    public const int MaxConflictsPerOpen = 64;

    private const long MaxConflictBytesPerOpen = 16 * 1024 * 1024;
    private const int MaxSmallFileBytes = 64 * 1024; // head.json, profile.json, the remembered player
    private const int MaxDescriptionBytes = 16 * 1024;

    private readonly Engine engine;
    private readonly string? root;
    private readonly string? dataDirectory;
    /// <summary>
    /// Empty until a sign-in succeeds, and set only in completions on the main thread.
    /// </summary>
    private string playerId = "";
    /// <summary>
    /// Stands in for the player file when there is no data directory, so the choice lasts as long
    /// as this object.
    /// </summary>
    private string rememberedInMemory = "";
    /// <summary>
    /// A sign-in may finish before Activate, but IsAuthenticated stays false until both have
    /// happened.
    /// </summary>
    private bool activated;
    /// <summary>
    /// Set while the sign-in dialog is open, which makes a further interactive sign-in fail.
    /// </summary>
    private SignInDialog? dialog;

    /// <param name="cloudDirectory">The shared folder; null when there is none, and every sign-in then fails.</param>
    /// <param name="dataDirectory">Where the chosen player is remembered; null keeps it in memory.</param>
    public FolderSavedGames(Engine engine, string? cloudDirectory, string? dataDirectory)
    {
        this.engine = engine;
        // Made absolute once, so a later change of the current directory does not move the cloud.
        root = cloudDirectory is null ? null : Path.GetFullPath(cloudDirectory);
        this.dataDirectory = dataDirectory;
    }

    public string? CloudDirectory => root;

    /// <summary>
    /// How long a request waits for another process's lock before it reports a timeout, on the
    /// engine's real-time clock (the simulated one when headless).
    /// </summary>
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
            bool known = id.Length > 0 && CloudFiles.KindOf(PlayersDir) == CloudFiles.Kind.Folder && CloudFiles.KindOf(PlayerDir(id)) == CloudFiles.Kind.Folder;
            return known ? id : "";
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
            // Choosing an existing player goes straight to Finish; creating one writes its profile
            // first and then takes the same path. The dialog stays open until Close.
            dialog = SignInDialog.Open(players,
                choose: id => Finish(id),
                create: name => Background(() => CreatePlayer(name), (made, id) =>
                {
                    if (made) Finish(id);
                    else Close(SignInStatus.InternalError);
                }),
                cancel: () => Close(SignInStatus.Canceled));
        });

        // Remembers the player before signing in: if that write fails, playerId keeps its old
        // value and the sign-in reports InternalError.
        void Finish(string id) => Background(() => { RememberPlayer(id); return id; }, (ok, chosen) =>
        {
            if (ok) playerId = chosen;
            Close(ok ? SignInStatus.Success : SignInStatus.InternalError);
        });

        void Close(SignInStatus status)
        {
            dialog?.Close();
            // Cleared before the completion runs, so the completion may start another sign-in.
            dialog = null;
            completion(status);
        }
    }

    /// <summary>
    /// Reached only after a null check of root or with a player signed in, which needs a root.
    /// </summary>
    private string PlayersDir => Path.Combine(root!, "players");
    private string PlayerDir(string id) => Path.Combine(PlayersDir, id);

    private List<(string id, string name)> ListPlayers()
    {
        var list = new List<(string id, string name)>();
        // A link is not followed: it could lead the game's writes out of the cloud folder.
        if (CloudFiles.KindOf(PlayersDir) != CloudFiles.Kind.Folder) return list;
        foreach (var dir in Directory.GetDirectories(PlayersDir))
        {
            var id = Path.GetFileName(dir);
            if (!IsPlayerId(id) || CloudFiles.KindOf(dir) != CloudFiles.Kind.Folder) continue;
            string name = id;
            var profile = CloudFiles.TryRead(Path.Combine(dir, "profile.json"), MaxSmallFileBytes, out _, out _);
            try
            {
                if (profile is not null)
                {
                    using var doc = JsonDocument.Parse(profile);
                    if (doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s) name = s;
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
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
        PrepareFolders(dir);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms)) { w.WriteStartObject(); w.WriteString("name", name); w.WriteEndObject(); }
        CloudFiles.Replace(Path.Combine(dir, "profile.json"), ms.ToArray(), KeepAside);
        return id;
    }

    private string ReadRememberedPlayer()
    {
        string id = rememberedInMemory;
        if (dataDirectory is not null)
        {
            var path = Path.Combine(dataDirectory, PlayerFileName);
            var bytes = CloudFiles.TryRead(path, MaxSmallFileBytes, out var kind, out var problem);
            if (bytes is null && kind != CloudFiles.Kind.Missing) SetAside(path, problem);
            id = bytes is null ? "" : Encoding.UTF8.GetString(bytes).Trim();
        }
        // The file is the player's to edit; anything but an id is ignored.
        return IsPlayerId(id) ? id : "";
    }

    private void RememberPlayer(string id)
    {
        rememberedInMemory = id;
        if (dataDirectory is not null) CloudFiles.Replace(Path.Combine(dataDirectory, PlayerFileName), Encoding.UTF8.GetBytes(id), KeepAside);
    }

    /// <summary>
    /// Ids follow the same rule as slot names, since both serve as directory names.
    /// </summary>
    private static bool IsPlayerId(string id) => SavedGameSlot.IsValidName(id);

    // ---- slots ---------------------------------------------------------------------------

    private sealed record SlotState(long Version, string Description, byte[] Data, List<string> Unmerged);

    private sealed record Conflict(string File, long BaseVersion, byte[] Data);

    public void OpenWithManualConflictResolution(string name, SavedGameDataSource source, bool prefetchData,
        SavedGameConflictHandler onConflict, Action<SavedGameRequestStatus, SavedGameSlot?> completion)
    {
        if (!IsAuthenticated) { Post(() => completion(SavedGameRequestStatus.AuthenticationError, null)); return; }
        if (!SavedGameSlot.IsValidName(name)) { Post(() => completion(SavedGameRequestStatus.BadInputError, null)); return; }
        var dir = SlotDir(playerId, name);
        SlotRequest(dir, () =>
        {
            var state = ReadState(dir);
            return (state, conflicts: ReadConflicts(dir, state.Unmerged));
        }, (status, found) =>
        {
            if (status != SavedGameRequestStatus.Success) { completion(status, null); return; }
            if (found.conflicts.Count == 0) { completion(SavedGameRequestStatus.Success, Opened(name, found.state)); return; }
            Settle(name, dir, found.state, found.conflicts, onConflict, completion);
        });
    }

    private static SavedGameSlot Opened(string name, SlotState state) => new(name, state.Version, state.Description, state.Data);

    /// <summary>
    /// Hands this open's conflicts to the handler one at a time, each against the version the
    /// ones before it left, then writes the outcome in one step under the lock.
    /// </summary>
    private void Settle(string name, string dir, SlotState state, List<Conflict> conflicts, SavedGameConflictHandler onConflict,
        Action<SavedGameRequestStatus, SavedGameSlot?> completion)
    {
        var data = state.Data;
        var description = state.Description;
        bool replaced = false;
        int index = 0;
        Next();

        void Next()
        {
            while (index < conflicts.Count)
            {
                var conflict = conflicts[index];
                var original = new SavedGameSlot(name, state.Version, description, data);
                var unmerged = new SavedGameSlot(name, conflict.BaseVersion, "", conflict.Data);
                bool answered = false, waiting = false;
                var resolver = new OneChoice(chosen =>
                {
                    if (ReferenceEquals(chosen, unmerged))
                    {
                        data = conflict.Data;
                        description = "";
                        replaced = true;
                    }
                    index++;
                    if (waiting) Next();
                    else answered = true;
                });
                onConflict(resolver, original, original.Data, unmerged, conflict.Data);
                if (!answered)
                {
                    // The handler answers later; the open goes on from its answer.
                    waiting = true;
                    return;
                }
            }
            SlotRequest(dir, () =>
            {
                var now = ReadState(dir, listUnmerged: false);
                // Another device replaced the version meanwhile: the files stay for the next open.
                if (now.Version != state.Version) return now;
                foreach (var c in conflicts) File.Delete(Path.Combine(dir, c.File));
                if (!replaced) return now;
                WriteVersion(dir, now.Version, now.Version + 1, "", data);
                return new SlotState(now.Version + 1, "", data, []);
            }, (status, next) => completion(status, status == SavedGameRequestStatus.Success ? Opened(name, next!) : null));
        }
    }

    public void ReadBinaryData(SavedGameSlot slot, Action<SavedGameRequestStatus, byte[]> completion)
    {
        // Answers from the bytes loaded at open without touching the folder, so a newer version is
        // not seen. The caller gets a copy it may change.
        var status = IsAuthenticated ? SavedGameRequestStatus.Success : SavedGameRequestStatus.AuthenticationError;
        var data = status == SavedGameRequestStatus.Success ? slot.Data.ToArray() : [];
        Post(() => completion(status, data));
    }

    public void CommitUpdate(SavedGameSlot slot, string description, byte[] data, Action<SavedGameRequestStatus, SavedGameSlot?> completion)
    {
        if (!IsAuthenticated) { Post(() => completion(SavedGameRequestStatus.AuthenticationError, null)); return; }
        // A version of no bytes could not be told from a slot never written, and a larger one than a record may be is not read back.
        if (slot is null || !SavedGameSlot.IsValidName(slot.Name) || data is null || data.Length == 0 || data.Length >= MaxVersionBytes
            || Encoding.UTF8.GetByteCount(description ?? "") > MaxDescriptionBytes)
        {
            Post(() => completion(SavedGameRequestStatus.BadInputError, null));
            return;
        }
        var dir = SlotDir(playerId, slot.Name);
        var bytes = data.ToArray();
        description ??= "";
        SlotRequest(dir, () =>
        {
            var state = ReadState(dir, listUnmerged: false);
            RemoveLeftovers(dir, state.Version);
            if (state.Version == slot.Version)
            {
                WriteVersion(dir, state.Version, state.Version + 1, description, bytes);
                return new SavedGameSlot(slot.Name, state.Version + 1, description, bytes);
            }
            // Another device replaced the version this one opened: keep both, the next open asks.
            CloudFiles.Replace(Path.Combine(dir, $"unmerged-{engine.WallClock.UtcNow.Ticks:D19}-{slot.Version}-{Guid.NewGuid():N}.bin"), bytes, KeepAside);
            return slot;
        }, completion);
    }

    private string SlotDir(string player, string slot) => Path.Combine(PlayerDir(player), "slots", slot);

    private static string HeadPath(string dir) => Path.Combine(dir, "head.json");

    private static string VersionPath(string dir, long version) => Path.Combine(dir, $"v{version}.bin");

    /// <summary>The head's version and description; null when it is missing (no problem) or damaged (the problem).</summary>
    private static (long version, string description)? ReadHead(string dir, out string problem)
    {
        var bytes = CloudFiles.TryRead(HeadPath(dir), MaxSmallFileBytes, out var kind, out problem);
        if (bytes is null)
        {
            if (kind == CloudFiles.Kind.Missing) problem = "";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var head = doc.RootElement;
            if (head.ValueKind != JsonValueKind.Object) problem = "it is not a JSON object";
            else if (!head.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long version))
                problem = "its \"version\" is not a whole number";
            else if (version < 1 || version == long.MaxValue) problem = $"its version {version} is out of range";
            else if (!head.TryGetProperty("description", out var d) || d.ValueKind != JsonValueKind.String) problem = "it has no \"description\" text";
            else return (version, d.GetString()!);
        }
        catch (JsonException)
        {
            problem = "it is not JSON";
        }
        return null;
    }

    /// <summary>The slot as it stands, healed first: what cannot be read is set aside and the slot rebuilt from what can.</summary>
    private SlotState ReadState(string dir, bool listUnmerged = true)
    {
        var state = ReadHealed(dir);
        return listUnmerged ? state with { Unmerged = ListUnmerged(dir) } : state;
    }

    private SlotState ReadHealed(string dir)
    {
        var head = ReadHead(dir, out var problem);
        if (head is { } found)
        {
            var (version, description) = found;
            var blob = VersionPath(dir, version);
            var data = CloudFiles.TryRead(blob, MaxVersionBytes - 1, out var kind, out var blobProblem);
            if (data is not null) return new SlotState(version, description, data, []);
            if (kind != CloudFiles.Kind.Missing) SetAside(blob, blobProblem);
            problem = $"the version it names (v{version}.bin) cannot be read: {blobProblem}";
        }
        else if (problem.Length == 0)
        {
            if (ListVersions(dir).Count == 0) return new SlotState(0, "", [], []);
            problem = "it is missing";
        }
        return Rebuild(dir, problem);
    }

    /// <summary>The head is damaged: keep it aside and take the newest version that can still be read, else start empty.</summary>
    private SlotState Rebuild(string dir, string problem)
    {
        var head = HeadPath(dir);
        if (CloudFiles.KindOf(head) != CloudFiles.Kind.Missing) SetAside(head, problem);
        else engine.Logger.Warning($"Saved games: '{Shown(head)}' could not be used ({problem}).");
        foreach (var version in ListVersions(dir).OrderDescending())
        {
            var blob = VersionPath(dir, version);
            var data = CloudFiles.TryRead(blob, MaxVersionBytes - 1, out _, out var blobProblem);
            if (data is null)
            {
                SetAside(blob, blobProblem);
                continue;
            }
            WriteHead(dir, version, "");
            engine.Logger.Warning($"Saved games: the slot '{Shown(dir)}' goes on from version {version}, the newest that can be read.");
            return new SlotState(version, "", data, []);
        }
        engine.Logger.Warning($"Saved games: no version of the slot '{Shown(dir)}' can be read; it starts empty.");
        return new SlotState(0, "", [], []);
    }

    private static List<long> ListVersions(string dir)
    {
        var list = new List<long>();
        foreach (var path in Directory.EnumerateFileSystemEntries(dir))
            if (VersionOf(Path.GetFileName(path)) is long n) list.Add(n);
        return list;
    }

    private static long? VersionOf(string name) =>
        name.Length > 5 && name[0] == 'v' && name.EndsWith(".bin", StringComparison.Ordinal)
        && long.TryParse(name.AsSpan(1, name.Length - 5), NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n >= 1 ? n : null;

    private static List<string> ListUnmerged(string dir) =>
        Directory.EnumerateFileSystemEntries(dir, "unmerged-*.bin").Select(p => Path.GetFileName(p)!)
            .Where(n => n.EndsWith(".bin", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();

    /// <summary>The oldest conflicts first, as many as one open hands over; unreadable ones are set aside.</summary>
    private List<Conflict> ReadConflicts(string dir, List<string> files)
    {
        var list = new List<Conflict>();
        long total = 0;
        foreach (var file in files)
        {
            if (list.Count >= MaxConflictsPerOpen || total >= MaxConflictBytesPerOpen) break;
            var path = Path.Combine(dir, file);
            var data = CloudFiles.TryRead(path, MaxVersionBytes - 1, out var kind, out var problem);
            if (data is null)
            {
                if (kind != CloudFiles.Kind.Missing) SetAside(path, problem);
                continue;
            }
            var parts = Path.GetFileNameWithoutExtension(file).Split('-');
            long.TryParse(parts.Length > 2 ? parts[2] : "0", NumberStyles.None, CultureInfo.InvariantCulture, out long baseVersion);
            list.Add(new Conflict(file, baseVersion, data));
            total += data.Length;
        }
        return list;
    }

    /// <summary>What killed commits leave: temporary files, and versions the head does not name.</summary>
    private void RemoveLeftovers(string dir, long current)
    {
        foreach (var path in Directory.EnumerateFileSystemEntries(dir))
        {
            var name = Path.GetFileName(path);
            if (!CloudFiles.IsLeftoverTemp(name) && (VersionOf(name) is not long n || n == current)) continue;
            if (CloudFiles.KindOf(path) == CloudFiles.Kind.Folder) SetAside(path, "it is a folder");
            else File.Delete(path);
        }
    }

    /// <summary>The new version's bytes first, then the head that names it; the old bytes go last.</summary>
    private void WriteVersion(string dir, long old, long version, string description, byte[] bytes)
    {
        CloudFiles.Replace(VersionPath(dir, version), bytes, KeepAside);
        WriteHead(dir, version, description);
        if (old > 0 && CloudFiles.KindOf(VersionPath(dir, old)) != CloudFiles.Kind.Folder) File.Delete(VersionPath(dir, old));
    }

    private void WriteHead(string dir, long version, string description)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("version", version);
            w.WriteString("description", description);
            w.WriteEndObject();
        }
        CloudFiles.Replace(HeadPath(dir), ms.ToArray(), KeepAside);
    }

    /// <summary>
    /// The folders from the cloud folder down to <paramref name="dir"/>, made where missing. A link
    /// on the way is refused (it could lead the game's writes out of the cloud folder); a file
    /// where a folder belongs is set aside.
    /// </summary>
    private void PrepareFolders(string dir)
    {
        var path = root!;
        foreach (var part in Path.GetRelativePath(root!, dir).Split(Path.DirectorySeparatorChar))
        {
            path = Path.Combine(path, part);
            switch (CloudFiles.KindOf(path))
            {
                case CloudFiles.Kind.Link:
                    throw new IOException($"'{Shown(path)}' is a link; links in the cloud folder are not followed");
                case CloudFiles.Kind.File or CloudFiles.Kind.EmptyOrSpecial:
                    SetAside(path, "a file stands where a folder belongs");
                    Directory.CreateDirectory(path);
                    break;
                case CloudFiles.Kind.Missing:
                    Directory.CreateDirectory(path);
                    break;
            }
        }
    }

    /// <summary>The slot's lock, taken without waiting; null while another process holds it.</summary>
    private FileStream? TryLock(string dir, out string busy)
    {
        var path = Path.Combine(dir, "slot.lock");
        busy = "";
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var kind = CloudFiles.KindOf(path);
            if (kind is CloudFiles.Kind.Link or CloudFiles.Kind.Folder)
            {
                SetAside(path, CloudFiles.Describe(kind));
                continue;
            }
            FileStream held;
            try
            {
                held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e)
            {
                busy = e.Message;
                return null;
            }
            if (held.CanSeek) return held;
            held.Dispose();
            SetAside(path, "it is a pipe or device rather than a file");
        }
        throw new IOException("the slot's lock file could not be made");
    }

    private void KeepAside(string path) => SetAside(path, "a folder stands where the file goes");

    private void SetAside(string path, string problem)
    {
        var aside = CloudFiles.SetAside(path, engine.WallClock.UtcNow);
        engine.Logger.Warning($"Saved games: '{Shown(path)}' could not be used ({problem}); kept as '{Path.GetFileName(aside)}'.");
    }

    /// <summary>A cloud file by its place in the cloud folder, a data-folder file by its name.</summary>
    private string Shown(string path)
    {
        if (root is not null && path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return Path.GetRelativePath(root, path);
        return Path.GetFileName(path);
    }

    // ---- threads -------------------------------------------------------------------------

    private void Post(Action action) => engine.Post(action);

    /// <summary>The work on the engine's background; its outcome is reported on the main thread.</summary>
    private void Request<T>(Func<T> work, Action<SavedGameRequestStatus, T?> completion)
    {
        engine.RunInBackground(() =>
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
            return (status, result);
        }, done => completion(done.status, done.result));
    }

    /// <summary>
    /// Work under the slot's lock. The lock is only ever tried, never waited on: while another
    /// process holds it the try is repeated each frame until <see cref="LockTimeout"/> has passed
    /// on the engine's clock, so no request can hang.
    /// </summary>
    private void SlotRequest<T>(string dir, Func<T> work, Action<SavedGameRequestStatus, T?> completion)
    {
        double deadline = engine.Time.RealtimeSinceStartup + LockTimeout.TotalSeconds;
        string busy = "";
        Attempt();

        void Attempt() => Request(() =>
        {
            PrepareFolders(dir);
            using var held = TryLock(dir, out busy);
            return held is null ? (false, default(T)) : (true, work());
        }, (status, outcome) =>
        {
            if (status != SavedGameRequestStatus.Success || outcome.Item1) completion(status, outcome.Item2);
            else if (engine.Time.RealtimeSinceStartup < deadline) Attempt();
            else
            {
                engine.Logger.Warning($"Saved games: the slot stayed locked for {LockTimeout.TotalSeconds:0.#} s ({busy})");
                completion(SavedGameRequestStatus.TimeoutError, default);
            }
        });
    }

    /// <summary>
    /// Folds every failure, timeouts included, into false; the second argument may then be null and
    /// must not be used.
    /// </summary>
    private void Background<T>(Func<T> work, Action<bool, T> completion) =>
        Request(work, (status, result) => completion(status == SavedGameRequestStatus.Success, result!));

    /// <summary>
    /// Passes on the first choice only, so a handler that answers twice cannot settle the same
    /// conflict twice.
    /// </summary>
    private sealed class OneChoice(Action<SavedGameSlot> choose) : IConflictResolver
    {
        private bool chosen;

        public void ChooseVersion(SavedGameSlot version)
        {
            // A null is ignored without using up the choice, so a valid version can still follow.
            if (chosen || version is null) return;
            chosen = true;
            choose(version);
        }
    }
}
