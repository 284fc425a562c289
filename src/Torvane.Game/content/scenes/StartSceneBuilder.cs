/*
 * Builds the start scene as one canvas plus a few service nodes. Build creates the StartScene
 * component first, because the button callbacks capture it, then draws the panels and finally
 * hands those panels to the component. From there the buttons drive the flow by calling into
 * StartScene. The quality component, the analytics node and the ad manager are added last, before
 * the single progress step.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Content.UI;
using Torvane.Game.Services.Analytics;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// The start scene (build index 0): the rating prompt, the first-launch quality choice, the analytics start-up
/// and the ad manager, which stays for the whole run.
/// </summary>
public static class StartSceneBuilder
{
    public const string Name = "StartScene";
    public const int BuildIndex = 0;

    public static readonly SceneDefinition Definition = new(Name, BuildIndex, Build);

    /// <summary>
    /// An iterator, so nothing is built until the caller starts enumerating Definition's steps. The
    /// whole scene is then made in the first step, and the yielded 1 comes after the last node is
    /// added.
    /// </summary>
    private static IEnumerable<float> Build(Scene scene)
    {
        var canvas = MenuStage.Build(scene);
        var start = new StartScene();

        var backdrop = Screens.FullScreen(canvas, "Backdrop", MenuStage.Backdrop, active: true);
        UiKit.Label(backdrop, "Title", "TORVANE", Screens.Center, new Vector2(0, -40), new Vector2(800, 110), 96, bold: true, color: UiKit.Accent);
        UiKit.Label(backdrop, "Hint", "city bike rider", Screens.Center, new Vector2(0, 40), new Vector2(600, 40), 28);
        var loading = Screens.FullScreen(canvas, "LoadingPanel", new Color(0.04f, 0.06f, 0.12f, 0.9f), active: true);
        UiKit.Label(loading, "Text", "Loading...", Screens.Bottom, new Vector2(0, -60), new Vector2(600, 40), 28);

        var (stars, card) = Screens.Dialog(canvas, "starPanel", new Vector2(640, 330), "Enjoying Torvane?");
        UiKit.Label(card, "Text", "Tap a star to rate the game.", Screens.Top, new Vector2(0, 80), new Vector2(560, 36), 24);
        // Holds the highlight nodes by zero-based index, while names, labels and callbacks use 1
        // to 5: the third star is lit[2] and calls Stars(3).
        var lit = new Node[5];
        for (int i = 0; i < 5; i++)
        {
            // The callback needs its own copy. A lambda capturing i would see the loop's final
            // value, 5, on every star.
            int star = i + 1;
            var b = UiKit.Button(card, "Star" + star, "", Screens.Top, new Vector2(-200 + i * 100, 170), new Vector2(84, 84), () =>
            {
                start.FireBaseEvenetClick("Star" + star);
                start.Stars(star);
            }, new Color(1, 1, 1, 0.14f));
            UiKit.Label(b.Node, "Number", star.ToString(System.Globalization.CultureInfo.InvariantCulture), Screens.Center, Vector2.Zero, new Vector2(80, 80), 34, bold: true);
            var on = UiKit.Box(b.Node, "Lit", Screens.Center, Vector2.Zero, new Vector2(84, 84));
            // The highlight covers the whole 84 × 84 button, so it must let the pointer through or
            // a lit star could no longer be clicked.
            on.AddComponent(new UIImage { Color = UiKit.Reward, CornerRadius = 16, RaycastTarget = false });
            UiKit.Label(on, "Number", star.ToString(System.Globalization.CultureInfo.InvariantCulture), Screens.Center, Vector2.Zero, new Vector2(80, 80), 34, bold: true, color: new Color(0.15f, 0.1f, 0));
            on.SetActive(false);
            lit[i] = on;
        }
        // Declining closes the star panel before asking for the next scene.
        UiKit.Button(card, "Close", "Not now", Screens.Bottom, new Vector2(0, -24), new Vector2(200, 52), () =>
        {
            start.FireBaseEvenetClick("RateNotNow");
            start.OffStar_Panel();
            start.LoadNextScene();
        }, Screens.Secondary);

        var (thanks, tcard) = Screens.Dialog(canvas, "thankyouPanel", new Vector2(520, 200), "Thank you!");
        UiKit.Label(tcard, "Text", "Your rating helps us a lot.", Screens.Center, new Vector2(0, 20), new Vector2(480, 40), 26);

        // The fields are filled before the component is attached, so whatever runs on attaching
        // finds its panels in place.
        start.LoadingPanel = loading;
        start.starPanel = stars;
        start.thankyouPanel = thanks;
        start.starImage = lit;
        canvas.AddComponent(start);
        canvas.AddComponent(new QualityAdjustment { lowQualityValue = 2048, mediumQualityValue = 4096, highQualityValue = 8192 });
        scene.CreateNode("FirebaseAppInit").AddComponent(new FirebaseAppInit());
        scene.Add(AdManagerBuilder.Build(scene.Host.Settings));
        yield return 1f;
    }
}
