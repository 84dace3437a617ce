/*
 * Plays named clips on three audio sources that Awake creates, taking them in rotation.
 * PlaySoundEffect looks a name up in the map built from sounds and passes the clip to PlaySound,
 * which returns the source it used. Until Awake has run there are no sources and no names, so
 * playing returns null.
 */
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>The reward kit's sound player: its clips by name, played on three sources in turn.</summary>
public sealed class SoundController : Component
{
    public static ref SoundController? instance => ref instanceSlot.Value;
    private static readonly EngineLocal<SoundController?> instanceSlot = new();

    public GameObject? AudioListenerObject;
    public AudioClip[] sounds = [];
    public AudioSource[] audioSourceSlots = [];
    private readonly Dictionary<string, AudioClip> _soundsMap = new();
    public int audioSlotIndex;

    protected override void Awake()
    {
        instance = this;
        // When two clips share a name, the later one in sounds wins.
        foreach (var clip in sounds) _soundsMap[clip.Name] = clip;
        var holder = AudioListenerObject.IsAlive() ? AudioListenerObject : GameObject;
        audioSourceSlots = new AudioSource[3];
        for (int i = 0; i < audioSourceSlots.Length; i++)
        {
            audioSourceSlots[i] = holder.AddComponent<AudioSource>();
            audioSourceSlots[i].PlayOnAwake = false;
        }
        // PlaySound advances the index before using it, so -1 makes the first sound take source 0.
        audioSlotIndex = -1;
    }

    /// <summary>
    /// Slots run 0, 1, 2, 0, so a fourth sound cuts off the first even if that one is looping. A
    /// returned source may therefore be playing another clip later on.
    /// </summary>
    public AudioSource? PlaySound(AudioClip? clip, bool loop, float volume)
    {
        if (clip is null || audioSourceSlots.Length == 0) return null;
        audioSlotIndex = (audioSlotIndex + 1) % audioSourceSlots.Length;
        var source = audioSourceSlots[audioSlotIndex];
        source.Stop();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.Play();
        return source;
    }

    public AudioSource? PlaySoundEffect(string? name, bool loop = false, float volume = 1f) =>
        string.IsNullOrEmpty(name) ? null : PlaySound(GetSoundByName(name), loop, volume);

    public AudioClip? GetSoundByName(string name) => _soundsMap.GetValueOrDefault(name);

    public void StopSound(AudioSource? source) => source?.Stop();

    /// <summary>
    /// Goes through the holder's AudioSource components rather than the three slots, so sources
    /// added there by other code are stopped too.
    /// </summary>
    public void StopAllSounds()
    {
        var holder = AudioListenerObject.IsAlive() ? AudioListenerObject : GameObject;
        foreach (var s in holder.GetComponents<AudioSource>())
            if (s.Clip is not null && s.IsPlaying) s.Stop();
    }

    /// <summary>
    /// Matches on the assigned clip, not on playback, so a source that has finished can be
    /// returned. With the clip on several sources, the first is taken.
    /// </summary>
    public AudioSource? GetAudioSource(string name)
    {
        var holder = AudioListenerObject.IsAlive() ? AudioListenerObject : GameObject;
        var clip = GetSoundByName(name);
        return clip is null ? null : holder.GetComponents<AudioSource>().FirstOrDefault(s => s.Clip == clip);
    }
}
