using Torvane.Engine.Input;
using Torvane.Game.Services.Ads;

namespace Torvane.Game;

// Scene start, the splash and the per-frame work: back key, bike HUD hand-off and the fuel refill animation.
public sealed partial class GameManager
{
    /// <summary>Length of the splash over the main menu after a normal start, seconds.</summary>
    public const float SplashSeconds = 5f;

    public override void OnStart()
    {
        CurrentMissionNo = 0;
        update_cash(0);

        PausePanel.SetActive(false);
        GamePlay.SetActive(false);
        count = 120;
        StillInMainMenu = true;
        Quit_panel.SetActive(false);

        foreach (var key in PrefsKeys.PerRun) Prefs.SetInt(key, 0);

        GarageObj.SetActive(false);
        SettingSounds();

        var videos = Services.TryGet<IVideoAdNetwork>();
        videos?.Initialize(gameId, testMode);

        bool unlocked = Prefs.GetInt(PrefsKeys.UnlockAll) == 1;
        fourthLockedBar.SetActive(!unlocked);
        fifthLockedBar.SetActive(!unlocked);
        fourBtn.Interactable = unlocked;
        fiveBtn.Interactable = unlocked;

        if (Prefs.GetInt(PrefsKeys.GotoHome) == 1)
        {
            MainMenuToBikeSelection();
            Prefs.SetInt(PrefsKeys.GotoHome, 0);
        }
        else if (Prefs.GetInt(PrefsKeys.GotoCity) == 0)
        {
            newLoadingPanel.SetActive(true);
            Invoke(OffLoad, SplashSeconds);
        }
        if (Prefs.GetInt(PrefsKeys.GotoCity) == 1)
        {
            newLoadingPanel.SetActive(false);
            GarageToCitySelection();
            Prefs.SetInt(PrefsKeys.GotoCity, 0);
        }

        Load_admob();
    }

    /// <summary>Ends the splash and shows the main menu.</summary>
    public void OffLoad()
    {
        newLoadingPanel.SetActive(false);
        MainMenuPanel.SetActive(true);
    }

    /// <summary>Asks the ad manager to have an interstitial ready without showing it.</summary>
    public void Load_admob() => AdmobManager.instance?.RequestInterstitial(false);

    public override void OnUpdate()
    {
        if (startMissionTutorial) missionTutorial.SetActive(true);

        // A full-screen ad takes the back key for itself (it closes the ad), and the pause keys with it.
        if (!AdFreeze.Of(Engine).BlocksInput)
        {
            if (Input.GetKeyDown(Key.Escape)) BackKey();
            else PauseKeys();
        }

        if (Player == null) return;
        if (bikeScript != null && bikeHud != null) bikeHud.Show(bikeScript.currentGear, bikeScript.speed, bikeScript.motorRPM, bikeScript.powerShift);
        if (Fill_fuel_start) RefillStep(Time.DeltaTime);
    }

    private void BackKey()
    {
        if (CloseOverlay?.Invoke() == true) return;
        if (rewardPanel != null && rewardPanel.ActiveSelf) Daily.Daily_Reward_Manager.Instance?.CloseDailyReward();
        else if (PausePanel.ActiveSelf) Pause_Resume();
        else if (CitySelectionPanel.ActiveSelf)
        {
            if (StillInMainMenu) CitySelectionToGarage();
            else CitySelectPanelStatus(false);
        }
        else if (BikeSelectionPanel.ActiveSelf)
        {
            if (StillInMainMenu) GarageToMainMenu();
            else CloseBikeSelection();
        }
        else if (!Fuel_Panel.ActiveSelf && !loading_advert_panel.ActiveSelf) Quit();
    }
}
