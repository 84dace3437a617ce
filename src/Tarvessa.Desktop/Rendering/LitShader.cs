using System.Numerics;
using Raylib_cs;
using Tarvessa.Platform;
using Tarvessa.Platform.Rendering;
using Color = Tarvessa.Platform.Rendering.Color;
using Shader = Raylib_cs.Shader;

namespace Tarvessa.Desktop.Rendering;

/// <summary>
/// The world's shader: flat colour times texture, lit by the sun and the ambient light (a touch
/// brighter facing up), plus a glossy highlight, faded into linear distance fog; unlit surfaces
/// skip the light but not the fog.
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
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
        out vec4 finalColor;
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
                float diffuse = max(dot(n, l), 0.0);
                vec3 h = normalize(l + normalize(toEye));
                float spec = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), mix(8.0, 96.0, glossiness)) * glossiness * 0.45 : 0.0;
                color = base.rgb * (ambientColor * (0.8 + 0.2 * n.y) + sunColor * diffuse) + sunColor * spec;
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

    /// <summary>Per-material switches, sent only when they change between draws.</summary>
    public void SetMaterial(Tarvessa.Platform.Rendering.Material material)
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
