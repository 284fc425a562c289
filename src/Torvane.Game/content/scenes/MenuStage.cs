using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.UI;

namespace Torvane.Game.Content.Scenes;

/// <summary>The dark stage of the two menu-only scenes (start and loading): a camera, a night sky and a canvas.</summary>
internal static class MenuStage
{
    public static readonly Color Backdrop = new(0.04f, 0.06f, 0.12f, 1f);

    /// <summary>Adds the camera and sky to <paramref name="scene"/> and returns its new canvas.</summary>
    public static Node Build(Scene scene)
    {
        var cam = scene.CreateNode("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { ClearColor = Color.FromHex(0x0B1020) });
        scene.Environment = new SceneEnvironment { SkyTop = Color.FromHex(0x0B1020), SkyHorizon = Color.FromHex(0x1C2A4A), FogColor = Color.FromHex(0x1C2A4A) };
        var canvas = UiKit.Canvas();
        scene.Add(canvas);
        return canvas;
    }
}
