using Torvane.Engine;
using Torvane.Engine.Services;
using Torvane.Engine.UI;
using Torvane.Game.Services.Ads;
using Torvane.Game.Services.Xpromo;

namespace Torvane.Game;

// Pause, quit, sound, control type, camera, minimap, the scene reloads and the store links.
public sealed partial class GameManager
{
    /// <summary>Name of the city scene as the reloads address it.</summary>
    public const string CitySceneName = "TheCity 2";
    public const int LoadingSceneIndex = 1;

    public void Pause_Resume()
    {
        if (PausePanel.ActiveSelf)
        {
            Time.TimeScale = 1f;
            SettingSounds();
            PausePanel.SetActive(false);
            GamePlay.SetActive(true);
            ShowMiniMap();
            XPR_Manager.Instance?.ResetMainBanners();
        }
        else
        {
            Time.TimeScale = 0f;
            Engine.Audio.MasterVolume = 0f;
            PausePanel.SetActive(true);
            GamePlay.SetActive(false);
            HideMiniMap();
            AdmobManager.instance?.ShowInterstitial();
        }
        ClickSound();
        reset_all_inputs();
    }

    public void Quit()
    {
        if (Quit_panel.ActiveSelf)
        {
            Time.TimeScale = 1f;
            SettingSounds();
            Quit_panel.SetActive(false);
            // The dialog also opens from the menus, where no map belongs.
            if (RideHudUp()) ShowMiniMap();
        }
        else
        {
            Time.TimeScale = 0f;
            Engine.Audio.MasterVolume = 0f;
            Quit_panel.SetActive(true);
            HideMiniMap();
        }
        ClickSound();
        XPR_Manager.Instance?.ResetMainBanners();
    }

    /// <summary>Leaves the game. On the desktop there is no task to send to the back: the host ends cleanly.</summary>
    public void Quit_Yes()
    {
        ClickSound();
        Log.Info("Quit confirmed; closing the game.");
        Engine.Quit();
    }

    public void SoundSet()
    {
        Prefs.SetInt(PrefsKeys.Sound, Prefs.GetInt(PrefsKeys.Sound, PrefsKeys.SoundDefault) == 1 ? 0 : 1);
        ClickSound();
        SettingSounds();
    }

    public void SettingSounds()
    {
        bool on = Prefs.GetInt(PrefsKeys.Sound, PrefsKeys.SoundDefault) != 0;
        Engine.Audio.MasterVolume = on ? 1f : 0f;
        SoundOnObj.SetActive(on);
        SoundOFFObj.SetActive(!on);
    }

    public void ControlType(bool Tilt)
    {
        ClickSound();
        controlChoice = Tilt ? ControlChoice.Tilt : ControlChoice.Buttons;
        ApplyControlChoice();
    }

    public void ChangeCamera() => ChaseCamera?.CameraSwitch();

    /// <summary>
    /// Switches the minimap on by enabling the drawing canvas on its second child. Its frame still shows only
    /// over a clear ride HUD (the minimap camera checks that each frame), so a call behind a panel waits for it.
    /// </summary>
    public void ShowMiniMap() => SetMiniMapCanvas(true);

    public void HideMiniMap() => SetMiniMapCanvas(false);

    /// <summary>True while a ride bike exists and the ride HUD is on.</summary>
    public bool RideHudUp() => Player != null && !Player.IsDestroyed && GamePlay != null && GamePlay.ActiveSelf;

    /// <summary>True while the ride HUD is up and no full-screen panel or dialog covers it (the minimap's frame shows only then).</summary>
    public bool RideHudClear()
    {
        if (!RideHudUp()) return false;
        _coveringPanels ??= [
            MainMenuPanel, newLoadingPanel, LoadingPanel, BikeSelectionPanel, GarageObj, CitySelectionPanel, PausePanel, Quit_panel,
            Fuel_Panel, loading_advert_panel, BlackScreen, MissionAssignPanel, MC_Panel, MF_Panel, missionTutorial, rewardPanel,
            coinGet, WarningGarage, WarningFuel,
        ];
        foreach (var panel in _coveringPanels)
            if (panel != null && panel.ActiveSelf) return false;
        return true;
    }

    private Node?[]? _coveringPanels;

    private void SetMiniMapCanvas(bool on)
    {
        if (MiniMap.ChildCount < 2) return;
        var canvas = MiniMap.GetChild(1).GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = on;
    }

    public void BackToMainMenu()
    {
        ClickSound();
        Time.TimeScale = 1f;
        Engine.Scenes.LoadScene(CitySceneName);
    }

    public void GotoBikeSelection()
    {
        ClickSound();
        // Offered on the pause menu: the next scene must not start frozen.
        Time.TimeScale = 1f;
        Prefs.SetInt(PrefsKeys.GotoHome, 1);
        Engine.Scenes.LoadScene(LoadingSceneIndex);
    }

    public void GotoCitySelection()
    {
        ClickSound();
        // Offered on the pause menu: the next scene must not start frozen.
        Time.TimeScale = 1f;
        Prefs.SetInt(PrefsKeys.GotoCity, 1);
        Engine.Scenes.LoadScene(LoadingSceneIndex);
    }

    public void Rate_us()
    {
        Prefs.SetInt(PrefsKeys.Review, 5);
        Prefs.SetInt(PrefsKeys.FuelTank, 10);
        ClickSound();
        OpenAddress(GameLinks.StorePage);
    }

    public void MoreGames()
    {
        ClickSound();
        OpenAddress(GameLinks.DeveloperPage);
    }

    private void OpenAddress(string settingKey)
    {
        var url = Engine.Settings.GetString(settingKey);
        var opener = Services.TryGet<IUrlOpener>();
        if (opener == null) Log.Warn($"No URL opener; not opening {url}.");
        else opener.Open(url);
    }

    public void GetBoxSound()
    {
        if (PickUpSound != null) source.PlayOneShot(PickUpSound, 1f);
    }

    public void FireBaseEvenetClick(string name) =>
        AdmobManager.instance?.TwoParamAnalyticsFunc("ButtonPressedTorvane", "ScreenName", "GamePlay", "ButtonClicked", name);
}
