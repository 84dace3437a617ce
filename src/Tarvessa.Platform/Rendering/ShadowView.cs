using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// The sun's shadow map for one frame: an orthographic view along the sun (row-vector matrices,
/// OpenGL depth) fitted around the main camera's view out to <see cref="Distance"/>, the map's
/// side in texels, whether its edges are filtered, the size of one texel in metres (the renderer
/// offsets its lookups by it) and the frame's shadow casters.
/// </summary>
public readonly record struct ShadowView(
    Matrix4x4 View,
    Matrix4x4 Projection,
    int MapSize,
    bool Soft,
    float TexelSize,
    float DepthRange,
    float Distance,
    int FirstItem,
    int ItemCount)
{
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Casters further toward the sun than the fitted view still cast into it.</summary>
    public const float CasterReach = 40f;

    /// <summary>
    /// Fits the map around the camera's view from its near plane to <paramref name="distance"/>:
    /// a sphere around that slice (its size does not change as the camera turns), seen along the
    /// sun, with its centre snapped to whole texels so the edges hold still as the camera moves.
    /// </summary>
    public static (Matrix4x4 View, Matrix4x4 Projection, float TexelSize, float DepthRange) Fit(
        Vector3 eye, Vector3 forward, float fieldOfView, float aspect, float near, float distance, Vector3 sunDirection, int mapSize)
    {
        float t = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        // Corners of a slice at depth d lie sqrt(k) d off the axis.
        float k = t * t * (1f + aspect * aspect);
        float far = MathF.Max(near + 0.1f, distance);
        float centreDepth = MathF.Min(far, (far + near) * (1f + k) * 0.5f);
        float radius = MathF.Sqrt(MathF.Max(
            (far - centreDepth) * (far - centreDepth) + k * far * far,
            (centreDepth - near) * (centreDepth - near) + k * near * near));
        radius = MathF.Ceiling(radius);
        var centre = eye + MeshBuilder.SafeNormalize(forward, Vector3.UnitZ) * centreDepth;

        var z = MeshBuilder.SafeNormalize(sunDirection, -Vector3.UnitY);
        var up = MathF.Abs(z.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var x = Vector3.Normalize(Vector3.Cross(up, z));
        var y = Vector3.Cross(z, x);

        float texel = 2f * radius / Math.Max(1, mapSize);
        float cx = MathF.Round(Vector3.Dot(centre, x) / texel) * texel;
        float cy = MathF.Round(Vector3.Dot(centre, y) / texel) * texel;
        centre = x * cx + y * cy + z * Vector3.Dot(centre, z);

        float depth = 2f * radius + CasterReach;
        var origin = centre - z * (radius + CasterReach);
        var view = new Matrix4x4(
            x.X, y.X, z.X, 0,
            x.Y, y.Y, z.Y, 0,
            x.Z, y.Z, z.Z, 0,
            -Vector3.Dot(origin, x), -Vector3.Dot(origin, y), -Vector3.Dot(origin, z), 1);
        var projection = new Matrix4x4
        {
            M11 = 1f / radius,
            M22 = 1f / radius,
            M33 = 2f / depth,
            M43 = -1f,
            M44 = 1f,
        };
        return (view, projection, texel, depth);
    }
}
