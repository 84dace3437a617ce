using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// Tree crowns built in layers, two greens taking turns so the layers read apart: a broadleaf
/// crown of stacked, flattened clumps, and a conifer of stacked tiers. Each shape goes into the
/// builders and slots given, so merged scenery keeps one batch per green. A broadleaf crown is
/// 192 triangles, a conifer's 28.
/// </summary>
public static class TreeShapes
{
    /// <summary>
    /// A broadleaf crown round <paramref name="centre"/> of about <paramref name="radius"/>: a wide
    /// bottom layer, a middle one and a top, with a small cap, each offset a little so the outline is not round.
    /// </summary>
    public static void Broadleaf(MeshBuilder dark, int darkSlot, MeshBuilder light, int lightSlot, Vector3 centre, float radius, float turn = 0f)
    {
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        Vector3 Off(float x, float y, float z) => centre + new Vector3(x * c - z * s, y, x * s + z * c) * radius;
        Clump(dark, darkSlot, Off(0, -0.35f, 0), new Vector3(1f, 0.55f, 0.95f) * radius);
        Clump(light, lightSlot, Off(0.12f, 0.25f, -0.06f), new Vector3(0.8f, 0.5f, 0.78f) * radius);
        Clump(dark, darkSlot, Off(-0.06f, 0.75f, 0.06f), new Vector3(0.56f, 0.42f, 0.56f) * radius);
        Clump(light, lightSlot, Off(0.04f, 1.08f, 0), new Vector3(0.3f, 0.28f, 0.3f) * radius);
    }

    /// <summary>A conifer crown from <paramref name="bottom"/> up to <paramref name="top"/>: three tiers narrowing upwards.</summary>
    public static void Conifer(MeshBuilder dark, int darkSlot, MeshBuilder light, int lightSlot, Vector3 bottom, float top, float radius)
    {
        float h = top - bottom.Y;
        for (int i = 0; i < 3; i++)
        {
            float y0 = bottom.Y + h * 0.27f * i;
            float y1 = i == 2 ? top : y0 + h * 0.46f;
            var b = i % 2 == 0 ? dark : light;
            // Only the bottom tier shows its underside.
            b.Cone(bottom with { Y = y0 }, bottom with { Y = y1 }, radius * (1f - 0.27f * i), 0f, 7, caps: i == 0, slot: i % 2 == 0 ? darkSlot : lightSlot);
        }
    }

    private static void Clump(MeshBuilder b, int slot, Vector3 at, Vector3 radii)
    {
        var saved = b.Transform;
        b.Transform = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(at) * saved;
        b.Sphere(Vector3.Zero, 1f, 8, 4, slot);
        b.Transform = saved;
    }
}
