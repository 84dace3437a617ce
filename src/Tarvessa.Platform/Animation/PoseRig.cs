/*
 * Turns animation clips into flat float buffers and applies them to transforms. The constructor
 * gives each channel it can resolve a slot number, and that number indexes a pose buffer, `rest`,
 * `kinds` and `written` alike. Poses live in buffers from NewBuffer: Sample or SampleRest fills
 * one, Blend mixes two, and Write puts the result on the transforms. Slots and bindings are fixed
 * once built, so a curve added to a clip later is picked up only by a new rig, which can take the
 * old one as `previous` to keep its rest values.
 */
using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// The channels a set of clips drive below one root, resolved once: each (transform, property)
/// pair gets a slot, with the rest value it had when bound. Sampling fills a buffer (rest values
/// where the clip has no curve); writing applies a buffer to the transforms, each at most once.
/// </summary>
internal sealed class PoseRig
{
    /// <summary>
    /// One driven transform with its slot numbers, where -1 means no clip drives that channel.
    /// Written and WrittenVersion describe the last write and feed the skip test in Write.
    /// </summary>
    private struct Target
    {
        public Transform Transform;
        public int PX, PY, PZ, EX, EY, EZ, SX, SY, SZ, Active;
        public int WrittenVersion;
        public bool Written;
    }

    private readonly Dictionary<(Transform, AnimatedProperty), int> slots = new();
    private readonly Dictionary<AnimationClip, (int Slot, AnimationCurve Curve)[]> bindings = new();
    private readonly List<Target> targetList = new();
    private readonly Target[] targets;
    private readonly AnimatedProperty[] kinds;
    private readonly float[] rest;
    /// <summary>
    /// Values last applied, by slot. They mean nothing until the target's Written flag is set, and
    /// Active slots are never recorded here.
    /// </summary>
    private readonly float[] written;

    public PoseRig(Transform root, IEnumerable<AnimationClip> clips, PoseRig? previous, Action<string> warn)
    {
        var kindList = new List<AnimatedProperty>();
        var restList = new List<float>();
        var targetIndex = new Dictionary<Transform, int>();
        var missing = new HashSet<string>();
        foreach (var clip in clips.Distinct())
        {
            var bound = new List<(int, AnimationCurve)>();
            foreach (var c in clip.Curves)
            {
                var t = string.IsNullOrEmpty(c.Path) ? root : root.Find(c.Path);
                if (t is null)
                {
                    // `missing` spans all the clips, so a path that several of them share is
                    // reported once, under the first clip's name.
                    if (missing.Add(c.Path)) warn($"clip '{clip.Name}' animates '{c.Path}', which is not below '{root.Name}'");
                    continue;
                }
                // Clips that drive the same channel share its slot, which lets Blend mix their
                // poses index by index.
                if (!slots.TryGetValue((t, c.Property), out int slot))
                {
                    slot = kindList.Count;
                    slots[(t, c.Property)] = slot;
                    kindList.Add(c.Property);
                    // The previous rig's rest wins over a live read, because animation may already
                    // have moved the transform. If a door rests at 0 and stands at 90 mid-clip,
                    // reading it now would make 90 its rest.
                    restList.Add(previous is not null && previous.TryRest(t, c.Property, out float r) ? r : Read(t, c.Property));
                    if (!targetIndex.TryGetValue(t, out int ti))
                    {
                        ti = targetList.Count;
                        targetIndex[t] = ti;
                        // Slot 0 is valid, so undriven channels must start at -1 rather than the
                        // default 0.
                        targetList.Add(new Target { Transform = t, PX = -1, PY = -1, PZ = -1, EX = -1, EY = -1, EZ = -1, SX = -1, SY = -1, SZ = -1, Active = -1 });
                    }
                    // The list hands out a copy of the struct, so the changed copy has to be
                    // stored back or the slot is lost.
                    var target = targetList[ti];
                    Assign(ref target, c.Property, slot);
                    targetList[ti] = target;
                }
                bound.Add((slot, c.Curve));
            }
            bindings[clip] = bound.ToArray();
        }
        targets = targetList.ToArray();
        kinds = kindList.ToArray();
        rest = restList.ToArray();
        written = new float[rest.Length];
        Version = AuthoringVersion.Current;
    }

    /// <summary>The authoring version this rig was built at.</summary>
    public int Version { get; }

    public int Count => rest.Length;

    /// <summary>
    /// A buffer fits only the rig that made it: slot numbers follow the order in which the curves
    /// were met.
    /// </summary>
    public float[] NewBuffer() => new float[rest.Length];

    /// <summary>The pose of <paramref name="clip"/> at <paramref name="clipTime"/> seconds; rest values elsewhere.</summary>
    public void Sample(AnimationClip? clip, float clipTime, float[] into)
    {
        // The whole buffer is overwritten first, so nothing from an earlier pose survives, and a
        // null or unbound clip yields the plain rest pose.
        Array.Copy(rest, into, rest.Length);
        if (clip is null || !bindings.TryGetValue(clip, out var bound)) return;
        // If a clip has two curves for one channel, the later one wins.
        foreach (var (slot, curve) in bound) into[slot] = curve.Evaluate(clipTime);
    }

    public void SampleRest(float[] into) => Array.Copy(rest, into, rest.Length);

    /// <summary>From <paramref name="a"/> towards <paramref name="b"/> by <paramref name="weight"/>; angles the short way, flags at halfway.</summary>
    public void Blend(float[] a, float[] b, float weight, float[] into)
    {
        // Each step reads and writes index i alone, so `into` may be the same array as `a` or `b`.
        // Halfway from 170 to -170 degrees gives 170 + 20 * 0.5 = 180, not 0.
        for (int i = 0; i < kinds.Length; i++)
        {
            into[i] = kinds[i] switch
            {
                AnimatedProperty.Active => weight < 0.5f ? a[i] : b[i],
                AnimatedProperty.LocalEulerX or AnimatedProperty.LocalEulerY or AnimatedProperty.LocalEulerZ
                    => a[i] + EulerTween.DeltaAngle(a[i], b[i]) * weight,
                _ => a[i] + (b[i] - a[i]) * weight,
            };
        }
    }

    /// <summary>Applies a pose. A transform nobody touched since the last write, with the same values, is left alone.</summary>
    public void Write(float[] pose)
    {
        for (int i = 0; i < targets.Length; i++)
        {
            // Taken by reference so that Written and WrittenVersion, set below, stay in the array.
            ref var t = ref targets[i];
            var tr = t.Transform;
            if (!tr.GameObject.IsAlive()) continue;
            // Comes before the skip test, which ignores Active, so the flag is applied on every
            // call.
            if (t.Active >= 0) tr.GameObject.SetActive(pose[t.Active] > 0.5f);
            if (t.Written && tr.Version == t.WrittenVersion && Unchanged(in t, pose)) continue;

            if (t.PX >= 0 || t.PY >= 0 || t.PZ >= 0)
                tr.LocalPosition = Merge(tr.LocalPosition, pose, t.PX, t.PY, t.PZ);
            if (t.EX >= 0 || t.EY >= 0 || t.EZ >= 0)
            {
                // With all three angles driven, the pose is used directly. Otherwise the undriven
                // angles come from the current rotation, converted to Euler angles.
                var euler = t.EX >= 0 && t.EY >= 0 && t.EZ >= 0
                    ? new Vector3(pose[t.EX], pose[t.EY], pose[t.EZ])
                    : Merge(MathUtil.ToEuler(tr.LocalRotation), pose, t.EX, t.EY, t.EZ);
                tr.LocalRotation = MathUtil.Euler(euler);
            }
            if (t.SX >= 0 || t.SY >= 0 || t.SZ >= 0)
                tr.LocalScale = Merge(tr.LocalScale, pose, t.SX, t.SY, t.SZ);

            Remember(in t, pose);
            t.Written = true;
            // Read after the assignments above, so a version change they cause does not look like
            // an outside edit on the next call.
            t.WrittenVersion = tr.Version;
        }
    }

    private bool Unchanged(in Target t, float[] pose) =>
        Same(t.PX, pose) && Same(t.PY, pose) && Same(t.PZ, pose) && Same(t.EX, pose) && Same(t.EY, pose)
        && Same(t.EZ, pose) && Same(t.SX, pose) && Same(t.SY, pose) && Same(t.SZ, pose);

    /// <summary>
    /// Undriven channels count as unchanged. The comparison is exact, so the smallest difference
    /// causes a write, and so does NaN, which never equals itself.
    /// </summary>
    private bool Same(int slot, float[] pose) => slot < 0 || written[slot] == pose[slot];

    private void Remember(in Target t, float[] pose)
    {
        Keep(t.PX, pose); Keep(t.PY, pose); Keep(t.PZ, pose);
        Keep(t.EX, pose); Keep(t.EY, pose); Keep(t.EZ, pose);
        Keep(t.SX, pose); Keep(t.SY, pose); Keep(t.SZ, pose);
    }

    private void Keep(int slot, float[] pose)
    {
        if (slot >= 0) written[slot] = pose[slot];
    }

    /// <summary>
    /// Takes driven components from the pose and keeps the others: slots 4, -1, -1 replace X with
    /// pose[4] and leave Y and Z alone.
    /// </summary>
    private static Vector3 Merge(Vector3 v, float[] pose, int x, int y, int z) =>
        new(x >= 0 ? pose[x] : v.X, y >= 0 ? pose[y] : v.Y, z >= 0 ? pose[z] : v.Z);

    private bool TryRest(Transform t, AnimatedProperty p, out float value)
    {
        if (slots.TryGetValue((t, p), out int slot))
        {
            value = rest[slot];
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>
    /// Active becomes 1 or 0, on either side of the 0.5 threshold that Write tests.
    /// </summary>
    private static float Read(Transform t, AnimatedProperty p) => p switch
    {
        AnimatedProperty.LocalPositionX => t.LocalPosition.X,
        AnimatedProperty.LocalPositionY => t.LocalPosition.Y,
        AnimatedProperty.LocalPositionZ => t.LocalPosition.Z,
        AnimatedProperty.LocalEulerX => Signed(t.LocalEulerAngles.X),
        AnimatedProperty.LocalEulerY => Signed(t.LocalEulerAngles.Y),
        AnimatedProperty.LocalEulerZ => Signed(t.LocalEulerAngles.Z),
        AnimatedProperty.LocalScaleX => t.LocalScale.X,
        AnimatedProperty.LocalScaleY => t.LocalScale.Y,
        AnimatedProperty.LocalScaleZ => t.LocalScale.Z,
        AnimatedProperty.Active => t.GameObject.ActiveSelf ? 1f : 0f,
        _ => 0f,
    };

    // Rest angles in -180..180, so a rest of 350 blends with a key of -30 the short way and reads as -10.
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static void Assign(ref Target t, AnimatedProperty p, int slot)
    {
        switch (p)
        {
            case AnimatedProperty.LocalPositionX: t.PX = slot; break;
            case AnimatedProperty.LocalPositionY: t.PY = slot; break;
            case AnimatedProperty.LocalPositionZ: t.PZ = slot; break;
            case AnimatedProperty.LocalEulerX: t.EX = slot; break;
            case AnimatedProperty.LocalEulerY: t.EY = slot; break;
            case AnimatedProperty.LocalEulerZ: t.EZ = slot; break;
            case AnimatedProperty.LocalScaleX: t.SX = slot; break;
            case AnimatedProperty.LocalScaleY: t.SY = slot; break;
            case AnimatedProperty.LocalScaleZ: t.SZ = slot; break;
            case AnimatedProperty.Active: t.Active = slot; break;
        }
    }
}
