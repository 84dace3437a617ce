using System.Numerics;
using Raylib_cs;
using Tarvessa.Platform;
using Color = Tarvessa.Platform.Color;
using Shader = Raylib_cs.Shader;

namespace Tarvessa.Desktop.Rendering;

/// <summary>
/// The gradient sky, drawn as one rectangle behind everything: each pixel's view direction picks
/// between the horizon and the top or bottom colour, with a glow where the sun is and the fog
/// colour along the horizon so fogged scenery meets the sky.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 inverseViewProjection;
        // The view ray through each corner, before the divide: interpolated across the quad and
        // divided per pixel, it is exactly the ray through that pixel, for a matrix a corner.
        out vec4 ray;
        // A full-screen quad given in clip space, just in front of the far plane, so the
        // depth test leaves the sky only where no scenery was drawn.
        void main()
        {
            ray = inverseViewProjection * vec4(vertexPosition.xy, 1.0, 1.0);
            gl_Position = vec4(vertexPosition.xy, 0.999999, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 ray;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(ray.xyz / ray.w);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(horizonColor, topColor, sqrt(y)) : mix(horizonColor, bottomColor, min(1.0, -y * 6.0));
            float s = max(dot(dir, -sunDirection), 0.0);
            c += sunColor * (pow(s, 900.0) * 1.2 + pow(s, 16.0) * 0.12);
            if (fogEnabled == 1) c = mix(c, fogColor, pow(1.0 - abs(y), 10.0));
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly int inverseViewProjection, top, horizon, bottom, sunDirection, sunColor, fogEnabled, fogColor;

    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsCustom = Shader.Id != Rlgl.GetShaderIdDefault();
        inverseViewProjection = Raylib.GetShaderLocation(Shader, "inverseViewProjection");
        top = Raylib.GetShaderLocation(Shader, "topColor");
        horizon = Raylib.GetShaderLocation(Shader, "horizonColor");
        bottom = Raylib.GetShaderLocation(Shader, "bottomColor");
        sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        fogEnabled = Raylib.GetShaderLocation(Shader, "fogEnabled");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
    }

    public Shader Shader { get; }
    public bool IsCustom { get; }

    /// <summary>
    /// Paints the sky into the pixels of the current viewport (<paramref name="pixels"/>, in target
    /// pixels) that the opaque scenery left empty; call it after the opaque pass with the depth test on.
    /// Drawn last, the costly sky shader runs only where the sky shows.
    /// </summary>
    public void Draw(in CameraView view, in RenderEnvironment env, Vector4 pixels)
    {
        if (!IsCustom)
        {
            Raylib.ClearBackground(RaylibColors.From(env.SkyHorizonColor));
            return;
        }
        // Direction only: the sky is at infinity, so the camera's position must not move it.
        var rotation = view.View with { M41 = 0, M42 = 0, M43 = 0 };
        var projection = view.Camera.IsAlive() && view.Camera.Orthographic
            ? Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, pixels.Z / MathF.Max(1, pixels.W), 0.1f, 10f)
            : view.Projection;
        Matrix4x4.Invert(rotation * projection, out var inverse);
        Raylib.SetShaderValueMatrix(Shader, inverseViewProjection, Matrix4x4.Transpose(inverse));
        Raylib.SetShaderValue(Shader, top, LitShader.Rgb(env.SkyTopColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, horizon, LitShader.Rgb(env.SkyHorizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, bottom, LitShader.Rgb(env.SkyBottomColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunDirection, env.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, LitShader.Rgb(env.HasSun ? env.SunColor : Color.Black), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogEnabled, env.Fog ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, fogColor, LitShader.Rgb(env.FogColor), ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(Shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (IsCustom) Raylib.UnloadShader(Shader);
    }
}
