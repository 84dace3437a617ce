namespace Tarvessa.Platform;

/// <summary>Draws a mesh at its object's transform with one material per submesh slot.</summary>
public sealed class MeshRenderer : Component
{
    private Material[] materials = [];
    private Mesh? mesh;
    private bool isStatic;
    private BoundingBox bounds;
    private Mesh? boundsMesh;
    private int boundsMeshVersion = -1, boundsTransformVersion = -1;
    internal int registryIndex = -1;

    /// <summary>The group whose merged meshes draw this renderer now; null when it draws alone.</summary>
    internal MeshGroup? group;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value)) return;
            mesh = value;
            Version++;
        }
    }

    /// <summary>Static scenery never moves once built; the renderer merges it into few draw calls.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            bool registered = registryIndex >= 0;
            isStatic = value;
            if (registered) RenderContext.Of(Engine).StaticVersion++;
        }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>The main material: slot 0.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null) return;
            if (materials.Length == 0) materials = [value];
            else { materials = (Material[])materials.Clone(); materials[0] = value; }
            Version++;
        }
    }

    /// <summary>A copy of the slot array; assign a changed array back to apply it.</summary>
    public Material[] Materials
    {
        get => (Material[])materials.Clone();
        set { materials = (Material[])(value ?? []).Clone(); Version++; }
    }

    public Material? MaterialAt(int slot) => slot >= 0 && slot < materials.Length ? materials[slot] : null;

    public int MaterialCount => materials.Length;

    /// <summary>Bumped when the mesh or the materials change.</summary>
    public int Version { get; private set; }

    /// <summary>World-space box around the mesh (empty without one), cached until the object or mesh moves.</summary>
    public BoundingBox Bounds
    {
        get
        {
            if (mesh is null) return BoundingBox.Empty;
            var t = Transform;
            if (!ReferenceEquals(boundsMesh, mesh) || boundsMeshVersion != mesh.Version || boundsTransformVersion != t.Version)
            {
                bounds = mesh.LocalBounds.Transform(t.LocalToWorld);
                boundsMesh = mesh;
                boundsMeshVersion = mesh.Version;
                boundsTransformVersion = t.Version;
            }
            return bounds;
        }
    }

    protected internal override void OnEnable() => RenderContext.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderContext.Of(Engine).Remove(this);
}
