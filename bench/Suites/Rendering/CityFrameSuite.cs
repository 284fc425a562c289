/*
 * Times a full engine frame of each catalogue city against a plain raylib loop that replays the
 * same mesh draws. Cases builds an engine host per city, runs it for a while with the bike
 * uncontrolled, then lets BareCityLoop capture one frame's draws through the renderer's Recorder.
 * The two delegates of a case then take turns in the same window. The bare loop borrows the
 * renderer's shader and textures, so it can only run until Cleanup disposes the renderer.
 */
using System.Numerics;
using Raylib_cs;
using Torvane.Bench.Harness;
using Torvane.Desktop.Rendering;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game;
using Torvane.Game.Bike;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Traffic;
using Camera = Torvane.Engine.Rendering.Camera;

namespace Torvane.Bench.Suites.Rendering;

/// <summary>
/// A whole city frame with 30 vehicles at 1280×720 in a real window (the free ride, rider's view, HUD off), against a
/// bare raylib loop that draws the very meshes our renderer drew in one frame, with the same shader, uniforms and sky,
/// and nothing else: no game, no culling, no sorting. Needs a display (xvfb-run).
/// </summary>
public sealed class CityFrameSuite : IBenchSuite
{
    private const float FrameSeconds = 1f / 60f;

    public string Name => "cityframe";

    public IEnumerable<BenchCase> Cases()
    {
        var window = BenchWindow.Open("cityframe", "the frame cases");
        if (window == null) yield break;
        for (var i = 0; i < Torvane.Game.Content.Cities.CityCatalog.Count; i++)
        {
            var host = new EngineHost(new EngineOptions
            {
                LogToConsole = false,
                SettingOverrides = [new(TrafficSettings.Count, "30")],
            });
            TorvaneGame.Install(host, new GameLaunchOptions { City = i });
            host.Scenes.LoadSceneNow(CityScene.Name);
            host.FindObjectOfType<BikeControl>(true)!.activeControl = false;
            foreach (var canvas in host.FindObjectsOfType<Canvas>(true)) canvas.Enabled = false;
            var renderer = new RaylibRenderBackend(host.Log, null, host.Clock);
            // Attached before the settling run, so its 60 × 12 = 720 frames (12 simulated seconds)
            // are drawn too, ahead of the recording and outside the timing.
            host.Renderer = renderer;
            // Traffic fills and spreads round the bike.
            for (var f = 0; f < 60 * 12; f++) host.RunFrame(FrameSeconds);
            var bare = new BareCityLoop(host, renderer);
            // A for variable is shared by all iterations, so the Cleanup lambda, which runs later,
            // captures a copy per city.
            var index = i;
            yield return new BenchCase($"city {index} frame, 30 vehicles (vs bare raylib, same meshes)", () => host.RunFrame(FrameSeconds), bare.Frame, Samples: 60, Warmup: 10)
            {
                Interleaved = true,
                Cleanup = () =>
                {
                    Console.Error.WriteLine($"cityframe: city {index}: {renderer.Stats.DrawCalls} draw calls, {renderer.Stats.Triangles:N0} triangles; the bare loop replays {bare.Draws} mesh draws");
                    renderer.Dispose();
                    host.Dispose();
                },
            };
        }
        window.Dispose();
    }

    /// <summary>Replays the draws of one recorded frame of ours, with the same camera, light, fog and sky.</summary>
    private sealed class BareCityLoop
    {
        private readonly List<(Raylib_cs.Mesh Part, Torvane.Engine.Rendering.Material Material, Matrix4x4 Model)> _draws = [];
        private readonly RaylibRenderBackend _renderer;
        private readonly LitShader _lit;
        private readonly SkyPainter _sky = new();
        private readonly Camera _camera;
        private readonly SceneEnvironment _env;
        private readonly Camera3D _rl;
        private readonly Vector3 _sunDir;
        private readonly Torvane.Engine.Color _sunColor;
        private readonly float _sunIntensity;
        private readonly float _fogScale;

        public BareCityLoop(EngineHost host, RaylibRenderBackend renderer)
        {
            _renderer = renderer;
            _lit = renderer.Scene.Lit;
            // Recording spans exactly one frame. Setting it back to null keeps the timed engine
            // frames from appending to the list, which Frame walks in full each time.
            renderer.Scene.Recorder = _draws;
            host.RunFrame(FrameSeconds);
            renderer.Scene.Recorder = null;
            _camera = host.MainCamera!;
            _env = host.Scenes.ActiveScene.Environment;
            _fogScale = host.Quality.FogScale;
            // Without an active directional light, direction, colour and intensity all fall back
            // to the scene environment, because the null-conditional reads yield null.
            var sun = host.Lights.FirstOrDefault(l => l.Type == LightType.Directional && l.IsActiveAndEnabled);
            _sunDir = Handedness.ToRaylib(sun?.Node.Forward ?? _env.SunDirection);
            _sunColor = sun?.Color ?? _env.SunColor;
            _sunIntensity = sun?.Intensity ?? _env.SunIntensity;
            var node = _camera.Node;
            var eye = Handedness.ToRaylib(node.Position);
            // raylib wants a point to look at, not a direction, hence eye plus forward. This view
            // is fixed here, while Frame reads the clip planes and the sky's view from the live
            // camera, so the camera must stay still between samples.
            _rl = new Camera3D(eye, eye + Handedness.ToRaylib(node.Forward), Handedness.ToRaylib(node.Up), _camera.FieldOfView, CameraProjection.Perspective);
        }

        public int Draws => _draws.Count;

        public void Frame()
        {
            Raylib.BeginDrawing();
            var h = _env.SkyHorizon;
            Raylib.ClearBackground(new Raylib_cs.Color((byte)(h.R * 255), (byte)(h.G * 255), (byte)(h.B * 255), (byte)255));
            // BeginMode3D builds its projection from these planes, so they have to be set first.
            Rlgl.SetClipPlanes(_camera.Near, _camera.DrawDistance);
            Raylib.BeginMode3D(_rl);
            Rlgl.SetCullFace(Handedness.CullFrontFaces);
            _lit.SetScene(_sunDir, _sunColor, _sunIntensity, _env.Ambient, _env.FogColor, _env.FogStart * _fogScale, _env.FogEnd * _fogScale, _rl.Position);
            _lit.SetPointLights([]);
            foreach (var (part, material, model) in _draws)
            {
                // One shared material serves the whole list, so Apply has to load each entry's
                // values before its DrawMesh.
                _lit.Apply(material, _renderer.Textures.Get(material.Texture));
                Raylib.DrawMesh(part, _lit.Material, model);
            }
            Raylib.EndMode3D();
            Rlgl.SetCullFace(Handedness.CullBackFaces);
            // EndMode3D switches depth testing off. The sky needs it on to stay behind the meshes,
            // and depth writes off so it leaves their depth alone.
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            _sky.Draw(_camera, _env, _sunDir, _sunColor, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // OpenGL's depth clear obeys this mask; left off, the next ClearBackground would keep
            // the old depth values.
            Rlgl.EnableDepthMask();
            Raylib.EndDrawing();
        }
    }
}
