/*
 * Draws the test ads from code, using flat rounded panels and labels rather than image files. A
 * banner is made once by Banner, which places it and lets FillBanner draw its content; FillBanner
 * can be called again on the same node to change the ad. FullScreen builds a separate canvas and
 * returns the parts that a component has to drive, since nothing here counts down, closes or
 * reacts to clicks. Both kinds share Picture and Badge, whose sizes scale from the values passed
 * in.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Services.Ads;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The test network's creatives: a banner strip at its anchor and the full-screen ad (interstitial, rewarded
/// video, rewarded interstitial), each showing one of the <see cref="HouseAds"/> as a small drawn scene.
/// </summary>
public static class AdCreativesBuilder
{
    public const string BannerCanvasName = "AdBannerCanvas";
    public const string OverlayCanvasName = "AdOverlayCanvas";
    /// <summary>
    /// Banners draw under the game's own canvas (the 3D view and the minimap aside), so a banner never covers a
    /// control or a dialog; full-screen ads draw over everything.
    /// </summary>
    public const int BannerSortOrder = -2, OverlaySortOrder = 1000;

    private static readonly Color StripColor = new(0.07f, 0.08f, 0.11f, 0.97f);
    private static readonly Color BadgeText = new(0.12f, 0.09f, 0.02f);

    /// <summary>The parts of a full-screen creative its component drives.</summary>
    public sealed record FullScreenParts(Node Canvas, UIButton Close, Node Countdown, UIText CountdownText, UIText Status, UIImage? Progress, UIButton? Cta);

    /// <summary>A banner node named "Banner" on <paramref name="canvas"/>, clickable as a whole.</summary>
    public static (Node Node, UIButton Button) Banner(Node canvas, AdSize size, AdPosition? position, (int X, int Y) offset, HouseAds.HouseAd ad)
    {
        var n = new Node("Banner") { Layer = Engine.Physics.Layers.UI };
        n.AddComponent(Place(size, position, offset));
        // FillBanner looks this image up to recolour its outline, so it must be on the node before
        // the call below. It is also the button's target.
        var img = n.AddComponent(new UIImage { Color = StripColor, CornerRadius = 8, OutlineColor = ad.Accent, OutlineWidth = 2 });
        var button = n.AddComponent(new UIButton { Target = img, Navigable = false });
        n.SetParent(canvas, false);
        FillBanner(n, size, ad);
        return (n, button);
    }

    /// <summary>(Re)draws a banner's content for <paramref name="ad"/>; what was there is destroyed at the end of the frame.</summary>
    public static void FillBanner(Node banner, AdSize size, HouseAds.HouseAd ad)
    {
        // Destruction waits until the end of the frame, so the child count holds still during the
        // loop. Until then old and new children exist side by side, and looking up a child by
        // index or name can return an old one.
        for (int i = 0; i < banner.ChildCount; i++) banner.GetChild(i).Destroy();
        banner.GetComponent<UIImage>()!.OutlineColor = ad.Accent;
        var n = banner;
        float h = size.Height;
        // A smart banner spans the canvas; its words are laid out for the reference width.
        float w = size.FullWidth ? 1280 : size.Width;
        // The height alone picks the layout. A 300 × 250 banner gets a picture 130 high with the
        // headline at 145 and the line at 179.
        if (h >= 200)
        {
            // Medium rectangle: picture on top, words and the call to action below.
            Picture(n, new Vector2(0, 0), new Vector2(w - 12, h * 0.52f), ad, Screens.Top, 6);
            UiKit.Label(n, "Headline", ad.Headline, Screens.Top, new Vector2(0, h * 0.58f), new Vector2(w - 20, 34), 26, bold: true, color: ad.Accent);
            UiKit.Label(n, "Line", ad.Short, Screens.Top, new Vector2(0, h * 0.58f + 34), new Vector2(w - 20, 26), 16);
            Cta(n, ad, Screens.Bottom, new Vector2(0, -10), new Vector2(140, 34), 18);
        }
        else
        {
            // All parts scale with the strip's height, and the text gets what is left. For 320 ×
            // 50 the picture is 52 × 40, the text starts at 66, the call to action is 85 wide and
            // 155 remain for the words. A narrow, tall strip would squeeze the text first.
            float icon = h - 10;
            Picture(n, new Vector2(5, 0), new Vector2(icon * 1.3f, icon), ad, Screens.Left, 0);
            float textX = icon * 1.3f + 14;
            float ctaW = h * 1.7f;
            float textW = w - textX - ctaW - 14;
            UiKit.Label(n, "Headline", ad.Headline, Screens.TopLeft, new Vector2(textX, h * 0.08f), new Vector2(textW, h * 0.45f), h * 0.32f, TextAlign.MiddleLeft, bold: true, color: ad.Accent);
            UiKit.Label(n, "Line", ad.Short, Screens.TopLeft, new Vector2(textX, h * 0.5f), new Vector2(textW, h * 0.4f), h * 0.24f, TextAlign.MiddleLeft);
            Cta(n, ad, Screens.Right, new Vector2(-7, 0), new Vector2(ctaW, h * 0.56f), h * 0.24f);
        }
        Badge(n, "Ad", Screens.TopLeft, new Vector2(2, 2), new Vector2(24, 14), 10);
    }

    /// <summary>A full-screen creative on its own top canvas, named after its format.</summary>
    public static FullScreenParts FullScreen(AdFormat format, HouseAds.HouseAd ad)
    {
        // A new canvas is made on every call and handed back in the result, so the caller owns it
        // and has to remove it when the ad ends.
        var canvas = UiKit.Canvas(OverlayCanvasName, OverlaySortOrder);
        string name = format switch
        {
            AdFormat.Interstitial => "Interstitial",
            AdFormat.Rewarded => "RewardedVideo",
            _ => "RewardedInterstitial",
        };
        var root = Screens.FullScreen(canvas, name, new Color(0.02f, 0.03f, 0.06f, 1f), active: true);

        var card = UiKit.Panel(root, "Creative", Screens.Center, new Vector2(0, -20), new Vector2(900, 480), new Color(0.09f, 0.1f, 0.14f, 1f), 26);
        Picture(card, new Vector2(0, 0), new Vector2(900, 290), ad, Screens.Top, 0, 26);
        UiKit.Label(card, "Headline", ad.Headline, Screens.TopLeft, new Vector2(40, 306), new Vector2(600, 70), 54, TextAlign.MiddleLeft, bold: true, color: ad.Accent);
        UiKit.Label(card, "Line", ad.Line, Screens.TopLeft, new Vector2(40, 378), new Vector2(600, 40), 26, TextAlign.MiddleLeft);
        UiKit.Label(card, "Store", "Free  ·  Desktop  ·  4.7 stars", Screens.TopLeft, new Vector2(40, 420), new Vector2(600, 30), 20, TextAlign.MiddleLeft, color: new Color(1, 1, 1, 0.6f));
        // A rewarded interstitial has no call to action, so Cta is null for it and callers must
        // check.
        var cta = format == AdFormat.RewardedInterstitial ? null
            : UiKit.Button(card, "LearnMore", ad.Cta, Screens.BottomRight, new Vector2(-36, -40), new Vector2(220, 70), color: ad.Accent, fontSize: 28);

        Badge(root, format == AdFormat.Interstitial ? "Test Ad" : "Test Ad  ·  Reward", Screens.TopLeft, new Vector2(24, 22), new Vector2(format == AdFormat.Interstitial ? 110 : 190, 34), 18);
        // Countdown and close button take the same 60 × 60 spot in the top right corner. Both are
        // created here and neither is hidden, so the code driving the ad decides which one shows.
        var countdown = Screens.Icon(root, "Countdown", "5", Screens.TopRight, new Vector2(-28, 20), 60, new Color(1, 1, 1, 0.16f));
        // Relies on Screens.Icon making its text the first child; another child placed before it
        // would break this lookup.
        var countdownText = countdown.GetChild(0).GetComponent<UIText>()!;
        countdownText.Color = UiKit.TextColor;
        var close = UiKit.Button(root, "Close", "×", Screens.TopRight, new Vector2(-28, 20), new Vector2(60, 60), color: new Color(1, 1, 1, 0.2f), fontSize: 40);

        // Stays null for an interstitial, which has no reward to wait for.
        UIImage? progress = null;
        if (format != AdFormat.Interstitial)
            progress = UiKit.Bar(root, "Progress", Screens.Bottom, new Vector2(0, -78), new Vector2(900, 12), UiKit.Reward, 0);
        var status = UiKit.Label(root, "Status", "", Screens.Bottom, new Vector2(0, -30), new Vector2(900, 40), 24);
        return new FullScreenParts(canvas, close, countdown, countdownText, status, progress, cta);
    }

    private static RectTransform Place(AdSize size, AdPosition? position, (int X, int Y) offset)
    {
        var rt = new RectTransform();
        // Without a named position the offset places the banner from the top left corner, and the
        // method returns before the full-width step. With a named position the offset is not used.
        if (position is not { } p) return rt.At(Screens.TopLeft, new Vector2(offset.X, offset.Y), new Vector2(size.Width, size.Height));
        var anchor = p switch
        {
            AdPosition.Top => Screens.Top,
            AdPosition.TopLeft => Screens.TopLeft,
            AdPosition.TopRight => Screens.TopRight,
            AdPosition.BottomLeft => Screens.BottomLeft,
            AdPosition.BottomRight => Screens.BottomRight,
            AdPosition.Center => Screens.Center,
            _ => Screens.Bottom,
        };
        rt.At(anchor, Vector2.Zero, new Vector2(size.Width, size.Height));
        if (size.FullWidth)
        {
            // Stretches the banner between the left and right edges while keeping the anchor's
            // height, so top stays top. With the anchors apart, SizeDelta.X is added to the span
            // between them, hence 0 rather than the width.
            rt.AnchorMin = new Vector2(0, anchor.Y);
            rt.AnchorMax = new Vector2(1, anchor.Y);
            rt.SizeDelta = new Vector2(0, size.Height);
        }
        return rt;
    }

    /// <summary>The house ad's little scene: sky, sun, a row of houses with lit windows, grass, a road and a bike on it.</summary>
    private static void Picture(Node parent, Vector2 at, Vector2 size, HouseAds.HouseAd ad, Vector2 anchor, float inset, float radius = 6)
    {
        // The inset is taken off both sides of the width, not the height: a width of 288 with
        // inset 6 draws 276. The same reduced width is used for everything inside the picture.
        var pic = UiKit.Panel(parent, "Picture", anchor, at, size - new Vector2(inset * 2, 0), ad.Sky, radius);
        pic.GetComponent<UIImage>()!.RaycastTarget = false;
        var w = size.X - inset * 2;
        var h = size.Y;
        Shape(pic, "Sun", Screens.TopRight, new Vector2(-w * 0.12f, h * 0.1f), new Vector2(h * 0.22f, h * 0.22f), new Color(1f, 0.93f, 0.6f), h * 0.11f);
        float[] heights = [0.32f, 0.5f, 0.38f, 0.6f, 0.28f, 0.44f];
        // Houses start 1.6 widths apart, which makes the step exactly a sixth of the picture. At w
        // = 900 a house is 93.75 wide, and the last one runs from 786 to about 880, just inside
        // the right edge.
        float bw = w / (heights.Length * 1.6f);
        // Windows and bike are left out of small pictures, where they would be a few pixels in
        // size. A 50-high strip has a 40-high picture and skips them; the 130-high one of a 300 ×
        // 250 banner has them.
        bool detailed = h > 100;
        for (int i = 0; i < heights.Length; i++)
        {
            var tone = i % 2 == 0 ? Shade(ad.Ground, 0.72f) : Shade(ad.Accent, 0.8f);
            // Positions count downwards, so a negative y lifts a shape from the bottom edge. The
            // houses stand at 0.34 of the height.
            var house = Shape(pic, "House" + i, Screens.BottomLeft, new Vector2(w * 0.04f + i * bw * 1.6f, -h * 0.34f), new Vector2(bw, h * heights[i]), tone, 3);
            if (!detailed) continue;
            // Two columns of windows, a floor every 0.1 of the picture's height.
            float win = bw * 0.2f;
            // The limit keeps the lowest windows clear of the house's foot. The tallest house,
            // 0.6, gets five floors, from 0.06 to 0.46; the lowest, 0.28, gets two.
            for (float y = h * 0.06f; y < h * heights[i] - h * 0.08f; y += h * 0.1f)
                for (int col = 0; col < 2; col++)
                    Shape(house, "Window", Screens.TopLeft, new Vector2(bw * (0.2f + col * 0.4f), y), new Vector2(win, h * 0.05f), new Color(1f, 0.95f, 0.75f, 0.85f), 1);
        }
        // Comes after the houses and reaches up to 0.36, overlapping their feet by 0.02 so that no
        // sky shows between house and grass. The road and its dashes follow for the same layering.
        Shape(pic, "Ground", Screens.BottomLeft, new Vector2(0, 0), new Vector2(w, h * 0.36f), ad.Ground, 0);
        Shape(pic, "Road", Screens.BottomLeft, new Vector2(0, -h * 0.06f), new Vector2(w, h * 0.18f), new Color(0.18f, 0.19f, 0.22f), 0);
        int dashes = 6;
        // The road is cut into six equal cells with a dash starting a quarter into each. The
        // height has a floor of 2 so the dashes stay visible in a small strip.
        for (int i = 0; i < dashes; i++)
            Shape(pic, "Dash" + i, Screens.BottomLeft, new Vector2(w * (i + 0.25f) / dashes, -h * 0.14f), new Vector2(w / dashes * 0.45f, MathF.Max(2, h * 0.025f)), new Color(0.95f, 0.95f, 0.9f), 1);
        if (detailed) Bike(pic, new Vector2(w * 0.3f, -h * 0.12f), h * 0.2f, ad.Accent);
    }

    /// <summary>A side-on bike with its rider, wheels resting on a line <paramref name="at"/> (bottom-left anchored).</summary>
    private static void Bike(Node pic, Vector2 at, float wheel, Color paint)
    {
        // Every measure is a multiple of the wheel's diameter, so the bike scales as a whole. The
        // second wheel starts 1.9 diameters along, making the bike 2.9 long and 2.35 high up to
        // the helmet. With a 290-high picture the wheel is 58 and the bike about 168 long.
        var tyre = new Color(0.08f, 0.08f, 0.1f);
        var rim = new Color(0.75f, 0.77f, 0.8f);
        foreach (float x in new[] { 0f, wheel * 1.9f })
        {
            var t = Shape(pic, "Wheel", Screens.BottomLeft, at + new Vector2(x, 0), new Vector2(wheel, wheel), tyre, wheel * 0.5f);
            Shape(t, "Rim", Screens.Center, Vector2.Zero, new Vector2(wheel * 0.45f, wheel * 0.45f), rim, wheel * 0.225f);
        }
        Shape(pic, "Body", Screens.BottomLeft, at + new Vector2(wheel * 0.45f, -wheel * 0.55f), new Vector2(wheel * 1.9f, wheel * 0.45f), paint, wheel * 0.12f);
        Shape(pic, "Tank", Screens.BottomLeft, at + new Vector2(wheel * 1.2f, -wheel * 0.9f), new Vector2(wheel * 0.8f, wheel * 0.4f), Shade(paint, 0.8f), wheel * 0.15f);
        Shape(pic, "Rider", Screens.BottomLeft, at + new Vector2(wheel * 0.85f, -wheel * 0.95f), new Vector2(wheel * 0.5f, wheel * 0.9f), new Color(0.15f, 0.2f, 0.45f), wheel * 0.1f);
        Shape(pic, "Helmet", Screens.BottomLeft, at + new Vector2(wheel * 0.8f, -wheel * 1.8f), new Vector2(wheel * 0.6f, wheel * 0.55f), new Color(0.95f, 0.95f, 0.97f), wheel * 0.27f);
    }

    /// <summary>
    /// Shapes ignore the pointer, so a click on the picture reaches the banner's button behind it.
    /// </summary>
    private static Node Shape(Node parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Color color, float radius)
    {
        var n = UiKit.Box(parent, name, anchor, at, size);
        n.AddComponent(new UIImage { Color = color, CornerRadius = radius, RaycastTarget = false });
        return n;
    }

    /// <summary>
    /// Looks like a button but is just a panel with a label: on a banner the whole strip takes the
    /// click. The full-screen ad uses a real button instead. A radius of half the height gives
    /// round ends.
    /// </summary>
    private static void Cta(Node parent, HouseAds.HouseAd ad, Vector2 anchor, Vector2 at, Vector2 size, float fontSize)
    {
        var n = UiKit.Panel(parent, "Cta", anchor, at, size, ad.Accent, size.Y * 0.5f);
        n.GetComponent<UIImage>()!.RaycastTarget = false;
        UiKit.Label(n, "Text", ad.Cta, Screens.Center, Vector2.Zero, size, fontSize, bold: true);
    }

    /// <summary>
    /// Ignores the pointer like the call to action, so the badge leaves no dead corner on a
    /// clickable banner.
    /// </summary>
    private static void Badge(Node parent, string text, Vector2 anchor, Vector2 at, Vector2 size, float fontSize)
    {
        var n = UiKit.Panel(parent, "Badge", anchor, at, size, UiKit.Reward, size.Y * 0.5f);
        n.GetComponent<UIImage>()!.RaycastTarget = false;
        UiKit.Label(n, "Text", text, Screens.Center, Vector2.Zero, size, fontSize, bold: true, color: BadgeText);
    }

    /// <summary>
    /// Scales the colour towards black for k below 1 and sets alpha to 1, so a shaded part is
    /// opaque even if the given colour was not.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);
}
