/*
 * Holds the camera at an offset from a target and lets touches change the view. Start takes the
 * offset from where the camera stands. LateUpdate then moves the camera towards target plus offset
 * and turns the offset for the next frame, while a pinch alters the field of view alone. Without a
 * living target both do nothing.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus.MenuCameras;

/// <summary>Turns the camera round a target with one finger and zooms its field of view with two.</summary>
public sealed class CameraTargetOrientationScript : Component
{
    public bool enableRotation = true;
    public Transform? target;
    public float _smoothness = 0.5f;
    public Vector3 _cameraOffset;
    public float rotationSpeedTouch = 5f;
    public float zoomSpeedTouch = 0.5f;
    public float rotationSpeedMouse = 5f;
    public float zoomSpeedMouse = 10f;
    public float _maxToClampMouse = 10f;

    private bool HasTarget => target is not null && target.GameObject.IsAlive();

    protected override void Start()
    {
        if (!HasTarget) return;
        _cameraOffset = Transform.Position - target!.Position;
        Transform.LookAt(target.Position);
    }

    protected override void LateUpdate()
    {
        if (!HasTarget) return;
        if (enableRotation && Input.TouchCount == 1)
        {
            // The finger's travel is clamped to -1..1, so one frame turns the offset by at most
            // rotationSpeedTouch degrees, 5 by default, however fast the swipe.
            float turn = rotationSpeedTouch * Math.Clamp(Input.GetTouch(0).DeltaPosition.X, -1f, 1f);
            var goal = target!.Position + _cameraOffset;
            Transform.Position = Slerp(Transform.Position, goal, _smoothness);
            _cameraOffset = Vector3.Transform(_cameraOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathUtil.Deg2Rad));
            Transform.LookAt(target.Position);
        }
        else if (Input.TouchCount == 2 && GetComponent<Camera>() is { } camera)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            float now = Vector2.Distance(a.Position, b.Position);
            // Spreading the fingers narrows the view: from 100 to 120 apart at speed 0.5 takes off
            // 10 degrees. A perspective view needs an angle strictly between 0 and 180.
            camera.FieldOfView = Math.Clamp(camera.FieldOfView + (before - now) * zoomSpeedTouch, 0.1f, 179.9f);
        }
    }

    /// <summary>Interpolates direction and length separately, as points on a sphere round the origin.</summary>
    private static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float la = from.Length(), lb = to.Length();
        // A vector this short has no usable direction to divide out.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        // For nearly equal directions the sine below would be close to zero.
        var dir = angle < 1e-5f ? Vector3.Lerp(a, b, t)
            : (MathF.Sin((1 - t) * angle) * a + MathF.Sin(t * angle) * b) / MathF.Sin(angle);
        return Vector3.Normalize(dir) * MathUtil.Lerp(la, lb, t);
    }
}
