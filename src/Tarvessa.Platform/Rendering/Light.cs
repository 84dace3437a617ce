using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>The sun: a directional light shining along its object's forward (+Z) axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;

    /// <summary>Whether and how the light casts shadows (the quality level may still turn them off or harden them).</summary>
    public LightShadows Shadows { get; set; } = LightShadows.Hard;

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderContext.Of(Engine).Lights.Add(this);

    protected internal override void OnDisable() => RenderContext.Of(Engine).Lights.Remove(this);
}
