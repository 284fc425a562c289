using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Bike;
using Torvane.Game.Content.Bikes;
using Torvane.Game.Game;

namespace Torvane.Game.Content.UI;

/// <summary>The garage's paint ring (a ring of swatches round the bike's factory paint) and the showroom's name labels.</summary>
public static class PaintPanelBuilder
{
    private const float RingRadius = 96f, Swatch = 38f;

    public static void Build(Node garagePanel, GameManager gm)
    {
        var names = UiKit.Box(garagePanel, "ShowroomName", Screens.Top, new Vector2(0, 98), new Vector2(520, 70));
        var title = UiKit.Label(names, "BikeNameUI", BikeRotate.NamePrefix + "1", Screens.Top, Vector2.Zero, new Vector2(520, 42), 34, bold: true);
        var model = UiKit.Label(names, "ModelNameUI", "", Screens.Top, new Vector2(0, 40), new Vector2(520, 28), 22, color: new Color(0.8f, 0.85f, 0.95f));
        if (gm.Showroom != null)
        {
            gm.Showroom.BikeNameUI = title;
            gm.Showroom.ModelNameUI = model;
        }

        var panel = UiKit.Panel(garagePanel, "PaintPanel", Screens.Right, new Vector2(-160, -20), new Vector2(330, 300), radius: 18);
        UiKit.Label(panel, "Title", "PAINT", Screens.TopLeft, new Vector2(20, 12), new Vector2(140, 36), 26, TextAlign.MiddleLeft, bold: true);
        var ring = UiKit.Box(panel, "Ring", Screens.Center, new Vector2(0, 14), new Vector2(2 * RingRadius + Swatch, 2 * RingRadius + Swatch));
        var picker = panel.AddComponent(new PaintPicker { showroom = gm.Showroom });
        foreach (var spec in BikeCatalog.All) picker.factoryPaints.Add(spec.Paint);

        // The marker is a white ring drawn behind the swatch in use.
        var marker = UiKit.Box(ring, "Marker", Screens.Center, Vector2.Zero, new Vector2(Swatch + 12, Swatch + 12));
        marker.AddComponent(new UIImage { Color = Color.White, CornerRadius = (Swatch + 12) * 0.5f, RaycastTarget = false });
        picker.marker = marker.GetComponent<RectTransform>();

        var swatches = BikePaint.Swatches;
        for (int i = 0; i < swatches.Length; i++)
        {
            float a = i * MathF.Tau / swatches.Length;
            var at = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * RingRadius;
            int pick = i;
            var b = UiKit.Button(ring, $"Swatch{i}", "", Screens.Center, at, new Vector2(Swatch, Swatch), () => picker.Pick(pick), swatches[i]);
            b.Target!.CornerRadius = Swatch * 0.5f;
            picker.swatches.Add(b.Target);
        }
        var factory = UiKit.Button(ring, "Factory", "", Screens.Center, Vector2.Zero, new Vector2(64, 64), () => picker.Pick(-1), BikeCatalog.All[0].Paint);
        factory.Target!.CornerRadius = 32f;
        picker.factorySwatch = factory.Target;
        UiKit.Label(panel, "FactoryLabel", "factory", Screens.Bottom, new Vector2(0, -10), new Vector2(200, 26), 18, color: new Color(0.8f, 0.85f, 0.95f));
        gm.PaintPanel = panel;
    }
}
