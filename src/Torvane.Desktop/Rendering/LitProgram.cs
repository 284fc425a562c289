using System.Numerics;
using Raylib_cs;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// One compiled variant of the lit shader with its uniform locations. Each GL program keeps its own uniform values, so
/// the values last sent are cached here per program and only changes are sent again.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int _sunDir, _sunColor, _ambient, _fogColor, _fogRange, _viewPos, _flags, _emission, _uvTransform;
    private readonly int _pointCount, _pointPos, _pointColor, _pointRange;
    private Vector4 _lastFlags = new(-1), _lastUv = new(float.NaN);
    private Vector3 _lastEmission = new(-1);

    public LitProgram(bool textured, bool pointLights)
    {
        Textured = textured;
        PointLights = pointLights;
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex(textured, pointLights), ShaderSources.LitFragment(textured, pointLights));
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
    }

    public Shader Shader { get; }

    public bool Textured { get; }

    public bool PointLights { get; }

    /// <summary>Whether it compiled (false under a GL without 3.3 core: raylib then hands back its default shader).</summary>
    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Scene-wide light and fog (raylib frame), already scaled by the exposure.</summary>
    public void SetScene(Vector3 sunDirection, Vector3 sun, Vector3 ambient, Vector3 fog, Vector2 fogRange, Vector3 viewPosition)
    {
        Set(_sunDir, sunDirection);
        Set(_sunColor, sun);
        Set(_ambient, ambient);
        Set(_fogColor, fog);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        Set(_viewPos, viewPosition);
    }

    public void SetPointLights(int count, Vector3* positions, Vector3* colors, float* ranges)
    {
        Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV(Shader, _pointPos, positions, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, _pointColor, colors, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, _pointRange, ranges, ShaderUniformDataType.Float, count);
    }

    public void SetMaterial(Vector4 flags, Vector3 emission, Vector4 uv)
    {
        if (flags != _lastFlags)
        {
            Raylib.SetShaderValue(Shader, _flags, flags, ShaderUniformDataType.Vec4);
            _lastFlags = flags;
        }
        if (emission != _lastEmission)
        {
            Set(_emission, emission);
            _lastEmission = emission;
        }
        // Untextured variants have no texture transform (the location is -1).
        if (_uvTransform >= 0 && uv != _lastUv)
        {
            Raylib.SetShaderValue(Shader, _uvTransform, uv, ShaderUniformDataType.Vec4);
            _lastUv = uv;
        }
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
