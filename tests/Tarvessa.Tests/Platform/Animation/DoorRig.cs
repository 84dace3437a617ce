/*
 * Builds a bus, body and door hierarchy, two one-second clips and a three-state controller, all in
 * the constructor, then puts an animator on the bus. Triggers move the controller between states,
 * and the clip events call back into the rig's own counters. The resting state has no clip, so a
 * test must set a trigger and advance frames before the door moves.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Animation;

/// <summary>
/// A bus with a door that opens on the trigger "open" and closes on "close", returning to
/// the closed rest pose by exit time; counts its clip events.
/// </summary>
public sealed class DoorRig
{
    public static readonly Vector3 Shut = new(0.5f, 1f, 0f);
    public static readonly Vector3 Wide = new(1.5f, 1f, 0f);

    public DoorRig()
    {
        Bus = new GameObject("Bus");
        var body = new GameObject("Body", Bus.Transform);
        Door = new GameObject("Door", body.Transform).Transform;
        Door.LocalPosition = Shut;

        var open = new AnimationClip("DoorOpen")
            .SetLocalPosition("Body/Door", CurveInterpolation.Linear, (0f, Shut), (1f, Wide))
            .SetLocalEulerAngles("Body/Door", CurveInterpolation.Smooth, (0f, Vector3.Zero), (1f, new Vector3(0, -80, 0)))
            .AddEvent(0f, () => Sounds++)
            .AddEvent(1f, () => Opened = !Opened);
        // Starts from the pose in which the opening clip ends, so closing after a full opening
        // does not jump.
        var close = new AnimationClip("DoorClose")
            .SetLocalPosition("Body/Door", CurveInterpolation.Linear, (0f, Wide), (1f, Shut))
            .SetLocalEulerAngles("Body/Door", CurveInterpolation.Smooth, (0f, new Vector3(0, -80, 0)), (1f, Vector3.Zero))
            .AddEvent(1f, () => Opened = !Opened);

        Controller = new AnimatorController("Door").AddTrigger("open").AddTrigger("close");
        var closed = Controller.AddState("Closed");
        var opening = Controller.AddState("Open", open);
        var closing = Controller.AddState("Close", close);
        closed.AddTransition(opening).If("open");
        opening.AddTransition(closing).If("close");
        closing.AddTransition(closed).WithExitTime(1f);

        Animator = Bus.AddComponent<Animator>();
        Animator.Controller = Controller;
    }

    public GameObject Bus { get; }
    public Transform Door { get; }
    public AnimatorController Controller { get; }
    public Animator Animator { get; }
    public int Sounds { get; private set; }
    /// <summary>
    /// Flipped by both end events rather than set, so an event that fires twice leaves a wrong
    /// value.
    /// </summary>
    public bool Opened { get; private set; }
}
