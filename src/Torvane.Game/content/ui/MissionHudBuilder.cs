using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Content.Missions;
using Torvane.Game.Missions;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The mission pieces of the ride HUD (shown by the mission components), the guide arrow over the bike and
/// the mission dots on the minimap.
/// </summary>
public static class MissionHudBuilder
{
    /// <summary>
    /// The HUD pieces, under the ride HUD root: the timer in the coin counter's place (a timed mission hides the
    /// coins), the counters down the left under the fuel, so the middle stays clear for the guide arrow.
    /// </summary>
    public static void Build(Node hud, GameManager gm)
    {
        var timer = UiKit.Panel(hud, "Timer_text_obj", Screens.Top, new Vector2(0, 18), new Vector2(220, 64), radius: 16);
        UiKit.Label(timer, "Text", "0:00", Screens.Right, new Vector2(-18, 0), new Vector2(150, 54), 40, TextAlign.MiddleRight, bold: true);
        Clock(timer);
        timer.SetActive(false);
        gm.Timer_text_obj = timer;

        var course = UiKit.Panel(hud, "checkPointBar", Screens.TopLeft, new Vector2(20, 146), new Vector2(300, 52), radius: 14);
        UiKit.Label(course, "Count", "00", Screens.Right, new Vector2(-86, 0), new Vector2(60, 46), 32, TextAlign.MiddleRight, bold: true, color: UiKit.Reward);
        UiKit.Label(course, "Caption", "CheckPoint: ", Screens.Left, new Vector2(18, 0), new Vector2(170, 46), 26, TextAlign.MiddleLeft, bold: true);
        UiKit.Label(course, "Total", "/ 10", Screens.Right, new Vector2(-16, 0), new Vector2(66, 46), 26, TextAlign.MiddleLeft);
        course.SetActive(false);
        gm.checkPointBar = course;

        var collected = UiKit.Box(hud, "collectedText", Screens.Top, new Vector2(0, 128), new Vector2(420, 60));
        UiKit.Label(collected, "Text", "COLLECTED!", Screens.Center, Vector2.Zero, new Vector2(420, 60), 44, bold: true, color: UiKit.Reward);
        collected.SetActive(false);
        gm.collectedText = collected;

        var dist = UiKit.Panel(hud, "dist_bar_enemy", Screens.TopLeft, new Vector2(20, 206), new Vector2(300, 48), radius: 12);
        UiKit.Label(dist, "Caption", "TARGET", Screens.Left, new Vector2(16, 0), new Vector2(110, 40), 22, TextAlign.MiddleLeft, bold: true, color: Screens.Danger);
        gm.distText = UiKit.Label(dist, "distText", "0", Screens.Right, new Vector2(-92, 0), new Vector2(80, 40), 30, TextAlign.MiddleRight, bold: true);
        UiKit.Label(dist, "Unit", "m / 100", Screens.Right, new Vector2(-12, 0), new Vector2(80, 40), 20, TextAlign.MiddleLeft);
        dist.SetActive(false);
        gm.dist_bar_enemy = dist;

        var health = UiKit.Panel(hud, "health_bar_enemy", Screens.TopLeft, new Vector2(20, 262), new Vector2(300, 40), radius: 12);
        UiKit.Label(health, "Caption", "HEALTH", Screens.Left, new Vector2(14, 0), new Vector2(90, 34), 20, TextAlign.MiddleLeft, bold: true);
        gm.enemyHealthImage = UiKit.Bar(health, "enemyHealthImage", Screens.Right, new Vector2(-14, 0), new Vector2(180, 16), Screens.Danger, 1);
        health.SetActive(false);
        gm.health_bar_enemy = health;
    }

    // A clock face from three boxes (the HUD font has no clock glyph).
    private static void Clock(Node parent)
    {
        var face = UiKit.Box(parent, "ClockIcon", Screens.Left, new Vector2(14, 0), new Vector2(40, 40));
        face.AddComponent(new UIImage { Color = Color.FromHex(0x7FD6FF), CornerRadius = 20, RaycastTarget = false });
        var dark = new Color(0.06f, 0.08f, 0.12f);
        UiKit.Box(face, "Hour", Screens.Center, new Vector2(0, -6), new Vector2(5, 14)).AddComponent(new UIImage { Color = dark, RaycastTarget = false });
        UiKit.Box(face, "Minute", Screens.Center, new Vector2(5, 0), new Vector2(12, 5)).AddComponent(new UIImage { Color = dark, RaycastTarget = false });
    }

    /// <summary>The guide arrow that floats over the bike during a mission (its node also registers the runner's mission section).</summary>
    public static Node Arrow(Scene scene)
    {
        var root = scene.CreateNode("MissionArrow");
        root.Layer = MissionTemplates.Layer;
        var material = new Material("Mission arrow", MissionArrow.Course) { VertexColors = true, Unlit = true };
        var model = new Node("Model") { Layer = MissionTemplates.Layer, LocalScale = new Vector3(0.55f, 0.55f, 0.55f) };
        model.AddComponent(new MeshRenderer { Mesh = MissionModels.Arrow(), Material = material });
        model.SetParent(root, false);
        model.SetActive(false);
        root.AddComponent(new MissionArrow { model = model, material = material });
        root.AddComponent(new MissionDump());
        return root;
    }

    /// <summary>Mission dots on the minimap (its own canvas, so panels cover them with the map).</summary>
    public static void MinimapDots(GameManager gm)
    {
        var map = gm.MiniMap.GetComponentInChildren<MinimapMap>();
        if (map == null) return;
        map.Node.AddComponent(new MinimapMarkers { Map = map });
    }
}
