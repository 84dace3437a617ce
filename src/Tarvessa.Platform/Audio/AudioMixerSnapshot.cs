namespace Tarvessa.Platform;

/// <summary>
/// A stored mix: a volume and a muffle for each group it names (others stay at volume 1,
/// no muffle). Muffle is how much a group sounds as if behind a wall, e.g. the world heard
/// from inside the bus.
/// </summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<AudioMixerGroup, float> volumes = new();
    private readonly Dictionary<AudioMixerGroup, float> muffles = new();

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    public AudioMixerSnapshot SetVolume(AudioMixerGroup group, float volume) => Set(volumes, group, volume);

    public AudioMixerSnapshot SetVolume(string groupName, float volume) => Set(volumes, Group(groupName), volume);

    public AudioMixerSnapshot SetMuffle(AudioMixerGroup group, float amount) => Set(muffles, group, amount);

    public AudioMixerSnapshot SetMuffle(string groupName, float amount) => Set(muffles, Group(groupName), amount);

    public float VolumeOf(AudioMixerGroup group) => volumes.TryGetValue(group, out float v) ? v : 1f;

    public float MuffleOf(AudioMixerGroup group) => muffles.TryGetValue(group, out float m) ? m : 0f;

    /// <summary>Blends the mixer to this snapshot over that many real seconds.</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    public override string ToString() => Name;

    private AudioMixerGroup? Group(string name)
    {
        var g = Mixer.FindGroup(name);
        if (g is null) Engine.Current?.Logger.Warning($"Snapshot '{Name}': mixer '{Mixer.Name}' has no group '{name}'.");
        return g;
    }

    private AudioMixerSnapshot Set(Dictionary<AudioMixerGroup, float> map, AudioMixerGroup? group, float value)
    {
        if (group is null) return this;
        if (group.Mixer != Mixer)
        {
            Engine.Current?.Logger.Warning($"Snapshot '{Name}': group '{group.Name}' belongs to another mixer.");
            return this;
        }
        if (float.IsFinite(value)) map[group] = Math.Clamp(value, 0f, 1f);
        return this;
    }
}
