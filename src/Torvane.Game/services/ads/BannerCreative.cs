using Torvane.Engine;
using Torvane.Game.Content.UI;

namespace Torvane.Game.Services.Ads;

/// <summary>
/// A test banner on screen: the house ad changes every few seconds of real time, and a click reports the
/// banner's opening. The banners share one canvas that survives scene loads and sits over the game's panels.
/// </summary>
public sealed class BannerCreative : Component
{
    private IBannerView _view = null!;
    private int _house;
    private float _seconds;
    private float _left;

    public IBannerView View => _view;

    /// <summary>The house ad on show (index into <see cref="HouseAds.All"/>, before wrapping).</summary>
    public int House => _house;

    internal static BannerCreative Open(EngineHost host, IBannerView view, int house, float seconds, Action clicked)
    {
        var canvas = host.Scenes.Persistent.Find(AdCreativesBuilder.BannerCanvasName);
        if (canvas == null)
        {
            canvas = UiKit.Canvas(AdCreativesBuilder.BannerCanvasName, AdCreativesBuilder.BannerSortOrder);
            host.Scenes.Persistent.Add(canvas);
        }
        var (node, button) = AdCreativesBuilder.Banner(canvas, view.Size, view.Position, view.Offset, HouseAds.Pick(house));
        button.OnClick += clicked;
        return node.AddComponent(new BannerCreative { _view = view, _house = house, _seconds = seconds, _left = seconds });
    }

    public override void OnUpdate()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left > 0) return;
        _left = _seconds;
        AdCreativesBuilder.FillBanner(Node, _view.Size, HouseAds.Pick(++_house));
    }
}
