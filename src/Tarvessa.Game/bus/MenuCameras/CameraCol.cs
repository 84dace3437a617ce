/*
 * Turns touch input into orbit angles and a distance, then into a smoothed look direction, then
 * into a position behind the target. Angles are relative to the target's own axes, so the view
 * swings round as the target turns. Rotation must be set before the sphere cast, which runs
 * backwards along the camera's new forward. The look direction and its velocity carry over between
 * frames.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus.MenuCameras;

/// <summary>
/// A touch orbit camera around a target that keeps in front of obstacles: one finger turns it,
/// two fingers zoom, and a sphere cast from the target pulls it in ahead of whatever is behind.
/// </summary>
public sealed class CameraCol : Component
{
    public float distance = 10f;
    public float minVerticalAngle = -20f;
    public float maxVerticalAngle = 80f;
    public float minDistance = 5f;
    public float maxDistance = 50f;
    public float distanceDamping = 4f;
    public Camera? m_camera;
    public float m_orbitX;
    public float m_orbitY;
    public float m_orbitDistance;
    public Transform? target;
    public Vector3 targetOffset;
    public bool cameraCollisions = true;
    /// <summary>
    /// All bits but bit 2, so the sphere cast ignores layer 2.
    /// </summary>
    public int collisionMask = ~(1 << 2);
    public float xSpeed = 175f;
    public float ySpeed = 75f;
    public float pinchSpeed = 0.2f;
    public float horizontalSpeed = 5f;
    public float verticalSpeed = 2.5f;
    public float orbitDamping = 4f;
    public float distanceSpeed = 10f;
    public string HorizontalAxis = "Mouse X";
    public string VerticalAxis = "Mouse Y";
    public string DistanceAxis = "Mouse ScrollWheel";

    private const float LookSmoothTime = 0.2f;
    private Vector3 lookDirection = Vector3.UnitZ;
    private Vector3 lookVelocity;

    protected override void Start()
    {
        m_camera = GetComponent<Camera>();
        m_orbitDistance = distance;
        // Starts the smoothing from the camera's present direction, so the first frame does not
        // snap.
        lookDirection = Transform.Forward;
    }

    protected override void Update()
    {
        if (target is null || !target.GameObject.IsAlive()) return;
        float dt = Time.DeltaTime;
        if (MenuPointer.IsUiFreeDrag())
        {
            // Drag scales by speed and frame time: 10 units across at 175 over 0.016 s turns 28
            // degrees. Only the vertical angle is limited, further down.
            var d = Input.GetTouch(0).DeltaPosition;
            m_orbitX += d.X * xSpeed * dt;
            m_orbitY -= d.Y * ySpeed * dt;
        }
        else if (Input.TouchCount == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            if (!MenuPointer.IsOverUi(a.FingerId) && !MenuPointer.IsOverUi(b.FingerId))
            {
                // Taking each finger's delta off its position gives last frame's gap. Fingers
                // closing from 200 to 150 in a 0.02 s frame add 50 x 0.2 x 0.02 x 2 = 0.4 to the
                // distance.
                float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
                float now = Vector2.Distance(a.Position, b.Position);
                distance += (before - now) * pinchSpeed * dt * 2f;
            }
        }

        distance = Math.Clamp(distance, minDistance, maxDistance);
        m_orbitY = Math.Clamp(m_orbitY, minVerticalAngle, maxVerticalAngle);
        // The factor is a share of the gap per frame, capped at 1: the default 4 reaches the
        // clamped distance at once, 0.25 would close a quarter of it.
        m_orbitDistance += (distance - m_orbitDistance) * MathUtil.Clamp01(distanceDamping);

        // Pitch comes first, about the target's right axis, then yaw about its up axis; swapped,
        // the pitch would tilt sideways once the view had turned.
        var pitched = Vector3.Transform(target.Forward, Quaternion.CreateFromAxisAngle(Normal(target.Right), m_orbitY * MathUtil.Deg2Rad));
        var wanted = Vector3.Transform(pitched, Quaternion.CreateFromAxisAngle(Normal(target.Up), m_orbitX * MathUtil.Deg2Rad));
        lookDirection = SmoothDamp(lookDirection, wanted, ref lookVelocity, LookSmoothTime, dt);
        // Smoothing between opposed directions can pass near zero length, which has no direction;
        // the last rotation is then kept.
        lookDirection = lookDirection.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(lookDirection);
        if (lookDirection != Vector3.Zero) Transform.Rotation = Transform.LookRotation(lookDirection, Vector3.UnitY);

        if (!cameraCollisions || !m_camera.IsAlive()) return;
        var origin = target.Position + targetOffset;
        var back = -Transform.Forward;
        float near = m_camera.NearClipPlane;
        // Half the near plane's height plus 0.05: near 0.3 with a 60 degree field of view gives
        // about 0.22.
        float radius = near * MathF.Tan(m_camera.FieldOfView * 0.5f * MathUtil.Deg2Rad) + 0.05f;
        // The clamp keeps the cast length from going negative when the near distance exceeds the
        // orbit distance.
        float length = MathF.Max(0f, m_orbitDistance - near);
        float reach = Physics.SphereCast(origin, radius, back, out var hit, length, collisionMask) ? hit.Distance : length;
        Transform.Position = origin + back * reach;
    }

    private static Vector3 Normal(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(v);

    /// <summary>Critically damped approach, as a spring with no overshoot reaching the goal in about <paramref name="smoothTime"/>.</summary>
    private static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (dt <= 0f) return current;
        float omega = 2f / MathF.Max(0.0001f, smoothTime);
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return goal + (change + temp) * exp;
    }
}
