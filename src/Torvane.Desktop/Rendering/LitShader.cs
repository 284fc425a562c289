using System.Numerics;
using Raylib_cs;
using Torvane.Engine.Rendering;
using EngineColor = Torvane.Engine.Color;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// The one lit shader and its uniforms. Per-material uniforms are only sent when they differ from
/// what the shader already holds, since opaque draws are mostly runs of the same material.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int _sunDir, _sunColor, _ambient, _fogColor, _fogRange, _viewPos, _flags, _emission, _uvTransform;
    private readonly int _pointCount, _pointPos, _pointColor, _pointRange;
    private Vector4 _lastFlags = new(-1), _lastUv = new(float.NaN);
    private Vector3 _lastEmission = new(-1);
    private readonly Vector3[] _pointPositions = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] _pointRanges = new float[ShaderSources.MaxPointLights];

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _sunDir = Loc("sunDir");
        _sunColor = Loc("sunColor");
        _ambient = Loc("ambient");
        _fogColor = Loc("fogColor");
        _fogRange = Loc("fogRange");
        _viewPos = Loc("viewPos");
        _flags = Loc("flags");
        _emission = Loc("emission");
        _uvTransform = Loc("uvTransform");
        _pointCount = Loc("pointCount");
        _pointPos = Loc("pointPos");
        _pointColor = Loc("pointColor");
        _pointRange = Loc("pointRange");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        SetMaterial(Vector4.Zero, Vector3.Zero, new Vector4(1, 1, 0, 0));
    }

    public Shader Shader { get; }

    /// <summary>The raylib material every draw goes through; its diffuse map carries colour and texture.</summary>
    public Raylib_cs.Material Material;

    /// <summary>Whether the shader compiled (false under a GL without 3.3 core).</summary>
    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Scene-wide light and fog, raylib frame; once per camera.</summary>
    public void SetScene(Vector3 sunDirection, EngineColor sun, float sunIntensity, EngineColor ambient, EngineColor fog, float fogStart, float fogEnd, Vector3 viewPosition)
    {
        var sunRgb = new Vector3(sun.R, sun.G, sun.B) * sunIntensity;
        var ambientRgb = new Vector3(ambient.R, ambient.G, ambient.B);
        var exposure = Exposure(sunRgb, ambientRgb);
        Set(_sunDir, Vector3.Normalize(sunDirection));
        Set(_sunColor, sunRgb * exposure);
        Set(_ambient, ambientRgb * exposure);
        Set(_fogColor, new Vector3(fog.R, fog.G, fog.B));
        Set(_fogRange, new Vector2(fogStart, fogEnd));
        Set(_viewPos, viewPosition);
    }

    /// <summary>
    /// Scales sun and ambient so that a face turned to a high sun lands just under white: a bright
    /// scene then keeps its colours instead of clipping them flat.
    /// </summary>
    public static float Exposure(Vector3 sun, Vector3 ambient)
    {
        static float Luma(Vector3 c) => c.X * 0.2126f + c.Y * 0.7152f + c.Z * 0.0722f;
        const float Target = 1.05f;
        var peak = Luma(ambient) + Luma(sun) * 0.85f;
        return Target / MathF.Max(Target, peak);
    }

    /// <summary>Point lights for this camera (raylib frame); at most <see cref="ShaderSources.MaxPointLights"/>.</summary>
    public void SetPointLights(ReadOnlySpan<(Vector3 Position, Vector3 Color, float Range)> lights)
    {
        var n = Math.Min(lights.Length, ShaderSources.MaxPointLights);
        for (var i = 0; i < n; i++)
        {
            _pointPositions[i] = lights[i].Position;
            _pointColors[i] = lights[i].Color;
            _pointRanges[i] = Math.Max(0.01f, lights[i].Range);
        }
        Raylib.SetShaderValue(Shader, _pointCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            fixed (Vector3* p = _pointPositions) Raylib.SetShaderValueV(Shader, _pointPos, p, ShaderUniformDataType.Vec3, n);
            fixed (Vector3* c = _pointColors) Raylib.SetShaderValueV(Shader, _pointColor, c, ShaderUniformDataType.Vec3, n);
            fixed (float* r = _pointRanges) Raylib.SetShaderValueV(Shader, _pointRange, r, ShaderUniformDataType.Float, n);
        }
    }

    /// <summary>Prepares the shared raylib material for one engine material.</summary>
    public void Apply(Torvane.Engine.Rendering.Material m, Texture2D texture)
    {
        var c = m.Color;
        Material.Maps[0].Color = new Raylib_cs.Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Material.Maps[0].Texture = texture;
        var e = m.Emission;
        SetMaterial(new Vector4(m.VertexColors ? 1 : 0, m.Unlit ? 1 : 0, m.Texture != null ? 1 : 0, 0), new Vector3(e.R, e.G, e.B) * e.A,
            m.Texture is Torvane.Engine.Rendering.RenderTexture ? TargetUvTransform(m.TextureScale, m.TextureOffset) : UvTransform(m.TextureScale, m.TextureOffset));
    }

    /// <summary>
    /// Scale and offset for texture coordinates that the mesh upload flipped (t = 1 − v): the engine's
    /// v·s + o becomes t·s + (1 − s − o), so offsets scroll the same way as in the game's frame.
    /// </summary>
    public static Vector4 UvTransform(Vector2 scale, Vector2 offset) => new(scale.X, scale.Y, offset.X, 1f - scale.Y - offset.Y);

    /// <summary>
    /// The same for a render texture, whose rows are stored bottom-up: the upload's flip is undone,
    /// t = (1 − t)·s + o, so a camera's picture shows upright on a mesh.
    /// </summary>
    public static Vector4 TargetUvTransform(Vector2 scale, Vector2 offset) => new(scale.X, -scale.Y, offset.X, scale.Y + offset.Y);

    private void SetMaterial(Vector4 flags, Vector3 emission, Vector4 uv)
    {
        if (flags != _lastFlags)
        {
            Set(_flags, flags);
            _lastFlags = flags;
        }
        if (emission != _lastEmission)
        {
            Set(_emission, emission);
            _lastEmission = emission;
        }
        if (uv != _lastUv)
        {
            Set(_uvTransform, uv);
            _lastUv = uv;
        }
    }

    private static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    private void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    private void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        // The material's shader is ours; unloading the material would free it twice.
        Raylib.UnloadShader(Shader);
    }
}
