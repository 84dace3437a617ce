namespace Tarvessa.Platform;

/// <summary>
/// A bus of the mixer that sources output to. Its level is the active snapshot's blend times
/// its own <see cref="Volume"/> (the player's setting), times every group above it.
/// </summary>
public sealed class AudioMixerGroup
{
    private float volume = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Level set by the game (a settings slider), 0..1, on top of the snapshots.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    public bool Mute { get; set; }

    internal float BlendStartVolume { get; private set; } = 1f;
    internal float BlendStartMuffle { get; private set; }

    internal void SetBlendStart(float volume, float muffle)
    {
        BlendStartVolume = volume;
        BlendStartMuffle = muffle;
    }

    /// <summary>The gain this group and those above it give a source, 0..1.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                if (g.Mute) return 0f;
                v *= g.volume * Mixer.SnapshotVolume(g);
            }
            return Math.Clamp(v, 0f, 1f);
        }
    }

    /// <summary>How muffled this group sounds, 0 (clear) to 1; muffles above it stack.</summary>
    public float EffectiveMuffle
    {
        get
        {
            float clear = 1f;
            for (var g = this; g is not null; g = g.Parent) clear *= 1f - Mixer.SnapshotMuffle(g);
            return Math.Clamp(1f - clear, 0f, 1f);
        }
    }

    public override string ToString() => Name;
}
