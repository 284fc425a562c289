/*
 * Runs the garage, where the player browses bikes, sees their stats and lock state, and picks the
 * one to ride. OpenBikeSelection draws the whole screen for one index and keeps that index in
 * PlayerToSelect, while PlayerNo is the bike being ridden. Browsing changes only the first;
 * SelectPlayer stores it in the preferences, and CreatePlayer reads it back to replace the ride
 * bike. The remaining methods are the ways in and out, and the Second preference tells the screen
 * whether it was entered from a ride.
 */
using System.Globalization;
using System.Numerics;
using Torvane.Game.Services.Ads;
using Torvane.Game.Services.Xpromo;
using Torvane.Game.Traffic;

namespace Torvane.Game;

// The garage: one bike on the stand, its stats, the unlock rule and the two play buttons.
public sealed partial class GameManager
{
    public const string PlayPrompt = "Hit play button";

    /// <summary>Whether bike <paramref name="no"/> is locked: below 1000·no coins and below 10·no bike videos.</summary>
    public bool IsBikeLocked(int no) =>
        Prefs.GetInt(PrefsKeys.GameScore, PrefsKeys.GameScoreDefault) < 1000 * no
        && Prefs.GetInt(PrefsKeys.TotalWatchedVideos) < 10 * no;

    /// <summary>
    /// The three stats rise linearly with the zero-based bike index. Bike 6 gives 150, 77 and 46,
    /// just inside the bar scales of 152, 80 and 50 in OpenBikeSelection; index 7 would give 165,
    /// 84 and 52 and overrun all three.
    /// </summary>
    public static int SpeedStatOf(int no) => 15 * no + 60;
    public static int EngineStatOf(int no) => 7 * no + 35;
    public static int SteerStatOf(int no) => 6 * no + 10;

    /// <summary>
    /// Takes a zero-based index that must exist in DummyBikes; the label shows it plus one. It does
    /// not hide the bike shown before, so a caller that changes bikes switches the old one off
    /// first. While GarageObj is on, Timer_Start returns early and no fuel drains.
    /// </summary>
    public void OpenBikeSelection(int No)
    {
        GarageObj.SetActive(true);
        mainCamera.SetActive(false);
        GamePlay.SetActive(false);

        BikeNoText.Text = Num(No + 1);
        int speed = SpeedStatOf(No), engine = EngineStatOf(No), steer = SteerStatOf(No);
        SpeedStat.Text = Num(speed);
        EngineStat.Text = Num(engine);
        SteerStat.Text = Num(steer);
        SpeedStatImg.FillAmount = speed / 152f;
        EngineStatImg.FillAmount = engine / 80f;
        SteerStatImg.FillAmount = steer / 50f;

        PlayerToSelect = No;
        DummyBikes[No].SetActive(true);

        lockObj.SetActive(IsBikeLocked(No));
        BikeSelectionPanel.SetActive(true);
        ShowInShowroom(No);

        var coinIcon = PriceTxt.Node.ChildCount > 0 ? PriceTxt.Node.GetChild(0) : null;
        if (lockObj.ActiveSelf)
        {
            playBtn.SetActive(false);
            Xprs.SetActive(false);
            PlayGarageBtn.SetActive(false);
            SelectBtn.SetActive(false);
            PriceTxt.Text = "Collect " + Num(1000 * No) + " coins to unlock";
            coinIcon?.SetActive(true);
            // Appending a zero to the index writes ten times its value: bike 3 needs "30" videos,
            // matching IsBikeLocked.
            string target = Num(No) + "0";
            PriceVideosText.Text = target;
            int watched = Prefs.GetInt(PrefsKeys.TotalWatchedVideos);
            TotalVodesWatched.Text = Num(watched) + "/" + target;
            // The fill equals watched / (10·No): bike 3 with 12 videos gives 1/3 · 12 · 0.1 = 0.4.
            // A locked bike has fewer than 10·No videos, so the bar is never full here. Bike 0 has
            // thresholds of zero, so non-negative totals keep it out of this division.
            ValueForVideoFillBar = 1f / No;
            VideosFillImg.FillAmount = ValueForVideoFillBar * watched * 0.1f;
        }
        else
        {
            // OnClickGarageGamePlay sets Second to 1 and both close methods set it back to 0; it
            // picks which of the two play buttons shows.
            bool fromRide = Prefs.GetInt(PrefsKeys.Second) == 1;
            playBtn.SetActive(fromRide);
            PlayGarageBtn.SetActive(!fromRide);
            Xprs.SetActive(true);
            SelectBtn.SetActive(true);
            coinIcon?.SetActive(false);
            PriceTxt.Text = PlayPrompt;
            XPR_Manager.Instance?.ResetMainBanners();
        }
    }

    /// <summary>
    /// The shown bike goes off before the call, because OpenBikeSelection overwrites
    /// PlayerToSelect. With five bikes, index 4 wraps to 0.
    /// </summary>
    public void Next()
    {
        ClickSound();
        DummyBikes[PlayerToSelect].SetActive(false);
        OpenBikeSelection(PlayerToSelect >= DummyBikes.Count - 1 ? 0 : PlayerToSelect + 1);
    }

    /// <summary>
    /// Mirrors Next: index 0 wraps to the last bike, 4 of five.
    /// </summary>
    public void Previous()
    {
        ClickSound();
        DummyBikes[PlayerToSelect].SetActive(false);
        OpenBikeSelection(PlayerToSelect <= 0 ? DummyBikes.Count - 1 : PlayerToSelect - 1);
    }

    /// <summary>
    /// The choice has to be stored before CreatePlayer runs, since that reads the bike from the
    /// preferences and not from PlayerToSelect.
    /// </summary>
    public void SelectPlayer()
    {
        ClickSound();
        PriceTxt.Text = PlayPrompt;
        Prefs.SetInt(PrefsKeys.PlayerNo, PlayerToSelect);
        CreatePlayer();
    }

    /// <summary>
    /// Replaces the ride bike with the stored one at the current city's spawn point. The stored
    /// number must be a valid index into Player_Bikes, and cityNo one into
    /// position_to_create_player.
    /// </summary>
    public void CreatePlayer()
    {
        if (Player != null)
        {
            // The traffic anchor hangs under the old bike, so it is detached first to outlive it
            // and move on to the next one.
            TransformForTraffic.SetParent(null);
            DestroyRideBike(Player);
            Player = null;
            bikeScript = null;
        }
        PlayerNo = Prefs.GetInt(PrefsKeys.PlayerNo);
        var spawn = position_to_create_player[cityNo];
        // Our spawn points carry their lane's heading; a bike created unrotated would face a house.
        SpawnRideBike(Player_Bikes[PlayerNo], spawn.Position, spawn.Rotation);
        // Player was cleared above, so this relies on SpawnRideBike having assigned the new bike.
        // Zeroing the local position then puts the anchor at the bike's own origin.
        TransformForTraffic.SetParent(Player!, false);
        TransformForTraffic.LocalPosition = Vector3.Zero;
        // The manager keeps every registration, duplicates included; the anchor is the same node each time, so it
        // is registered once rather than once per bike (each copy would repeat every vehicle's distance tests).
        if (TrafficLaneManager.Instance is { } traffic && !traffic.TrafficMonitoredTransforms.Contains(TransformForTraffic))
            traffic.AddMonitoredTransform(TransformForTraffic);
    }

    /// <summary>
    /// Opens on the bike being ridden, not on the one last browsed.
    /// </summary>
    public void OnClickGarage()
    {
        ClickSound();
        OpenBikeSelection(PlayerNo);
    }

    public void MainMenuToGarage()
    {
        ClickSound();
        MainMenuPanel.SetActive(false);
        OnClickGarage();
        AdmobManager.instance?.ShowInterstitial();
        XPR_Manager.Instance?.ResetMainBanners();
    }

    /// <summary>
    /// Takes the same path as MainMenuToGarage, but without the interstitial.
    /// </summary>
    public void MainMenuToBikeSelection()
    {
        ClickSound();
        MainMenuPanel.SetActive(false);
        OnClickGarage();
        XPR_Manager.Instance?.ResetMainBanners();
    }

    /// <summary>
    /// Leaves without SelectPlayer, so the browsed bike is dropped and the stored choice stands.
    /// </summary>
    public void GarageToMainMenu()
    {
        ClickSound();
        PlayGarageBtn.SetActive(true);
        MainMenuPanel.SetActive(true);
        DummyBikes[PlayerToSelect].SetActive(false);
        BikeSelectionPanel.SetActive(false);
        Time.TimeScale = 1f;
        GarageObj.SetActive(false);
        mainCamera.SetActive(true);
        AdmobManager.instance?.ShowInterstitial();
        XPR_Manager.Instance?.ResetMainBanners();
    }

    /// <summary>
    /// Second must be set before the garage opens, because OpenBikeSelection reads it to choose the
    /// play button.
    /// </summary>
    public void OnClickGarageGamePlay()
    {
        ClickSound();
        Prefs.SetInt(PrefsKeys.Second, 1);
        OpenBikeSelection(PlayerNo);
        AdmobManager.instance?.ShowInterstitial();
    }

    /// <summary>
    /// Returns to the ride on the same bike. Resetting the time scale and calling SettingSounds
    /// undoes the freeze and mute that Pause_Resume applies.
    /// </summary>
    public void CloseBikeSelection()
    {
        DummyBikes[PlayerToSelect].SetActive(false);
        BikeSelectionPanel.SetActive(false);
        Time.TimeScale = 1f;
        SettingSounds();
        GarageObj.SetActive(false);
        mainCamera.SetActive(true);
        GamePlay.SetActive(true);
        Prefs.SetInt(PrefsKeys.Second, 0);
    }

    /// <summary>
    /// Unlike CloseBikeSelection, this goes through SelectPlayer, which rebuilds the ride bike, so
    /// the ride resumes at the city's spawn point and not where the old bike stood.
    /// </summary>
    public void CloseBikeSelectionFromGarage()
    {
        DummyBikes[PlayerToSelect].SetActive(false);
        BikeSelectionPanel.SetActive(false);
        Time.TimeScale = 1f;
        SelectPlayer();
        SettingSounds();
        GarageObj.SetActive(false);
        mainCamera.SetActive(true);
        GamePlay.SetActive(true);
        Prefs.SetInt(PrefsKeys.Second, 0);
        AdmobManager.instance?.ShowInterstitial();
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
