using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>The driver model seen from outside turns the wheel with the controls.</summary>
public sealed class PlayerDriver : Component
{
    public MobileInputProvider? mobileInput;
    public Animator? PlayerAnim;

    protected override void Start() => mobileInput = Objects.FindObjectOfType<MobileInputProvider>();

    protected override void LateUpdate()
    {
        if (!mobileInput.IsAlive()) mobileInput = Objects.FindObjectOfType<MobileInputProvider>();
        if (!mobileInput.IsAlive() || !PlayerAnim.IsAlive()) return;
        cabinCamera.DriveHands(PlayerAnim, mobileInput.Steering());
    }
}
