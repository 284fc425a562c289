/*
 * Settles a mission as won or lost, leads the player back to the free ride, and rescues a bike
 * that fell into water. MissionComplete and MissionFailed act only while MissionContinue is true
 * and put up a result panel; Continue or ContinueAD then closes it, removes the mission object and
 * brings back the city's markers. The water rescue is a timed routine behind the black screen,
 * guarded by respawingOnce, a flag it shares with the rescue in FellOutOfTheWorld. Counters in the
 * preferences decide when the tutorial, the city unlock and the video ad come up.
 */
using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Timing;
using Torvane.Game.Missions;
using Torvane.Game.Services.Ads;

namespace Torvane.Game;

// Mission results, the way back to the free ride with its ad, the mission tutorial, water rescue and reset.
public sealed partial class GameManager
{
    public const int WinReward = 200;
    public const int MissionsToUnlockCities = 14;
    public const int CompletionsForTutorial = 5;

    /// <summary>
    /// Clearing MissionContinue first means one mission yields one result: a second report, won or
    /// lost, returns at once and pays nothing.
    /// </summary>
    public void MissionComplete()
    {
        if (!MissionContinue) return;
        MissionContinue = false;

        int balance = Coins.Pay(WinReward, showNow: true);
        winPanelCoins.Text = Num(balance);
        ShowBalance();

        MC_Panel.SetActive(true);
        GamePlay.SetActive(false);
        HideMiniMap();

        // A win counts towards the tutorial only while CounterAdd reads 1 to 5; Continue then
        // looks for a CallTutorial of exactly 5.
        int counted = Prefs.GetInt(PrefsKeys.CounterAdd);
        if (counted is >= 1 and <= 5) Prefs.SetInt(PrefsKeys.CallTutorial, Prefs.GetInt(PrefsKeys.CallTutorial) + 1);

        int done = Prefs.GetInt(PrefsKeys.CallForUnlock) + 1;
        Prefs.SetInt(PrefsKeys.CallForUnlock, done);
        // The test is for equality, so UnlockAll is written as the count goes from 13 to 14 and
        // not again on later wins.
        if (done == MissionsToUnlockCities) Prefs.SetInt(PrefsKeys.UnlockAll, 1);

        AdmobManager.instance?.TwoParamAnalyticsFunc("TorvaneMissionCompletd", "Mode", "WinPanel", "LevelNo", Num(CurrentMissionNo + 1));
    }

    public void MissionFailed()
    {
        if (!MissionContinue) return;
        MissionContinue = false;
        MF_Panel.SetActive(true);
        GamePlay.SetActive(false);
        HideMiniMap();
        AdmobManager.instance?.TwoParamAnalyticsFunc("TorvaneMissionFailed", "Mode", "TimeEndPanel", "LevelNo", Num(CurrentMissionNo + 1));
    }

    /// <summary>
    /// Serves the win panel, the failure panel and the mission offer alike, closing the first of
    /// them that is on.
    /// </summary>
    public void Continue()
    {
        ClickSound(LoudClickVolume);
        if (!TrafficCheck) ActiveTraffic();
        GamePlay.SetActive(true);
        FuelPanel1.SetActive(true);
        yesFuel = true;

        if (MC_Panel.ActiveSelf) MC_Panel.SetActive(false);
        else if (MF_Panel.ActiveSelf) MF_Panel.SetActive(false);
        else if (MissionAssignPanel.ActiveSelf) MissionAssignPanel.SetActive(false);

        ShowMiniMap();
        health_bar_enemy.SetActive(false);
        SetBikeDrag(0f);
        if (Prefs.GetInt(PrefsKeys.CallTutorial) == CompletionsForTutorial) Invoke(OpenMissionTutorial, 3f);
        cashBarObj.SetActive(true);
        if (CurrentMission != null)
        {
            CurrentMission.Destroy();
            CurrentMission = null;
        }

        var holder = MissionObj.instance;
        holder?.missionPrefab?.SetActive(true);
        if (holder?.pickUps is { ActiveSelf: false } pickUps) pickUps.SetActive(true);
        if (holder?.ramps is { ActiveSelf: false } ramps) ramps.SetActive(true);
    }

    public void ContinueAD()
    {
        Continue();
        // CallAd alternates between calls: at 0 it becomes 1 and an interstitial shows; at 1 it
        // returns to 0 and a video plays if one is ready, otherwise the interstitial shows again.
        if (Prefs.GetInt(PrefsKeys.CallAd) == 1)
        {
            Prefs.SetInt(PrefsKeys.CallAd, 0);
            if (Services.TryGet<IVideoAdNetwork>()?.IsReady() == true)
            {
                // ResultCallback reads OnClick to learn what the video was for, so it is set
                // before the video starts.
                Prefs.SetInt(PrefsKeys.OnClick, PrefsKeys.OnClickMissionContinue);
                loading_advert_panel.SetActive(true);
                Invoke(CallAd, 0.1f);
                return;
            }
        }
        else Prefs.SetInt(PrefsKeys.CallAd, Prefs.GetInt(PrefsKeys.CallAd) + 1);
        AdmobManager.instance?.ShowInterstitial();
    }

    public void OpenMissionTutorial()
    {
        HideMiniMap();
        startMissionTutorial = true;
    }

    public void ContinueOk()
    {
        missionTutorial.SetActive(false);
        startMissionTutorial = false;
        ShowMiniMap();
    }

    /// <summary>
    /// The flag stays set until WaterRescue ends, about 2.5 seconds of waits later, so further
    /// water contacts meanwhile do not start a second rescue.
    /// </summary>
    public void DroppedIntoWater()
    {
        if (respawingOnce) return;
        respawingOnce = true;
        SetChaseCameraEnabled(false);
        reset_all_inputs();
        Reset_player();
        SetBikeDrag(10f);
        StartRoutine(WaterRescue());
    }

    private IEnumerator WaterRescue()
    {
        BlackScreen.SetActive(true);
        yield return Wait.Seconds(1f);
        // Missions 7, 9 and 10 have fixed return points; others use the nearest respawn point.
        int m = Prefs.GetInt(PrefsKeys.LevelsNewPark);
        if (m is 7 or 9 or 10) ReSpawn2();
        else ReSpawn();
        yield return Wait.Seconds(1.5f);
        BlackScreen.SetActive(false);
        respawingOnce = false;
    }

    /// <summary>
    /// Finds the nearest respawn point, looking at no more points than Dist has room for. Each
    /// distance is written before it is compared, so old values are not used: 40, 12 and 30 pick
    /// index 1, and a tie keeps the earlier point.
    /// </summary>
    public void ReSpawn()
    {
        if (Player == null || Respawn_Objects.Count == 0) return;
        var at = BikePosition();
        int best = 0;
        for (temp2 = 0; temp2 < Respawn_Objects.Count && temp2 < Dist.Length; temp2++)
        {
            Dist[temp2] = Vector3.Distance(at, Respawn_Objects[temp2].Position);
            if (Dist[temp2] < Dist[best]) best = temp2;
        }
        PlaceBike(Respawn_Objects[best]);
    }

    /// <summary>
    /// Maps missions 7, 9 and 10 to entries 0, 1 and 2, hence the need for three points.
    /// </summary>
    public void ReSpawn2()
    {
        if (Player == null || positionAfterDropWater.Count < 3) return;
        int m = Prefs.GetInt(PrefsKeys.LevelsNewPark);
        PlaceBike(positionAfterDropWater[m == 7 ? 0 : m == 9 ? 1 : 2]);
    }

    /// <summary>
    /// Also undoes what DroppedIntoWater set up: the chase camera comes back on and the drag of 10
    /// returns to 0.
    /// </summary>
    private void PlaceBike(Node point)
    {
        MoveBike(point.Position);
        SetChaseCameraEnabled(true);
        SetBikeDrag(0f);
    }
}
