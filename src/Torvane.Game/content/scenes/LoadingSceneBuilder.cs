/*
 * Puts a full-screen panel with a title, a hint and an empty progress bar on the shared menu
 * stage, then adds a LoadingScene component to the canvas that holds the panel and the bar's fill
 * image.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Content.UI;

namespace Torvane.Game.Content.Scenes;

/// <summary>The loading scene (build index 1): builds the city scene in the background behind a progress bar.</summary>
public static class LoadingSceneBuilder
{
    public const string Name = "LoadingScene";
    public const int BuildIndex = 1;

    public static readonly SceneDefinition Definition = new(Name, BuildIndex, Build);

    private static IEnumerable<float> Build(Scene scene)
    {
        var canvas = MenuStage.Build(scene);
        var panel = Screens.FullScreen(canvas, "LoadingPanel", MenuStage.Backdrop, active: true);
        UiKit.Label(panel, "Title", "TORVANE", Screens.Center, new Vector2(0, -60), new Vector2(800, 110), 96, bold: true, color: UiKit.Accent);
        UiKit.Label(panel, "Hint", "Building the cities...", Screens.Center, new Vector2(0, 30), new Vector2(600, 40), 28);
        var fill = UiKit.Bar(panel, "FillImage", Screens.Center, new Vector2(0, 100), new Vector2(520, 18), UiKit.Accent, 0);
        canvas.AddComponent(new LoadingScene { LoadingPanel = panel, FillImage = fill });
        // Build is an iterator, so nothing is created until it is enumerated; this single step
        // comes once the component has both references.
        yield return 1f;
    }
}
