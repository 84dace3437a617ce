using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// The walking driver: a capsule body that walks where the stick or WASD / arrow keys push it,
/// turns with A / D or Left / Right and looks about with a drag over the look area (pitch at the
/// head, yaw at the body). Walls, houses and the bus stop it, as they stop any body; should the bus
/// still come closer (it rolls into the walker), the eyes are kept out of its box.
/// </summary>
public sealed class OnFootController : Component
{
    public Rigidbody? Body;
    public Transform? Head;
    public OnFootStick? Stick;
    public OnFootLookArea? LookArea;
    public float WalkSpeed = 2.6f;
    public float TurnSpeed = 110f;

    /// <summary>Degrees per screen pixel dragged.</summary>
    public float LookSensitivity = 0.18f;

    public float MaxPitch = 70f;

    public float Yaw { get; private set; }
    public float Pitch { get; private set; }

    /// <summary>-1..1: x strafes right, y walks forward. Set by the stick and the keys each frame.</summary>
    public Vector2 Move { get; private set; }

    private Camera? eye;
    private Rigidbody? nearBus;
    private BusBox nearBusBox;
    private readonly List<Collider> touching = new();

    protected override void Awake() => eye = GetComponentInChildren<Camera>(includeInactive: true);

    protected override void OnEnable()
    {
        // Placed by the spawner beside the bus: face the way the placement faces, head level.
        Yaw = Transform.EulerAngles.Y;
        Pitch = 0f;
        if (Body.IsAlive())
        {
            Body.Velocity = Vector3.Zero;
            Body.Position = Transform.Position;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var move = Stick.IsAlive() ? Stick.Value : Vector2.Zero;
        float turn = 0f;
        if (!EventSystem.KeyboardTaken)
        {
            if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) move.Y += 1f;
            if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) move.Y -= 1f;
            if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow)) turn -= 1f;
            if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow)) turn += 1f;
        }
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        Move = move;

        var look = LookArea.IsAlive() ? LookArea.TakeDelta() : Vector2.Zero;
        Yaw = MathUtil.Wrap360(Yaw + turn * TurnSpeed * dt + look.X * LookSensitivity);
        Pitch = Math.Clamp(Pitch + look.Y * LookSensitivity, -MaxPitch, MaxPitch);
        Transform.Rotation = MathUtil.Euler(0, Yaw, 0);
        if (Head is not null) Head.LocalRotation = MathUtil.Euler(Pitch, 0, 0);
    }

    protected override void LateUpdate()
    {
        if (!eye.IsAlive()) return;
        eye.Transform.LocalPosition = Vector3.Zero;
        float room = CameraClearance.NearPlaneRadius(eye) + 0.05f;
        var at = eye.Transform.Position;
        Physics.OverlapSphere(at, room, touching);
        for (int i = 0; i < touching.Count; i++)
        {
            var bus = touching[i].AttachedRigidbody;
            if (bus is null || bus == Body || bus.GetComponent<VehicleController>() is null) continue;
            if (bus != nearBus || !nearBusBox.IsValid)
            {
                nearBus = bus;
                nearBusBox = BusBox.Of(bus.Transform, room);
            }
            at = nearBusBox.PushOutNearest(at);
        }
        eye.Transform.Position = at;
    }

    protected override void FixedUpdate()
    {
        if (!Body.IsAlive()) return;
        var rotation = MathUtil.Euler(0, Yaw, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var wanted = (forward * Move.Y + right * Move.X) * WalkSpeed;
        var v = Body.Velocity;
        // Walking sets the pace over the ground; gravity keeps the fall.
        Body.Velocity = new Vector3(wanted.X, v.Y, wanted.Z);
        Body.Rotation = rotation;
    }
}
