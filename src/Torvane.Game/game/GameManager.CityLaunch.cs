using System.Collections;
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Timing;
using Torvane.Game.Content.UI;
using Torvane.Game.Missions;
using Torvane.Game.Services.Ads;
using Torvane.Game.Services.Xpromo;
using Torvane.Game.Traffic;

namespace Torvane.Game;

// City selection, building the chosen city, the ride start, traffic, and the mission offer and start.
public sealed partial class GameManager
{
    public const float RideStartSeconds = 2f;
    public const float TrafficRefillDelay = 3f;
    /// <summary>Vehicles the refill aims for unless the setting "traffic.count" says otherwise.</summary>
    public const int TrafficTarget = TrafficSettings.DefaultCount;

    public void CitySelectPanelStatus(bool Status)
    {
        ClickSound();
        CitySelectionPanel.SetActive(Status);
        if (Status)
        {
            Time.TimeScale = 0f;
            Engine.Audio.MasterVolume = 0f;
            HideMiniMap();
            // Over a ride the HUD would show through the cards; it comes back when the selection closes.
            _rideHudUnderCitySelection |= GamePlay.ActiveSelf;
            GamePlay.SetActive(false);
        }
        else
        {
            Time.TimeScale = 1f;
            SettingSounds();
            if (_rideHudUnderCitySelection) GamePlay.SetActive(true);
            _rideHudUnderCitySelection = false;
            ShowMiniMap();
        }
    }

    private bool _rideHudUnderCitySelection;

    public void GarageToCitySelection()
    {
        CitySelectPanelStatus(true);
        DummyBikes[PlayerToSelect].SetActive(false);
        BikeSelectionPanel.SetActive(false);
        Time.TimeScale = 1f;
        GarageObj.SetActive(false);
        mainCamera.SetActive(true);
    }

    public void CitySelectionToGarage()
    {
        ClickSound();
        CitySelectPanelStatus(false);
        OnClickGarage();
        PlayGarageBtn.SetActive(true);
    }

    public void SelectCity(int no)
    {
        ClickSound();
        Prefs.SetInt(PrefsKeys.CityNo, no);
        ActiveCity();
        CitySelectPanelStatus(false);
        if (StillInMainMenu) Play();
    }

    public void ActiveCity()
    {
        BeforeCityChange?.Invoke();
        AbandonMission();
        TrafficLaneManager.Instance?.DespawnAllTraffic();

        if (CityObj != null)
        {
            // Off at once: the destroy waits for the frame's end, and the town would be drawn beside the new city in that
            // frame and held on the GPU through the release that follows it.
            CityObj.SetActive(false);
            CityObj.Destroy();
            CityObj = null;
            // Its props manager would keep the whole destroyed town alive until the town is picked again.
            PropsLowPolyCity = null;
        }
        City[cityNo]?.SetActive(false);

        cityNo = Prefs.GetInt(PrefsKeys.CityNo);
        if (cityNo != 0) City[cityNo]?.SetActive(true);
        else if (City0Template != null)
        {
            CityObj = Node.Scene!.Instantiate(City0Template);
            // The build's garbage goes before the next frame uploads the town, or the two stack into the run's peak.
            Engine.Scenes.CollectBuildGarbageNow();
            CityObj.SetActive(true);
            PropsLowPolyCity = CityObj.ChildCount > 0 ? CityObj.GetChild(0).GetComponent<UnfreezeManager>() : null;
        }

        TrafficLaneManager.Instance?.SetActiveMap(TrafficMapOf(cityNo));
        var props = cityNo switch
        {
            0 => PropsLowPolyCity,
            1 => PropsMegaCity,
            2 => PropsHills,
            4 => propsRaceCity,
            _ => null,
        };
        props?.ShowAllPhysicalObjects();

        Respawn_Objects = cityNo < CityRespawnPoints.Count ? CityRespawnPoints[cityNo] : new List<Node>();
        positionAfterDropWater = cityNo < CityWaterRespawnPoints.Count ? CityWaterRespawnPoints[cityNo] : new List<Node>();

        CreatePlayer();
        // The city's colliders go in behind the ride-start screen, not in the first step of the ride.
        Engine.Physics.Prepare();
        // The city switched off (and a rebuilt town's garbage) is given back after the next frame, as a scene load does.
        Engine.Scenes.ReleaseAfterThisFrame();

        CancelInvoke(ActiveTraffic);
        Invoke(ActiveTraffic, TrafficRefillDelay);
    }

    /// <summary>Traffic map of each city button.</summary>
    public static int TrafficMapOf(int city) => city switch
    {
        0 => 1,
        1 => 0,
        _ => city,
    };

    /// <summary>
    /// Fills the streets up to the target count. An attempt may place nothing, so the manager spreads the attempts
    /// over frames (a bounded number each) until the count is reached.
    /// </summary>
    public void ActiveTraffic()
    {
        TrafficLaneManager.Instance?.FillTraffic(TrafficSettings.ReadCount(Engine.Settings, Log));
    }

    public void DestroyTraffic()
    {
        TrafficLaneManager.Instance?.DespawnAllTraffic();
        TrafficCheck = false;
    }

    public void Play()
    {
        ClickSound();
        StartRoutine(RideStart());
    }

    private IEnumerator RideStart()
    {
        MainMenuPanel.SetActive(false);
        LoadingPanel.SetActive(true);
        SelectPlayer();
        yield return Wait.Seconds(RideStartSeconds);

        CloseBikeSelection();
        LoadingPanel.SetActive(false);
        GamePlay.SetActive(true);
        StillInMainMenu = false;
        yesFuel = true;
        StartFuelTimer();

        var videos = Services.TryGet<IVideoAdNetwork>();
        if (videos != null && videos.IsReady())
        {
            Prefs.SetInt(PrefsKeys.OnClick, PrefsKeys.OnClickRideStart);
            loading_advert_panel.SetActive(true);
            CallAd();
        }
        else AdmobManager.instance?.ShowInterstitial();
    }

    public void ActiveMissionAssignPanel(int no)
    {
        SetOfferButtons(false);
        CurrentMissionNo = no;
        MissionNoText.Text = "MISSION NO " + (no + 1).ToString(CultureInfo.InvariantCulture);
        MissionAssignPanel.SetActive(true);
        var description = no >= 0 && no < MissionsDescription.Count ? MissionsDescription[no] : "";
        var anim = MissionsDescriptionText.Node.GetComponent<TextAnimation>();
        if (anim != null) anim.Play(description);
        else MissionsDescriptionText.Text = description;
        GamePlay.SetActive(false);
        HideMiniMap();
        SetBikeDrag(8f);
        Invoke(ActiveBtns, 1f);
    }

    public void MissionAssignSound()
    {
        if (missionAssign != null) source.PlayOneShot(missionAssign, 0.8f);
    }

    public void ActiveBtns() => SetOfferButtons(true);

    // The offer's two buttons are the third and fourth child of the panel's first child.
    private void SetOfferButtons(bool on)
    {
        if (MissionAssignPanel.ChildCount == 0) return;
        var body = MissionAssignPanel.GetChild(0);
        for (int i = 2; i <= 3 && i < body.ChildCount; i++) body.GetChild(i).SetActive(on);
    }

    public void Go()
    {
        ClickSound(LoudClickVolume);
        MissionContinue = true;
        Prefs.SetInt(PrefsKeys.LevelsNewPark, CurrentMissionNo + 1);
        if (CurrentMissionNo >= 0 && CurrentMissionNo < missions.Count)
            CurrentMission = Node.Scene!.Instantiate(missions[CurrentMissionNo]);
        MissionAssignPanel.SetActive(false);
        FuelPanel1.SetActive(false);
        GamePlay.SetActive(true);
        yesFuel = false;
        ShowMiniMap();

        var set = MissionSetOf(Prefs.GetInt(PrefsKeys.LevelsNewPark));
        var holder = MissionObj.instance;
        holder?.missionPrefab?.SetActive(false);
        if (set.HidePickups) holder?.pickUps?.SetActive(false);
        if (set.HideRamps) holder?.ramps?.SetActive(false);
        if (set.RemoveTraffic) DestroyTraffic();

        SetBikeDrag(0f);
        AdmobManager.instance?.TwoParamAnalyticsFunc("MissionAssignPanel", "Mode", "Assigned", "LevelNo", CurrentMissionNo.ToString(CultureInfo.InvariantCulture));
        XPR_Manager.Instance?.ResetMainBanners();
    }

    /// <summary>What a mission hides besides the markers, and whether it clears the streets.</summary>
    public readonly record struct MissionSet(bool HidePickups, bool HideRamps, bool RemoveTraffic);

    /// <summary>The mission set of mission number <paramref name="m"/> (from 1).</summary>
    public static MissionSet MissionSetOf(int m) => m switch
    {
        1 or 6 or 7 or 8 or 9 or (>= 16 and <= 24) => new(true, true, true),
        2 or 4 => new(true, false, true),
        5 or 11 or 13 => new(false, false, true),
        _ => new(false, false, false),
    };
}
