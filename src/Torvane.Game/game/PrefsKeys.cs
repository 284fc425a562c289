namespace Torvane.Game;

/// <summary>
/// Every key the game keeps in the preference store, with the defaults the game flow reads them with.
/// Progress keys live across launches; the per-run flags are zeroed at each city-scene start and the
/// hand-over flags carry a request from one city scene to the next.
/// </summary>
public static class PrefsKeys
{
    // Progress and settings, never cleared by the game.
    public const string GameScore = "GameScore";
    /// <summary>Coin balance on a fresh install, as the game flow reads it.</summary>
    public const int GameScoreDefault = 100;
    public const string TotalWatchedVideos = "TotalWatchedVideos";
    public const string PlayerNo = "PlayerNo";
    public const string CityNo = "CityNo";
    public const string LevelsNewPark = "levelsnewpark";
    public const string CallForUnlock = "CallForUnlock";
    public const string UnlockAll = "UnlockAll";
    public const string Sound = "Sound";
    public const int SoundDefault = 1;
    public const string FuelEnd = "fuelend";
    public const string CallAd = "callAd";
    public const string Review = "review";
    public const string Start = "Start";
    public const string Tuto = "tuto";
    public const string LastChestOpen = "LastChestOpen";
    public const string ChestsOpened = "ChestsOpened";
    public const string CheckCol = "checkcol";
    public const string Identifier = "identifier";
    public const string PolicyCheck = "PolicyCheck";
    public const string YesPrivacy = "yesprivacy";
    public const string Npa = "npa";
    public const int NpaDefault = 1;
    /// <summary>Rotation position of cross-promotion screen <paramref name="screenIndex"/> (0–4).</summary>
    public static string XprAdSlot(int screenIndex) => "XPR_ADSlot_" + screenIndex;

    // Per-run flags, zeroed at each city-scene start.
    public const string AdForFuel = "AdForFuel";
    public const string AdForCar = "AdForCar";
    public const string Second = "second";
    public const string StartM1 = "start_m_1";
    public const string StartM2 = "start_m_2";
    public const string StartM3 = "start_m_3";
    public const string StartM4 = "start_m_4";
    public const string StartM5 = "start_m_5";
    public const string CounterAdd = "counteradd";
    public const string CallTutorial = "CallTutorial";

    /// <summary>The per-run flags in the order the city scene clears them.</summary>
    public static readonly string[] PerRun =
    [
        AdForFuel, AdForCar, Second, StartM1, StartM2, StartM3, StartM4, StartM5, CounterAdd, CallTutorial,
    ];

    // Scene hand-over flags, consumed by the next city-scene start.
    public const string GotoHome = "GotoHome";
    public const string GotoCity = "GotoCity";

    // Second video network sequencing: what the video on screen was shown for.
    public const string OnClick = "ONCLICK";
    public const int OnClickRideStart = 0;
    public const int OnClickFuelRefill = 1;
    public const int OnClickMissionContinue = 3;

    // Read but never written by the game, and written but never read.
    public const string Main = "main";
    public const string FirstCity = "FirstCity";
    public const string SHit = "s_hit";
    public const string FuelTank = "FuelTank";

    /// <summary>The quality level chosen on the first launch, kept for the engine (which does not store it).</summary>
    public const string QualityLevel = "QualityLevel";

    /// <summary>The minimap display's own camera height (float).</summary>
    public const string MinimapCameraHeight = "MinimapCameraHeight";
}
