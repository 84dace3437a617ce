using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// The rain drops on a window. <see cref="Distortion"/> is how much rain has gathered (0 wiped
/// clean, -1 to -5 more and more drops); <see cref="YPos"/> how far the drops run with the wind.
/// The drops show as the tint of the overlay's material.
/// </summary>
public sealed class RainDropOverlay : Component
{
    private static readonly Color DropColor = new(0.75f, 0.82f, 0.9f);

    private Material? material;
    private float distortion = -5f;

    public float YPos;

    public float Distortion
    {
        get => distortion;
        set
        {
            distortion = value;
            if (material is not null) material.Color = DropColor.WithAlpha(Math.Clamp(-value / 5f, 0f, 1f) * 0.45f);
        }
    }

    public bool IsShown => GameObject.ActiveInHierarchy;

    protected override void Awake()
    {
        // Each window gets its own material: the amount of rain differs per window.
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null) return;
        material = new Material(Name + "Drops", DropColor) { Unlit = true };
        renderer.Material = material;
        Distortion = distortion;
    }
}
