/*
 * Paints the sky by running a fragment shader over a target-sized rectangle, turning each pixel
 * into a view ray from the camera's axes and field of view. The constructor compiles the shader
 * and looks up its uniform locations once, and Draw sends fresh values on each call, so cameras
 * can share one instance. Construction, Draw and Dispose all need a live graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Rendering;

/// <summary>Fills what a camera's opaque geometry left open with the scene's sky gradient (drawn at the far plane).</summary>
internal sealed class SkyPainter : IDisposable
{
    private readonly Shader _shader;
    private readonly int _top, _horizon, _sunDir, _sunColor, _viewport, _forward, _right, _up, _tanHalf;

    public SkyPainter()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _sunDir = Raylib.GetShaderLocation(_shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _viewport = Raylib.GetShaderLocation(_shader, "viewport");
        _forward = Raylib.GetShaderLocation(_shader, "camForward");
        _right = Raylib.GetShaderLocation(_shader, "camRight");
        _up = Raylib.GetShaderLocation(_shader, "camUp");
        _tanHalf = Raylib.GetShaderLocation(_shader, "tanHalf");
    }

    /// <summary>Draws the sky over the whole current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Camera camera, SceneEnvironment env, Vector3 sunDirection, Torvane.Engine.Color sun, int width, int height)
    {
        var node = camera.Node;
        // Dividing by 360 halves the angle and converts degrees to radians together: a field of
        // view of 60 gives tan(30°), about 0.577.
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = width / (float)Math.Max(1, height);
        Raylib.BeginShaderMode(_shader);
        Set(_top, env.SkyTop);
        Set(_horizon, env.SkyHorizon);
        // Sent without a Handedness conversion, unlike the camera axes below, so the caller must
        // pass it in raylib's frame. Unit length matters because the sun disc is a threshold on a
        // dot product near 1.
        Raylib.SetShaderValue(_shader, _sunDir, Vector3.Normalize(sunDirection), ShaderUniformDataType.Vec3);
        Set(_sunColor, sun);
        Raylib.SetShaderValue(_shader, _viewport, new Vector4(0, 0, width, height), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _forward, Handedness.ToRaylib(node.Forward), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _right, Handedness.ToRaylib(node.Right), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _up, Handedness.ToRaylib(node.Up), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _tanHalf, new Vector2(tan * aspect, tan), ShaderUniformDataType.Vec2);
        // The shader ignores the white; the rectangle only decides which pixels run it.
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Alpha is dropped, as the shader's colour uniforms are vec3.
    /// </summary>
    private void Set(int loc, Torvane.Engine.Color c) =>
        Raylib.SetShaderValue(_shader, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
