using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Engine.Timing;
using Torvane.Engine.UI;
using Torvane.Game.Content.UI;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// A small scene that exercises the engine before the game's own scenes exist: lit meshes, a particle
/// fountain, a UI panel with a click counter stored under "SandboxClicks", a repeating timer and a routine.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";

    public static readonly SceneDefinition Definition = new(Name, -1, Build);

    private static IEnumerable<float> Build(Scene scene)
    {
        scene.Environment = new SceneEnvironment
        {
            SkyTop = Color.FromHex(0x3D7DD8),
            SkyHorizon = Color.FromHex(0xBFD9F2),
            FogColor = Color.FromHex(0xBFD9F2),
            FogStart = 60,
            FogEnd = 300,
        };

        var cam = scene.CreateNode("Main Camera", new Vector3(0, 4, -12));
        cam.Tag = "MainCamera";
        cam.LookAt(new Vector3(0, 1, 0));
        cam.AddComponent(new Camera { FieldOfView = 55 });

        var sun = scene.CreateNode("Sun");
        sun.Rotation = Rotations.Euler(50, -30, 0);
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 1f });
        yield return 0.2f;

        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, -0.25f, 0), new Vector3(40, 0.5f, 40), Color.FromHex(0x6DBE5A));
        AddMesh(scene, "Ground", mb.Build("ground"), Vector3.Zero);
        mb.Clear();
        mb.Box(Vector3.Zero, new Vector3(2, 2, 2), Color.FromHex(0xF2A541), Color.FromHex(0xF7C873));
        var spinner = AddMesh(scene, "Spinner", mb.Build("box"), new Vector3(-3, 1, 0));
        mb.Clear();
        mb.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 3, 0), 0.8f, 8, Color.FromHex(0x4F86C6));
        AddMesh(scene, "Pillar", mb.Build("pillar"), new Vector3(3, 0, 1));
        mb.Clear();
        mb.Wedge(Vector3.Zero, new Vector3(3, 1, 4), Color.FromHex(0xC64F4F));
        AddMesh(scene, "Ramp", mb.Build("ramp"), new Vector3(0, 0.5f, 4));
        yield return 0.5f;

        var fountain = scene.CreateNode("Fountain", new Vector3(0, 0.2f, 0));
        fountain.Rotation = Rotations.Euler(-90, 0, 0);
        fountain.AddComponent(new ParticleSystem
        {
            EmissionRate = 60, StartSpeed = 6, StartLifetime = 1.4f, GravityModifier = 0.8f, ConeAngle = 12,
            StartColor = Color.FromHex(0x9FD8FF), EndColor = new Color(1, 1, 1, 0), StartSize = 0.25f, EndSize = 0.1f,
        });

        var canvas = UiKit.Canvas();
        scene.Add(canvas);
        var panel = UiKit.Panel(canvas, "Panel", new Vector2(0, 0), new Vector2(24, 24), new Vector2(320, 190));
        UiKit.Label(panel, "Title", "Sandbox", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(280, 36), 28, bold: true);
        var count = UiKit.Label(panel, "Clicks", "Clicks: 0", new Vector2(0.5f, 0), new Vector2(0, 54), new Vector2(280, 30), 22);
        var bar = UiKit.Bar(panel, "Timer", new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(280, 16), UiKit.Reward, 0);
        var button = UiKit.Button(panel, "Counter", "Click me", new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(200, 52));

        var controller = canvas.AddComponent(new SandboxController { CountLabel = count, TimerBar = bar, Spinner = spinner });
        controller.ClickSound = canvas.AddComponent(new AudioSource());
        button.OnClick += controller.Counter;
        yield return 1f;
    }

    private static Node AddMesh(Scene scene, string name, Mesh mesh, Vector3 position)
    {
        var n = scene.CreateNode(name, position);
        n.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(name, Color.White) { VertexColors = true } });
        return n;
    }
}
