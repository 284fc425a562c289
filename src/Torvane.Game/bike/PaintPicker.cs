using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Bike;

/// <summary>
/// The garage's colour ring: swatch <c>i</c> paints the bike on the showroom's stand with <see cref="BikePaint.Swatches"/>[i]
/// (−1: its factory paint), keeps the choice for that bike, and repaints every copy of it in the scene (the display
/// model and, if it is the one being ridden, the ride bike). The marker sits on the swatch in use.
/// </summary>
public sealed class PaintPicker : Component
{
    public BikeRotate? showroom;
    /// <summary>Factory paint of each bike, in bike order.</summary>
    public List<Color> factoryPaints = new();
    public UIImage? factorySwatch;
    public List<UIImage> swatches = new();
    /// <summary>Ring drawn behind the swatch in use.</summary>
    public RectTransform? marker;

    private int _shown = -1;

    /// <summary>The swatch in use for the shown bike: −1 factory, else an index into the ring; −2 when none matches.</summary>
    public int Selected { get; private set; } = -1;

    public override void OnUpdate()
    {
        int bike = showroom?.currentBike ?? -1;
        if (bike != _shown) Refresh();
    }

    public void Pick(int swatch)
    {
        int bike = showroom?.currentBike ?? -1;
        if ((uint)bike >= (uint)factoryPaints.Count || swatch >= BikePaint.Swatches.Length) return;
        var factory = factoryPaints[bike];
        var color = swatch < 0 ? factory : BikePaint.Swatches[swatch];
        BikePaint.Store(Prefs, bike, color, factory);
        foreach (var copy in Engine.FindObjectsOfType<StoredPaint>(true))
        {
            if (copy.bikeIndex != bike) continue;
            var paint = copy.Node.GetComponent<CarColor>();
            if (paint != null) paint.car_color = color;
        }
        Refresh();
    }

    private void Refresh()
    {
        _shown = showroom?.currentBike ?? -1;
        if ((uint)_shown >= (uint)factoryPaints.Count) return;
        var factory = factoryPaints[_shown];
        if (factorySwatch != null) factorySwatch.Color = factory;
        string stored = BikePaint.Hex(BikePaint.Stored(Prefs, _shown, factory));
        Selected = stored == BikePaint.Hex(factory) ? -1 : Array.FindIndex(BikePaint.Swatches, c => BikePaint.Hex(c) == stored);
        if (Selected == -1 && stored != BikePaint.Hex(factory)) Selected = -2;
        if (marker == null) return;
        var on = Selected == -1 ? factorySwatch : Selected >= 0 && Selected < swatches.Count ? swatches[Selected] : null;
        marker.Node.SetActive(on != null);
        if (on?.Node.GetComponent<RectTransform>() is { } rt) marker.AnchoredPosition = rt.AnchoredPosition;
    }
}
