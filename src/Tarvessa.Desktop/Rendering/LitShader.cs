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
/// map, the sun's share is taken away from what the map says it cannot reach: near an edge within 24 m
/// sixteen lookups weighted by the point's place among the map's texels (filtered, so a straight edge does not
/// stair-step) or nine averaged (soft), from a point lifted off the surface by a texel or two
/// along its normal so lit faces never
/// shadow themselves (acne) while contact shadows stay attached (no peter-panning).
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        uniform vec4 shadowParams;
        uniform vec3 sunDirection;
        uniform int shadowMode;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragShadow;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Where the point sits in the shadow map, worked out per vertex (cheaper than per pixel),
            // lifted off the surface along its normal, more where the sun grazes it.
            if (shadowMode != 0)
            {
                float facing = clamp(dot(fragNormal, -sunDirection), 0.0, 1.0);
                vec3 lifted = fragPosition + fragNormal * shadowParams.x * (1.5 + 2.0 * (1.0 - facing));
                fragShadow = (lightViewProjection * vec4(lifted, 1.0)).xyz * 0.5 + 0.5;
            }
            else fragShadow = vec3(0.5);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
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
        uniform int unlit;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform sampler2D texture1;
        uniform int shadowMode;
        uniform vec4 shadowParams;
        out vec4 finalColor;
        float shadowTap(vec2 uv, float depth) { return depth > texture(texture1, uv).r ? 0.0 : 1.0; }
        // Four by four texels weighted by a cubic B-spline round the point: the edge moves
        // smoothly with the point and a shallow edge's texel stairs are spread over four texels,
        // for sixteen lookups near an edge.
        vec4 bspline(float f)
        {
            float f2 = f * f, f3 = f2 * f;
            return vec4((1.0 - f) * (1.0 - f) * (1.0 - f), 3.0 * f3 - 6.0 * f2 + 4.0, -3.0 * f3 + 3.0 * f2 + 3.0 * f + 1.0, f3) / 6.0;
        }
        float shadowFiltered(vec2 uv, float depth)
        {
            float texel = shadowParams.z;
            // Away from any edge the middle and four points a texel and a half out agree (no caster
            // two texels across fits between them): that answer stands, for five lookups.
            float probe = shadowTap(uv, depth) + shadowTap(uv + vec2(1.5 * texel, 0.0), depth) + shadowTap(uv - vec2(1.5 * texel, 0.0), depth)
                        + shadowTap(uv + vec2(0.0, 1.5 * texel), depth) + shadowTap(uv - vec2(0.0, 1.5 * texel), depth);
            if (probe == 0.0 || probe == 5.0) return probe * 0.2;
            vec2 t = uv / texel - 0.5;
            vec2 cell = floor(t);
            vec2 f = t - cell;
            vec4 wx = bspline(f.x), wy = bspline(f.y);
            vec2 base = (cell - 0.5) * texel;
            float lit = 0.0;
            for (int y = 0; y < 4; y++)
            {
                float v = base.y + float(y) * texel;
                vec4 row = vec4(shadowTap(vec2(base.x, v), depth), shadowTap(vec2(base.x + texel, v), depth),
                                shadowTap(vec2(base.x + 2.0 * texel, v), depth), shadowTap(vec2(base.x + 3.0 * texel, v), depth));
                lit += dot(row, wx) * wy[y];
            }
            return lit;
        }
        float sunVisible(float facing, float eyeDistance)
        {
            if (shadowMode == 0 || facing <= 0.0 || eyeDistance > shadowParams.w) return 1.0;
            vec3 c = fragShadow;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float depth = c.z - shadowParams.y;
            float lit;
            // Filtered where a texel spans pixels enough to show its stairs; further out one lookup.
            if (shadowMode == 1) lit = eyeDistance < 24.0 ? shadowFiltered(c.xy, depth) : shadowTap(c.xy, depth);
            else
            {
                vec2 step = vec2(shadowParams.z);
                lit = 0.0;
                for (int y = -1; y <= 1; y++)
                    for (int x = -1; x <= 1; x++)
                        lit += shadowTap(c.xy + vec2(x, y) * step, depth);
                lit /= 9.0;
            }
            // Fade out over the last fifth of the distance, so the map's end shows no edge.
            float fade = clamp((eyeDistance - 0.8 * shadowParams.w) / (0.2 * shadowParams.w), 0.0, 1.0);
            return mix(lit, 1.0, fade);
        }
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
            // Our textures' rows run from the top; UV (0, 0) is the bottom-left.
            vec4 base = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * colDiffuse;
            vec3 color = base.rgb;
            vec3 toEye = viewPosition - fragPosition;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 l = -sunDirection;
                float facing = dot(n, l);
                float diffuse = max(facing, 0.0);
                vec3 v = normalize(toEye);
                vec3 h = normalize(l + v);
                float spec = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), mix(8.0, 96.0, glossiness)) * glossiness * 0.45 : 0.0;
                float visible = sunVisible(facing, length(toEye));
                diffuse *= visible;
                spec *= visible;
                // Sky light, brighter from above; the sunlit ground's bounce from below; a soft
                // fill from the viewer's side (the scattered light a camera sees things by), so
                // a face turned from the sun still shows its colour.
                float toward = max(dot(n, v), 0.0);
                float bounce = clamp(-sunDirection.y, 0.0, 1.0) * 0.2 * (0.5 - 0.5 * n.y);
                vec3 light = ambientColor * (0.9 + 0.2 * n.y + 0.6 * toward) + sunColor * (bounce + 0.3 * toward + diffuse);
                color = base.rgb * expose(light) + sunColor * spec;
            }
            if (fogEnabled == 1)
            {
                float f = clamp((fogRange.y - length(toEye)) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(fogColor, color, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int sunDirection, sunColor, ambientColor, viewPosition, glossiness, unlit, fogEnabled, fogColor, fogRange;
    private readonly int lightViewProjection, shadowMode, shadowParams;
    private int lastUnlit = -1;
    private float lastGloss = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsCustom = Shader.Id != Rlgl.GetShaderIdDefault();
        sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        glossiness = Raylib.GetShaderLocation(Shader, "glossiness");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
        fogEnabled = Raylib.GetShaderLocation(Shader, "fogEnabled");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        lightViewProjection = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        shadowMode = Raylib.GetShaderLocation(Shader, "shadowMode");
        shadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused our shader and Raylib's plain one stands in (no light, no fog).</summary>
    public bool IsCustom { get; }

    public void SetView(in RenderEnvironment env, Vector3 eye)
    {
        if (!IsCustom) return;
        Raylib.SetShaderValue(Shader, sunDirection, env.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, Rgb(env.HasSun ? env.SunColor : Color.Black), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColor, Rgb(env.AmbientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogEnabled, env.Fog ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, fogColor, Rgb(env.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, new Vector2(env.FogStartDistance, env.FogEndDistance), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// The shadow map the next draws read (bound by the material as its second map), or none.
    /// The depth bias is two texels' worth of depth, in the map's 0..1 range.
    /// </summary>
    public void SetShadow(in ShadowView? shadow)
    {
        if (!IsCustom) return;
        if (shadow is not ShadowView s)
        {
            Raylib.SetShaderValue(Shader, shadowMode, 0, ShaderUniformDataType.Int);
            return;
        }
        Raylib.SetShaderValue(Shader, shadowMode, s.Soft ? 2 : 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(Shader, lightViewProjection, Matrix4x4.Transpose(s.ViewProjection));
        float bias = 2f * s.TexelSize / MathF.Max(1f, s.DepthRange) * 0.5f;
        Raylib.SetShaderValue(Shader, shadowParams, new Vector4(s.TexelSize, bias, 1f / Math.Max(1, s.MapSize), s.Distance), ShaderUniformDataType.Vec4);
    }

    /// <summary>Per-material switches, sent only when they change between draws.</summary>
    public void SetMaterial(Tarvessa.Platform.Material material)
    {
        if (!IsCustom) return;
        int u = material.Unlit ? 1 : 0;
        if (u != lastUnlit)
        {
            Raylib.SetShaderValue(Shader, unlit, u, ShaderUniformDataType.Int);
            lastUnlit = u;
        }
        float g = Math.Clamp(material.Glossiness, 0f, 1f);
        if (g != lastGloss)
        {
            Raylib.SetShaderValue(Shader, glossiness, g, ShaderUniformDataType.Float);
            lastGloss = g;
        }
    }

    internal static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (IsCustom) Raylib.UnloadShader(Shader);
    }
}
