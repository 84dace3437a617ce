using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Punches and shakes: a path of offsets from the value read at the start, passing smoothly
/// through each knot and ending on a zero offset, so the target returns to where it was.
/// </summary>
internal sealed class OffsetPathTween<TBase> : Tween where TBase : struct
{
    private readonly Func<TBase> read;
    private readonly Action<TBase, Vector3> write;
    private readonly Vector3[] knots;
    private TBase origin;

    public OffsetPathTween(Func<TBase> read, Action<TBase, Vector3> write, Vector3[] knots, float duration) : base(duration)
    {
        this.read = read;
        this.write = write;
        this.knots = knots;
        usesDefaultEase = false;
    }

    private protected override void Begin() => origin = read();

    private protected override void Render(int loop, double u)
    {
        float e = Eased(Directed(loop, u));
        write(origin, Offset(e));
    }

    private Vector3 Offset(float e)
    {
        if (!(e > 0f) || e >= 1f) return Vector3.Zero;
        float segments = knots.Length - 1;
        float s = e * segments;
        int i = Math.Min((int)s, knots.Length - 2);
        float f = s - i;
        f = f * f * (3f - 2f * f);
        return Vector3.Lerp(knots[i], knots[i + 1], f);
    }
}
