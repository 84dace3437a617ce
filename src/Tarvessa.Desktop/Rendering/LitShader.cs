using System.Numerics;
using Raylib_cs;
using Tarvessa.Platform;
using Color = Tarvessa.Platform.Color;
using Shader = Raylib_cs.Shader;

namespace Tarvessa.Desktop.Rendering;

/// <summary>
/// The world's shader: flat colour times texture, lit by the sun, the sky (brighter facing up),
/// the sunlit ground's bounce and a soft fill from the viewer's side, through an exposure that
/// rolls bright light off instead of clipping it, plus a glossy highlight, faded into linear
/// distance fog; unlit surfaces skip the light but not the fog. Where the frame has a shadow
/// map, the sun's share is taken away from what the map says it cannot reach: four by four
/// texels round the point, weighted by its place among them (filtered, so a straight edge does
/// not stair-step) or the three by three nearest averaged (soft), read as four gathers of four,
/// from a point lifted off the surface by a texel or two along its normal so lit faces never
/// shadow themselves (acne) while contact shadows stay attached (no peter-panning).
/// A software renderer runs both sides of every branch, so each combination of unlit, textured
/// and shadow filter is a program of its own that holds only its own work; the draw picks its
/// program with <see cref="Use"/>.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        // Instanced, each instance brings its own model matrix and mvp is the view's alone.
        #if INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform mat4 lightViewProjection;
        uniform vec4 shadowParams;
        uniform vec3 sunDirection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragShadow;
        void main()
        {
        #if INSTANCED
            fragPosition = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
        #else
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
            fragTexCoord = vertexTexCoord;
        #if SHADOW != 0
            // Where the point sits in the shadow map, worked out per vertex (cheaper than per pixel),
            // lifted off the surface along its normal, more where the sun grazes it.
            float facing = clamp(dot(fragNormal, -sunDirection), 0.0, 1.0);
            vec3 lifted = fragPosition + fragNormal * shadowParams.x * (1.5 + 2.0 * (1.0 - facing));
            fragShadow = (lightViewProjection * vec4(lifted, 1.0)).xyz * 0.5 + 0.5;
        #else
            fragShadow = vec3(0.5);
        #endif
        #if INSTANCED
            gl_Position = mvp * vec4(fragPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string Fragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragShadow;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float glossiness;
        uniform vec3 fogColor;
        // Fog start and end; with fog off they lie beyond anything drawn.
        uniform vec2 fogRange;
        uniform sampler2D texture1;
        uniform vec4 shadowParams;
        out vec4 finalColor;
        #if SHADOW != 0
        // The four texels whose shared corner is at uv, as textureGather orders them:
        // (left, top), (right, top), (right, bottom), (left, bottom), v growing to the top.
        vec4 gather4(vec2 corner, float texel)
        {
        #ifdef GL_ARB_texture_gather
            return textureGather(texture1, corner);
        #else
            float h = 0.5 * texel;
            return vec4(texture(texture1, corner + vec2(-h, h)).r, texture(texture1, corner + vec2(h, h)).r,
                        texture(texture1, corner + vec2(h, -h)).r, texture(texture1, corner + vec2(-h, -h)).r);
        #endif
        }
        // Four by four texels from (cell - 1), each lit (1) where the depth does not pass the
        // map's, weighted by wx across and wy up.
        float block(vec2 cell, float depth, vec4 wx, vec4 wy)
        {
            float texel = shadowParams.z;
            vec4 d = vec4(depth);
            vec4 lo = step(d, gather4(cell * texel, texel));
            vec4 rlo = step(d, gather4((cell + vec2(2.0, 0.0)) * texel, texel));
            vec4 hi = step(d, gather4((cell + vec2(0.0, 2.0)) * texel, texel));
            vec4 rhi = step(d, gather4((cell + vec2(2.0, 2.0)) * texel, texel));
            return dot(lo, vec4(wx.x * wy.y, wx.y * wy.y, wx.y * wy.x, wx.x * wy.x))
                 + dot(rlo, vec4(wx.z * wy.y, wx.w * wy.y, wx.w * wy.x, wx.z * wy.x))
                 + dot(hi, vec4(wx.x * wy.w, wx.y * wy.w, wx.y * wy.z, wx.x * wy.z))
                 + dot(rhi, vec4(wx.z * wy.w, wx.w * wy.w, wx.w * wy.z, wx.z * wy.z));
        }
        #if SHADOW == 1
        // A cubic B-spline round the point: the edge moves smoothly with the point and a
        // shallow edge's texel stairs are spread over four texels.
        vec4 bspline(float f)
        {
            float f2 = f * f, f3 = f2 * f;
            return vec4((1.0 - f) * (1.0 - f) * (1.0 - f), 3.0 * f3 - 6.0 * f2 + 4.0, -3.0 * f3 + 3.0 * f2 + 3.0 * f + 1.0, f3) / 6.0;
        }
        #endif
        float sunVisible(float eyeDistance)
        {
            vec3 c = fragShadow;
            float depth = c.z - shadowParams.y;
        #if SHADOW == 1
            vec2 t = c.xy / shadowParams.z - 0.5;
            vec2 cell = floor(t);
            vec2 f = t - cell;
            float lit = block(cell, depth, bspline(f.x), bspline(f.y));
        #else
            const vec4 third = vec4(1.0, 1.0, 1.0, 0.0) / 3.0;
            float lit = block(floor(c.xy / shadowParams.z), depth, third, third);
        #endif
            // Outside the map, or beyond its distance, the sun reaches; over the last fifth of the
            // distance the shadow fades out, so the map's end shows no edge.
            float outside = float(c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0);
            float fade = clamp((eyeDistance - 0.8 * shadowParams.w) / (0.2 * shadowParams.w), 0.0, 1.0);
            return mix(lit, 1.0, max(fade, outside));
        }
        #endif
        // Exposure with a soft shoulder: light up to the knee passes as it is, brighter light
        // rolls off towards a little over full, so sunlit paint reads as its paint without
        // clipping its hue and the shade keeps its shape.
        vec3 expose(vec3 light)
        {
            vec3 x = light * 1.25;
            const float knee = 0.8, room = 0.4;
            vec3 over = max(x - knee, 0.0);
            return min(x, vec3(knee)) + over / (1.0 + over / room);
        }
        void main()
        {
        #if TEXTURED
            // Our textures' rows run from the top; UV (0, 0) is the bottom-left.
            vec4 base = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * colDiffuse;
        #else
            vec4 base = colDiffuse;
        #endif
            vec3 toEye = viewPosition - fragPosition;
            float eyeDistance = length(toEye);
        #if UNLIT
            vec3 color = base.rgb;
        #else
            vec3 n = normalize(fragNormal);
            vec3 l = -sunDirection;
            float facing = dot(n, l);
            float diffuse = max(facing, 0.0);
            vec3 v = toEye / max(eyeDistance, 1e-6);
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), mix(8.0, 96.0, glossiness)) * glossiness * 0.45 * float(facing > 0.0);
        #if SHADOW != 0
            float visible = sunVisible(eyeDistance);
            diffuse *= visible;
            spec *= visible;
        #endif
            // Sky light, brighter from above; the sunlit ground's bounce from below; a soft
            // fill from the viewer's side (the scattered light a camera sees things by), so
            // a face turned from the sun still shows its colour.
            float toward = max(dot(n, v), 0.0);
            float bounce = clamp(-sunDirection.y, 0.0, 1.0) * 0.2 * (0.5 - 0.5 * n.y);
            vec3 light = ambientColor * (0.9 + 0.2 * n.y + 0.6 * toward) + sunColor * (bounce + 0.3 * toward + diffuse);
            vec3 color = base.rgb * expose(light) + sunColor * spec;
        #endif
            float f = clamp((fogRange.y - eyeDistance) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, color, f), base.a);
        }
        """;

    /// <summary>One compiled combination and the view it was last given.</summary>
    private sealed class Program
    {
        public Shader Shader;
        public int SunDirection, SunColor, AmbientColor, ViewPosition, Glossiness, FogColor, FogRange, LightViewProjection, ShadowParams;
        public bool Shadowed;
        public int ViewStamp = -1;
        public float Gloss = -1;
    }

    // Index: instanced * 12 + shadow filter (0 none, 1 filtered, 2 soft) * 4 + unlit * 2 + textured; unlit ones take no shadow.
    private readonly Program?[] programs = new Program?[24];
    private readonly uint fallback = Rlgl.GetShaderIdDefault();
    private RenderEnvironment env;
    private Vector3 eye;
    private ShadowView shadow;
    private int shadowMode, viewStamp;

    public LitShader()
    {
        for (int instanced = 0; instanced < 2; instanced++)
            for (int mode = 0; mode < 3; mode++)
                for (int unlit = 0; unlit < 2; unlit++)
                    for (int textured = 0; textured < 2; textured++)
                    {
                        if (unlit == 1 && mode != 0) continue;
                        programs[instanced * 12 + mode * 4 + unlit * 2 + textured] = Compile(mode, unlit == 1, textured == 1, instanced == 1);
                    }
        IsCustom = Array.TrueForAll(programs, p => p is null || p.Shader.Id != fallback);
    }

    /// <summary>False when the driver refused our shader and Raylib's plain one stands in (no light, no fog).</summary>
    public bool IsCustom { get; }

    private unsafe Program Compile(int mode, bool unlit, bool textured, bool instanced)
    {
        string defines = $"#version 330\n#extension GL_ARB_texture_gather : enable\n#define SHADOW {mode}\n#define UNLIT {(unlit ? 1 : 0)}\n" +
                         $"#define TEXTURED {(textured ? 1 : 0)}\n#define INSTANCED {(instanced ? 1 : 0)}\n";
        var shader = Raylib.LoadShaderFromMemory(defines + Vertex, defines + Fragment);
        // Raylib feeds the instances' matrices to the attribute at the model matrix's place.
        if (instanced && shader.Id != fallback) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return new Program
        {
            Shader = shader,
            Shadowed = mode != 0,
            SunDirection = Raylib.GetShaderLocation(shader, "sunDirection"),
            SunColor = Raylib.GetShaderLocation(shader, "sunColor"),
            AmbientColor = Raylib.GetShaderLocation(shader, "ambientColor"),
            ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition"),
            Glossiness = Raylib.GetShaderLocation(shader, "glossiness"),
            FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            FogRange = Raylib.GetShaderLocation(shader, "fogRange"),
            LightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection"),
            ShadowParams = Raylib.GetShaderLocation(shader, "shadowParams"),
        };
    }

    /// <summary>The light, fog and eye of the view the next draws belong to; sent to each program as it is first used.</summary>
    public void SetView(in RenderEnvironment env, Vector3 eye)
    {
        this.env = env;
        this.eye = eye;
        viewStamp++;
    }

    /// <summary>
    /// The shadow map the next draws read (bound by the material as its second map), or none.
    /// The depth bias is two texels' worth of depth, in the map's 0..1 range.
    /// </summary>
    public void SetShadow(in ShadowView? shadow)
    {
        shadowMode = shadow is ShadowView s ? s.Soft ? 2 : 1 : 0;
        if (shadow is ShadowView v) this.shadow = v;
        viewStamp++;
    }

    /// <summary>The program that draws <paramref name="material"/> in the current view, its uniforms up to date; instanced for <see cref="Raylib.DrawMeshInstanced(Raylib_cs.Mesh, Raylib_cs.Material, Matrix4x4[], int)"/>.</summary>
    public Shader Use(Tarvessa.Platform.Material material, bool instanced = false)
    {
        bool unlit = material.Unlit;
        int index = (instanced ? 12 : 0) + (unlit ? 0 : shadowMode) * 4 + (unlit ? 2 : 0) + (material.Texture is null ? 0 : 1);
        var p = programs[index]!;
        if (p.Shader.Id == fallback) return p.Shader;
        if (p.ViewStamp != viewStamp) Send(p);
        float g = Math.Clamp(material.Glossiness, 0f, 1f);
        if (g != p.Gloss)
        {
            Raylib.SetShaderValue(p.Shader, p.Glossiness, g, ShaderUniformDataType.Float);
            p.Gloss = g;
        }
        return p.Shader;
    }

    private void Send(Program p)
    {
        p.ViewStamp = viewStamp;
        var s = p.Shader;
        Raylib.SetShaderValue(s, p.SunDirection, env.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.SunColor, Rgb(env.HasSun ? env.SunColor : Color.Black), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.AmbientColor, Rgb(env.AmbientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.ViewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.FogColor, Rgb(env.FogColor), ShaderUniformDataType.Vec3);
        var fog = env.Fog ? new Vector2(env.FogStartDistance, env.FogEndDistance) : new Vector2(1e30f, 2e30f);
        Raylib.SetShaderValue(s, p.FogRange, fog, ShaderUniformDataType.Vec2);
        if (!p.Shadowed) return;
        Raylib.SetShaderValueMatrix(s, p.LightViewProjection, Matrix4x4.Transpose(shadow.ViewProjection));
        float bias = 2f * shadow.TexelSize / MathF.Max(1f, shadow.DepthRange) * 0.5f;
        Raylib.SetShaderValue(s, p.ShadowParams, new Vector4(shadow.TexelSize, bias, 1f / Math.Max(1, shadow.MapSize), shadow.Distance), ShaderUniformDataType.Vec4);
    }

    internal static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var p in programs)
            if (p is not null && p.Shader.Id != fallback) Raylib.UnloadShader(p.Shader);
    }
}
