namespace Tarvessa.Platform.Rendering;

/// <summary>Draws a mesh at its object's transform with one material per submesh slot.</summary>
public sealed class MeshRenderer : Component
{
    private Material[] materials = [];

    public Mesh? Mesh { get; set; }

    /// <summary>Static scenery never moves once built; the renderer merges it into few draw calls.</summary>
    public bool IsStatic { get; set; }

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
        set { materials = (Material[])value.Clone(); Version++; }
    }

    public Material? MaterialAt(int slot) => slot >= 0 && slot < materials.Length ? materials[slot] : null;

    public int MaterialCount => materials.Length;

    /// <summary>Bumped when materials change.</summary>
    public int Version { get; private set; }
}
