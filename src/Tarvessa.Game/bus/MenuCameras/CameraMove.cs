/*
 * Each frame Update runs either Orbit or Preset, chosen by canDrag, and both hand a goal position
 * and rotation to Glide. Other code steers it through CameraDrag, CameraCustomize and
 * CameraDistance, whose values stay until set again. Without a living target the camera does not
 * move.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus.MenuCameras;

/// <summary>
/// The garage camera: orbits the shown bus under one finger (free orbit), or glides to a fixed
/// view of the part being customized (preset view).
/// </summary>
public sealed class CameraMove : Component
{
    public Transform? target;
    public float distance = 8f;
    public int cameraSpeed = 5;
    public float xSpeed = 175f;
    public float ySpeed = 75f;
    public float pinchSpeed;
    public float lastDist;
    public float curDist;
    public int yMinLimit = 10;
    public int yMaxLimit = 80;
    public float minDistance = 5f;
    public float maxDistance = 12f;
    public float x;
    public float y;
    public bool canDrag;
    public bool CustomizePaint;
    public bool CustomizeWheel;
    public bool CustomizeGrill;
    public bool CustomizeHood;
    public int curCustomizeMode;

    private static readonly Quaternion Yaw52 = MathUtil.Euler(0, -52, 0);
    private static readonly Quaternion Pitch15 = MathUtil.Euler(15, 0, 0);

    /// <summary>Whether the pointer is over a UI element (false without an event system).</summary>
    public bool PointerOverUI => MenuPointer.IsOverUi(0);

    public void CameraDrag(bool can) => canDrag = can;

    public void CameraCustomize(int num) => curCustomizeMode = num;

    /// <summary>
    /// Orbit and preset 0 use this value, unclamped; the other presets have fixed offsets.
    /// </summary>
    public void CameraDistance(int dis) => distance = dis;

    private bool HasTarget => target is not null && target.GameObject.IsAlive();

    protected override void Update()
    {
        if (!HasTarget) return;
        if (canDrag) Orbit();
        else Preset();
    }

    private void Orbit()
    {
        if (!PointerOverUI && Input.TouchCount == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                // A drag of 10 at dt 0.02 turns 0.02 * 10 * 175 * 0.02 = 0.7 degrees.
                x += Time.DeltaTime * (touch.DeltaPosition.X * xSpeed * 0.02f);
                y -= Time.DeltaTime * (touch.DeltaPosition.Y * ySpeed * 0.02f);
            }
        }
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = MathUtil.Euler(y, x, 0);
        // The orbit centre is 3 above the target's position; only the second offset turns with the
        // angles.
        var goal = target!.Position + new Vector3(0, 3, 0) + Vector3.Transform(new Vector3(0, 0.5f, -distance), rotation);
        // No frame time here: any cameraSpeed of 1 or more clamps to 1 and puts the camera on the
        // goal at once.
        Glide(goal, rotation, MathUtil.Clamp01(cameraSpeed));
    }

    private void Preset()
    {
        // Clearing the angles makes the next free orbit start from yaw 0 and the lowest allowed
        // pitch, not from where the last drag ended.
        x = 0;
        y = 0;
        var t = target!.Position;
        Vector3 goal;
        Quaternion rotation;
        switch (curCustomizeMode)
        {
            case 0:
                rotation = Quaternion.Identity;
                goal = t + new Vector3(0, 3.5f, -distance);
                break;
            case 1:
                rotation = Yaw52;
                goal = t + new Vector3(1, 3, -3) + Vector3.Transform(new Vector3(0, -1, -10), rotation);
                break;
            case 2:
                rotation = Yaw52;
                goal = t + new Vector3(1, 3, -3) + Vector3.Transform(new Vector3(1, -2.5f, -4), rotation);
                break;
            case 3:
                rotation = Quaternion.Identity;
                goal = t + new Vector3(0, 1.5f, -9);
                break;
            case 4:
                rotation = Pitch15;
                goal = t + new Vector3(1, 3, -3) + Vector3.Transform(new Vector3(-1, 0, -8), rotation);
                break;
            default:
                // An unknown mode has no goal, so the camera holds its place.
                return;
        }
        // At dt 0.02 and speed 5 the factor is 0.1, so each frame covers a tenth of what is left.
        Glide(goal, rotation, MathUtil.Clamp01(Time.DeltaTime * cameraSpeed));
    }

    private void Glide(Vector3 goal, Quaternion rotation, float factor)
    {
        Transform.Position = Vector3.Lerp(Transform.Position, goal, factor);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, rotation, factor);
    }

    /// <summary>One step of 360 into range, then clamped.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        // With limits 10 and 80, 400 becomes 40 and stays, while -400 becomes -40 and ends at 10.
        // min must not exceed max, or Math.Clamp throws.
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
