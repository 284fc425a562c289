using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Bike;
using Torvane.Game.Content.Bikes;

namespace Torvane.Game.Content.UI;

/// <summary>The garage's paint ring (a ring of swatches round the bike's factory paint) and the showroom's name label.</summary>
public static class PaintPanelBuilder
{
    // Half a step round from the top, no two swatches' squares overlap (the pointer could not tell them apart):
    // the closest pair is 0.448 × the radius apart along one axis.
    private const float RingRadius = 88f, Swatch = 36f;

    public static void Build(Node garagePanel, GameManager gm)
    {
        // The bar above names the model and its class; the showroom's own label numbers the bike under it.
        var title = UiKit.Label(garagePanel, "BikeNameUI", BikeRotate.NamePrefix + "1", Screens.Top, new Vector2(0, 98), new Vector2(520, 42), 30, bold: true);
        if (gm.Showroom != null) gm.Showroom.BikeNameUI = title;

        // In the locked card's place, raised clear of the cross-promotion banner that shows under it for an open bike.
        var panel = UiKit.Panel(garagePanel, "PaintPanel", Screens.Right, new Vector2(-GaragePanelBuilder.SideInset, -55),
            new Vector2(GaragePanelBuilder.SideWidth, GaragePanelBuilder.SideHeight), radius: 18);
        UiKit.Label(panel, "Title", "PAINT", Screens.TopLeft, new Vector2(22, 12), new Vector2(140, 36), 26, TextAlign.MiddleLeft, bold: true);
        var ring = UiKit.Box(panel, "Ring", Screens.Center, new Vector2(0, 8), new Vector2(2 * RingRadius + Swatch, 2 * RingRadius + Swatch));
        var picker = panel.AddComponent(new PaintPicker { showroom = gm.Showroom });
        foreach (var spec in BikeCatalog.All) picker.factoryPaints.Add(spec.Paint);

        // The marker is a white ring drawn behind the swatch in use.
        var marker = UiKit.Box(ring, "Marker", Screens.Center, Vector2.Zero, new Vector2(Swatch + 12, Swatch + 12));
        marker.AddComponent(new UIImage { Color = Color.White, CornerRadius = (Swatch + 12) * 0.5f, RaycastTarget = false });
        picker.marker = marker.GetComponent<RectTransform>();

        var swatches = BikePaint.Swatches;
        for (int i = 0; i < swatches.Length; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / swatches.Length;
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
