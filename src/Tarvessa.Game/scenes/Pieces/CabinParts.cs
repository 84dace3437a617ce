/*
 * Hands a bus's finished cabin objects from the code that makes them to the code that wires them,
 * with no behaviour of its own. Leaving a required member out of the object initializer is a
 * compile error, and the init setters stop a reference being swapped afterwards, though the
 * objects behind it stay mutable.
 */
using Tarvessa.Game.Bus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>What <see cref="CabinBuilder"/> made, for the bus builder to wire.</summary>
public sealed class CabinParts
{
    public required Transform SteeringWheel { get; init; }
    public required MeshRenderer Dashboard { get; init; }
    public required AnalogGuage RpmMeter { get; init; }
    public required AnalogGuage SpeedoMeter { get; init; }
    /// <summary>
    /// Not required, so it is null when the initializer leaves it out; check before use.
    /// </summary>
    public Text? DigitalSpeed { get; init; }
    public required GameObject Hands { get; init; }
    public required Animator HandsAnimator { get; init; }
    public required GameObject Driver { get; init; }
    public required Animator DriverAnimator { get; init; }
    public required Camera ChaseCamera { get; init; }
    public required Camera DriverCamera { get; init; }
    public required Camera MirrorLeft { get; init; }
    public required Camera MirrorRight { get; init; }
    public required WiperComponent Wiper { get; init; }
    public required RainDropOverlay WindscreenDrops { get; init; }
    public required RainDropOverlay DoorDrops { get; init; }
    public required RainDropOverlay DoorDrops2 { get; init; }
    public required GameObject WindscreenDust { get; init; }
    public required GameObject WindscreenFrost { get; init; }
    public required GameObject RainEffect { get; init; }
    public required GameObject OutsideRain { get; init; }
    public required GameObject ExhaustSmoke { get; init; }
    public required GameObject CameraRain { get; init; }
    public required GameObject SnowEffect { get; init; }
    /// <summary>
    /// Held as a Transform, not a copied position, so reading it later gives the place it has then.
    /// </summary>
    public required Transform FppSpawnPos { get; init; }
}
