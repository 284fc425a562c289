/*
 * Boots headless games into the start and loading scenes and checks the rating prompt, the store
 * link, the quality choice and the loading bar. Launch opens a game on a given directory, and
 * several games in turn share one TempDir, so what an earlier launch stored decides what a later
 * one shows. Each game on a shared directory is disposed before the next opens it.
 */
using Torvane.Engine.Services;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.GameFlow;

[Collection(GameFlowCollection.Name)]
public sealed class StartSceneTests
{
    private sealed class FixedMemory(int mb) : IDeviceInfo
    {
        public int SystemMemoryMB => mb;
        public int GraphicsTier => 0;
    }

    /// <summary>One launch into the start scene with the store of <paramref name="dir"/>; returns whether the prompt showed.</summary>
    private static bool Launch(TempDir dir, int? stars, out HeadlessGame game)
    {
        // The caller owns the game passed out and must dispose it. A star is clicked only when the
        // prompt showed and stars is not null, and that path also uses up 1.05 s of game time,
        // which later timings in the tests must count.
        game = new HeadlessGame(dir.Path);
        game.Load(0);
        game.Frames(1);
        bool prompt = game.Find("Canvas/starPanel").ActiveSelf;
        if (prompt && stars is { } s)
        {
            game.Click($"Canvas/starPanel/Body/Star{s}");
            game.Seconds(1.05f);
        }
        return prompt;
    }

    [Fact]
    public void RatingPrompt_SecondLaunch_LowRatingAsksAgainTwoLaunchesLater()
    {
        using var dir = new TempDir();
        bool[] seen = new bool[5];
        for (int launch = 0; launch < 5; launch++)
        {
            seen[launch] = Launch(dir, 3, out var game);
            using (game)
            {
                // Without a prompt the start scene holds for about 2 s: still there at 1.9 s, gone
                // at 2.1 s.
                if (launch == 0)
                {
                    game.Seconds(1.9f);
                    Assert.Equal("StartScene", StartSceneLoaded(game));
                    game.Seconds(0.2f);
                    Assert.Equal("LoadingScene", StartSceneLoaded(game));
                }
                // The answered prompt delays the change: 1.05 s in Launch plus 1.4 s is 2.45 s
                // after the click and still the start scene, while 3.15 s is past it.
                if (launch == 1)
                {
                    Assert.False(game.Find("Canvas/starPanel").ActiveSelf);
                    game.Seconds(1.4f);
                    Assert.Equal("StartScene", StartSceneLoaded(game));
                    game.Seconds(0.7f);
                    Assert.NotEqual("StartScene", StartSceneLoaded(game));
                }
            }
        }
        Assert.Equal([false, true, false, true, false], seen);
    }

    private static string StartSceneLoaded(HeadlessGame g) => g.Host.Scenes.ActiveScene.Name;

    [Fact]
    public void FiveStars_OpenTheStorePage_AndNeverAskAgain()
    {
        using var dir = new TempDir();
        Launch(dir, null, out var first);
        first.Dispose();
        Launch(dir, 5, out var second);
        using (second)
        {
            var opener = (LoggingUrlOpener)second.Host.Services.Get<IUrlOpener>();
            Assert.Single(opener.Opened);
            Assert.StartsWith("https://", opener.Opened[0]);
            second.Seconds(2.05f);
            Assert.Equal("LoadingScene", second.Host.Scenes.ActiveScene.Name);
        }
        // Three launches are enough to catch a repeat, since a low rating would bring the prompt
        // back on the second of them.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(Launch(dir, null, out var later));
            later.Dispose();
        }
    }

    /// <summary>
    /// The rows 2048 and 2049 pin the edge between levels 1 and 2: 2048 itself still belongs to the
    /// lower one.
    /// </summary>
    [Theory]
    [InlineData(2048, 1)]
    [InlineData(2049, 2)]
    [InlineData(4096, 2)]
    [InlineData(8192, 3)]
    [InlineData(16000, 4)]
    public void Quality_IsChosenOnceFromMemory(int memory, int level)
    {
        using var dir = new TempDir();
        using (var g = new HeadlessGame(dir.Path))
        {
            // The fake device must be registered before Load, because the level is picked as the
            // start scene comes up.
            g.Host.Services.Register<IDeviceInfo>(new FixedMemory(memory));
            g.Load(0);
            g.Frames(1);
            Assert.Equal(level, g.Host.Quality.Level);
            Assert.Equal(1, g.Host.Prefs.GetInt(PrefsKeys.Start));
        }
        using var again = new HeadlessGame(dir.Path);
        // The second run reports memory from the opposite end, 20000 after 2048 or 1000 after
        // 4096, so an unchanged level shows it came from the store.
        again.Host.Services.Register<IDeviceInfo>(new FixedMemory(memory > 3000 ? 1000 : 20000));
        again.Load(0);
        again.Frames(1);
        Assert.Equal(level, again.Host.Quality.Level);
    }

    [Fact]
    public void LoadingScene_ShowsRealProgress_ThenTheCityScene()
    {
        using var g = new HeadlessGame();
        g.Load(1);
        var fills = new List<float>();
        var fill = g.Find("Canvas/LoadingPanel/FillImage/Fill").GetComponent<Torvane.Engine.UI.UIImage>()!;
        // The 600 frame cap ends the loop if the scene never changes; the name assertion below
        // then fails.
        for (int i = 0; i < 600 && g.Host.Scenes.ActiveScene.Name == "LoadingScene"; i++)
        {
            g.Frames(1);
            // The scene is checked again after the frame because that frame may have replaced it,
            // and the bar would then belong to a scene that is gone.
            if (g.Host.Scenes.ActiveScene.Name == "LoadingScene") fills.Add(fill.FillAmount);
        }
        Assert.Equal(GameManager.CitySceneName, g.Host.Scenes.ActiveScene.Name);
        Assert.True(fills.Count >= 3 && fills.Distinct().Count() >= 3, string.Join(",", fills));
    }
}
