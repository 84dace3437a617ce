namespace Tarvessa.Platform;

/// <summary>
/// A saved-games service for tests: slots in memory per player, and every call's outcome
/// scripted. Each queue holds the outcomes of the coming calls of that kind, in order; an
/// empty queue answers Success, and a null entry is a call that never completes.
/// Completions arrive <see cref="DelayFrames"/> frames later on the main thread (0: at once).
/// </summary>
public sealed class ScriptedSavedGames : ISavedGamesService, ISavedGameClient
{
    private readonly Engine engine;
    private readonly Dictionary<(string player, string slot), (long version, byte[] data)> slots = new();
    private readonly Dictionary<string, List<(byte[]? original, byte[]? unmerged)>> conflicts = new(StringComparer.Ordinal);
    private bool activated;
    private bool signedIn;

    public ScriptedSavedGames(Engine engine) => this.engine = engine;

    /// <summary>The id a successful sign-in gives; empty to act as a service that has none.</summary>
    public string SignInPlayerId { get; set; } = "player-one";

    public int DelayFrames { get; set; }

    /// <summary>The next this many commits land but never report, as when the game is killed just after one.</summary>
    public int LostCommitReplies { get; set; }

    public Queue<SignInStatus?> SilentSignIns { get; } = new();
    public Queue<SignInStatus?> InteractiveSignIns { get; } = new();
    public Queue<SavedGameRequestStatus?> Opens { get; } = new();
    public Queue<SavedGameRequestStatus?> Reads { get; } = new();
    public Queue<SavedGameRequestStatus?> Commits { get; } = new();

    /// <summary>Every call, in order ("activate", "silent", "interactive", "open Slot", "read Slot", "commit Slot").</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The description of each successful commit.</summary>
    public List<string> Descriptions { get; } = new();

    /// <summary>Which version each conflict's handler chose: "original" or "unmerged".</summary>
    public List<string> Choices { get; } = new();

    public bool IsActivated => activated;
    public bool IsAuthenticated => activated && signedIn;
    public string PlayerId => IsAuthenticated ? SignInPlayerId : "";
    public ISavedGameClient? SavedGameClient => IsAuthenticated ? this : null;

    public void Activate()
    {
        Calls.Add("activate");
        activated = true;
    }

    /// <summary>Signs in or out at once, as if it had happened earlier.</summary>
    public void SetSignedIn(bool value) => signedIn = value;

    /// <summary>The slot's content for a player (the signed-in one when null); empty when never written.</summary>
    public byte[] SlotData(string slot, string? player = null) =>
        slots.TryGetValue((player ?? SignInPlayerId, slot), out var s) ? s.data : [];

    public void SetSlot(string slot, byte[] data, string? player = null)
    {
        var key = (player ?? SignInPlayerId, slot);
        long version = slots.TryGetValue(key, out var s) ? s.version + 1 : 1;
        slots[key] = (version, data);
    }

    /// <summary>The next open of the slot reports this conflict (after any queued before it).</summary>
    public void QueueConflict(string slot, byte[]? original, byte[]? unmerged)
    {
        if (!conflicts.TryGetValue(slot, out var list)) conflicts[slot] = list = new();
        list.Add((original, unmerged));
    }

    public void SignInSilently(Action<SignInStatus> completion) => SignIn("silent", SilentSignIns, completion);

    public void SignInInteractively(Action<SignInStatus> completion) => SignIn("interactive", InteractiveSignIns, completion);

    private void SignIn(string kind, Queue<SignInStatus?> script, Action<SignInStatus> completion)
    {
        Calls.Add(kind);
        var outcome = script.Count > 0 ? script.Dequeue() : SignInStatus.Success;
        if (outcome is not SignInStatus status) return;
        Deliver(() =>
        {
            if (status == SignInStatus.Success) signedIn = true;
            completion(status);
        });
    }

    public void OpenWithManualConflictResolution(string name, SavedGameDataSource source, bool prefetchData,
        SavedGameConflictHandler onConflict, Action<SavedGameRequestStatus, SavedGameSlot?> completion)
    {
        Calls.Add("open " + name);
        var outcome = Next(Opens);
        if (outcome is not SavedGameRequestStatus status) return;
        if (status == SavedGameRequestStatus.Success && !SavedGameSlot.IsValidName(name)) status = SavedGameRequestStatus.BadInputError;
        Deliver(() =>
        {
            if (status != SavedGameRequestStatus.Success) { completion(status, null); return; }
            var pending = conflicts.TryGetValue(name, out var list) ? list.ToList() : [];
            conflicts.Remove(name);
            foreach (var (original, unmerged) in pending)
            {
                var a = new SavedGameSlot(name, 1, "", original ?? []);
                var b = new SavedGameSlot(name, 0, "", unmerged ?? []);
                var resolver = new Recorder(this, name, a, original, unmerged);
                onConflict(resolver, a, original, b, unmerged);
            }
            var key = (PlayerId, name);
            var (version, data) = slots.TryGetValue(key, out var s) ? s : (0, Array.Empty<byte>());
            completion(status, new SavedGameSlot(name, version, "", data));
        });
    }

    public void ReadBinaryData(SavedGameSlot slot, Action<SavedGameRequestStatus, byte[]> completion)
    {
        Calls.Add("read " + slot.Name);
        var outcome = Next(Reads);
        if (outcome is not SavedGameRequestStatus status) return;
        Deliver(() => completion(status, status == SavedGameRequestStatus.Success ? slot.Data.ToArray() : []));
    }

    public void CommitUpdate(SavedGameSlot slot, string description, byte[] data, Action<SavedGameRequestStatus, SavedGameSlot?> completion)
    {
        Calls.Add("commit " + slot.Name);
        var outcome = Next(Commits);
        if (outcome is not SavedGameRequestStatus status) return;
        Deliver(() =>
        {
            if (status != SavedGameRequestStatus.Success) { completion(status, null); return; }
            SetSlot(slot.Name, data.ToArray());
            Descriptions.Add(description);
            if (LostCommitReplies > 0) LostCommitReplies--;
            else completion(status, slot);
        });
    }

    private SavedGameRequestStatus? Next(Queue<SavedGameRequestStatus?> script)
    {
        if (!IsAuthenticated) return SavedGameRequestStatus.AuthenticationError;
        return script.Count > 0 ? script.Dequeue() : SavedGameRequestStatus.Success;
    }

    private void Deliver(Action action) => Deliver(action, DelayFrames);

    private void Deliver(Action action, int frames)
    {
        if (frames <= 0) action();
        else engine.Post(() => Deliver(action, frames - 1));
    }

    /// <summary>Records the choice and makes the chosen bytes the slot's content.</summary>
    private sealed class Recorder(ScriptedSavedGames owner, string slot, SavedGameSlot original, byte[]? originalData, byte[]? unmergedData)
        : IConflictResolver
    {
        public void ChooseVersion(SavedGameSlot chosen)
        {
            bool keepOriginal = ReferenceEquals(chosen, original);
            owner.Choices.Add(keepOriginal ? "original" : "unmerged");
            owner.SetSlot(slot, (keepOriginal ? originalData : unmergedData) ?? []);
        }
    }
}
