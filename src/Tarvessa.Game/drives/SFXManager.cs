/*
 * Plays the drive's one-shot sounds: the clip methods go through Play, which uses the AudioSource
 * that Start finds on the same object, while NotifierSound uses the separate source in notifier.
 * Without a live source a call is silent.
 */
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>The gameplay scene's one-shot sounds.</summary>
public sealed class SFXManager : Component
{
    public AudioSource? sfx;
    public AudioClip? moneySfx;
    public AudioClip? trailerAth;
    public AudioClip? RewardSfx;
    public AudioClip? GearBoxSfx;
    public AudioClip? HandbrakeRelease;
    public AudioClip? HandbrakePull;
    public AudioSource? notifier;
    public AudioClip? NotifierSoundClip;

    protected override void Start() => sfx = GetComponent<AudioSource>();

    private void Play(AudioClip? clip, float volume = 1f)
    {
        if (sfx.IsAlive()) sfx.PlayOneShot(clip, volume);
    }

    public void MoneyPaidSfx() => Play(moneySfx);
    public void TrailerAttach() => Play(trailerAth);
    public void Rewardsfx() => Play(RewardSfx);
    /// <summary>
    /// Played at half volume; the other calls to Play keep the default of 1.
    /// </summary>
    public void GearBox() => Play(GearBoxSfx, 0.5f);
    public void ReleaseHandbrake() => Play(HandbrakeRelease);
    public void PullHandbrake() => Play(HandbrakePull);

    public void NotifierSound()
    {
        if (notifier.IsAlive()) notifier.PlayOneShot(NotifierSoundClip);
    }
}
