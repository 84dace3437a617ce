namespace Tarvessa.Platform;

/// <summary>What <see cref="NullAudioBackend"/> knows of one voice: everything a real device would be told.</summary>
public sealed class AudioVoiceState
{
    internal AudioVoiceState(int id, AudioClip clip, bool oneShot)
    {
        Id = id;
        Clip = clip;
        OneShot = oneShot;
    }

    public int Id { get; }
    public AudioClip Clip { get; }
    public bool OneShot { get; }
    public bool Loop { get; internal set; }

    /// <summary>Started and not stopped; a paused voice is still playing.</summary>
    public bool Playing { get; internal set; }

    public bool Paused { get; internal set; }

    /// <summary>Playing and not paused: what a listener would hear.</summary>
    public bool Audible => Playing && !Paused;

    public float Volume { get; internal set; } = 1f;
    public float Pitch { get; internal set; } = 1f;
    public float Pan { get; internal set; }
    public float Muffle { get; internal set; }

    /// <summary>Where the last Play or Seek put it, in seconds.</summary>
    public float StartedAt { get; internal set; }

    /// <summary>How many times Play was called on it.</summary>
    public int Plays { get; internal set; }

    public override string ToString() =>
        $"{Clip.Name}#{Id} {(Audible ? "playing" : Paused ? "paused" : "stopped")} vol {Volume:0.###} pitch {Pitch:0.###} pan {Pan:0.###}";
}
