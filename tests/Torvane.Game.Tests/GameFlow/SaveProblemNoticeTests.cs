/*
 * Blocks the save file with a folder of the same name, then removes it, and follows the notice
 * through its failure and recovery messages. Real time drives both the hiding of the notice and
 * the store's retry.
 */
using Torvane.Engine.Prefs;
using Torvane.Engine.UI;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.GameFlow;

public sealed class SaveProblemNoticeTests
{
    [Fact]
    public void SaveProblem_IsToldOnce_AndSoIsItsEnd()
    {
        using var dir = new TempDir();
        // Made before the game starts, so the store meets the blocked path from the outset.
        Directory.CreateDirectory(dir.File("prefs.db"));
        using var g = new HeadlessGame(dataDir: dir.Path);
        g.Load("sandbox");
        g.Frames(2);
        var banner = g.Find(SaveProblemNotice.CanvasName + "/Notice");
        var text = banner.GetChild(0).GetComponent<UIText>()!;
        Assert.True(banner.ActiveSelf);
        Assert.Equal("Progress cannot be saved: a folder is in the way of the save file.", text.Text);

        g.Host.Prefs.SetInt("GameScore", 150);
        g.RealSeconds(SaveProblemNotice.ShowSeconds + 0.5f);
        Assert.False(banner.ActiveSelf);
        // The change is held as pending, not dropped, which is what lets the later retry write it.
        Assert.Equal(1, g.Host.Prefs.PendingChanges);

        // The folder goes; the kept change is written at the next retry, and the player is told.
        Directory.Delete(dir.File("prefs.db"));
        g.RealSeconds((float)PrefsStore.RetrySeconds + 0.2f);
        Assert.True(banner.ActiveSelf);
        Assert.Equal("Progress is being saved again.", text.Text);
        Assert.Equal(0, g.Host.Prefs.PendingChanges);
        Assert.True(File.Exists(dir.File("prefs.db")));
    }
}
