/*
 * Update changes distance and the angles x and y from the wheel or touches, then derives the
 * camera's position and rotation from them. While canDrag is false or the target is gone it
 * returns early and the camera stays put. MenuPointer filters out touches on UI, and
 * CameraMove.ClampAngle limits the pitch.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus.MenuCameras;

/// <summary>A touch orbit camera around a target: one finger turns it, two fingers or the scroll wheel zoom.</summary>
public sealed class CameraMain : Component
{
    public Transform? target;
    public float distance = 1.5f;
    public int cameraSpeed = 5;
    public float xSpeed = 175f;
    public float ySpeed = 75f;
    public float pinchSpeed;
    public float lastDist;
    public float curDist;
    public int yMinLimit = 10;
    public int yMaxLimit = 80;
    public float minDistance = 0.5f;
    public float maxDistance = 1.5f;
    public float x;
    public float y;
    public bool canDrag = true;

    private bool HasTarget => target is not null && target.GameObject.IsAlive();

    protected override void Update()
    {
        if (!canDrag || !HasTarget) return;
        // The wheel step scales with the distance: at distance 1 an axis value of 0.1 adds 0.1, at
        // 0.5 only 0.05.
        distance = Math.Clamp(distance + Input.GetAxis("Mouse ScrollWheel") * distance, minDistance, maxDistance);

        if (MenuPointer.IsUiFreeDrag())
        {
            var d = Input.GetTouch(0).DeltaPosition;
            x += d.X * xSpeed * 0.02f;
            y -= d.Y * ySpeed * 0.02f;
        }
        else if (Input.TouchCount > 1)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            if ((a.Phase == TouchPhase.Moved || b.Phase == TouchPhase.Moved)
                && !MenuPointer.IsOverUi(a.FingerId) && !MenuPointer.IsOverUi(b.FingerId))
            {
                curDist = Vector2.Distance(a.Position, b.Position);
                // Fingers moving alike give a step of 0; opposite moves add up, so 3 each way with
                // pinchSpeed 1 gives 0.6.
                float step = Vector2.Distance(a.DeltaPosition, b.DeltaPosition) * pinchSpeed / 10f;
                distance += curDist > lastDist ? step : -step;
                lastDist = curDist;
            }
        }

        y = CameraMove.ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = MathUtil.Euler(y, x, 0);
        var goal = target!.Position + Vector3.Transform(new Vector3(0, 0, -distance), rotation);
        // cameraSpeed is capped at 1, so the default 5 reaches the goal within the frame.
        Transform.Position = Vector3.Lerp(Transform.Position, goal, MathUtil.Clamp01(cameraSpeed));
        Transform.Rotation = rotation;
    }
}
