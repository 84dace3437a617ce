using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// Scrolling water: the texture offset follows the real time since start-up. Materials carry no
/// offset of their own, so it is applied to the renderer's mesh coordinates.
/// </summary>
public sealed class WaterScroller : Component
{
    public float scrollSpeedX = 1f;
    public float scrollSpeedY = 1f;
    public MeshRenderer? mesh;

    private Mesh? scrolled;
    private Vector2[] rest = [];

    /// <summary>The main texture offset last set.</summary>
    public Vector2 TextureOffset { get; private set; }

    protected override void Update()
    {
        double t = Engine.Time.RealtimeSinceStartup;
        TextureOffset = new Vector2((float)(t * scrollSpeedX), (float)(t * scrollSpeedY));
        if (!mesh.IsAlive() || mesh.Mesh is not Mesh m) return;
        if (!ReferenceEquals(m, scrolled))
        {
            scrolled = m;
            rest = (Vector2[])m.UVs.Clone();
        }
        // A repeating texture looks the same a whole period on; the fraction keeps coordinates small.
        var shift = new Vector2((float)Frac(t * scrollSpeedX), (float)Frac(t * scrollSpeedY));
        var uvs = m.UVs;
        for (int i = 0; i < uvs.Length && i < rest.Length; i++) uvs[i] = rest[i] + shift;
        m.MarkChanged();
    }

    private static double Frac(double v) => v - Math.Floor(v);
}
