namespace Tarvessa.Platform;

/// <summary>
/// Named groups under "Master" and the snapshots that set them. A transition blends every
/// group's snapshot volume and muffle from where it stands to the target's over real
/// seconds, so it runs at time scale 0 and through the pause menu. The blend is worked out
/// from the clock whenever it is read, so nothing has to step the mixer.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = new();
    private readonly List<AudioMixerSnapshot> snapshots = new();
    private AudioMixerSnapshot? target;
    private double start;
    private double duration;

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IReadOnlyList<AudioMixerSnapshot> Snapshots => snapshots;

    /// <summary>The snapshot the mix is at or blending towards; the first one added until another is chosen.</summary>
    public AudioMixerSnapshot? ActiveSnapshot => target;

    /// <summary>0 when a transition starts, 1 once it is done.</summary>
    public float TransitionProgress => (float)Progress(Now);

    public bool IsTransitioning => target is not null && TransitionProgress < 1f;

    /// <summary>A group under <paramref name="parent"/> (Master when null). A name already used returns that group.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        var existing = FindGroup(name);
        if (existing is not null)
        {
            Engine.Current?.Logger.Warning($"Mixer '{Name}' already has a group '{name}'.");
            return existing;
        }
        if (parent is not null && parent.Mixer != this)
        {
            Engine.Current?.Logger.Warning($"Group '{parent.Name}' belongs to another mixer; '{name}' goes under Master.");
            parent = null;
        }
        var group = new AudioMixerGroup(this, name, parent ?? Master);
        if (target is not null) group.SetBlendStart(target.VolumeOf(group), target.MuffleOf(group));
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>A new snapshot; every group sits at volume 1 and no muffle in it until set.</summary>
    public AudioMixerSnapshot AddSnapshot(string name)
    {
        var snapshot = new AudioMixerSnapshot(this, name);
        snapshots.Add(snapshot);
        if (target is null)
        {
            target = snapshot;
            duration = 0;
        }
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var s in snapshots)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Blends from the mix as it is now to <paramref name="snapshot"/> over that many real seconds (0 = at once).</summary>
    public void TransitionTo(AudioMixerSnapshot? snapshot, float seconds)
    {
        if (snapshot is null || snapshot.Mixer != this)
        {
            Engine.Current?.Logger.Warning($"Mixer '{Name}' cannot transition to a snapshot of another mixer or none.");
            return;
        }
        double now = Now;
        double t = Progress(now);
        foreach (var g in groups) g.SetBlendStart(Blend(g.BlendStartVolume, SnapshotVolumeTarget(g), t), Blend(g.BlendStartMuffle, SnapshotMuffleTarget(g), t));
        target = snapshot;
        start = now;
        duration = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
    }

    /// <summary>The volume the active snapshot blend gives this group alone (no parents, no user volume).</summary>
    internal float SnapshotVolume(AudioMixerGroup g) => Blend(g.BlendStartVolume, SnapshotVolumeTarget(g), Progress(Now));

    internal float SnapshotMuffle(AudioMixerGroup g) => Blend(g.BlendStartMuffle, SnapshotMuffleTarget(g), Progress(Now));

    private float SnapshotVolumeTarget(AudioMixerGroup g) => target?.VolumeOf(g) ?? 1f;

    private float SnapshotMuffleTarget(AudioMixerGroup g) => target?.MuffleOf(g) ?? 0f;

    private double Progress(double now)
    {
        if (duration <= 0) return 1;
        double t = (now - start) / duration;
        // A clock that went backwards (a new engine) finishes the blend rather than freezing it.
        return t < 0 ? 1 : Math.Min(1, t);
    }

    private static float Blend(float from, float to, double t) => (float)(from + (to - from) * t);

    private static double Now => Engine.Current?.Time.RealtimeSinceStartup ?? 0;
}
