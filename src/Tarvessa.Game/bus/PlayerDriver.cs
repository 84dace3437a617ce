/*
 * Passes the current steering value to the driver model's animator in each late update, searching
 * again for a lost control provider and skipping the frame while the provider or the animator is
 * missing.
 */
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>The driver model seen from outside turns the wheel with the controls.</summary>
public sealed class PlayerDriver : Component
{
    public MobileInputProvider? mobileInput;
    public Animator? PlayerAnim;

    private int inputScan = -1;

    protected override void Start() => mobileInput = Objects.FindObjectOfType<MobileInputProvider>();

    protected override void LateUpdate()
    {
        if (!mobileInput.IsAlive()) mobileInput = Objects.FindObjectOfTypeOnChange<MobileInputProvider>(ref inputScan);
        if (!mobileInput.IsAlive() || !PlayerAnim.IsAlive()) return;
        cabinCamera.DriveHands(PlayerAnim, mobileInput.Steering());
    }
}
