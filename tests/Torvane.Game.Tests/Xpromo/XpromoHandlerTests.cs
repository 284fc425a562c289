/*
 * Checks single banner places against a manager fed from memory. Place puts a banner on a canvas
 * of its own and Press clicks its button, while the rig's web client can hold back answers to
 * freeze the manager before its list is ready. The tests then compare what the place shows, and
 * what the rig's opener recorded, before and after Release. Frames must run after a release or
 * reset, because places pick up the new state as the game updates.
 */
using System.Numerics;
using Torvane.Game.Content.UI;
using Torvane.Game.Services.Xpromo;
using Torvane.Game.Tests.GameFlow;

namespace Torvane.Game.Tests.Xpromo;

/// <summary>Banner places: hidden until their list is ready, swapped after a new selection, pressed to open the store link.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class XpromoHandlerTests
{
    /// <summary>
    /// The canvas name joins the id and the list flag, such as XprCanvas2True, so places in one
    /// test stay distinct. The single frame gives the new handler its first update.
    /// </summary>
    private static XPR_Handler Place(XpromoRig rig, int bannerID, bool backscreen = false)
    {
        var canvas = rig.Game.Host.Scenes.ActiveScene.Add(UiKit.Canvas("XprCanvas" + bannerID + backscreen));
        var handler = XpromoBannersBuilder.Banner(canvas, "XprBanner", Screens.Center, Vector2.Zero, new Vector2(300, 150), bannerID, backscreen);
        rig.Frames(1);
        return handler;
    }

    private static void Press(XpromoRig rig, XPR_Handler h) => rig.Game.Click(h.Node.GetComponent<Torvane.Engine.UI.UIButton>()!);

    [Fact]
    public void APressBeforeTheListIsReady_OnlyLogs_AndOneAfterOpensTheStoreLink()
    {
        using var rig = new XpromoRig(null);
        rig.ServeFeed(XpromoRig.Feed("1a"));
        // Set before Start, so the feed request itself is held and the list cannot become ready.
        rig.Web.Hold = true;
        rig.Start();
        var h = Place(rig, 1);
        Press(rig, h);
        Assert.True(rig.Game.Host.Log.Contains("XprBanner: I am clicked."));
        Assert.Empty(rig.Opener.Opened);
        Assert.False(h.Showing);
        // A hidden place takes no pointer hits and its child is off; Press still reaches it
        // because it clicks the button component directly.
        Assert.False(h.TextureXpr!.RaycastTarget);
        Assert.False(h.Node.GetChild(0).ActiveSelf);

        rig.Web.Release();
        rig.Frames(4);
        Assert.True(h.Showing);
        Assert.True(h.Node.GetChild(0).ActiveSelf);
        Press(rig, h);
        Assert.Equal(["https://store.test/details?id=com.quillory.g1a"], rig.Opener.Opened);
    }

    [Fact]
    public void AfterAReset_TheOldBannerStaysUntilTheNewOneIsReady()
    {
        using var rig = new XpromoRig(null);
        // Screen 1 has two games, so the reset below moves from 1b to 1a and the texture must
        // differ.
        rig.ServeFeed(XpromoRig.Feed("1b", "1a"));
        // No exit panel list, which would load the other picture too.
        var m = rig.Start(x => { x.isAd1 = true; x.XPR_AdURL_Backscreen = "https://feed.test/none.json"; });
        var h = Place(rig, 1);
        rig.Frames(2);
        var first = h.TextureXpr!.Texture;
        Assert.NotNull(first);

        // Held before the reset, so the refetch stalls and the old texture can be observed for
        // five frames.
        rig.Web.Hold = true;
        m.ResetMainBanners();
        rig.Frames(5);
        Assert.False(m.Main_XPRReady);
        Assert.Same(first, h.TextureXpr.Texture);
        rig.Web.Release();
        rig.Frames(3);
        Assert.NotSame(first, h.TextureXpr.Texture);
        Assert.Same(m.GetAdTexture(1, false), h.TextureXpr.Texture);
    }

    [Fact]
    public void APlaceMadeWhileTheListIsReady_ShowsInItsFirstFrame_AndOutsideTheListStaysEmpty()
    {
        using var rig = new XpromoRig(null);
        rig.ServeFeed(XpromoRig.Feed("1c", "1b", "1a"));
        rig.Start();
        Assert.True(Place(rig, 2, backscreen: true).Showing);
        // The feed has three entries, so place 4 has neither a picture nor a link to open.
        var outside = Place(rig, 4, backscreen: true);
        Assert.False(outside.Showing);
        Press(rig, outside);
        Assert.Empty(rig.Opener.Opened);
    }

    [Fact]
    public void OnlyWebLinks_AreOpened()
    {
        using var rig = new XpromoRig(null);
        // The link carries an id and is accepted into the list, so the banner shows; its file
        // scheme is refused only when pressed.
        rig.Web.Serve(XpromoRig.FeedUrl, "{\"slots\":[{\"slotid\":\"x1a\",\"adurl\":\"file:///etc/passwd?id=com.q.x\",\"imgurl\":\"https://img.test/a.png\"}]}");
        rig.Web.Serve("https://img.test/a.png", XpromoRig.Picture("a"));
        rig.Start();
        var h = Place(rig, 1);
        Assert.True(h.Showing);
        Press(rig, h);
        Assert.Empty(rig.Opener.Opened);
        Assert.True(rig.Game.Host.Log.Contains("only http and https"));
    }
}
