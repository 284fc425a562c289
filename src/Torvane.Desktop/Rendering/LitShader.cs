using System.Numerics;
using Raylib_cs;
using EngineColor = Torvane.Engine.Color;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// The lit shader: one program per variant (textured or not, with or without point lights) and their uniforms.
/// <see cref="Apply"/> picks the variant a material needs and points <see cref="Material"/> at it; per-material
/// uniforms are only sent when they differ from what that program already holds, since opaque draws are mostly runs
/// of the same material.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Index: textured + 2 × point lights.
    private readonly LitProgram[] _programs = [new(false, false), new(true, false), new(false, true), new(true, true)];
    private readonly Vector3[] _pointPositions = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] _pointRanges = new float[ShaderSources.MaxPointLights];
    private int _pointCount;

    public LitShader()
    {
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = _programs[0].Shader;
        foreach (var p in _programs) p.SetMaterial(Vector4.Zero, Vector3.Zero, new Vector4(1, 1, 0, 0));
    }

    /// <summary>The plain variant (untextured, no point lights), which most of a city draws with.</summary>
    public Shader Shader => _programs[0].Shader;

    /// <summary>The raylib material every draw goes through; its diffuse map carries colour and texture, its shader the variant.</summary>
    public Raylib_cs.Material Material;

    /// <summary>Whether every variant compiled (false under a GL without 3.3 core).</summary>
    public bool IsValid
    {
        get
        {
            foreach (var p in _programs)
            {
                if (!p.IsValid) return false;
            }
            return true;
        }
    }

    /// <summary>Scene-wide light and fog, raylib frame; once per camera.</summary>
    public void SetScene(Vector3 sunDirection, EngineColor sun, float sunIntensity, EngineColor ambient, EngineColor fog, float fogStart, float fogEnd, Vector3 viewPosition)
    {
        var sunRgb = new Vector3(sun.R, sun.G, sun.B) * sunIntensity;
        var ambientRgb = new Vector3(ambient.R, ambient.G, ambient.B);
        var exposure = Exposure(sunRgb, ambientRgb);
        var direction = Vector3.Normalize(sunDirection);
        foreach (var p in _programs)
        {
            p.SetScene(direction, sunRgb * exposure, ambientRgb * exposure, new Vector3(fog.R, fog.G, fog.B), new Vector2(fogStart, fogEnd), viewPosition);
        }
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

    /// <summary>
    /// Point lights for this camera (raylib frame); at most <see cref="ShaderSources.MaxPointLights"/>. With none, lit
    /// materials draw with the variants that have no light loop.
    /// </summary>
    public void SetPointLights(ReadOnlySpan<(Vector3 Position, Vector3 Color, float Range)> lights)
    {
        var n = Math.Min(lights.Length, ShaderSources.MaxPointLights);
        for (var i = 0; i < n; i++)
        {
            _pointPositions[i] = lights[i].Position;
            _pointColors[i] = lights[i].Color;
            _pointRanges[i] = Math.Max(0.01f, lights[i].Range);
        }
        _pointCount = n;
        fixed (Vector3* p = _pointPositions)
        fixed (Vector3* c = _pointColors)
        fixed (float* r = _pointRanges)
        {
            _programs[2].SetPointLights(n, p, c, r);
            _programs[3].SetPointLights(n, p, c, r);
        }
    }

    /// <summary>Prepares the shared raylib material for one engine material.</summary>
    public void Apply(Torvane.Engine.Rendering.Material m, Texture2D texture)
    {
        var textured = m.Texture != null;
        var program = _programs[(textured ? 1 : 0) + (_pointCount > 0 && !m.Unlit ? 2 : 0)];
        Material.Shader = program.Shader;
        var c = m.Color;
        Material.Maps[0].Color = new Raylib_cs.Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Material.Maps[0].Texture = texture;
        var e = m.Emission;
        program.SetMaterial(new Vector4(m.VertexColors ? 1 : 0, m.Unlit ? 1 : 0, textured ? 1 : 0, 0), new Vector3(e.R, e.G, e.B) * e.A,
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

    private static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);

    public void Dispose()
    {
        // The material's shader is one of ours; unloading the material would free it twice.
        foreach (var p in _programs) p.Dispose();
    }
}
