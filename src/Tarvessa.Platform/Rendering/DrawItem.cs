using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>One draw call: a submesh with a material at a world matrix.</summary>
public readonly record struct DrawItem(
    Mesh Mesh,
    int Submesh,
    Material Material,
    Matrix4x4 World,
    bool Mirrored,
    float Distance,
    MeshRenderer? Renderer,
    MeshBatch? Batch)
{
    /// <summary>Drawn after the opaque items, far to near, blended.</summary>
    public bool Transparent => Material.Color.A < 0.999f;
}
