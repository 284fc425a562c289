using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.UI;
using Torvane.Game.Bike;
using Torvane.Game.Missions;

namespace Torvane.Game;

/// <summary>
/// The single controller of the city scene: it owns every panel and HUD element, the garage, the ride bike,
/// the cities, missions, fuel and coin rewards, and decides which screen is visible. Every component
/// reaches it through <see cref="Instance"/>. The scene builder sets all of the fields below; the partial
/// files hold the behaviour by phase (start-up, screens, garage, city launch, outcome, fuel, rewards).
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>The live controller, or null outside the city scene.</summary>
    public static GameManager? Instance;

    // Screens and panels.
    public Node MainMenuPanel = null!;
    public Node newLoadingPanel = null!;
    public Node LoadingPanel = null!;
    public Node BikeSelectionPanel = null!;
    public Node GarageObj = null!;
    public Node CitySelectionPanel = null!;
    public Node GamePlay = null!;
    public Node PausePanel = null!;
    public Node Quit_panel = null!;
    public Node Fuel_Panel = null!;
    public Node loading_advert_panel = null!;
    public Node BlackScreen = null!;
    public Node MissionAssignPanel = null!;
    public Node MC_Panel = null!;
    public Node MF_Panel = null!;
    public Node missionTutorial = null!;
    public Node MiniMap = null!;
    public Node? tutorialMinimap;
    public Node SoundOnObj = null!;
    public Node SoundOFFObj = null!;
    public Node LRBtn = null!;
    public Node fourthLockedBar = null!;
    public Node fifthLockedBar = null!;
    public UIButton fourBtn = null!;
    public UIButton fiveBtn = null!;
    public Node? rewardPanel, doublereward, comeBackClaim;
    /// <summary>The daily chest's counting balance and its "+N" line.</summary>
    public UIText? flyingText, newGetcoins;
    public Node[] newCoinsImage = [];
    public Node coinGet = null!;
    public Node coinGet2 = null!;
    public Node coinGet3 = null!;
    public Node WarningGarage = null!;
    public Node WarningFuel = null!;
    public Node FuelPanel1 = null!;
    public Node fuelImage = null!;
    public Node VideoIconFor2xFuel = null!;
    public Node? checkPointBar, collectedText, dist_bar_enemy, Timer_text_obj;
    public Node health_bar_enemy = null!;
    public Node cashBarObj = null!;
    public Node lockObj = null!;
    public Node SelectBtn = null!;
    public Node playBtn = null!;
    public Node PlayGarageBtn = null!;
    public Node Xprs = null!;

    // Texts and images.
    public UIText Cash_text = null!;
    public UIText CashInGarage = null!;
    public UIText winPanelCoins = null!;
    public UIText percentageFuelbar = null!;
    public UIText percentageFuelEndbar = null!;
    public UIImage fill_Image = null!;
    public UIImage fill_img_on_panel = null!;
    public UIImage extraFuelFillImg = null!;
    public UIText MissionNoText = null!;
    public UIText MissionsDescriptionText = null!;
    public UIText? distText;
    public UIImage? enemyHealthImage;
    public UIText BikeNoText = null!;
    public UIText SpeedStat = null!;
    public UIText EngineStat = null!;
    public UIText SteerStat = null!;
    public UIImage SpeedStatImg = null!;
    public UIImage EngineStatImg = null!;
    public UIImage SteerStatImg = null!;
    public UIText PriceTxt = null!;
    public UIText PriceVideosText = null!;
    public UIText TotalVodesWatched = null!;
    public UIImage VideosFillImg = null!;
    public float ValueForVideoFillBar;
    // Bike HUD elements, driven by the bike's HUD.
    public UIText? speedText, GearText;
    public UIImage? tachometerNeedle;
    public UIImage? barShiftGUI;
    public Node? gearst;
    public float thisAngle = -150f;
    /// <summary>Writes the ride bike's speed, gear, revs and nitro into the HUD elements above.</summary>
    public BikeGUI? bikeHud;

    // Bike and camera.
    public List<Template> Player_Bikes = new();
    public List<Node> DummyBikes = new();
    public List<Node> position_to_create_player = new();
    public Node? Player;
    public BikeControl? bikeScript;
    public int PlayerNo;
    public int PlayerToSelect;
    public Node TransformForTraffic = null!;
    public Node mainCamera = null!;

    // Cities.
    public Node?[] City = new Node?[5];
    /// <summary>City 0 is rebuilt from this template at every selection.</summary>
    public Template? City0Template;
    public Node? CityObj;
    public int cityNo;
    public UnfreezeManager? PropsMegaCity, PropsLowPolyCity, PropsHills, propsRaceCity;

    // Missions.
    public List<Template> missions = new();
    public List<string> MissionsDescription = new();
    public Node? CurrentMission;
    public int CurrentMissionNo;
    public bool MissionContinue;
    public bool startMissionTutorial;
    public List<Node> waypointCircuits = new();
    public bool winning, winnings, enemyCarHealth;

    // Respawn.
    public List<Node> Respawn_Objects = new();
    public float[] Dist = new float[6];
    public int temp2;
    public List<Node> positionAfterDropWater = new();
    public bool respawingOnce;

    // Fuel.
    public int count = 120;
    public bool yesFuel;
    public bool Fill_fuel_start;
    public bool ExtraFueling;
    /// <summary>The fuel bar's normal colour, restored at a run-out.</summary>
    public Color FuelBarColor = Color.White;

    // Audio.
    public AudioSource source = null!;
    public AudioClip? button_sound;
    public AudioClip? PickUpSound;
    public AudioClip? missionAssign;

    // Flow flags.
    public bool StillInMainMenu;
    public bool TrafficCheck = true;
    public int a;

    // Second ad network.
    public string gameId = "";
    public bool testMode = true;

    /// <summary>Land and water respawn points by city index (scene data); the active city's lists are copied in.</summary>
    public List<List<Node>> CityRespawnPoints = new();
    public List<List<Node>> CityWaterRespawnPoints = new();

    private const float ClickVolume = 0.7f;
    private const float LoudClickVolume = 0.8f;

    public override void OnCreated()
    {
        Instance = this;
        // The desktop has no screen dimming to hold off; the window stays as it is.
        BikeControl.WaterHandler = OnBikeInWater;
    }

    public override void OnDestroyed()
    {
        if (Instance != this) return;
        Instance = null;
        BikeControl.WaterHandler = null;
    }

    private static bool OnBikeInWater(BikeControl bike)
    {
        if (Instance == null || bike != Instance.bikeScript) return false;
        Instance.DroppedIntoWater();
        return true;
    }

    private void ClickSound(float volume = ClickVolume)
    {
        if (button_sound != null) source.PlayOneShot(button_sound, volume);
    }
}
