using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tarvessa.Platform;

/// <summary>
/// Finds, after each step, which colliders overlap which triggers and turns the change since the last step
/// into enter, stay and exit calls. Each pair that ended (it no longer overlaps, or either collider left the
/// world) gets exactly one exit, even when the calls themselves switch colliders off.
/// </summary>
internal sealed class TriggerTracker
{
    // Room for more pairs than a scene has at once, so the step where one more starts to overlap
    // does not grow the sets in the middle of a drive.
    private const int PairRoom = 64;

    private readonly PhysicsModule module;
    private readonly List<IDynamicTreeProxy> candidates = new(PairRoom);
    private readonly List<ColliderShape> bodyShapes = new(PairRoom);
    // Per body: the box round all its shapes, and where its shapes lie in bodyShapes.
    private readonly List<(JBoundingBox All, int First, int End)> bodyBoxes = new(PairRoom);
    private HashSet<ColliderPair> touching = new(PairRoom);
    private List<ColliderPair> touchingList = new(PairRoom);
    private HashSet<ColliderPair> next = new(PairRoom);
    private List<ColliderPair> nextList = new(PairRoom);
    private readonly HashSet<ColliderPair> found = new(PairRoom);
    private readonly List<ColliderPair> foundList = new(PairRoom);

    public TriggerTracker(PhysicsModule module) => this.module = module;

    public int TouchingCount => touchingList.Count;

    public void Step(List<Collider> triggers, List<Rigidbody> bodies)
    {
        Gather(triggers, bodies);
        Dispatch();
    }

    public void Clear()
    {
        touching.Clear();
        touchingList.Clear();
        found.Clear();
        foundList.Clear();
    }

    private void Gather(List<Collider> triggers, List<Rigidbody> bodies)
    {
        found.Clear();
        foundList.Clear();
        bodyShapes.Clear();
        bodyBoxes.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var attached = bodies[i].attached;
            int first = bodyShapes.Count;
            Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            for (int k = 0; k < attached.Count; k++)
            {
                if (attached[k].shape is not { } s) continue;
                bodyShapes.Add(s);
                var b = s.WorldBoundingBox;
                // MathF.Min and Max keep a NaN, so a broken box is never left out.
                min = new Vector3(MathF.Min(min.X, b.Min.X), MathF.Min(min.Y, b.Min.Y), MathF.Min(min.Z, b.Min.Z));
                max = new Vector3(MathF.Max(max.X, b.Max.X), MathF.Max(max.Y, b.Max.Y), MathF.Max(max.Z, b.Max.Z));
            }
            if (bodyShapes.Count > first) bodyBoxes.Add((new JBoundingBox(min, max), first, bodyShapes.Count));
        }
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var ts = trigger.shape;
            if (ts is null || trigger.index < 0) continue;
            var box = ts.WorldBoundingBox;
            // A static trigger only reports what moves with a body: with no body's box on it, the tree has nothing for it.
            if (trigger.owner is null && !TouchesBody(in box)) continue;
            candidates.Clear();
            module.World.DynamicTree.Query(candidates, in box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape os || ReferenceEquals(os, ts)) continue;
                var other = os.Collider;
                if (os.RigidBody == ts.RigidBody || other.index < 0) continue;
                // Two triggers: the one with the lower id reports the pair.
                if (os.IsTrigger && other.InstanceId < trigger.InstanceId) continue;
                // Static against static never reports.
                if (trigger.owner is null && other.owner is null) continue;
                if (!module.LayersCollide(trigger.GameObject.Layer, other.GameObject.Layer)) continue;
                if (!Overlaps(ts, os)) continue;
                var pair = new ColliderPair(trigger, other);
                if (found.Add(pair)) foundList.Add(pair);
            }
        }
    }

    private bool TouchesBody(in JBoundingBox box)
    {
        for (int i = 0; i < bodyBoxes.Count; i++)
        {
            var (all, first, end) = bodyBoxes[i];
            if (JBoundingBox.Disjoint(in all, in box)) continue;
            for (int k = first; k < end; k++)
                if (!JBoundingBox.Disjoint(bodyShapes[k].WorldBoundingBox, in box)) return true;
        }
        return false;
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JVector pa = ba.Position, pb = bb.Position;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    private void Dispatch()
    {
        // Pairs that no longer overlap, or whose colliders left the world since the last step.
        for (int i = 0; i < touchingList.Count; i++)
            if (!found.Contains(touchingList[i])) Exit(touchingList[i]);

        next.Clear();
        nextList.Clear();
        for (int i = 0; i < foundList.Count; i++)
        {
            var pair = foundList[i];
            bool was = touching.Contains(pair);
            if (!pair.IsCurrent)
            {
                // Switched off by an earlier call of this step.
                if (was) Exit(pair);
                continue;
            }
            if (was) module.NotifyTrigger(pair, PhysicsModule.Call.TriggerStay);
            else module.NotifyTrigger(pair, PhysicsModule.Call.TriggerEnter);
            next.Add(pair);
            nextList.Add(pair);
        }

        // Calls above may have switched off colliders of pairs already told this step.
        bool removed = true;
        while (removed)
        {
            removed = false;
            for (int i = nextList.Count - 1; i >= 0; i--)
            {
                var pair = nextList[i];
                if (pair.IsCurrent) continue;
                nextList.RemoveAt(i);
                next.Remove(pair);
                Exit(pair);
                removed = true;
            }
        }

        (touching, next) = (next, touching);
        (touchingList, nextList) = (nextList, touchingList);
    }

    private void Exit(ColliderPair pair) => module.NotifyTrigger(pair, PhysicsModule.Call.TriggerExit);
}
