using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The ride HUD: fuel bar and coins at the top, menu buttons top right, speed and gear bottom right,
/// on-screen controls bottom left and right, mission pieces under the top bar. The centre stays clear.
/// </summary>
public static class GamePlayHudBuilder
{
    public static void Build(Node canvas, GameManager gm)
    {
        var hud = Screens.FullScreen(canvas, "GamePlay");
        gm.GamePlay = hud;

        // Fuel group.
        var fuel = UiKit.Panel(hud, "FuelPanel1", Screens.TopLeft, new Vector2(20, 18), new Vector2(360, 64), radius: 16);
        gm.fuelImage = Screens.Icon(fuel, "fuelImage", "!", Screens.Left, new Vector2(10, 0), 40, Screens.Danger);
        gm.fuelImage.SetActive(false);
        UiKit.Label(fuel, "Label", "FUEL", Screens.Left, new Vector2(58, 0), new Vector2(70, 40), 22, TextAlign.MiddleLeft, bold: true);
        gm.fill_Image = UiKit.Bar(fuel, "fill_Image", Screens.Left, new Vector2(126, 0), new Vector2(150, 18), Color.FromHex(0x4CD964), 1);
        gm.fill_Image.Node.AddComponent(new UiBlink()).Enabled = false;
        gm.FuelBarColor = gm.fill_Image.Color;
        gm.percentageFuelbar = UiKit.Label(fuel, "percentageFuelbar", "100%", Screens.Right, new Vector2(-12, 0), new Vector2(72, 40), 24, TextAlign.MiddleRight, bold: true);
        gm.extraFuelFillImg = UiKit.Bar(fuel, "extraFuelFillImg", Screens.Bottom, new Vector2(0, -4), new Vector2(300, 5), UiKit.Reward, 0);
        var fuelVideo = UiKit.Button(hud, "VideoIconFor2xFuel", "+ fuel video", Screens.TopLeft, new Vector2(20, 90), new Vector2(170, 44), gm.WatchVideoAdForFreeFuel, UiKit.Reward, 20);
        gm.VideoIconFor2xFuel = fuelVideo.Node;
        gm.FuelPanel1 = fuel;

        // Coins.
        var cash = UiKit.Panel(hud, "cashBarObj", Screens.Top, new Vector2(0, 18), new Vector2(220, 64), radius: 16);
        Screens.Icon(cash, "CoinIcon", "$", Screens.Left, new Vector2(12, 0), 42, UiKit.Reward);
        gm.Cash_text = UiKit.Label(cash, "Cash_text", "100", Screens.Right, new Vector2(-16, 0), new Vector2(150, 50), 34, TextAlign.MiddleRight, bold: true, color: UiKit.Reward);
        gm.cashBarObj = cash;
        UiKit.Button(hud, "FreeCoins", "+300 coins", Screens.Top, new Vector2(0, 90), new Vector2(150, 40), gm.WatchVideoAdForFreeCoin, UiKit.Reward, 22);

        // Menu buttons, top right.
        string[] names = ["Pause", "Camera", "Garage", "City", "Reset"];
        string[] captions = ["II", "Cam", "Bikes", "City", "Reset"];
        Action[] actions = [gm.Pause_Resume, gm.ChangeCamera, gm.OnClickGarageGamePlay, () => gm.CitySelectPanelStatus(true), gm.Reset_player];
        for (int i = 0; i < names.Length; i++)
            UiKit.Button(hud, names[i], captions[i], Screens.TopRight, new Vector2(-20 - i * 92, 18), new Vector2(84, 64), actions[i], i == 0 ? UiKit.Accent : Screens.HudFace, 22);

        // Bike HUD, bottom right: the free ride's speedometer (the bike's HUD writes into these).
        var speedo = SpeedometerBuilder.Build(hud, Screens.BottomRight, new Vector2(-20, -20));
        gm.speedText = speedo.Speed;
        gm.GearText = speedo.Gear;
        gm.tachometerNeedle = speedo.Needle;
        gm.barShiftGUI = speedo.NitroBar;
        gm.gearst = speedo.GearBox;

        // On-screen controls, shown only when the control type is buttons or tilt: steering bottom left; pedals,
        // then nitro over handbrake, in one row between the speedometer and the minimap.
        var touch = UiKit.Box(hud, "TouchControls", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        touch.GetComponent<RectTransform>()!.Stretch();
        gm.TouchControls = touch;
        var lr = UiKit.Box(touch, "LRBtn", Screens.BottomLeft, new Vector2(20, -20), new Vector2(250, 120));
        Screens.HoldButton(lr, "Left", "«", Screens.Left, Vector2.Zero, new Vector2(118, 118), () => gm.Steering(-1), () => gm.Steering(0), fontSize: 64);
        Screens.HoldButton(lr, "Right", "»", Screens.Right, Vector2.Zero, new Vector2(118, 118), () => gm.Steering(1), () => gm.Steering(0), fontSize: 64);
        gm.LRBtn = lr;
        float above = -20 - SpeedometerBuilder.Size.Y - 16;
        Screens.HoldButton(touch, "Throttle", "GAS", Screens.BottomRight, new Vector2(-20, above), new Vector2(120, 150), () => gm.Accelration(1), () => gm.Accelration(0), new Color(0.13f, 0.55f, 0.27f, 0.9f));
        Screens.HoldButton(touch, "Brake", "BRK", Screens.BottomRight, new Vector2(-152, above), new Vector2(120, 150), () => gm.Brake(-1), () => gm.Brake(0), new Color(0.7f, 0.18f, 0.18f, 0.9f));
        Screens.HoldButton(touch, "Nitro", "N2O", Screens.BottomRight, new Vector2(-284, above), new Vector2(110, 70), () => gm.Nitro(true), () => gm.Nitro(false), new Color(0.2f, 0.38f, 0.85f, 0.9f));
        Screens.HoldButton(touch, "HandBrake", "HB", Screens.BottomRight, new Vector2(-284, above - 80), new Vector2(110, 70), () => gm.HandBrake(true), () => gm.HandBrake(false));
        touch.SetActive(false);

        // Control type: keyboard and pad (the default), on-screen buttons, or tilt.
        var modes = UiKit.Box(hud, "ControlType", Screens.Left, new Vector2(20, 40), new Vector2(110, 176));
        UiKit.Button(modes, "Keys", "Keys", Screens.Top, Vector2.Zero, new Vector2(110, 52), gm.ControlTypeKeyboard, Screens.HudFace, 20);
        UiKit.Button(modes, "Buttons", "Buttons", Screens.Center, Vector2.Zero, new Vector2(110, 52), () => gm.ControlType(false), Screens.HudFace, 20);
        UiKit.Button(modes, "Tilt", "Tilt", Screens.Bottom, Vector2.Zero, new Vector2(110, 52), () => gm.ControlType(true), Screens.HudFace, 20);

        // Mission pieces, shown by the mission components.
        MissionHudBuilder.Build(hud, gm);

        // Keys and pad buttons ride the bike: the HUD's buttons are for the pointer, never for focus navigation.
        foreach (var b in hud.GetComponentsInChildren<UIButton>(true)) b.Navigable = false;
    }
}
