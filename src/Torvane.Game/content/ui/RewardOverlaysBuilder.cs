using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The coin reward's three stages, the ad wait overlay, the black
/// cover of the water rescue, and the minimap with its hint.
/// </summary>
public static class RewardOverlaysBuilder
{
    public static void Build(Node canvas, GameManager gm)
    {
        var stage1 = Screens.FullScreen(canvas, "coinGet", new Color(0, 0, 0, 0.35f));
        gm.coinGet = stage1;
        gm.coinGet2 = Screens.Icon(stage1, "coinGet2", "$", Screens.Center, new Vector2(0, -40), 150, UiKit.Reward);
        gm.coinGet2.SetActive(false);
        gm.coinGet3 = UiKit.Label(stage1, "coinGet3", "+300 coins", Screens.Center, new Vector2(0, 80), new Vector2(500, 70), 54, bold: true, color: UiKit.Reward).Node;
        gm.coinGet3.SetActive(false);

        var wait = Screens.FullScreen(canvas, "loading_advert_panel", new Color(0, 0, 0, 0.75f));
        UiKit.Label(wait, "Text", "Loading ad...", Screens.Center, Vector2.Zero, new Vector2(600, 60), 34, bold: true);
        gm.loading_advert_panel = wait;

        gm.BlackScreen = Screens.FullScreen(canvas, "BlackScreen", new Color(0, 0, 0, 1));
        UiKit.Label(gm.BlackScreen, "Text", "Back to dry land...", Screens.Bottom, new Vector2(0, -60), new Vector2(600, 40), 26);

        // On the map's own canvas, which sits below every panel and is off whenever the map is.
        var hintCanvas = gm.MiniMap.ChildCount > 1 ? gm.MiniMap.GetChild(1) : canvas;
        var hint = UiKit.Panel(hintCanvas, "tutorialMinimap", Screens.TopRight, new Vector2(-260, 200), new Vector2(300, 90), new Color(0.1f, 0.3f, 0.6f, 0.9f), 16);
        UiKit.Label(hint, "Text", "Missions are on the map  »", Screens.Center, Vector2.Zero, new Vector2(280, 80), 22, bold: true);
        hint.SetActive(false);
        gm.tutorialMinimap = hint;
    }

    /// <summary>
    /// What a map needs: ground, roads, water and buildings; no props, bikes or effects. The cities draw their
    /// streets and houses on Default (only their colliders carry the road and building layers), so it stays in.
    /// </summary>
    public static readonly LayerMask MapLayers = new((1 << Layers.Default) | (1 << Layers.Road) | (1 << Layers.Ground) | (1 << Layers.Water) | (1 << Layers.Buildings) | (1 << Layers.Minimap));

    /// <summary>Side of the city picture in pixels: about a metre a pixel over the largest city.</summary>
    public const int MapPictureSize = 2048;

    /// <summary>The minimap: its map component (first child), its own canvas (second) and the camera that draws the city's picture (third).</summary>
    public static Node BuildMinimap(Scene scene)
    {
        var root = scene.CreateNode("MiniMap");
        // Off the edge of the city the picture clamps to its open margin instead of repeating the far side.
        var picture = new RenderTexture("minimap", MapPictureSize, MapPictureSize) { Retained = true, Repeat = false };
        var mapNode = new Node("MinimapMap");
        var bakeNode = new Node("BakeCamera");
        bakeNode.Rotation = Rotations.Euler(90, 0, 0);
        var camera = bakeNode.AddComponent(new Camera
        {
            Orthographic = true, OrthographicSize = 90, TargetTexture = picture, Depth = -10, Near = 1, Far = 600,
            CullingMask = MapLayers, DrawSky = false, ClearColor = new Color(0.15f, 0.2f, 0.25f),
        });
        camera.Enabled = false;
        var map = mapNode.AddComponent(new MinimapMap { BakeCamera = camera });
        mapNode.SetParent(root, false);

        // Below the main canvas, so every full-screen panel and dialog there covers it.
        var canvas = UiKit.Canvas("MinimapCanvas", -1);
        canvas.SetParent(root, false);
        var frame = UiKit.Panel(canvas, "Frame", Screens.TopRight, new Vector2(-20, 96), new Vector2(216, 216), new Color(0.05f, 0.06f, 0.1f, 0.85f), 16);
        var image = UiKit.Box(frame, "Map", Screens.Center, Vector2.Zero, new Vector2(200, 200));
        map.MapImage = image.AddComponent(new UIImage { Texture = picture, CornerRadius = 12, RaycastTarget = false });
        var dots = UiKit.Box(frame, "Markers", Screens.Center, Vector2.Zero, new Vector2(200, 200));
        for (int i = 0; i < 32; i++)
        {
            var dot = UiKit.Box(dots, "Dot" + i, Screens.Center, Vector2.Zero, new Vector2(12, 12));
            var img = dot.AddComponent(new UIImage { CornerRadius = 6, RaycastTarget = false, OutlineColor = new Color(0, 0, 0, 0.8f), OutlineWidth = 2 });
            dot.SetActive(false);
            map.Dots.Add(dot.GetComponent<RectTransform>()!);
            map.DotImages.Add(img);
        }
        var you = UiKit.Box(frame, "You", Screens.Center, Vector2.Zero, new Vector2(14, 14));
        you.AddComponent(new UIImage { Color = UiKit.Accent, CornerRadius = 7, RaycastTarget = false });
        // Third, after the canvas: the game flow finds the canvas as the second child.
        bakeNode.SetParent(root, false);
        map.Frame = frame;
        map.MapCanvas = canvas.GetComponent<Canvas>()!;
        map.MapCanvas.Enabled = false;
        return root;
    }
}
