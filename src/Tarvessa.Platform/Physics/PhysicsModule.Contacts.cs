/*
 * Turns the solver's contact events into component calls and decides which shapes may touch.
 * OnBeginCollide only records a pair of shape ids and a point; DispatchCollisions later looks the
 * ids up and tells both sides, so component code does not run inside the contact callback. Trigger
 * pairs take the same route from NotifyTrigger through Notify and SendTo. The layer matrix is kept
 * symmetric and, with the exempted body pairs, is read by the broad phase filter.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvessa.Platform;

/// <summary>The physics world's contacts: collisions that began in a step, the trigger and collision calls into components, and the layer matrix that decides which pairs meet.</summary>
public sealed partial class PhysicsModule
{
    // ---- contacts begun in a step -------------------------------------------------------

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // A key already in begunKeys has been recorded, so a repeated begin adds no second entry.
        if (!begunKeys.Add(data.Key)) return;
        // The first contact slot is stored relative to body 1. When that slot is not in use, the
        // midpoint between the two body positions stands in for the contact point.
        Vector3 point = (data.UsageMask & ContactData.MaskContact0) != 0
            ? (Vector3)arbiter.Body1.Position + data.Contact0.RelativePosition1
            : ((Vector3)arbiter.Body1.Position + arbiter.Body2.Position) * 0.5f;
        begun.Add((data.Key.Key1, data.Key.Key2, point));
    }

    private void DispatchCollisions()
    {
        // The count is read on each round and entries are reached by index, so a list that grows
        // while handlers run does not break the loop as it would a foreach.
        for (int i = 0; i < begun.Count; i++)
        {
            var (ka, kb, point) = begun[i];
            // Ids are resolved only now, because a handler called for an earlier entry may have
            // removed either shape.
            if (!shapesById.TryGetValue(ka, out var sa) || !shapesById.TryGetValue(kb, out var sb)) continue;
            var a = sa.Collider;
            var b = sb.Collider;
            // A negative index means the collider is no longer registered.
            if (a.index < 0 || b.index < 0) continue;
            // The solver has already stopped them; the impact speed is the one they came in with.
            var va = VelocityBeforeStep(sa.RigidBody, point);
            var vb = VelocityBeforeStep(sb.RigidBody, point);
            // Each side gets the other's velocity minus its own: if a moves at +10 m/s into a
            // static b, a is told -10 and b is told +10.
            Notify(a, Call.CollisionEnter, b, new Collision(b, point, vb - va));
            Notify(b, Call.CollisionEnter, a, new Collision(a, point, va - vb));
        }
        begun.Clear();
    }

    /// <summary>
    /// Velocity of the body at the point, linear plus spin times lever arm, from the values saved
    /// at the start of the step. A body whose tag is not a Rigidbody counts as standing still.
    /// </summary>
    private static Vector3 VelocityBeforeStep(JBody body, Vector3 point) =>
        body.Tag is Rigidbody rb
            ? rb.stepStartVelocity + Vector3.Cross(rb.stepStartAngularVelocity, point - (Vector3)body.Position)
            : Vector3.Zero;

    // ---- calls into components ---------------------------------------------------------

    internal void NotifyTrigger(in ColliderPair pair, Call call)
    {
        Notify(pair.A, call, pair.B, null);
        Notify(pair.B, call, pair.A, null);
    }

    private void Notify(Collider self, Call call, Collider other, Collision? collision)
    {
        var go = self.GameObject;
        SendTo(go, call, other, collision);
        // The owner is read after the first round of calls, which may have destroyed it. The
        // body's object is told too, unless it is the collider's own object, which would then hear
        // the same event twice.
        var rb = self.owner;
        if (rb.IsAlive() && rb.GameObject != go) SendTo(rb.GameObject, call, other, collision);
    }

    private void SendTo(GameObject go, Call call, Collider other, Collision? collision)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        // Works on a copy, as a handler may add or remove components. Clearing first matters as
        // well, because a rethrown exception skips the clear at the end.
        callBuffer.Clear();
        callBuffer.AddRange(go.Components);
        for (int i = 0; i < callBuffer.Count; i++)
        {
            var c = callBuffer[i];
            // Checked just before each call, since an earlier handler may have switched this
            // component off.
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case Call.TriggerEnter: c.OnTriggerEnter(other); break;
                    case Call.TriggerStay: c.OnTriggerStay(other); break;
                    case Call.TriggerExit: c.OnTriggerExit(other); break;
                    case Call.CollisionEnter: c.OnCollisionEnter(collision!); break;
                }
            }
            catch (Exception e) when (!Engine.Options.RethrowExceptions)
            {
                Engine.Logger.Exception($"{e.GetType().Name} in {call} of {c.GetType().Name} on '{c.Name}': {e.Message}", e.StackTrace);
            }
        }
        callBuffer.Clear();
    }

    // ---- collision matrix --------------------------------------------------------------

    /// <summary>Stops (or restores) contacts and trigger reports between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        int a = Layers.Clamp(layerA), b = Layers.Clamp(layerB);
        if (ignore)
        {
            // Both rows change together so that the order of the layers does not matter: ignoring
            // 3 and 5 clears bit 5 of row 3 and bit 3 of row 5.
            layerMatrix[a] &= ~(1 << b);
            layerMatrix[b] &= ~(1 << a);
        }
        else
        {
            layerMatrix[a] |= 1 << b;
            layerMatrix[b] |= 1 << a;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    /// <summary>
    /// Layers out of range are clamped on both sides, so layer 40 is judged as layer 0.
    /// </summary>
    internal bool LayersCollide(int layerA, int layerB) => (layerMatrix[Layers.Clamp(layerA)] & Layers.Mask(layerB)) != 0;

    private bool ContactsAllowed(ColliderShape a, ColliderShape b)
    {
        // Triggers never make solver contacts. The flag is the one stored in the shape, not the
        // collider's current one.
        if (a.IsTrigger || b.IsTrigger) return false;
        if (!LayersCollide(a.Collider.GameObject.Layer, b.Collider.GameObject.Layer)) return false;
        // Exemptions go by pair of bodies, so one entry covers all the colliders of both. The
        // count test saves building a key when there are none.
        return contactExemptions.Count == 0 || !contactExemptions.ContainsKey(PairKey(a.RigidBody, b.RigidBody));
    }

    private sealed class ContactFilter(PhysicsModule module) : IBroadPhaseFilter
    {
        /// <summary>
        /// Returning true keeps the pair; a proxy that is not one of our collider shapes is let
        /// through without a check.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not ColliderShape a || proxyB is not ColliderShape b || module.ContactsAllowed(a, b);
    }
}
