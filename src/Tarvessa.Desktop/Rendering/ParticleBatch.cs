using System.Numerics;
using Raylib_cs;
using Tarvessa.Platform;

namespace Tarvessa.Desktop.Rendering;

/// <summary>
/// Every emitter's live particles as camera-facing quads, in one batch of rlgl's own vertex
/// buffer after the view's scenery: depth-tested against it, not written, alpha-blended,
/// unlit. Each quad shows a soft round sprite (flakes, drops and puffs are round and fade at
/// their edges); stretched particles (rain) turn about their motion to face the camera.
/// </summary>
internal static unsafe class ParticleBatch
{
    private const int SpriteSize = 32;
    private static uint sprite;

    /// <summary>Quads drawn by the last <see cref="Draw"/>.</summary>
    public static int Quads { get; private set; }

    public static void Draw(ReadOnlySpan<ParticleEmitter> emitters, in CameraView view)
    {
        Quads = 0;
        if (emitters.IsEmpty) return;
        var v = view.View;
        // The camera's axes in the world: columns of the view matrix's rotation.
        var right = new Vector3(v.M11, v.M21, v.M31);
        var up = new Vector3(v.M12, v.M22, v.M32);
        var eye = view.Position;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Sprite());
        foreach (var e in emitters)
        {
            // Gathered before the frame's destroys: one destroyed since is not drawn.
            if (!e.IsAlive()) continue;
            bool local = e.Space == ParticleSpace.Local;
            var toWorld = local ? e.Transform.LocalToWorld : Matrix4x4.Identity;
            var rotation = local ? e.Transform.Rotation : Quaternion.Identity;
            float stretch = e.Stretch;
            foreach (ref readonly var p in e.Particles)
            {
                var (c, size) = e.Look(p);
                if (c.A <= 0.004f || size <= 0) continue;
                var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                Vector3 side, along;
                if (stretch > 0)
                {
                    var motion = local ? Vector3.Transform(p.Velocity, rotation) : p.Velocity;
                    float speed = motion.Length();
                    along = speed > 1e-4f ? motion / speed : up;
                    var across = Vector3.Cross(along, eye - at);
                    float len = across.Length();
                    side = len > 1e-5f ? across / len : right;
                    side *= size * 0.5f;
                    along *= size * stretch * 0.5f;
                }
                else
                {
                    side = right * (size * 0.5f);
                    along = up * (size * 0.5f);
                }
                Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
                Vertex(at - side - along, 0, 1);
                Vertex(at + side - along, 1, 1);
                Vertex(at + side + along, 1, 0);
                Vertex(at - side + along, 0, 0);
                Quads++;
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// The particles' sprite, made on first use: white, opaque in the middle and fading to
    /// nothing at the rim of the circle the quad holds.
    /// </summary>
    private static uint Sprite()
    {
        if (sprite != 0) return sprite;
        var pixels = new byte[SpriteSize * SpriteSize * 4];
        for (int y = 0; y < SpriteSize; y++)
            for (int x = 0; x < SpriteSize; x++)
            {
                float dx = (x + 0.5f) / SpriteSize * 2f - 1f, dy = (y + 0.5f) / SpriteSize * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float t = Math.Clamp((1f - r) / 0.55f, 0f, 1f);
                int i = (y * SpriteSize + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(t * t * (3f - 2f * t) * 255f + 0.5f);
            }
        fixed (byte* p = pixels) sprite = Rlgl.LoadTexture(p, SpriteSize, SpriteSize, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(sprite, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(sprite, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        return sprite;
    }

    /// <summary>Frees the sprite; call before the window closes.</summary>
    public static void Unload()
    {
        if (sprite != 0) Rlgl.UnloadTexture(sprite);
        sprite = 0;
    }

    private static byte Byte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
}
