/*
 * Runs the game with a real renderer on the shared window's thread and checks the city pictures
 * while the splash is still the current screen. Each picture must be the very texture its card
 * shows and must hold some detail, and the menu backdrop must afterwards leave a single city
 * switched on.
 */
using Torvane.Desktop.Rendering;
using Torvane.Game;
using Torvane.Game.Content.Scenes;
using Torvane.TestSupport;

namespace Torvane.Desktop.Tests.Window;

/// <summary>The city cards' pictures, taken in a real window behind the splash.</summary>
[Collection(WindowCollection.Name)]
public sealed class CityPicturesWindowTests(WindowFixture window)
{
    [SkippableFact]
    public void Splash_TakesAPictureOfEachCity_ForItsCard() => window.Run(() =>
    {
        Skip.If(window.SkipReason != null, window.SkipReason);
        using var dir = new TempDir();
        using var game = new HeadlessGame(dir.File("data"), settings: [new(CitySceneBuilder.CitiesSetting, "simple")]);
        using var renderer = new RaylibRenderBackend(game.Host.Log, game.Host.DataFolderPath, game.Host.Clock);
        game.Host.Renderer = renderer;
        game.Load(2);
        game.Frames(12);
        Assert.Equal("Splash", GameManager.Instance!.Screen);

        var pictures = game.Host.Services.Get<CityPictures>();
        Assert.True(pictures.Complete);
        var cards = game.Get<CityThumbnails>().Cards;
        for (int city = 0; city < pictures.Count; city++)
        {
            var p = pictures[city]!;
            Assert.Same(p, cards[city].Texture);
            // Dropping four bits leaves 16 levels per channel, so 200 and 205 both count as 12 and
            // slight shading does not pass for detail.
            var distinct = p.Pixels.Select(c => (c.R >> 4, c.G >> 4, c.B >> 4)).Distinct().Count();
            Assert.True(distinct > 8, $"city {city}'s picture is nearly flat ({distinct} colours)");
        }
        // The backdrop waited for the pictures: it shows its city only now, with every other city off again.
        game.Frames(2);
        Assert.Equal(1, game.Get<MenuBackdrop>().ShownCity);
        // Entry 0 is skipped, so the first value belongs to city 1.
        Assert.Equal([true, false, false, false], GameManager.Instance.City.Skip(1).Select(c => c!.ActiveSelf).ToArray());
        // Detached first because the renderer is disposed before the game that would still hold
        // it.
        game.Host.Renderer = null;
    });
}
