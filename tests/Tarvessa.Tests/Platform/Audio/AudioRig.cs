using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Audio;

/// <summary>A headless engine with the audio module on a <see cref="NullAudioBackend"/>, and clips of exact lengths.</summary>
public sealed class AudioRig : IDisposable
{
    public AudioRig(bool deviceAvailable = true)
    {
        Host = new HeadlessHost();
        Backend = new NullAudioBackend(deviceAvailable);
        Module = Host.Engine.AddModule(new AudioModule(Backend));
    }

    public HeadlessHost Host { get; }
    public NullAudioBackend Backend { get; }
    public AudioModule Module { get; }

    /// <summary>A silent clip of exactly that many seconds at 44.1 kHz.</summary>
    public static AudioClip Clip(string name, double seconds, bool loopable = false) =>
        new(name, new float[(int)Math.Round(seconds * AudioClip.StandardRate)], AudioClip.StandardRate, loopable);

    /// <summary>A source on an object of its own, created outside a build so it wakes at once.</summary>
    public AudioSource Source(string name, AudioClip? clip = null, bool loop = false)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    public AudioVoiceState VoiceOf(string clipName) =>
        Backend.Voices.FirstOrDefault(v => v.Clip.Name == clipName) ?? throw new InvalidOperationException($"No voice plays '{clipName}'.");

    public IEnumerable<string> Warnings => Host.Lines(LogType.Warning);

    public void Dispose() => Host.Dispose();
}
