using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// The bus door. <see cref="isDoorOpened"/> is what the door was last told; <see cref="wasDoorOpened"/>
/// flips when an open or close animation ends, so a press while one runs is ignored.
/// </summary>
public sealed class BusDoor : Component
{
    public AudioClip? sfx;
    public AudioSource? audioComponent;
    public Animator? anim;
    public bool isDoorOpened;
    public bool wasDoorOpened;

    protected override void Awake()
    {
        // The clips call back by name, so the handlers must be in place before the first frame plays.
        var animator = GetComponent<Animator>();
        animator?.SetEventHandler(nameof(TriggerDoorValue), TriggerDoorValue);
        animator?.SetEventHandler(nameof(OpenDoorSFX), OpenDoorSFX);
    }

    protected override void Start()
    {
        audioComponent = GetComponent<AudioSource>();
        anim = GetComponent<Animator>();
    }

    /// <summary>Opens or closes the door; false when a running animation made it ignore the press.</summary>
    public bool ToggleDoor()
    {
        if (isDoorOpened && wasDoorOpened)
        {
            if (anim.IsAlive()) anim.SetTrigger("close");
            isDoorOpened = false;
            return true;
        }
        if (!isDoorOpened && !wasDoorOpened)
        {
            if (anim.IsAlive()) anim.SetTrigger("open");
            isDoorOpened = true;
            return true;
        }
        return false;
    }

    public void TriggerDoorValue() => wasDoorOpened = !wasDoorOpened;

    public void OpenDoorSFX()
    {
        if (audioComponent.IsAlive() && sfx is not null) audioComponent.PlayOneShot(sfx);
    }
}
