using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvessa.Platform;

/// <summary>
/// The physics world (Jitter2, gravity -9.81 m/s² on Y). Add it once: <c>engine.AddModule(new PhysicsModule())</c>.
/// After every fixed step's FixedUpdate it:
/// <list type="number">
/// <item>brings the world up to date with the scene (<see cref="SyncTransforms"/>): new and removed bodies,
/// colliders and joints, moved static and kinematic objects, teleported dynamic ones;</item>
/// <item>applies the forces added since the last step and the kinematic moves, then steps by
/// <see cref="Time.FixedDeltaTime"/>;</item>
/// <item>writes dynamic bodies back to their Transforms and breaks overloaded joints;</item>
/// <item>calls <c>OnCollisionEnter</c> for solid contacts that began in the step, then
/// <c>OnTriggerEnter</c>/<c>Stay</c>/<c>Exit</c> for trigger overlaps.</item>
/// </list>
/// Which pairs report: a trigger against any other collider (solid or trigger) that is not part of the same
/// body, when at least one of the two belongs to a <see cref="Rigidbody"/> (kinematic ones count) and the
/// collision matrix lets their layers meet. Static against static never reports. The calls go to the active,
/// enabled components of each collider's object and, when that differs, of its Rigidbody's object; each side
/// is given the other collider. A collider switched off, deactivated or destroyed, or teleported out, gets
/// its exit once, at the next step; a pair that was switched off and on again between two steps exits and
/// enters again. Nothing reports while the time scale is 0.
/// </summary>
public sealed partial class PhysicsModule : EngineModule
{
    internal enum Call { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }

    private const float MaxQueryDistance = 1e6f;
    private static readonly EngineLocal<bool> warnedMissing = new();
    // The physics library has one listener for the whole process: it tells the engine whose world is stepping.
    private static readonly Action<Jitter2.Logger.LogLevel, string> jitterListener = (level, text) =>
    {
        if (level == Jitter2.Logger.LogLevel.Information) return;
        Engine.Current?.Logger.Write(level == Jitter2.Logger.LogLevel.Error ? LogType.Error : LogType.Warning, $"Physics engine: {text}");
    };

    private readonly World world;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Joint> joints = new();
    private readonly List<Collider> triggers = new();
    private readonly Dictionary<ulong, ColliderShape> shapesById = new();
    private readonly Dictionary<(ulong, ulong), int> contactExemptions = new();
    private readonly int[] layerMatrix = new int[Layers.Count];
    private readonly TriggerTracker triggerTracker;
    private readonly List<(ulong a, ulong b, Vector3 point)> begun = new();
    private readonly HashSet<ArbiterKey> begunKeys = new();
    private readonly List<Component> callBuffer = new();
    private readonly List<RigidBodyShape> shapeBuffer = new();
    private readonly List<ColliderShape> builtBuffer = new();
    private readonly List<IDynamicTreeProxy> queryBuffer = new();
    private readonly List<Joint> brokenBuffer = new();
    private readonly Action<Arbiter> onBeginCollide;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private bool triggersDirty;
    private bool disposed;
    private bool warnedQuery;
    private int queryMask;
    private QueryTriggers queryTriggers;
    private JBody? queryIgnore;
    private double blendAccumulator;
    private int stepsThisFrame;

    public PhysicsModule()
    {
        world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        world.BroadPhaseFilter = new ContactFilter(this);
        // With all bits set, every layer meets every other until IgnoreLayerCollision clears a
        // bit.
        Array.Fill(layerMatrix, ~0);
        triggerTracker = new TriggerTracker(this);
        onBeginCollide = OnBeginCollide;
        rayPre = AcceptProxy;
        // A lambda of 0 means the ray began inside the shape. Turning it down here lets the search
        // go on to what lies beyond.
        rayPost = r => r.Lambda > 0f;
        sweepPre = AcceptProxy;
        sweepPost = r => r.Lambda > 0f;
    }

    internal World World => world;

    public Vector3 Gravity
    {
        get => world.Gravity;
        set
        {
            // A NaN or infinite gravity would spread into the velocities and poses of the bodies.
            // Engine may still be null here, when gravity is set before the module is attached.
            if (!PhysicsMath.IsFinite(value)) { Engine?.Logger.Warning($"Gravity {value} is not usable; kept {Gravity}."); return; }
            world.Gravity = value;
        }
    }

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;

    /// <summary>Trigger pairs in touch after the last step.</summary>
    public int TriggerContactCount => triggerTracker.TouchingCount;

    // ---- engine stages -----------------------------------------------------------------

    protected internal override void Attached()
    {
        Jitter2.Logger.Listener = jitterListener;
        // Components that came alive before the module was added.
        foreach (var rb in Engine.FindObjectsOfType<Rigidbody>()) if (rb.IsActiveAndEnabled) Register(rb);
        foreach (var c in Engine.FindObjectsOfType<Collider>()) if (c.IsActiveAndEnabled) Register(c);
        foreach (var j in Engine.FindObjectsOfType<Joint>()) if (j.IsActiveAndEnabled) Register(j);
    }

    protected internal override void BeginFrame()
    {
        if (disposed) return;
        // Last frame's blends are only for show; the true poses go back before this frame's code
        // reads or moves the Transforms.
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].showingBlend) RestoreTruePose(bodies[i]);
        blendAccumulator += Engine.Time.FrameDeltaTime;
        stepsThisFrame = 0;
    }

    protected internal override void FixedStep()
    {
        if (disposed) return;
        float dt = Engine.Time.FixedDeltaTime;
        if (!(dt > 0f)) return;
        stepsThisFrame++;
        blendAccumulator -= dt;

        SyncTransforms();
        PrepareBodies(dt);
        begun.Clear();
        begunKeys.Clear();
        world.Step(dt, multiThread: false);
        WriteBack();
        CheckJoints(dt);
        DispatchCollisions();
        if (triggersDirty) RebuildTriggerList();
        triggerTracker.Step(triggers, bodies);
    }

    protected internal override void Update()
    {
        if (disposed) return;
        // At the step limit some time may be left without a step. It is dropped here, or it would
        // pile up and hold alpha at 1 in later frames.
        if (stepsThisFrame >= Engine.Options.MaxFixedStepsPerFrame) blendAccumulator = 0;
        float dt = Engine.Time.FixedDeltaTime;
        // Alpha 0 shows the pose before the last step and 1 the pose after it, so the picture
        // trails the simulation by up to one step. With 0.005 s left of a 0.02 s step, alpha is
        // 0.25.
        float alpha = dt > 0 ? Math.Clamp((float)(blendAccumulator / dt), 0f, 1f) : 1f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Interpolation != RigidbodyInterpolation.Interpolate || rb.body is null || rb.showingBlend) continue;
            // Another version than the one last written means that someone has moved the object
            // since; a blend would overwrite that move before the next sync could take it.
            if (rb.Transform.Version != rb.writtenVersion) continue;
            var pos = Vector3.Lerp(rb.previousPosition, rb.currentPosition, alpha);
            var rot = Quaternion.Slerp(rb.previousRotation, rb.currentRotation, alpha);
            SetTransform(rb, pos, rot);
            // RestoreTruePose compares this version to find out whether the object was moved while
            // the blend showed.
            rb.blendVersion = rb.Transform.Version;
            rb.showingBlend = true;
        }
    }

    protected internal override void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        foreach (var rb in bodies) { rb.module = null; rb.index = -1; rb.body = null; rb.attached.Clear(); }
        foreach (var c in colliders) { c.module = null; c.index = -1; c.shape = null; c.staticBody = null; c.owner = null; }
        foreach (var j in joints) { j.module = null; j.index = -1; }
        bodies.Clear();
        colliders.Clear();
        joints.Clear();
        triggers.Clear();
        shapesById.Clear();
        triggerTracker.Clear();
        world.Dispose();
    }

    /// <summary>The module of that engine, or null with a warning (once) when none was added.</summary>
    internal static PhysicsModule? For(Engine engine)
    {
        var m = engine.GetModule<PhysicsModule>();
        if (m is null && !warnedMissing.For(engine))
        {
            warnedMissing.For(engine) = true;
            engine.Logger.Warning("No PhysicsModule on the engine: rigid bodies, colliders, joints and physics queries do nothing. Add one with engine.AddModule(new PhysicsModule()).");
        }
        return m is { disposed: false } ? m : null;
    }

    // ---- registration ------------------------------------------------------------------

    internal void Register(Rigidbody rb)
    {
        // An index of 0 or more means already registered, so a repeated call changes nothing. The
        // Jitter body is not made here but in the next SyncTransforms.
        if (disposed || rb.index >= 0) return;
        rb.module = this;
        rb.index = bodies.Count;
        bodies.Add(rb);
        rb.shapesDirty = true;
        rb.writtenVersion = int.MinValue;
        // Colliders below may now belong to it instead of to an outer body or to the static world.
        foreach (var c in rb.GetComponentsInChildren<Collider>()) c.dirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.index < 0) return;
        if (!disposed)
        {
            RemoveBody(rb);
            // Swap-remove: the last entry takes the freed slot and gets its index, so the cost
            // does not grow with the list, but the order is not kept. Removing index 1 of 4 moves
            // the body at 3 to 1.
            int i = rb.index, last = bodies.Count - 1;
            bodies[i] = bodies[last];
            bodies[i].index = i;
            bodies.RemoveAt(last);
        }
        // Has to follow the swap: when rb was itself the last entry, the swap has just written its
        // old index back.
        rb.index = -1;
        rb.module = null;
        rb.showingBlend = false;
        // Forces and moves asked for before the removal must not act when the component is
        // registered again.
        rb.pendingForce = rb.pendingTorque = rb.pendingImpulse = rb.pendingAngularImpulse = default;
        rb.movePosition = null;
        rb.moveRotation = null;
    }

    internal void Register(Collider c)
    {
        if (disposed || c.index >= 0) return;
        c.module = this;
        c.index = colliders.Count;
        // Each registration gets a new number. ColliderPair stores it, so a pair made before a
        // switch-off is no longer current even though the same collider is back.
        c.generation++;
        c.dirty = true;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.index < 0) return;
        if (!disposed)
        {
            // A static collider leaves the world at once. One on a Rigidbody only marks the body's
            // shapes dirty, so its old shape stays in the body until the next sync; until then the
            // index of -1 keeps it out of query results.
            Detach(c);
            int i = c.index, last = colliders.Count - 1;
            colliders[i] = colliders[last];
            colliders[i].index = i;
            colliders.RemoveAt(last);
            triggersDirty = true;
        }
        c.index = -1;
        c.module = null;
    }

    internal void Register(Joint j)
    {
        if (disposed || j.index >= 0) return;
        j.module = this;
        j.index = joints.Count;
        j.dirty = true;
        joints.Add(j);
    }

    internal void Unregister(Joint j)
    {
        if (j.index < 0) return;
        if (!disposed)
        {
            TearDown(j);
            int i = j.index, last = joints.Count - 1;
            joints[i] = joints[last];
            joints[i].index = i;
            joints.RemoveAt(last);
        }
        j.index = -1;
        j.module = null;
    }

    /// <summary>
    /// Only a mark: Resolve does the work at the next sync, so several changes in a row cost one
    /// rebuild.
    /// </summary>
    internal void ColliderChanged(Collider c) => c.dirty = true;

    // ---- bringing the world up to date -------------------------------------------------

    /// <summary>
    /// Brings the physics world up to date with the scene now: new, changed and removed colliders and
    /// bodies, moved Transforms and joints. Runs before every step; call it after moving objects when a
    /// query must see the new placement before then.
    /// </summary>
    public void SyncTransforms()
    {
        if (disposed) return;
        // The order of the passes matters. Bodies come first, so that each has a Jitter body and
        // shows its true pose. Resolve then only flags a body whose colliders changed, and the
        // third pass rebuilds that body once, however many there were. Joints come last, because
        // they take hold in the final poses.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.body is null) CreateBody(rb);
            else if (rb.showingBlend) RestoreTruePose(rb);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.dirty || c.Transform.Version != c.seenVersion) Resolve(c);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // RebuildShapes ends in PullPose, so a body that was both changed and moved needs the
            // first branch only.
            if (rb.shapesDirty) RebuildShapes(rb);
            else if (rb.Transform.Version != rb.writtenVersion) PullPose(rb);
        }
        if (joints.Count > 0) SyncJoints();
        if (triggersDirty) RebuildTriggerList();
    }

    private void CreateBody(Rigidbody rb)
    {
        var body = world.CreateRigidBody();
        body.Tag = rb;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = Rigidbody.AllowedMotion(rb.Constraints);
        body.DeactivationThreshold = (rb.SleepThreshold, rb.SleepThreshold);
        body.EnableCcd = rb.ContinuousCollision;
        body.BeginCollide += onBeginCollide;
        rb.body = body;
        // No step has this length, so PrepareBodies is sure to set the damping before the first
        // step.
        rb.appliedDampingStep = -1f;
        rb.shapesDirty = true;
        RebuildShapes(rb);
        var v = rb.TakeStartVelocity();
        var w = rb.TakeStartAngularVelocity();
        // A kinematic body gets its speed from its move targets in PrepareBodies, so start
        // velocities go to dynamic bodies only.
        if (!rb.IsKinematic)
        {
            body.Velocity = v;
            body.AngularVelocity = w;
        }
    }

    private void RemoveBody(Rigidbody rb)
    {
        var body = rb.body;
        // The shapes go with the body, so each collider forgets its shape and owner and is marked
        // dirty. The next sync gives it to an outer Rigidbody or builds it as static.
        foreach (var c in rb.attached)
        {
            if (c.shape is not null) shapesById.Remove(c.shape.ShapeId);
            c.shape = null;
            c.owner = null;
            c.dirty = true;
        }
        rb.attached.Clear();
        if (body is null) return;
        // Joints let go before the body does: TearDown needs both bodies' ids to lift the contact
        // exemption, and takes the constraints out while the bodies are still in the world.
        foreach (var j in joints)
            if (j.builtJBody == body || j.builtJConnected == body) TearDown(j);
        body.BeginCollide -= onBeginCollide;
        world.Remove(body);
        rb.body = null;
        triggersDirty = true;
    }

    /// <summary>
    /// Walks from the collider's object up through its parents, so the nearest Rigidbody wins. One
    /// that is not registered is passed over, which lets an outer body take the collider. Null
    /// means that the collider is static.
    /// </summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.index >= 0 && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    /// <summary>The collider's shape placement in its body's frame (position and rotation of the body's object, no scale).</summary>
    private static Matrix4x4 PlacementInBody(Collider c, Rigidbody owner)
    {
        // Multiplies the local matrices up to, but not including, the body's object, then applies
        // that object's world scale, because a Jitter body has a pose but no scale. A child at
        // local x = 2 under a body scaled by 3 ends up at x = 6.
        var m = c.ShapeMatrix;
        var stop = owner.Transform;
        for (var t = c.Transform; t is not null && t != stop; t = t.Parent) m *= t.LocalMatrix;
        return m * Matrix4x4.CreateScale(stop.LossyScale);
    }

    private void Resolve(Collider c)
    {
        var owner = FindOwner(c);
        if (owner != c.owner)
        {
            Detach(c);
            c.owner = owner;
            if (owner is not null)
            {
                owner.attached.Add(c);
                owner.shapesDirty = true;
                c.builtMatrix = PlacementInBody(c, owner);
            }
            else BuildStatic(c);
        }
        else if (owner is not null)
        {
            var m = PlacementInBody(c, owner);
            if (c.dirty || !PhysicsMath.NearlyEqual(m, c.builtMatrix))
            {
                c.builtMatrix = m;
                owner.shapesDirty = true;
            }
        }
        else if (c.dirty || c.staticBody is null || Vector3.DistanceSquared(c.Transform.LossyScale, c.builtScale) > 1e-10f)
        {
            Detach(c);
            BuildStatic(c);
        }
        else
        {
            // Placing a static body re-inserts it in the broadphase and wakes what rests on it: once, and only when it moved.
            var body = c.staticBody;
            var pos = c.Transform.Position;
            var rot = c.Transform.Rotation;
            if ((Vector3)body.Position != pos || (Quaternion)body.Orientation != rot)
            {
                body.Data.Position = pos;
                body.Orientation = rot;
            }
        }
        c.dirty = false;
        c.seenVersion = c.Transform.Version;
    }

    /// <summary>Takes the collider out of its body or the static world; its registration stays.</summary>
    private void Detach(Collider c)
    {
        if (c.owner is not null)
        {
            c.owner.attached.Remove(c);
            c.owner.shapesDirty = true;
            c.owner = null;
        }
        if (c.staticBody is not null)
        {
            c.staticBody.BeginCollide -= onBeginCollide;
            world.Remove(c.staticBody);
            c.staticBody = null;
        }
        if (c.shape is not null)
        {
            // Dropped from the lookup at once, so a contact of this step that has not been
            // reported yet is passed over.
            shapesById.Remove(c.shape.ShapeId);
            c.shape = null;
            triggersDirty = true;
        }
    }

    /// <summary>
    /// Null means that the collider stays registered but takes no part in physics: it had no shape
    /// to give, or Jitter refused the placement with an ArgumentException. Callers must check for
    /// it.
    /// </summary>
    private ColliderShape? BuildShape(Collider c, in Matrix4x4 placement)
    {
        var baseShape = c.CreateShape();
        if (baseShape is null) return null;
        try
        {
            return new ColliderShape(c, baseShape, new JVector(placement.M41, placement.M42, placement.M43), PhysicsMath.Linear(placement));
        }
        catch (ArgumentException e)
        {
            Engine.Logger.Warning($"{c.GetType().Name} on '{c.Name}' is left out of physics: {e.Message}");
            return null;
        }
    }

    private void BuildStatic(Collider c)
    {
        var scale = c.Transform.LossyScale;
        c.builtScale = scale;
        var shape = BuildShape(c, c.ShapeMatrix * Matrix4x4.CreateScale(scale));
        if (shape is null) return;
        var body = world.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        // Placed before its shape goes in: the broadphase takes the shape once, where it stands.
        body.Data.Position = c.Transform.Position;
        body.Orientation = c.Transform.Rotation;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        body.BeginCollide += onBeginCollide;
        c.staticBody = body;
        c.shape = shape;
        shapesById[shape.ShapeId] = shape;
        triggersDirty = true;
    }

    /// <summary>
    /// Replaces all shapes of the body in two passes. The first builds them and finds the centre of
    /// mass; the second shifts them so that this centre lies at the body's origin, about which
    /// Jitter turns it, and sums up the inertia there. comOffset keeps the shift, and every
    /// conversion between Transform and body pose needs it.
    /// </summary>
    private void RebuildShapes(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null) return;
        rb.shapesDirty = false;

        shapeBuffer.Clear();
        // Copied first, because RemoveShape changes the collection that would be walked.
        foreach (var s in body.Shapes) shapeBuffer.Add(s);
        foreach (var s in shapeBuffer)
        {
            body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            shapesById.Remove(s.ShapeId);
        }

        builtBuffer.Clear();
        float unitMass = 0f;
        Vector3 weighted = Vector3.Zero;
        Collider? first = null;
        foreach (var c in rb.attached)
        {
            c.shape = BuildShape(c, c.builtMatrix);
            if (c.shape is null) continue;
            builtBuffer.Add(c.shape);
            if (c.shape.IsTrigger) continue;
            first ??= c;
            c.shape.CalculateMassInertia(out _, out var com, out var m);
            unitMass += m;
            // Sum of centre times mass, divided by the total below: masses 1 at x = 0 and 3 at x =
            // 4 give 12 / 4, a centre at x = 3. Triggers were skipped above and weigh nothing.
            weighted += (Vector3)com * m;
        }

        var offset = rb.AutomaticCenterOfMass
            ? (unitMass > 0f ? weighted / unitMass : Vector3.Zero)
            : rb.ExplicitCenterOfMass * rb.SafeScale;
        rb.comOffset = offset;

        var inertia = JSymmetricMatrix.Zero;
        float solidMass = 0f;
        foreach (var s in builtBuffer)
        {
            // The shift must come before CalculateMassInertia, so that the inertia is taken about
            // the new centre of mass.
            s.Translation -= offset;
            if (!s.IsTrigger)
            {
                s.CalculateMassInertia(out var inertiaOfShape, out _, out var m);
                inertia += inertiaOfShape;
                solidMass += m;
            }
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapesById[s.ShapeId] = s;
        }

        // A body without solid colliders turns like a half-metre ball of its mass.
        rb.inertiaPerKilogram = solidMass > 0f ? inertia * (1f / solidMass) : JSymmetricMatrix.Identity * 0.1f;
        ApplyMass(rb);
        // Friction and bounciness are set per body here, so the first solid collider in the
        // attached list speaks for all of them; a body without one gets 0.5 and 0.
        body.Friction = first?.Friction ?? 0.5f;
        body.Restitution = first?.Bounciness ?? 0f;
        triggersDirty = true;
        // comOffset may have changed, so the body's position has to be worked out again from the
        // Transform.
        PullPose(rb);
    }

    private static void ApplyMass(Rigidbody rb)
    {
        // Inertia is stored per kilogram, so a new mass needs no new shapes: 0.4 per kg on a 5 kg
        // body gives 2 kg·m².
        var inertia = rb.inertiaPerKilogram * rb.Mass;
        try
        {
            rb.body!.SetMassInertia(in inertia, rb.Mass);
        }
        catch (ArgumentException)
        {
            // Jitter turned the inertia down, so the body gets the one used without solid
            // colliders. It is stored, so later mass changes build on it too.
            rb.inertiaPerKilogram = JSymmetricMatrix.Identity * 0.1f;
            var fallback = rb.inertiaPerKilogram * rb.Mass;
            rb.body!.SetMassInertia(in fallback, rb.Mass);
        }
    }

    internal void MassChanged(Rigidbody rb)
    {
        // When the shapes are dirty, the coming rebuild applies the new mass anyway.
        if (disposed || rb.body is null || rb.shapesDirty) return;
        ApplyMass(rb);
        rb.WakeUp();
    }

    /// <summary>Puts back the true pose where a blend shows, before someone moves the body by hand.</summary>
    internal void ShowTruePose(Rigidbody rb)
    {
        if (!disposed && rb.showingBlend) RestoreTruePose(rb);
    }

    /// <summary>Moves the body to where its Transform is (a teleport: velocity kept, no blend across it).</summary>
    private void PullPose(Rigidbody rb)
    {
        var body = rb.body!;
        var t = rb.Transform;
        var rot = t.Rotation;
        var pos = t.Position;
        // One placement for both: each re-inserts the body in the broadphase (and wakes it and drops its contacts).
        body.Data.Position = pos + Vector3.Transform(rb.comOffset, rot);
        body.Orientation = rot;
        rb.writtenVersion = t.Version;
        rb.previousPosition = rb.currentPosition = pos;
        rb.previousRotation = rb.currentRotation = rot;
        rb.showingBlend = false;
    }

    /// <summary>Teleports at once, for <see cref="Rigidbody.Position"/> and <see cref="Rigidbody.Rotation"/>.</summary>
    internal void TeleportNow(Rigidbody rb)
    {
        if (disposed || rb.body is null) return;
        // PullPose reads the new pose from the Transform, so the caller must have written it there
        // already. A blend still showing is forgotten here, not restored.
        rb.showingBlend = false;
        PullPose(rb);
    }

    private void RestoreTruePose(Rigidbody rb)
    {
        rb.showingBlend = false;
        // Moved by someone after the blend was drawn: that is a teleport, taken at the next sync.
        if (rb.Transform.Version != rb.blendVersion) return;
        SetTransform(rb, rb.currentPosition, rb.currentRotation);
        // Without this, the next sync would take the module's own write for a teleport.
        rb.writtenVersion = rb.Transform.Version;
    }

    /// <summary>Writes a pose we own into the Transform without hiding changes someone else made to the colliders below.</summary>
    private static void SetTransform(Rigidbody rb, Vector3 pos, Quaternion rot)
    {
        var t = rb.Transform;
        var attached = rb.attached;
        int before = t.Version;
        t.SetPositionAndRotation(pos, rot);
        // How far this write raised the version. A collider that was up to date before is marked
        // as seen again, so the sync skips it: seen at 7 and now at 8 with a bump of 1 fits. One
        // that someone else had already raised to 8 is now at 9, does not fit, and is still
        // resolved.
        int bumped = t.Version - before;
        for (int i = 0; i < attached.Count; i++)
        {
            var c = attached[i];
            if (c.Transform == t) { if (c.seenVersion == before) c.seenVersion = t.Version; }
            else if (c.seenVersion + bumped == c.Transform.Version) c.seenVersion = c.Transform.Version;
        }
    }

    private void SyncJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            // Skipped for as long as IsBroken is set, even when a property change has marked the
            // joint dirty.
            if (j.IsBroken) continue;
            var self = j.GetComponent<Rigidbody>();
            var other = j.ConnectedBody;
            var selfBody = self is { index: >= 0 } ? self.body : null;
            // Without a connected body the joint ties to the world's own NullBody. A connected
            // body that is switched off gives null, which lets the joint go until that body is
            // back.
            JBody? otherBody = other is null ? world.NullBody : other.index >= 0 ? other.body : null;
            if (selfBody is null || otherBody is null)
            {
                if (j.builtJBody is not null) TearDown(j);
                // Clearing the flag after the warning keeps it from coming back at every sync; it
                // returns only when a change marks the joint dirty again.
                if (self is null && j.dirty)
                {
                    Engine.Logger.Warning($"{j.GetType().Name} on '{j.Name}' needs a Rigidbody on its own object; it does nothing.");
                    j.dirty = false;
                }
                continue;
            }
            // An unchanged joint must be left alone: building it again would take the present
            // poses as its new rest placement, with any stretch or sag in them.
            if (!j.dirty && j.Holds && j.builtJBody == selfBody && j.builtJConnected == otherBody) continue;
            TearDown(j);
            j.dirty = false;
            if (selfBody == otherBody)
            {
                Engine.Logger.Warning($"{j.GetType().Name} on '{j.Name}' is connected to its own body; it does nothing.");
                continue;
            }
            try
            {
                j.Build(world, selfBody, otherBody, j.Transform.TransformPoint(j.Anchor));
            }
            catch (ArgumentException e)
            {
                Engine.Logger.Warning($"{j.GetType().Name} on '{j.Name}' cannot take hold: {e.Message}");
                // Build may have failed halfway, as when a hitch has its socket but not yet its
                // twist, so whatever reached the world is taken out.
                j.Remove(world);
                continue;
            }
            j.builtBody = self;
            j.builtConnected = other;
            j.builtJBody = selfBody;
            j.builtJConnected = otherBody;
            if (!j.EnableCollision && other is not null)
            {
                // ignoringContacts records that this joint added to the count, so TearDown takes
                // off just what was added, even if EnableCollision has changed since.
                var key = PairKey(selfBody, otherBody);
                contactExemptions[key] = contactExemptions.GetValueOrDefault(key) + 1;
                j.ignoringContacts = true;
            }
        }
    }

    private void TearDown(Joint j)
    {
        // Changes nothing in the world for a joint that was not built, so callers need not check
        // first.
        j.Remove(world);
        if (j.ignoringContacts && j.builtJBody is not null && j.builtJConnected is not null)
        {
            var key = PairKey(j.builtJBody, j.builtJConnected);
            int n = contactExemptions.GetValueOrDefault(key) - 1;
            if (n > 0) contactExemptions[key] = n;
            else contactExemptions.Remove(key);
        }
        j.ignoringContacts = false;
        j.builtBody = j.builtConnected = null;
        j.builtJBody = j.builtJConnected = null;
    }

    /// <summary>
    /// The smaller id goes first, so bodies 7 and 3 give the key (3, 7) in either order.
    /// </summary>
    private static (ulong, ulong) PairKey(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    private void RebuildTriggerList()
    {
        triggersDirty = false;
        triggers.Clear();
        // Asks the built shape and not the collider's flag, so the list agrees with what is in the
        // world; a collider without a shape is left out.
        foreach (var c in colliders)
            if (c.shape is { IsTrigger: true }) triggers.Add(c);
    }

    // ---- stepping ----------------------------------------------------------------------

    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            if (body is null) continue;

            if (rb.appliedDampingStep != dt)
            {
                rb.appliedDampingStep = dt;
                // The share of velocity lost per step. Drag 2 at 0.02 s gives 0.04 / 1.04, about
                // 3.8 %. It stays below 1 for any drag of 0 or more, so damping cannot turn a body
                // round.
                body.Damping = (rb.Drag * dt / (1f + rb.Drag * dt), rb.AngularDrag * dt / (1f + rb.AngularDrag * dt));
            }

            if (rb.IsKinematic)
            {
                if (rb.movePosition is not null || rb.moveRotation is not null)
                {
                    var rot = rb.moveRotation ?? (Quaternion)body.Orientation;
                    var pos = rb.movePosition ?? rb.Position;
                    var target = pos + Vector3.Transform(rb.comOffset, rot);
                    // The velocity that reaches the target in exactly one step, so the solver sees
                    // a moving body and not a jump: 0.1 m in 0.02 s is 5 m/s.
                    body.Velocity = (target - (Vector3)body.Position) / dt;
                    body.AngularVelocity = PhysicsMath.AngularVelocity(body.Orientation, rot, dt);
                }
                // Forces do not move a kinematic body; left here, they would all act at once if it
                // turned dynamic later.
                rb.pendingForce = rb.pendingTorque = rb.pendingImpulse = rb.pendingAngularImpulse = default;
                continue;
            }

            if (rb.movePosition is not null || rb.moveRotation is not null)
            {
                // For a dynamic body a requested move is a teleport. The Transform is written
                // first, because PullPose takes the pose from there.
                var t = rb.Transform;
                t.SetPositionAndRotation(rb.movePosition ?? t.Position, rb.moveRotation ?? t.Rotation);
                rb.movePosition = null;
                rb.moveRotation = null;
                PullPose(rb);
            }

            if (rb.pendingForce != Vector3.Zero || rb.pendingImpulse != Vector3.Zero)
            {
                // A force acts for one step and an impulse at once: 100 N over 0.02 s on 4 kg adds
                // 0.5 m/s.
                body.Velocity += (rb.pendingForce * dt + rb.pendingImpulse) / rb.Mass;
                rb.pendingForce = rb.pendingImpulse = default;
            }
            if (rb.pendingTorque != Vector3.Zero || rb.pendingAngularImpulse != Vector3.Zero)
            {
                // World inverse inertia from the current orientation, so it holds right after a teleport too.
                var invLocal = body.InverseInertia;
                var r = JMatrix.CreateFromQuaternion(body.Orientation);
                var invWorld = JSymmetricMatrix.Transform(in invLocal, in r);
                body.AngularVelocity += PhysicsMath.Mul(invWorld, rb.pendingTorque * dt + rb.pendingAngularImpulse);
                rb.pendingTorque = rb.pendingAngularImpulse = default;
            }
            // Taken once the forces are in but before the solver runs; DispatchCollisions works
            // out impact speeds from these two.
            rb.stepStartVelocity = body.Velocity;
            rb.stepStartAngularVelocity = body.AngularVelocity;
        }
    }

    // How near a kinematic body that was moved must be to its target to count as there, metres.
    private const float LandingTolerance = 1e-4f;

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            if (body is null) continue;
            if (rb.IsKinematic && (rb.movePosition is not null || rb.moveRotation is not null))
            {
                // Land on the target, then stand still until told to move again. The step has carried the body
                // there already, up to rounding: placing it again would move it in the broadphase twice more a step.
                var rot = rb.moveRotation ?? (Quaternion)body.Orientation;
                var pos = rb.movePosition ?? rb.Position;
                var centre = pos + Vector3.Transform(rb.comOffset, rot);
                if (Vector3.DistanceSquared(centre, body.Position) > LandingTolerance * LandingTolerance
                    || MathF.Abs(Quaternion.Dot(rot, body.Orientation)) < 1f - LandingTolerance * LandingTolerance)
                {
                    body.Orientation = rot;
                    body.Position = centre;
                }
                body.Velocity = default;
                body.AngularVelocity = default;
                rb.movePosition = null;
                rb.moveRotation = null;
                // The object itself lands exactly.
                rb.previousPosition = rb.currentPosition;
                rb.previousRotation = rb.currentRotation;
                rb.currentPosition = pos;
                rb.currentRotation = Quaternion.Normalize(rot);
                SetTransform(rb, pos, rb.currentRotation);
                rb.writtenVersion = rb.Transform.Version;
                continue;
            }
            else if (!body.IsActive || rb.IsKinematic)
            {
                rb.previousPosition = rb.currentPosition;
                rb.previousRotation = rb.currentRotation;
                if (!rb.IsKinematic || body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero) continue;
            }
            var q = Quaternion.Normalize(body.Orientation);
            var p = (Vector3)body.Position - Vector3.Transform(rb.comOffset, q);
            rb.previousPosition = rb.currentPosition;
            rb.previousRotation = rb.currentRotation;
            rb.currentPosition = p;
            rb.currentRotation = q;
            SetTransform(rb, p, q);
            rb.writtenVersion = rb.Transform.Version;
        }
    }

    private void CheckJoints(float dt)
    {
        if (joints.Count == 0) return;
        brokenBuffer.Clear();
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.Holds) { j.CurrentForce = j.CurrentTorque = 0f; continue; }
            var (linear, angular) = j.LastImpulses();
            // Force is impulse over time: 20 N·s in a 0.02 s step is 1000 N.
            j.CurrentForce = linear / dt;
            j.CurrentTorque = angular / dt;
            // Collected first and broken afterwards, because a Broken handler may add or remove
            // joints, which would upset a walk through the list.
            if (j.CurrentForce > j.BreakForce || j.CurrentTorque > j.BreakTorque) brokenBuffer.Add(j);
        }
        foreach (var j in brokenBuffer)
        {
            TearDown(j);
            // Set before the event, so a handler finds the joint already broken and let go, while
            // CurrentForce still holds the load that broke it.
            j.IsBroken = true;
            Engine.Logger.Info($"{j.GetType().Name} on '{j.Name}' broke at {j.CurrentForce:0} N, {j.CurrentTorque:0} N·m");
            j.RaiseBroken(j.CurrentForce);
        }
    }
}
