/*
 * Builds the overlay screens, the ride hint, the screen fade and the applier of ride options, and
 * ties them to the game flow. MenuOverlays receives each screen as it is built, and the
 * GameManager gets two callbacks through which it closes the top overlay or asks whether one is
 * shown. The GameManager's ride HUD, pause panel and main camera must already be set, because they
 * are read during the build.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Bike;
using Torvane.Game.Settings;

namespace Torvane.Game.Content.UI;

/// <summary>Settings, key bindings, controls help and photo mode, over every other panel but the ad overlays.</summary>
public static class MenuOverlaysBuilder
{
    public static void Build(Node canvas, GameManager gm, MenuOverlays overlays, EngineHost host, GameSettings settings)
    {
        overlays.Flow = gm;
        overlays.Photo = BuildPhotoMode(canvas, gm);
        // OpenBindings is passed before the bindings screen exists; that works because it reads
        // the field only when called.
        overlays.Settings = SettingsPanelBuilder.Build(canvas, host, settings, overlays.OpenBindings);
        // The bindings open from the settings, and the help from anywhere, so they draw over them.
        overlays.Bindings = KeyBindingPanelBuilder.Build(canvas, settings);
        overlays.Help = ControlsHelpBuilder.Build(canvas);
        gm.CloseOverlay = overlays.CloseTop;
        // Evaluated on each call, so the flow sees the overlay state of that moment.
        gm.OverlayShown = () => overlays.Shown != null;

        // Top centre under the coins, clear of the gauges and of the F3 figures on the left.
        var hint = UiKit.Panel(gm.GamePlay, "RideHint", Screens.Top, new Vector2(0, 146), new Vector2(720, 50), new Color(0.05f, 0.06f, 0.1f, 0.82f), 16);
        var text = UiKit.Label(hint, "Text", "", Screens.Center, Vector2.Zero, new Vector2(700, 44), 19, bold: true);
        hint.SetActive(false);
        // The component sits on the ride HUD's node, not on the panel, which has just been
        // switched off.
        gm.GamePlay.AddComponent(new RideHint { Flow = gm, Panel = hint, Face = hint.GetComponent<UIImage>()!, Text = text });

        // Above every other canvas; it only dims, so it takes no pointer.
        var fadeCanvas = UiKit.Canvas("FadeCanvas", 40);
        // The canvas must already be in a scene, as the fade canvas joins the same one.
        canvas.Scene!.Add(fadeCanvas);
        var veil = Screens.FullScreen(fadeCanvas, "Veil");
        // Alpha 0 keeps the veil invisible until the fade raises it.
        var veilImage = veil.AddComponent(new UIImage { Color = new Color(0.02f, 0.03f, 0.06f, 0f), RaycastTarget = false });
        fadeCanvas.AddComponent(new ScreenFade { Flow = gm, Overlays = overlays, Veil = veilImage });

        // Any missing link in this chain gives null, and the applier is then added without a unit
        // label.
        var unit = gm.speedText?.Node.Parent?.Find("SpeedUnit")?.GetComponent<UIText>();
        canvas.AddComponent(new RideOptionsApplier { Settings = settings, Flow = gm, UnitLabel = unit });
    }

    private static PhotoMode BuildPhotoMode(Node canvas, GameManager gm)
    {
        var root = Screens.FullScreen(canvas, "PhotoMode");
        var bar = UiKit.Panel(root, "Hint", Screens.Bottom, new Vector2(0, -20), new Vector2(1180, 64), new Color(0.05f, 0.06f, 0.1f, 0.8f), 16);
        UiKit.Label(bar, "Title", "PHOTO", Screens.Left, new Vector2(20, 0), new Vector2(100, 44), 24, TextAlign.MiddleLeft, bold: true, color: UiKit.Accent);
        UiKit.Label(bar, "Keys", "WASD move   Q E down, up   right mouse look   wheel zoom   F12 save   Esc back",
            Screens.Left, new Vector2(124, 0), new Vector2(900, 44), 20, TextAlign.MiddleLeft);
        var fov = UiKit.Label(bar, "Fov", "FOV 60°", Screens.Right, new Vector2(-20, 0), new Vector2(130, 44), 22, TextAlign.MiddleRight, bold: true);
        var camera = gm.mainCamera.GetComponent<Engine.Rendering.Camera>()!;
        // Bike and Extras are looked up on each call, so a replaced ride bike or a later banner
        // canvas is picked up, while the camera and pause panel are fixed here. Chase may be null
        // if the camera has no BikeCamera.
        var photo = root.AddComponent(new PhotoMode
        {
            Camera = camera, Chase = gm.mainCamera.GetComponent<BikeCamera>(), PausePanel = gm.PausePanel, Hint = bar, FovText = fov,
            Bike = () => gm.Player,
            Extras = () => gm.Engine.FindObjectsOfType<Canvas>().Where(c => c.Node.Name == AdCreativesBuilder.BannerCanvasName),
        });
        return photo;
    }
}
