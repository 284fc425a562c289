using System.Numerics;
using Raylib_cs;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using EngineCamera = Torvane.Engine.Rendering.Camera;
using EngineMaterial = Torvane.Engine.Rendering.Material;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene model for one camera at a time: sky, opaque meshes, particles, then
/// transparent meshes back to front. Draws only what the engine's visibility pass marked visible
/// and this camera's frustum and culling mask admit. Allocates nothing per frame once warm.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _lit = new();
    private readonly SkyPainter _sky = new();
    private readonly ParticlePainter _particles = new();
    private readonly MeshCache _meshes = new();
    private readonly OcclusionBuffer _occlusion = new();
    private readonly TextureCache _textures;
    private readonly FrameStats _stats;
    private TransparentItem[] _transparent = new TransparentItem[64];
    private int _transparentCount;
    private TransparentItem[] _opaque = new TransparentItem[256];
    private int _opaqueCount;
    private readonly (Vector3, Vector3, float)[] _points = new (Vector3, Vector3, float)[ShaderSources.MaxPointLights];
    private readonly float[] _pointScores = new float[ShaderSources.MaxPointLights];
    // Cached delegates: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<TransparentItem> BackToFront = (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private static readonly Comparison<TransparentItem> FrontToBack = (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);

    public SceneRenderer(TextureCache textures, FrameStats stats)
    {
        _textures = textures;
        _stats = stats;
    }

    public MeshCache Meshes => _meshes;

    /// <summary>When set, every mesh draw is noted here (the benchmark replays a frame's draws in a bare loop).</summary>
    internal List<(Raylib_cs.Mesh Part, EngineMaterial Material, System.Numerics.Matrix4x4 Model)>? Recorder { get; set; }

    /// <summary>The lit shader (for a benchmark's bare loop to draw with the same one).</summary>
    internal LitShader Lit => _lit;

    /// <summary>
    /// Opaque triangles handed to GL between flushes, so software rasterisers start on the near city while the
    /// rest is still being submitted; 0 flushes only once the opaque pass is done. Flushing never changes a pixel.
    /// </summary>
    public int FlushTriangles { get; set; } = DefaultFlushTriangles;

    /// <summary>Renderers whose bounding sphere would be smaller than this on screen (pixels of radius) are skipped.</summary>
    public const float MinScreenRadiusPixels = 0.75f;

    /// <summary>
    /// A dozen or so flushes in a city view: the best of 0, 4,000 and 12,000 in paired window runs. Much more often
    /// costs more than it gains (every flush is a pass over the tiles), the more so on a busy machine.
    /// </summary>
    public const int DefaultFlushTriangles = 4000;

    /// <summary>Whether the lit shader compiled; without it meshes draw with raylib's default shader.</summary>
    public bool ShaderValid => _lit.IsValid;

    /// <summary>Once per frame before any camera.</summary>
    public void BeginFrame(EngineHost host) => _meshes.BeginFrame(host.Visibility.Renderers);

    /// <summary>Draws one camera into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    /// <param name="clear">Clear the target first (the first camera on each target).</param>
    public void DrawCamera(EngineHost host, EngineCamera camera, int width, int height, bool clear)
    {
        var env = host.Scenes.ActiveScene?.Environment ?? DefaultEnvironment;
        var node = camera.Node;
        var aspect = width / (float)Math.Max(1, height);
        var frustum = CameraFrustum.For(camera, aspect);
        var mask = camera.CullingMask.Value;
        FindSun(host, env, out var sunDir, out var sunColor, out var sunIntensity);
        var sunRl = Handedness.ToRaylib(sunDir);

        // The sky is painted after the opaque pass, behind everything, so only the pixels the city
        // leaves open pay for its shader.
        var sky = clear && camera.DrawSky;
        if (clear)
        {
            Raylib.ClearBackground(ToRaylib(sky ? env.SkyHorizon : camera.ClearColor));
        }

        var eye = Handedness.ToRaylib(node.Position);
        var rlCamera = new Camera3D
        {
            Position = eye,
            Target = eye + Handedness.ToRaylib(node.Forward),
            Up = Handedness.ToRaylib(node.Up),
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.Near, camera.DrawDistance);
        Raylib.BeginMode3D(rlCamera);
        Rlgl.SetCullFace(Handedness.CullFrontFaces);

        var fogScale = host.Quality.FogScale;
        var far = camera.ViewDistance;
        // Distance fog means nothing to a straight-down map view, which may hang hundreds of metres up. Elsewhere
        // the fog is thick before the far plane, so a short draw distance fades the city out instead of cutting it.
        var fogEnd = camera.Orthographic ? 2e9f : MathF.Min(env.FogEnd * fogScale, far * 0.97f);
        var fogStart = camera.Orthographic ? 1e9f : MathF.Min(env.FogStart * fogScale, fogEnd * 0.6f);
        _lit.SetScene(sunRl, sunColor, sunIntensity, env.Ambient, env.FogColor, fogStart, fogEnd, eye);
        _lit.SetPointLights(PickPointLights(host, node.Position));

        _transparentCount = 0;
        // Radius per metre of distance below which a renderer covers less than a pixel's width on screen:
        // distant wheels, lamps and props cost a draw each and show nothing.
        var tinyPerMetre = camera.Orthographic ? 0f : MinScreenRadiusPixels * 2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / Math.Max(1, height);
        var tinySquared = tinyPerMetre * tinyPerMetre;
        var reach = camera.Orthographic ? float.PositiveInfinity : camera.DrawDistance;
        var renderers = host.Visibility.Renderers;
        // Big buildings near the eye hide whole chunks of a dense city behind them.
        var occluders = host.Visibility.Occluders;
        var occlusion = !camera.Orthographic && occluders.Count > 0;
        if (occlusion) _occlusion.Draw(camera, aspect, frustum, occluders);
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r == null || !r.IsVisible || r.Mesh == null || (mask & (1 << r.Node.Layer)) == 0)
            {
                continue;
            }
            var material = r.Material;
            if (material == null || !frustum.Intersects(r.WorldBounds))
            {
                continue;
            }
            var bounds = r.WorldBounds;
            var distanceSquared = Vector3.DistanceSquared(bounds.Center, node.Position);
            if (bounds.Extents.LengthSquared() < distanceSquared * tinySquared)
            {
                continue;
            }
            if (r.DrawDistanceScale < 1f)
            {
                var limit = reach * r.DrawDistanceScale;
                if (frustum.DistanceSquared(bounds) > limit * limit) continue;
            }
            if (occlusion && _occlusion.Hides(bounds))
            {
                continue;
            }
            if (material.Transparent || material.Color.A < 0.999f)
            {
                Queue(ref _transparent, ref _transparentCount, r, distanceSquared);
                continue;
            }
            Queue(ref _opaque, ref _opaqueCount, r, distanceSquared);
        }

        // Near to far: software GL tests depth before shading, so what the near chunks hide costs little.
        _opaque.AsSpan(0, _opaqueCount).Sort(FrontToBack);
        var sinceFlush = 0;
        for (var i = 0; i < _opaqueCount; i++)
        {
            var r = _opaque[i].Renderer;
            sinceFlush += Draw(r, r.Material!);
            _opaque[i] = default;
            if (FlushTriangles > 0 && sinceFlush >= FlushTriangles)
            {
                GlFlush.Now();
                sinceFlush = 0;
            }
        }
        _opaqueCount = 0;
        GlFlush.Now();

        if (sky)
        {
            Raylib.EndMode3D();
            Rlgl.SetCullFace(Handedness.CullBackFaces);
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            _sky.Draw(camera, env, sunRl, sunColor, width, height);
            Rlgl.EnableDepthMask();
            _stats.DrawCalls++;
            Raylib.BeginMode3D(rlCamera);
            Rlgl.SetCullFace(Handedness.CullFrontFaces);
        }

        _particles.Draw(host.Particles, frustum, mask, Handedness.ToRaylib(node.Right), Handedness.ToRaylib(node.Up));
        _stats.Particles += _particles.QuadCount;

        if (_transparentCount > 0)
        {
            _transparent.AsSpan(0, _transparentCount).Sort(BackToFront);
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _transparentCount; i++)
            {
                var r = _transparent[i].Renderer;
                Draw(r, r.Material!);
                _transparent[i] = default;
            }
            Rlgl.EnableDepthMask();
        }

        if (camera.TargetTexture == null && host.DebugDraw.Enabled) DrawDebugLines(host.DebugDraw);

        Raylib.EndMode3D();
        Rlgl.SetCullFace(Handedness.CullBackFaces);
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    /// <summary>Draws one renderer; returns the triangles it submitted.</summary>
    private int Draw(MeshRenderer r, EngineMaterial material)
    {
        var gpu = _meshes.Get(r.Mesh!);
        if (gpu.Parts.Length == 0)
        {
            return 0;
        }
        var model = Handedness.ModelMatrix(r.Node.LocalToWorld);
        var materials = r.Materials;
        var parts = gpu.Parts;
        var owners = gpu.PartSubMeshes;
        EngineMaterial? applied = null;
        for (var i = 0; i < parts.Length; i++)
        {
            // Each sub-mesh draws with its own material; a renderer with fewer materials reuses its last.
            var m = materials.Length > 1 ? materials[Math.Min(owners[i], materials.Length - 1)] : material;
            if (m != applied)
            {
                if (applied is { DoubleSided: true }) Rlgl.EnableBackfaceCulling();
                _lit.Apply(m, _textures.Get(m.Texture));
                if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
                applied = m;
            }
            Recorder?.Add((parts[i], m, model));
            Raylib.DrawMesh(parts[i], _lit.Material, model);
            _stats.DrawCalls++;
            _stats.Triangles += parts[i].TriangleCount;
        }
        if (applied is { DoubleSided: true })
        {
            Rlgl.EnableBackfaceCulling();
        }
        return gpu.TriangleCount;
    }

    private static void Queue(ref TransparentItem[] items, ref int count, MeshRenderer r, float distanceSquared)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[count++] = new TransparentItem(r, distanceSquared);
    }

    /// <summary>The scene's sun: the first enabled directional light, else the environment's.</summary>
    private static void FindSun(EngineHost host, SceneEnvironment env, out Vector3 direction, out Torvane.Engine.Color color, out float intensity)
    {
        foreach (var light in host.Lights)
        {
            if (light.Type == LightType.Directional && light.IsActiveAndEnabled)
            {
                direction = light.Node.Forward;
                color = light.Color;
                intensity = light.Intensity;
                return;
            }
        }
        direction = env.SunDirection;
        color = env.SunColor;
        intensity = env.SunIntensity;
    }

    /// <summary>The point lights that matter most to this view: the nearest, weighted by their reach.</summary>
    private ReadOnlySpan<(Vector3 Position, Vector3 Color, float Range)> PickPointLights(EngineHost host, Vector3 eye)
    {
        var n = 0;
        foreach (var light in host.Lights)
        {
            if (light.Type != LightType.Point || !light.IsActiveAndEnabled || light.Intensity <= 0f)
            {
                continue;
            }
            var p = light.Node.Position;
            var score = Vector3.Distance(p, eye) - light.Range;
            if (score > 80f)
            {
                continue;
            }
            int slot;
            if (n < _points.Length)
            {
                slot = n++;
            }
            else
            {
                slot = WorstSlot(n);
                if (_pointScores[slot] <= score) continue;
            }
            var c = light.Color;
            _points[slot] = (Handedness.ToRaylib(p), new Vector3(c.R, c.G, c.B) * light.Intensity, light.Range);
            _pointScores[slot] = score;
        }
        return _points.AsSpan(0, n);
    }

    private int WorstSlot(int n)
    {
        var worst = 0;
        for (var i = 1; i < n; i++)
        {
            if (_pointScores[i] > _pointScores[worst]) worst = i;
        }
        return worst;
    }

    private static Raylib_cs.Color ToRaylib(Torvane.Engine.Color c) => new(
        (byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));

    private static readonly SceneEnvironment DefaultEnvironment = new();

    public void Dispose()
    {
        _meshes.Dispose();
        _particles.Dispose();
        _sky.Dispose();
        _lit.Dispose();
    }

    /// <summary>The F4 overlay: colliders, wheel rays and navigation outlines, drawn over the scene.</summary>
    private void DrawDebugLines(Torvane.Engine.Diagnostics.DebugDraw debug)
    {
        var lines = debug.Lines;
        if (lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            Raylib.DrawLine3D(Handedness.ToRaylib(l.From), Handedness.ToRaylib(l.To), ToRaylib(l.Color));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        _stats.DrawCalls++;
    }

    private readonly record struct TransparentItem(MeshRenderer Renderer, float DistanceSquared);
}
