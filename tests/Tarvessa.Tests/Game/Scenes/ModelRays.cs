using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Scenes;

/// <summary>
/// Looks at a built model the way a camera would, without a renderer: the triangles of its shown
/// renderers in world space, each with its material, and the nearest one a ray meets.
/// </summary>
internal sealed class ModelRays
{
    private readonly List<(Vector3 a, Vector3 b, Vector3 c, Material material, string part)> triangles = new();

    public ModelRays(GameObject root, Func<Vector3, Vector3, Vector3, bool>? keep = null, params string[] parts)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.GameObject.ActiveInHierarchy || r.Mesh is not Mesh mesh) continue;
            if (parts.Length > 0 && !parts.Contains(r.GameObject.Name)) continue;
            var m = r.Transform.LocalToWorld;
            for (int s = 0; s < mesh.Submeshes.Count; s++)
            {
                if (r.MaterialAt(s) is not Material material) continue;
                var t = mesh.Submeshes[s];
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    var a = Vector3.Transform(mesh.Vertices[t[i]], m);
                    var b = Vector3.Transform(mesh.Vertices[t[i + 1]], m);
                    var c = Vector3.Transform(mesh.Vertices[t[i + 2]], m);
                    if (keep is null || keep(a, b, c)) triangles.Add((a, b, c, material, r.GameObject.Name));
                }
            }
        }
    }

    public int Count => triangles.Count;

    /// <summary>The nearest triangle along the ray, from either side: its distance, material and part.</summary>
    public (float distance, Material? material, string? part) Hit(Vector3 from, Vector3 direction)
    {
        float best = float.MaxValue;
        Material? material = null;
        string? part = null;
        foreach (var (a, b, c, m, p) in triangles)
        {
            var e1 = b - a;
            var e2 = c - a;
            var h = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-9f) continue;
            float inv = 1f / det;
            var s = from - a;
            float u = inv * Vector3.Dot(s, h);
            if (u < 0 || u > 1) continue;
            var q = Vector3.Cross(s, e1);
            float v = inv * Vector3.Dot(direction, q);
            if (v < 0 || u + v > 1) continue;
            float t = inv * Vector3.Dot(e2, q);
            if (t > 1e-5f && t < best)
            {
                best = t;
                material = m;
                part = p;
            }
        }
        return (best, material, part);
    }
}
