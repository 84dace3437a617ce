namespace Tarvessa.Platform;

/// <summary>One merged mesh in world space, drawn with one material.</summary>
public sealed class MeshBatch(Mesh mesh, Material material, int layer, BoundingBox bounds)
{
    /// <summary>A single submesh, vertices already in world space, at most <see cref="MeshBatcher.MaxVertices"/> of them.</summary>
    public Mesh Mesh { get; } = mesh;
    public Material Material { get; } = material;

    /// <summary>The object layer of every part merged into it (cameras cull by layer).</summary>
    public int Layer { get; } = layer;

    public BoundingBox Bounds { get; } = bounds;

    /// <summary>Made of pieces that each lie flat (ground, roads, markings), wherever they lie: the shadow map leaves it out.</summary>
    public bool Flat { get; init; }

    /// <summary>The materials merged into it: <see cref="Material"/> alone, or the colours of its palette.</summary>
    public IReadOnlyList<Material> Sources { get; init; } = [material];
}
