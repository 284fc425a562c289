/*
 * Compares the engine's frame time for a grid of boxes with that of a hand-written raylib loop,
 * once without and once with the sky. Build fills the engine scene and BareLoop precomputes
 * matrices and colours, both from Layout, so a change to the rotation or field of view has to be
 * made on both sides. Host, renderer and bare loop are shared by the cases and switched between
 * them, so each case must be run before the next is requested. GPU objects are released before the
 * window closes.
 */
using System.Numerics;
using Raylib_cs;
using Torvane.Bench.Harness;
using Torvane.Desktop.Rendering;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Engine.Rendering;
using Camera = Torvane.Engine.Rendering.Camera;
using EngineColor = Torvane.Engine.Color;
using Material = Torvane.Engine.Rendering.Material;

namespace Torvane.Bench.Suites.Rendering;

/// <summary>
/// The renderer's cost over raw raylib: a full engine frame of 2,000 lit boxes at 1280×720 in a real
/// window, beside a bare raylib loop that draws the same boxes with the same shader and uniforms.
/// Needs a display (run under xvfb-run); without one the suite says so and measures nothing.
/// </summary>
public sealed class RenderSuite : IBenchSuite
{
    private const int Columns = 50, Rows = 40;
    private static readonly EngineColor[] Palette =
        [EngineColor.FromHex(0xF2A541), EngineColor.FromHex(0x4F86C6), EngineColor.FromHex(0xC64F4F), EngineColor.FromHex(0x6DBE5A)];

    public string Name => "render";

    public IEnumerable<BenchCase> Cases()
    {
        var window = BenchWindow.Open("render", "the frame cases");
        if (window == null) yield break;
        var host = new EngineHost(new EngineOptions { LogToConsole = false });
        host.Scenes.Register(new SceneDefinition("boxes", -1, Build));
        host.Scenes.LoadSceneNow("boxes");
        var renderer = new RaylibRenderBackend(host.Log, null, host.Clock);
        host.Renderer = renderer;
        // Built after the scene load, because its constructor reads the active scene's environment
        // and the main camera.
        var bare = new BareLoop(host);

        foreach (var sky in new[] { false, true })
        {
            var camera = host.MainCamera!;
            // Both sides must agree on the sky, or the case would compare different pictures. One
            // frame then runs in the new mode before the timing.
            camera.DrawSky = sky;
            bare.Sky = sky;
            host.RunFrame(1f / 60f);
            var name = sky ? "2,000 lit boxes, sky gradient" : "2,000 lit boxes, clear colour";
            yield return new BenchCase($"{name} (frame vs bare raylib)", () => host.RunFrame(1f / 60f), bare.Frame, Samples: 40, Warmup: 10, InnerIterations: 4)
            {
                Interleaved = true,
                Cleanup = () => Console.Error.WriteLine($"render: {renderer.Stats.DrawCalls} draw calls, {renderer.Stats.Triangles:N0} triangles a frame"),
            };
        }
        renderer.Present();
        bare.Dispose();
        renderer.Dispose();
        host.Dispose();
        window.Dispose();
    }

    /// <summary>
    /// An iterator: nothing here runs until the scene loader enumerates it, and the single yield
    /// comes after the whole scene exists.
    /// </summary>
    private static IEnumerable<float> Build(Scene scene)
    {
        scene.Environment = new SceneEnvironment { FogStart = 80, FogEnd = 300 };
        var cam = scene.CreateNode("Main Camera", new Vector3(0, 38, -30));
        cam.Tag = "MainCamera";
        cam.LookAt(new Vector3(0, 0, 40));
        // The clear colour equals the horizon colour BareLoop.Frame clears with, so both
        // backgrounds match when the sky is off.
        cam.AddComponent(new Camera { FieldOfView = 60, ClearColor = scene.Environment.SkyHorizon });
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, Vector3.One, EngineColor.White);
        var mesh = mb.Build("box");
        var materials = Palette.Select((c, i) => new Material($"box{i}", c)).ToArray();
        foreach (var (position, index) in Layout())
        {
            var n = scene.CreateNode("Box", position);
            // Evaluated left to right as (index × 37) mod 90: box 103 gives 3811 mod 90 = 31
            // degrees, and 103 mod 4 picks material 3. BareLoop repeats both sums.
            n.LocalRotation = Rotations.Euler(0, index * 37 % 90, 0);
            n.AddComponent(new MeshRenderer { Mesh = mesh, Material = materials[index % materials.Length] });
        }
        yield return 1f;
    }

    /// <summary>A 50 × 40 grid in front of the camera, all of it inside the view.</summary>
    private static IEnumerable<(Vector3 Position, int Index)> Layout()
    {
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                // x runs from -25 × 1.6 = -40 to 24 × 1.6 = 38.4, and z from 0 to 39 × 2.2 = 85.8.
                // The index counts row by row, so row 2, column 3 is 2 × 50 + 3 = 103.
                yield return (new Vector3((c - Columns / 2) * 1.6f, 0.5f, r * 2.2f), r * Columns + c);
            }
        }
    }

    /// <summary>What a raylib program without the engine would do: one mesh, fixed matrices, DrawMesh per box.</summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly LitShader _shader = new();
        private readonly SkyPainter _sky = new();
        private readonly Camera _engineCamera;
        private readonly Raylib_cs.Mesh _mesh;
        private readonly Matrix4x4[] _models;
        private readonly Raylib_cs.Color[] _colors;
        private readonly Camera3D _camera;
        private readonly SceneEnvironment _env;

        public BareLoop(EngineHost host)
        {
            _env = host.Scenes.ActiveScene.Environment;
            _mesh = Raylib.GenMeshCube(1, 1, 1);
            var boxes = Layout().ToArray();
            // Mirroring z reverses a turn about y, hence the negated angle along with the negated
            // z: box 103 at (-35.2, 0.5, 4.4) turned 31 degrees becomes (-35.2, 0.5, -4.4) turned
            // -31. System.Numerics keeps the translation in the last row, and the transpose moves
            // it to the last column, where raylib reads it.
            _models = boxes.Select(b => Matrix4x4.Transpose(Matrix4x4.CreateRotationY(-(b.Index * 37 % 90) * MathF.PI / 180f) * Matrix4x4.CreateTranslation(b.Position.X, b.Position.Y, -b.Position.Z))).ToArray();
            _colors = boxes.Select(b => Palette[b.Index % Palette.Length]).Select(c => new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255)).ToArray();
            _engineCamera = host.MainCamera!;
            var cam = _engineCamera.Node;
            // The 60 here repeats Build's FieldOfView and must change with it.
            _camera = new Camera3D(Flip(cam.Position), Flip(cam.Position + cam.Forward), Vector3.UnitY, 60, CameraProjection.Perspective);
        }

        public bool Sky { get; set; }

        /// <summary>
        /// Converts between the engine's z-forward space and raylib's right-handed one: the camera
        /// at (0, 38, -30) lands at (0, 38, 30).
        /// </summary>
        private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

        public void Frame()
        {
            Raylib.BeginDrawing();
            var horizon = new Raylib_cs.Color((byte)(_env.SkyHorizon.R * 255), (byte)(_env.SkyHorizon.G * 255), (byte)(_env.SkyHorizon.B * 255), (byte)255);
            Raylib.ClearBackground(horizon);
            Raylib.BeginMode3D(_camera);
            _shader.SetScene(Flip(_env.SunDirection), _env.SunColor, _env.SunIntensity, _env.Ambient, _env.FogColor, _env.FogStart, _env.FogEnd, _camera.Position);
            for (var i = 0; i < _models.Length; i++)
            {
                // Maps is a pointer, so this writes into the one material the shader holds.
                // DrawMesh reads the colour as it runs, so it must be set before each box.
                _shader.Material.Maps[0].Color = _colors[i];
                Raylib.DrawMesh(_mesh, _shader.Material, _models[i]);
            }
            Raylib.EndMode3D();
            if (Sky)
            {
                // The same sky shader as the game's, over what the boxes left open.
                Rlgl.EnableDepthTest();
                Rlgl.DisableDepthMask();
                _sky.Draw(_engineCamera, _env, Flip(_env.SunDirection), _env.SunColor, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Rlgl.EnableDepthMask();
            }
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(_mesh);
            _sky.Dispose();
            _shader.Dispose();
        }
    }
}
