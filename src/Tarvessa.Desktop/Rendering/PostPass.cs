using System.Numerics;
using Raylib_cs;
using Tarvessa.Platform;
using Shader = Raylib_cs.Shader;

namespace Tarvessa.Desktop.Rendering;

/// <summary>
/// The main camera's image effects. The view is drawn into a picture with a readable depth;
/// ambient occlusion is worked out from that depth at half size, the bright parts are taken
/// at an eighth of the size for the glow, and one full-size pass puts them together with the colour
/// grade. Every texture is kept between frames and made again only when the size changes.
/// All intermediate pictures keep OpenGL's bottom-up rows, so each pass draws its source
/// with a negative height.
/// </summary>
internal sealed unsafe class PostPass : IDisposable
{
    private const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main() { fragTexCoord = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Occlusion from the depth alone: each point's normal from its neighbours, then eight
    // points around it count as much as they rise above its surface, less with distance.
    private const string OcclusionFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 projection;   // near, far, tan(fov/2) * aspect, tan(fov/2)
        uniform vec3 occlusion;    // radius (m), intensity, pixels per metre at 1 m
        uniform vec2 texel;
        out vec4 finalColor;
        vec3 viewPoint(vec2 uv)
        {
            float d = texture(texture0, uv).r * 2.0 - 1.0;
            float n = projection.x, f = projection.y;
            float z = 2.0 * n * f / (f + n - d * (f - n));
            return vec3((uv * 2.0 - 1.0) * projection.zw * z, z);
        }
        void main()
        {
            if (texture(texture0, fragTexCoord).r >= 0.99999) { finalColor = vec4(1.0); return; }
            vec3 p = viewPoint(fragTexCoord);
            vec3 n = normalize(cross(viewPoint(fragTexCoord + vec2(texel.x, 0.0)) - p, viewPoint(fragTexCoord + vec2(0.0, texel.y)) - p));
            if (dot(n, p) > 0.0) n = -n;
            float radius = occlusion.x;
            vec2 reach = texel * clamp(radius * occlusion.z / p.z, 2.0, 40.0);
            float sum = 0.0;
            for (int i = 0; i < 8; i++)
            {
                float a = float(i) * 0.785398 + 0.39;
                float r = (float(i & 1) * 0.5 + 0.5);
                vec3 q = viewPoint(fragTexCoord + vec2(cos(a), sin(a)) * reach * r) - p;
                float len = length(q);
                sum += max(dot(n, q / max(len, 1e-4)) - 0.15, 0.0) * clamp(1.0 - len / (2.0 * radius), 0.0, 1.0);
            }
            finalColor = vec4(vec3(clamp(1.0 - occlusion.y * sum / 8.0 * 1.6, 0.0, 1.0)), 1.0);
        }
        """;

    private const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord + texel * vec2(-1.0, -1.0)).rgb + texture(texture0, fragTexCoord + texel * vec2(1.0, -1.0)).rgb
                   + texture(texture0, fragTexCoord + texel * vec2(-1.0, 1.0)).rgb + texture(texture0, fragTexCoord + texel * vec2(1.0, 1.0)).rgb;
            c *= 0.25;
            float b = max(c.r, max(c.g, c.b));
            finalColor = vec4(c * smoothstep(threshold, 1.0, b), 1.0);
        }
        """;

    // Compiled once per combination of occlusion and glow-and-grade: a software renderer runs
    // both sides of a branch, so a program holds only the lookups it uses. The view is read
    // texel for texel, unfiltered: the picture and its destination are the same size.
    private const string CompositeFragment = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;  // the view
        uniform sampler2D occlusionMap;
        uniform sampler2D glowMap;
        uniform vec4 grade;          // glow, contrast, saturation, vignette
        uniform vec2 origin;         // the destination's first pixel
        out vec4 finalColor;
        void main()
        {
            vec3 c = texelFetch(texture0, ivec2(gl_FragCoord.xy - origin), 0).rgb;
        #if OCCLUSION
            c *= texture(occlusionMap, fragTexCoord).r;
        #endif
        #if POST
            // An eighth-size picture stretched with bilinear filtering is blur enough for a glow.
            c += texture(glowMap, fragTexCoord).rgb * grade.x;
            c = (c - 0.5) * grade.y + 0.5;
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(l), c, grade.z);
            vec2 d = fragTexCoord - 0.5;
            c *= 1.0 - grade.w * dot(d, d) * 2.0;
        #endif
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    private sealed record Composer(Shader Shader, int OcclusionMap, int GlowMap, int Grade, int Origin);

    private readonly Shader occlusionShader, brightShader;
    private readonly int occProjection, occParams, occTexel, brightTexel, brightThreshold;
    // Index: occlusion * 2 + glow and grade.
    private readonly Composer[] composers = new Composer[4];
    private uint sceneFramebuffer;
    private Texture2D sceneColor, sceneDepth;
    private RenderTexture2D occlusionTarget, glowTarget;
    private bool failed;

    public PostPass()
    {
        occlusionShader = Raylib.LoadShaderFromMemory(QuadVertex, OcclusionFragment);
        brightShader = Raylib.LoadShaderFromMemory(QuadVertex, BrightFragment);
        uint fallback = Rlgl.GetShaderIdDefault();
        for (int i = 0; i < composers.Length; i++)
        {
            string defines = $"#version 330\n#define OCCLUSION {i >> 1}\n#define POST {i & 1}\n";
            var shader = Raylib.LoadShaderFromMemory(QuadVertex, defines + CompositeFragment);
            composers[i] = new Composer(shader, Raylib.GetShaderLocation(shader, "occlusionMap"), Raylib.GetShaderLocation(shader, "glowMap"),
                Raylib.GetShaderLocation(shader, "grade"), Raylib.GetShaderLocation(shader, "origin"));
        }
        failed = occlusionShader.Id == fallback || brightShader.Id == fallback || Array.Exists(composers, c => c.Shader.Id == fallback);
        if (failed) Log.Warning("The image-effect shaders did not compile; the picture is drawn without them.");
        occProjection = Raylib.GetShaderLocation(occlusionShader, "projection");
        occParams = Raylib.GetShaderLocation(occlusionShader, "occlusion");
        occTexel = Raylib.GetShaderLocation(occlusionShader, "texel");
        brightTexel = Raylib.GetShaderLocation(brightShader, "texel");
        brightThreshold = Raylib.GetShaderLocation(brightShader, "threshold");
    }

    /// <summary>Whether the view asks for an effect this pass can draw.</summary>
    public bool Wants(in CameraView view) => !failed && (view.AmbientOcclusion || view.PostEffects);

    /// <summary>Starts drawing the view into the pass's own picture of the given size.</summary>
    public bool BeginScene(int w, int h)
    {
        if (!EnsureScene(w, h)) return false;
        Raylib.BeginTextureMode(new RenderTexture2D { Id = sceneFramebuffer, Texture = sceneColor, Depth = sceneDepth });
        return true;
    }

    public void EndScene() => Raylib.EndTextureMode();

    /// <summary>The half- and eighth-size passes; run them before the destination is bound again.</summary>
    public void Prepare(in CameraView view, int w, int h, out bool occlusion, out bool glow)
    {
        var camera = view.Camera;
        var ao = camera.IsAlive() ? camera.AmbientOcclusion : null;
        var post = camera.IsAlive() ? camera.PostEffects : null;
        occlusion = view.AmbientOcclusion && ao is not null && !camera.Orthographic;
        glow = view.PostEffects && post is not null;
        if (occlusion)
        {
            int ow = Math.Max(1, w / 2), oh = Math.Max(1, h / 2);
            Ensure(ref occlusionTarget, ow, oh);
            float tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
            float aspect = view.PixelRect.Aspect;
            Raylib.BeginTextureMode(occlusionTarget);
            Raylib.BeginShaderMode(occlusionShader);
            Raylib.SetShaderValue(occlusionShader, occProjection, new Vector4(view.Near, view.Far, tanY * aspect, tanY), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(occlusionShader, occParams, new Vector3(ao!.Radius, Math.Clamp(ao.Intensity, 0f, 1f), oh * 0.5f / tanY), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(occlusionShader, occTexel, new Vector2(1f / ow, 1f / oh), ShaderUniformDataType.Vec2);
            Raylib.DrawTexturePro(sceneDepth, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, ow, oh), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
        }
        if (glow)
        {
            int gw = Math.Max(1, w / 8), gh = Math.Max(1, h / 8);
            Ensure(ref glowTarget, gw, gh);
            Raylib.BeginTextureMode(glowTarget);
            Raylib.BeginShaderMode(brightShader);
            Raylib.SetShaderValue(brightShader, brightTexel, new Vector2(2f / w, 2f / h), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(brightShader, brightThreshold, Math.Clamp(post!.BloomThreshold, 0f, 0.99f), ShaderUniformDataType.Float);
            Raylib.DrawTexturePro(sceneColor, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, gw, gh), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Puts the view and its effects into the bound destination, over its whole size.</summary>
    public void Composite(in CameraView view, bool occlusion, bool glow, int w, int h)
    {
        var post = glow ? view.Camera.PostEffects : null;
        var c = composers[(occlusion ? 2 : 0) + (post is not null ? 1 : 0)];
        Raylib.BeginShaderMode(c.Shader);
        Raylib.SetShaderValue(c.Shader, c.Origin, Vector2.Zero, ShaderUniformDataType.Vec2);
        if (occlusion) Raylib.SetShaderValueTexture(c.Shader, c.OcclusionMap, occlusionTarget.Texture);
        if (post is not null)
        {
            Raylib.SetShaderValueTexture(c.Shader, c.GlowMap, glowTarget.Texture);
            Raylib.SetShaderValue(c.Shader, c.Grade, new Vector4(post.BloomIntensity, post.Contrast, post.Saturation, post.Vignette), ShaderUniformDataType.Vec4);
        }
        Raylib.DrawTexturePro(sceneColor, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private bool EnsureScene(int w, int h)
    {
        if (failed) return false;
        if (sceneFramebuffer != 0 && sceneColor.Width == w && sceneColor.Height == h) return true;
        ReleaseScene();
        sceneFramebuffer = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(w, h, false);
        sceneColor = new Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        sceneDepth = new Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(sceneColor, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(sceneColor, TextureWrap.Clamp);
        Rlgl.FramebufferAttach(sceneFramebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(sceneFramebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (Rlgl.FramebufferComplete(sceneFramebuffer)) return true;
        Log.Warning("The image-effect picture could not be made; the picture is drawn without effects.");
        ReleaseScene();
        failed = true;
        return false;
    }

    private static void Ensure(ref RenderTexture2D target, int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    private void ReleaseScene()
    {
        // Unloading the framebuffer also frees its depth texture.
        if (sceneFramebuffer != 0) Rlgl.UnloadFramebuffer(sceneFramebuffer);
        if (sceneColor.Id != 0) Rlgl.UnloadTexture(sceneColor.Id);
        sceneFramebuffer = 0;
        sceneColor = sceneDepth = default;
    }

    public void Dispose()
    {
        ReleaseScene();
        if (occlusionTarget.Id != 0) Raylib.UnloadRenderTexture(occlusionTarget);
        if (glowTarget.Id != 0) Raylib.UnloadRenderTexture(glowTarget);
        uint fallback = Rlgl.GetShaderIdDefault();
        foreach (var s in composers.Select(c => c.Shader).Append(occlusionShader).Append(brightShader))
            if (s.Id != fallback) Raylib.UnloadShader(s);
    }
}
