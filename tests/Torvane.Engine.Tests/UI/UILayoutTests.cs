/*
 * Checks the UI on a headless EngineHost: where RectTransforms land, how a Canvas scales to the
 * window, which element a point hits and when a button is clicked. Start builds the host, scripted
 * input and a scene with one canvas; Box and Button add children to it. Layout is read in canvas
 * units with y growing downwards, while hit tests and pointer positions use window pixels, so the
 * two differ by ScaleFactor once the window is not 1280×720. Pointer tests go through Press and
 * Release, which each run a frame; the layout, HitTest and TryClick checks run none.
 */
using System.Numerics;
using Torvane.Engine.Hosting;
using Torvane.Engine.Input;
using Torvane.Engine.UI;

namespace Torvane.Engine.Tests.UI;

/// <summary>Canvas layout maths, scaling and hit-testing order, on a headless host of a chosen screen size.</summary>
public sealed class UILayoutTests : IDisposable
{
    private EngineHost _host = null!;
    private ScriptedInput _input = null!;

    /// <summary>
    /// Call this before using _host or _input. The canvas is created inside the scene's builder, so
    /// the variable is still null until LoadSceneNow has run it; that is why the load must come
    /// before the return.
    /// </summary>
    private Node Start(int width = 1280, int height = 720)
    {
        _host = new EngineHost(new EngineOptions { LogToConsole = false, ScreenWidth = width, ScreenHeight = height });
        _input = new ScriptedInput();
        _host.Input.Backend = _input;
        Node? canvas = null;
        _host.Scenes.Register(new SceneDefinition("ui", 0, s =>
        {
            canvas = s.CreateNode("Canvas");
            canvas.Layer = 5;
            canvas.AddComponent(new Canvas());
            return [];
        }));
        _host.Scenes.LoadSceneNow("ui");
        return canvas!;
    }

    /// <summary>
    /// Adds a child with a RectTransform and hands that to the callback to be placed. Creation
    /// order matters to callers, since later siblings are drawn and hit above earlier ones.
    /// </summary>
    private static Node Box(Node parent, string name, Action<RectTransform> layout)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        layout(n.AddComponent(new RectTransform()));
        return n;
    }

    /// <summary>
    /// The image gives the button a surface to hit. At uses the anchor as the pivot too, so an
    /// anchor of (1, 1) with a negative position measures inwards from the parent's bottom-right
    /// corner.
    /// </summary>
    private static Node Button(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var n = Box(parent, name, r => r.At(anchor, pos, size));
        n.AddComponent(new UIImage());
        n.AddComponent(new UIButton());
        return n;
    }

    /// <summary>
    /// The FilledRect cases never call Start, which leaves _host null; hence the null check.
    /// </summary>
    public void Dispose() => _host?.Dispose();

    [Theory]
    // anchor min, anchor max, pivot, size delta, anchored position → rect in a 1280×720 parent
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, 540, 310, 200, 100)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200, 100, 24, 24, 24, 24, 200, 100)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 200, 100, -10, -20, 1070, 600, 200, 100)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40, -40, 0, 0, 20, 20, 1240, 680)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, 80, 0, 0, 0, 640, 1280, 80)]
    public void Layout_PlacesAnchorsPivotAndOffsets(float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py,
        float sw, float sh, float ox, float oy, float x, float y, float w, float h)
    {
        var canvas = Start();
        var n = Box(canvas, "b", r =>
        {
            r.AnchorMin = new(aMinX, aMinY);
            r.AnchorMax = new(aMaxX, aMaxY);
            r.Pivot = new(px, py);
            r.SizeDelta = new(sw, sh);
            r.AnchoredPosition = new(ox, oy);
        });
        Assert.Equal(new Rect(x, y, w, h), n.GetComponent<RectTransform>()!.CanvasRect);
    }

    [Fact]
    public void Layout_NestsInTheParentsRect_AndScalesAboutThePivot()
    {
        var canvas = Start();
        var panel = Box(canvas, "Panel", r => r.At(Vector2.Zero, new(100, 50), new(400, 200)));
        var child = Box(panel, "Child", r => r.At(new(1, 1), new(-10, -10), new(80, 40)));
        // The panel's bottom-right corner is (500, 250). Ten units in from it puts the child's
        // pivot at (490, 240), and taking off 80 × 40 gives (410, 200).
        Assert.Equal(new Rect(410, 200, 80, 40), child.GetComponent<RectTransform>()!.CanvasRect);

        // No frame runs between this change and the next read, so CanvasRect must already reflect
        // the new scale. Doubled to 160 × 80 about (490, 240), the box starts at (330, 160).
        child.LocalScale = new Vector3(2, 2, 1);
        // The pivot (bottom-right corner here) stays put while the box doubles.
        Assert.Equal(new Rect(330, 160, 160, 80), child.GetComponent<RectTransform>()!.CanvasRect);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1920, 720, 1f)] // a wide window scales by its height, so the canvas grows wider
    [InlineData(800, 600, 0.625f)] // 4:3 scales by its width: a 1280×960 canvas
    [InlineData(2560, 1080, 1.5f)] // 21:9: a 1707×720 canvas
    public void Canvas_ScalesTheReferenceToTheWindow(int width, int height, float scale)
    {
        var canvas = Start(width, height);
        var c = canvas.GetComponent<Canvas>()!;
        // The factor is the smaller of width / 1280 and height / 720. For 800 × 600 that is
        // min(0.625, 0.833) = 0.625.
        Assert.Equal(scale, c.ScaleFactor, 4);
        // The canvas always covers the window exactly.
        Assert.Equal(width, c.CanvasRect.Width * c.ScaleFactor, 2);
        Assert.Equal(height, c.CanvasRect.Height * c.ScaleFactor, 2);

        var corner = Box(canvas, "corner", r => r.At(new(1, 1), new(-20, -20), new(100, 50)));
        // ScreenRect is in window pixels, so the 20-unit margin scales as well: at 800 × 600 it is
        // 12.5 pixels and the right edge falls at 787.5.
        var screen = corner.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(width - 20 * scale, screen.Right, 2);
        Assert.Equal(height - 20 * scale, screen.Bottom, 2);
    }

    [Fact]
    public void HitTest_TakesTheTopmost_LaterSiblingsAndHigherCanvasesFirst()
    {
        var canvas = Start();
        var under = Button(canvas, "Under", new(0.5f, 0.5f), Vector2.Zero, new(300, 100));
        // Under spans x from 490 to 790 and Over from 540 to 840. They share the centre at 640,
        // while 500 lies in Under alone.
        var over = Button(canvas, "Over", new(0.5f, 0.5f), new(50, 0), new(300, 100));
        var centre = new Vector2(640, 360);
        Assert.Same(over.GetComponent<UIButton>(), _host.UI.HitTest(centre));
        // Only the lower one reaches here.
        Assert.Same(under.GetComponent<UIButton>(), _host.UI.HitTest(new Vector2(500, 360)));

        var dialog = new Node("Dialog");
        dialog.AddComponent(new Canvas { SortOrder = 10 });
        _host.Scenes.ActiveScene.Add(dialog);
        var blocker = Box(dialog, "Shade", r => r.Stretch());
        // A plain image with no button still takes the hit, which is how a dialog's shade blocks
        // the buttons on a lower canvas.
        blocker.AddComponent(new UIImage());
        Assert.Same(blocker.GetComponent<UIImage>(), _host.UI.HitTest(centre));

        // Each step removes the current topmost target, by RaycastTarget or by deactivating its
        // node, so the hit must fall through to the next one down.
        blocker.GetComponent<UIImage>()!.RaycastTarget = false;
        Assert.Same(over.GetComponent<UIButton>(), _host.UI.HitTest(centre));
        over.SetActive(false);
        Assert.Same(under.GetComponent<UIButton>(), _host.UI.HitTest(centre));
        Assert.Null(_host.UI.HitTest(new Vector2(5, 5)));
    }

    [Fact]
    public void TryClick_PressesOnlyWhatThePointerReachesAtTheCentre_AndSaysWhatStopsIt()
    {
        var canvas = Start();
        var menu = Button(canvas, "Play", new(0.5f, 0.5f), Vector2.Zero, new(300, 100)).GetComponent<UIButton>()!;
        // Placed 400 units past the right edge, it spans x from 1480 to 1680, so its centre lies
        // beyond the 1280-pixel window.
        var offWindow = Button(canvas, "Far", new(1, 1), new(400, 0), new(200, 100)).GetComponent<UIButton>()!;
        int clicks = 0;
        menu.OnClick += () => clicks++;

        Assert.True(_host.UI.TryClick(menu, out _));
        Assert.Equal(1, clicks);
        Assert.False(_host.UI.TryClick(offWindow, out var why));
        Assert.Contains("outside the 1280x720 window", why);

        // A dialog's card over the button: the click stops at the card, as a player's would.
        var dialog = Box(canvas, "Quit_panel", r => r.Stretch());
        // The card spans 390 to 890 by 260 to 460 and so covers the whole button. The panel around
        // it has no image, so the reason names Body instead.
        Box(dialog, "Body", r => r.At(new(0.5f, 0.5f), Vector2.Zero, new(500, 200))).AddComponent(new UIImage());
        Assert.False(_host.UI.TryClick(menu, out why));
        Assert.Contains("'Canvas/Quit_panel/Body' covers it", why);
        dialog.SetActive(false);

        menu.Interactable = false;
        Assert.False(_host.UI.TryClick(menu, out why));
        Assert.Contains("not interactable", why);
        // Each obstacle is cleared before the next is set up, so that every refusal has one cause
        // and its message can be checked.
        menu.Interactable = true;
        menu.Node.SetActive(false);
        Assert.False(_host.UI.TryClick(menu, out why));
        Assert.Contains("not shown", why);
        // Still the one click from the start: a refused TryClick must not raise OnClick.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PointerClick_ReachesOnlyTheButtonUnderTheRelease()
    {
        var canvas = Start(1920, 1080);
        var a = Button(canvas, "A", new(0, 0), new(100, 100), new(200, 80)).GetComponent<UIButton>()!;
        var b = Button(canvas, "B", new(0, 0), new(400, 100), new(200, 80)).GetComponent<UIButton>()!;
        int clicksA = 0, clicksB = 0;
        a.OnClick += () => clicksA++;
        b.OnClick += () => clicksB++;
        var scale = canvas.GetComponent<Canvas>()!.ScaleFactor;

        // Positions are written in canvas units and scaled to pixels. At 1920 × 1080 the factor is
        // 1.5, so A's centre (200, 140) is pressed at (300, 210).
        Press(new Vector2(200, 140) * scale);
        Release(new Vector2(200, 140) * scale);
        // Pressed on A, released over B: nobody is clicked.
        Press(new Vector2(200, 140) * scale);
        Release(new Vector2(500, 140) * scale);
        Assert.Equal((1, 0), (clicksA, clicksB));

        b.Interactable = false;
        Press(new Vector2(500, 140) * scale);
        Release(new Vector2(500, 140) * scale);
        Assert.Equal(0, clicksB);
    }

    /// <summary>
    /// The frame must run before the matching Release, otherwise the button state would be
    /// overwritten before the UI had seen it go down.
    /// </summary>
    private void Press(Vector2 at)
    {
        _input.SetPointer(at);
        _input.SetPointerButton(0, true);
        _host.RunFrame(1 / 60f);
    }

    private void Release(Vector2 at)
    {
        _input.SetPointer(at);
        _input.SetPointerButton(0, false);
        _host.RunFrame(1 / 60f);
    }

    /// <summary>
    /// Origin 0 keeps the left or bottom part and origin 1 the right or top. A vertical quarter
    /// from origin 0 therefore starts at y = 75. Amounts of 2 and -1 act as 1 and 0, and
    /// FillMethod.None ignores the amount.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 50, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150, 0, 50, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 0, 75, 200, 25)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, 0, 0, 200, 25)]
    [InlineData(FillMethod.Horizontal, 0, 2f, 0, 0, 200, 100)]
    [InlineData(FillMethod.Horizontal, 0, -1f, 0, 0, 0, 100)]
    [InlineData(FillMethod.None, 0, 0.25f, 0, 0, 200, 100)]
    public void FilledRect_CropsFromTheOrigin_WithTheAmountClamped(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var image = new UIImage { FillMethod = method, FillOrigin = origin, FillAmount = amount };
        Assert.Equal(new Rect(x, y, w, h), image.FilledRect(new Rect(0, 0, 200, 100)));
    }
}
