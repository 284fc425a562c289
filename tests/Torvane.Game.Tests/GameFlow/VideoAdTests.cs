/*
 * Drives the test video network through IVideoAdNetwork and checks the result it reports and the
 * state it leaves behind. Settings passed to the headless game force the outcome, so no case
 * depends on chance. The last test feeds a failed result straight to the game manager instead.
 */
using Torvane.Engine.Input;
using Torvane.Game.Services.Ads;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.GameFlow;

[Collection(GameFlowCollection.Name)]
public sealed class VideoAdTests
{
    [Theory]
    [InlineData("0", "1", VideoAdResult.Skipped)]
    [InlineData("0", "0", VideoAdResult.Finished)]
    [InlineData("1", "0", VideoAdResult.Failed)]
    public void TestVideo_FreezesAndMutesTheGame_ThenRestoresIt_AndReportsOnce(string failRate, string skip, VideoAdResult expected)
    {
        using var g = new HeadlessGame(settings: [new(VideoAdSettings.FailRate, failRate), new(VideoAdSettings.Seconds, "2")]);
        g.Load("sandbox");
        g.Frames(1);
        // A volume other than full shows that the earlier value is restored and not a fixed one.
        g.Host.Audio.MasterVolume = 0.6f;
        var net = g.Host.Services.Get<IVideoAdNetwork>();
        net.Initialize("id", true);
        Assert.True(net.IsReady());
        var results = new List<VideoAdResult>();
        net.Show(results.Add);
        g.Frames(2);
        // A failed show puts up no video, so the frozen state is checked just for the other two
        // results.
        if (expected != VideoAdResult.Failed)
        {
            Assert.Equal(0f, g.Host.Time.TimeScale);
            Assert.Equal(0f, g.Host.Audio.MasterVolume);
            Assert.False(net.IsReady());
            // Time scale is 0 here, so game time stands still and the 2 s video has to be run out
            // in real seconds.
            if (skip == "1") g.PressKey(Key.Escape);
            else g.RealSeconds(2.1f);
            g.Frames(2);
        }
        // Comparing the whole list also catches a callback that ran twice.
        Assert.Equal([expected], results);
        Assert.Equal(1f, g.Host.Time.TimeScale);
        Assert.Equal(0.6f, g.Host.Audio.MasterVolume);
        Assert.Null(g.Host.UI.FindByPath(TestVideoAdOverlay.CanvasName));
    }

    [Fact]
    public void NoFill_NeverReady_AndAShowFailsAtOnce()
    {
        using var g = new HeadlessGame(settings: [new(VideoAdSettings.FillRate, "0")]);
        g.Load("sandbox");
        var net = g.Host.Services.Get<IVideoAdNetwork>();
        net.Initialize("id", true);
        Assert.False(net.IsReady());
        VideoAdResult? got = null;
        // Show is called although IsReady is false: the caller must still get its callback, within
        // one frame.
        net.Show(r => got = r);
        g.Frames(1);
        Assert.Equal(VideoAdResult.Failed, got);
    }

    [Fact]
    public void FailedSecondNetworkVideo_OnlyHidesTheWaitOverlay()
    {
        using var f = new CityFixture();
        f.RideCity0();
        // The count is taken just before the callback, so a difference could come only from a
        // fallback interstitial started by it.
        int shows = f.Ads.InterstitialShows;
        f.Gm.loading_advert_panel.SetActive(true);
        f.Gm.ResultCallback(VideoAdResult.Failed);
        Assert.False(f.Gm.loading_advert_panel.ActiveSelf);
        Assert.Equal(shows, f.Ads.InterstitialShows);
    }
}
