/*
 * Decides at launch whether to ask for a rating, using the Review preference as a launch counter,
 * then hands over to the loading scene. OnStart either schedules LoadNextScene or shows the star
 * panel and schedules nothing, so the scene then waits for the player. Stars records the choice
 * and, after a short delay, runs CancelRate for a low rating or OkThanks for a high one. Both
 * routes write Review anew and schedule the scene change themselves.
 */
using Torvane.Engine;
using Torvane.Engine.Services;
using Torvane.Game.Services.Analytics;

namespace Torvane.Game;

/// <summary>
/// The first scene: on most launches it moves on to the loading scene after 2 s; on the second launch (and
/// every second launch after a low rating) it asks for a star rating first. A high rating opens the store
/// page and is never asked again.
/// </summary>
public sealed class StartScene : Component
{
    public const float NextSceneDelay = 2f;
    public const int LoadingSceneIndex = 1;
    /// <summary>
    /// Works because OnStart asks only at exactly 1 and otherwise adds one: a stored 5 becomes 6,
    /// then 7, moving further from 1.
    /// </summary>
    public const int NeverAskAgain = 5;

    public Node LoadingPanel = null!;
    public Node starPanel = null!;
    public Node thankyouPanel = null!;
    public Node[] starImage = [];
    public int startcOUNT;

    public override void OnStart()
    {
        // Review stays 1 while the panel is up, so quitting without an answer brings the question
        // back at the next launch.
        if (Prefs.GetInt(PrefsKeys.Review) == 1)
        {
            starPanel.SetActive(true);
            foreach (var s in starImage) s.SetActive(false);
            return;
        }
        LoadingPanel.SetActive(false);
        Prefs.SetInt(PrefsKeys.Review, Prefs.GetInt(PrefsKeys.Review) + 1);
        Invoke(LoadNextScene, NextSceneDelay);
    }

    public void Stars(int star)
    {
        startcOUNT = star;
        if (star < 1 || star > 5) return;
        // A rating of 4 lights indexes 0 to 3 and turns the rest off.
        for (int i = 0; i < starImage.Length; i++) starImage[i].SetActive(i < star);
        if (star <= 3) Invoke(CancelRate, 0.5f);
        else Invoke(OkThanks, 1f);
    }

    public void OkThanks()
    {
        starPanel.SetActive(false);
        // Reads the rating Stars stored, as the delayed call carries no argument.
        if (startcOUNT > 3) callForReview();
        thankyouPanel.SetActive(false);
    }

    public void CancelRate()
    {
        starPanel.SetActive(false);
        thankyouPanel.SetActive(true);
        Invoke(OffThanks, 1f);
        // Back to 0, so the next launch only counts up to 1 and the one after it asks again.
        Prefs.SetInt(PrefsKeys.Review, 0);
        LoadingPanel.SetActive(false);
        Invoke(LoadNextScene, NextSceneDelay);
    }

    public void OffThanks() => thankyouPanel.SetActive(false);

    public void OffStar_Panel()
    {
        starPanel.SetActive(false);
        Prefs.SetInt(PrefsKeys.Review, NeverAskAgain);
    }

    public void RatePanel()
    {
        starPanel.SetActive(false);
        thankyouPanel.SetActive(true);
    }

    public void callForReview()
    {
        LoadingPanel.SetActive(false);
        // Scheduled before the store page is opened, so the game moves on even when RateUs finds
        // no URL opener.
        Invoke(LoadNextScene, NextSceneDelay);
        Prefs.SetInt(PrefsKeys.Review, NeverAskAgain);
        RateUs();
    }

    public void RateUs()
    {
        var url = Engine.Settings.GetString(GameLinks.StorePage);
        if (Services.TryGet<IUrlOpener>() is { } opener) opener.Open(url);
        else Log.Warn($"No URL opener; not opening {url}.");
    }

    public void LoadNextScene() => Engine.Scenes.LoadScene(LoadingSceneIndex);

    public void FireBaseEvenetClick(string name) =>
        TwoParamAnalyticsFunc("ButtonPressedTorvane", "ScreenName", "StartScene", "ButtonClicked", name);

    public void OneParamAnalyticsFunc(string EventName, string param1, string param1Value) =>
        AnalyticsEvents.Log(Services, EventName, (param1, param1Value));

    public void TwoParamAnalyticsFunc(string EventName, string param1, string param1Value, string param2, string param2Value) =>
        AnalyticsEvents.Log(Services, EventName, (param1, param1Value), (param2, param2Value));

    public void ThreeParamAnalyticsFunc(string EventName, string param1, string param1Value, string param2, string param2Value, string param3, string param3Value) =>
        AnalyticsEvents.Log(Services, EventName, (param1, param1Value), (param2, param2Value), (param3, param3Value));
}
