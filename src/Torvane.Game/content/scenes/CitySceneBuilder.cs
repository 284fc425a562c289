using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Bike;
using Torvane.Game.Content.Bikes;
using Torvane.Game.Content.Cities;
using Torvane.Game.Content.Missions;
using Torvane.Game.Content.UI;
using Torvane.Game.Missions;
using Torvane.Game.Services.Ads;
using Torvane.Game.Settings;
using Torvane.Game.Traffic;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// The city scene (build index 2, "TheCity 2"): the controller with every field it uses, the garage set,
/// the five cities, the chase camera, the minimap and every panel under <c>Canvas</c>.
/// </summary>
public static class CitySceneBuilder
{
    public const string Name = GameManager.CitySceneName;
    public const int BuildIndex = 2;

    /// <summary>
    /// Build is an iterator, so storing it here runs nothing; scene work starts only when the
    /// returned sequence is enumerated.
    /// </summary>
    public static readonly SceneDefinition Definition = new(Name, BuildIndex, Build);

    /// <summary>Setting: "generated" (the five real cities) or "simple" (small flat stand-ins that build at once, for tests).</summary>
    public const string CitiesSetting = "game.cities";

    private static IEnumerable<float> Build(Scene scene)
    {
        // FogColor equals SkyHorizon, so geometry that fades out towards FogEnd blends into the
        // sky behind it; change the two together.
        scene.Environment = new SceneEnvironment
        {
            SkyTop = Color.FromHex(0x4A8FE0),
            SkyHorizon = Color.FromHex(0xCFE3F5),
            FogColor = Color.FromHex(0xCFE3F5),
            FogStart = 150,
            FogEnd = 700,
        };
        var sunNode = scene.CreateNode("Sun");
        sunNode.Rotation = Rotations.Euler(50, -30, 0);
        // This one light is shared: Dress passes it to the CityAtmosphere of each generated city.
        var sun = sunNode.AddComponent(new Light { Type = LightType.Directional, Intensity = 1.05f });

        var controller = scene.CreateNode("GameManager");
        // Stays off any node until the end of Build, so the steps in between can fill its fields
        // before it takes part in the scene.
        var gm = new GameManager();
        gm.source = controller.AddComponent(new AudioSource());
        gm.button_sound = SoundSynth.Click("button");
        gm.PickUpSound = SoundSynth.Pickup("pickup");
        gm.missionAssign = SoundSynth.Tone("mission", 660f, 0.35f, 0.5f, 5f);
        gm.gameId = scene.Host.Settings.GetString(VideoAdSettings.GameId);
        gm.testMode = scene.Host.Settings.GetBool(VideoAdSettings.TestMode);
        yield return 0.05f;

        var camera = scene.CreateNode("Main Camera", new Vector3(0, 6, -20));
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { FieldOfView = 60, Near = 0.3f, Far = 1500, FollowsDrawDistance = true });
        camera.AddComponent(new BikeCamera { lineOfSightMask = LayerMask.GetMask("Buildings") });
        gm.mainCamera = camera;

        gm.TransformForTraffic = scene.CreateNode("TransformForTraffic");
        var traffic = TrafficSetup.Create(scene);

        for (int i = 0; i < BikeTemplates.Count; i++) gm.Player_Bikes.Add(BikeTemplates.For(i));
        // Besides returning the inactive garage root, this fills gm.DummyBikes in catalogue order
        // and sets gm.Showroom.
        gm.GarageObj = GarageSetBuilder.Build(scene, gm);
        yield return 0.15f;

        var points = scene.CreateNode("CityPoints");
        var missions = new MissionContent();
        // Starts at SafetyNetDepth below zero; BuildCities can only lower it from here.
        var net = scene.CreateNode("SafetyNet").AddComponent(new SafetyNet { netHeight = -CityScene.SafetyNetDepth });
        if (scene.Host.Settings.GetString(CitiesSetting) != "simple")
        {
            foreach (var p in BuildCities(scene, gm, points, sun, traffic, net, missions)) yield return p;
        }
        else for (int i = 0; i < 5; i++)
        {
            // For city 0 this build serves only to supply its places; the node itself is not added
            // to the scene.
            var city = StandInCities.Build(i, out var places);
            gm.position_to_create_player.Add(Point(points, $"Spawn{i}", places.SpawnPoint));
            // ToList creates the point nodes at once, while i still holds this city's number.
            gm.CityRespawnPoints.Add(places.Respawn.Select((p, k) => Point(points, $"Respawn{i}_{k}", p)).ToList());
            gm.CityWaterRespawnPoints.Add(places.WaterRespawn.Select((p, k) => Point(points, $"Water{i}_{k}", p)).ToList());
            missions.AddCity(i, places.Network, places.SpawnPoint.Position, places.WaterRespawn.Select(n => n.Position).ToList(), places.Cash, StandInCities.MissionScale);
            if (i == 0)
            {
                // The template runs its delegate later, so the index is a literal 0: a captured
                // loop variable would have moved on by then.
                gm.City0Template = new Template("City0", () => DressMissions(StandInCities.Build(0, out _), missions, 0));
                continue;
            }
            scene.Add(DressMissions(city, missions, i));
            city.SetActive(false);
            gm.City[i] = city;
            // Reports 0.3 after city 1 and 0.75 after city 4; city 0 skips this step.
            yield return 0.15f + 0.15f * i;
        }

        // Runs after both city branches, when missions has received the data of all the cities.
        missions.Install(gm, scene.CreateNode("WaypointCircuits"), scene.Host.Log.Warn);

        gm.MiniMap = RewardOverlaysBuilder.BuildMinimap(scene);
        var canvas = UiKit.Canvas();
        scene.Add(canvas);
        var overlays = canvas.AddComponent(new MenuOverlays());
        GamePlayHudBuilder.Build(canvas, gm);
        MainMenuPanelBuilder.Build(canvas, gm, overlays);
        GaragePanelBuilder.Build(canvas, gm);
        var cityCards = CitySelectionPanelBuilder.Build(canvas, gm);
        MissionPanelsBuilder.Build(canvas, gm);
        FuelPanelsBuilder.Build(canvas, gm);
        PauseQuitPanelsBuilder.Build(canvas, gm, overlays);
        MenuOverlaysBuilder.Build(canvas, gm, overlays, scene.Host, scene.Host.Services.Get<GameSettings>());
        RewardOverlaysBuilder.Build(canvas, gm);
        // Receives only gm, so it depends on what earlier steps stored there, such as MiniMap.
        MissionHudBuilder.MinimapDots(gm);
        MissionHudBuilder.Arrow(scene);
        CityButtonHooks.Bind(canvas, gm);
        ConsentPanelBuilder.Build(scene);
        DailyRewardPanelBuilder.Build(scene, canvas, gm);
        XpromoBannersBuilder.Build(gm);
        XpromoManagerBuilder.Ensure(scene);
        // The splash covers everything, the calendar that may open at start included; only the quit dialog, which the
        // back key opens at any moment and which stops the clock the splash runs on, must stay above it.
        gm.newLoadingPanel.SetAsLastSibling();
        gm.Quit_panel.SetAsLastSibling();
        var stage = scene.CreateNode("MenuStage");
        // Cards are matched to cities by position, so cityCards must be in the same order as the
        // spawn points and gm.City.
        var thumbnails = stage.AddComponent(new CityThumbnails { Flow = gm, Cards = cityCards });
        stage.AddComponent(new MenuBackdrop
        {
            Flow = gm,
            Thumbnails = thumbnails,
            BikeName = gm.MainMenuPanel.Find("BikeCard/Name")?.GetComponent<Engine.UI.UIText>(),
            BikeClass = gm.MainMenuPanel.Find("BikeCard/Class")?.GetComponent<Engine.UI.UIText>(),
        });
        yield return 0.95f;

        // The initializer copies these references now; a widget assigned to gm after this point
        // would not reach BikeGUI.
        gm.bikeHud = controller.AddComponent(new BikeGUI
        {
            speedText = gm.speedText, GearText = gm.GearText, tachometerNeedle = gm.tachometerNeedle, barShiftGUI = gm.barShiftGUI,
            nitroAsFill = true,
        });
        controller.AddComponent(gm);
        yield return 1f;
    }

    /// <summary>Builds the five generated cities, reporting progress from 0.15 to 0.9.</summary>
    private static IEnumerable<float> BuildCities(Scene scene, GameManager gm, Node points, Light sun, TrafficLaneManager traffic, SafetyNet net, MissionContent missions)
    {
        for (int i = 0; i < CityCatalog.Count; i++)
        {
            var gen = CityCatalog.Generator(i);
            CityInfo? built = null;
            // The finished city arrives through the callback, so the steps must be run to their
            // end before built is read. With i = 2 and p = 0.5 this yields 0.15 + 0.15 * 2.5 =
            // 0.525. The 0.15 step fits five cities: a sixth would end at 1.05, past the 0.95 that
            // Build reports next.
            foreach (var p in gen.BuildSteps(CityScene.CitySeed, c => built = c)) yield return 0.15f + 0.15f * (i + p);
            var info = built!;
            TrafficSetup.AddCity(traffic, info);
            // Keeps the lowest net over all the cities: ground at -12 puts it 12 below the
            // starting height, while ground above zero leaves it unchanged.
            net.netHeight = MathF.Min(net.netHeight, info.LowestGround - CityScene.SafetyNetDepth);
            // Exactly one entry per city goes into each of these lists, city 0 included, because
            // CityThumbnails looks up the spawn point by city number.
            gm.position_to_create_player.Add(Point(points, $"Spawn{i}", info.SpawnPoint));
            gm.CityRespawnPoints.Add(info.RespawnPoints.Select((p, k) => Point(points, $"Respawn{i}_{k}", p)).ToList());
            gm.CityWaterRespawnPoints.Add(info.WaterRespawnPoints.Select((p, k) => Point(points, $"Water{i}_{k}", p)).ToList());
            missions.AddCity(i, info.Network, info.SpawnPoint.Position, info.WaterRespawnPoints.Select(n => n.Position).ToList(), info.CashPlaces);
            if (i == 0)
            {
                // City 0 is built anew at each selection; this first build only gave its places.
                gm.City0Template = new Template("City0", () => Dress(CityCatalog.Generator(0).Build(CityScene.CitySeed), sun, missions));
                // The town's traffic map keeps this build's lane nodes; cut loose from the town, they no longer hold
                // the whole built town (meshes, colliders, props) for the rest of the run.
                info.Root.Find(CityAssembler.TrafficLanesName)?.SetParent(null);
                // The state machine would hold the whole town through the next city's build.
                built = null;
                info = null!;
                scene.Host.Scenes.CollectBeforeNextBuild();
                continue;
            }
            var root = Dress(info, sun, missions);
            scene.Add(root);
            // Cities wait switched off; CityThumbnails skips a city whose root is already active.
            root.SetActive(false);
            gm.City[i] = root;
            // Cities 0 and 3 match no case, so no props reference is stored on gm for them here.
            switch (i)
            {
                case 1: gm.PropsMegaCity = info.Props; break;
                case 2: gm.PropsHills = info.Props; break;
                case 4: gm.propsRaceCity = info.Props; break;
            }
            scene.Host.Scenes.CollectBeforeNextBuild();
        }
    }

    /// <summary>Adds the mission layer and the city's sky to a generated city.</summary>
    private static Node Dress(CityInfo info, Light sun, MissionContent missions)
    {
        var root = info.Root;
        root.AddComponent(new CityAtmosphere { Palette = info.Palette, Sun = sun });
        // The map covers the ground out to the edge wall, where the rider can still go.
        var hasEdge = info.EdgeMax.X > info.EdgeMin.X && info.EdgeMax.Y > info.EdgeMin.Y;
        // Without a valid edge rectangle the plain city bounds are used; with one, the area is the
        // union of both. Bottom is at least 5 below the lowest ground: ground at -30 gives -35,
        // ground at 0 gives -20.
        root.AddComponent(new CityMapArea
        {
            Min = hasEdge ? Vector2.Min(info.Min, info.EdgeMin) : info.Min,
            Max = hasEdge ? Vector2.Max(info.Max, info.EdgeMax) : info.Max,
            Bottom = MathF.Min(-20f, info.LowestGround - 5f),
            Top = 400f,
            CameraHeight = info.MinimapCameraHeight,
        });
        var layer = new Node("MissionLayer");
        layer.SetParent(root, false);
        var holder = layer.AddComponent(new MissionObj());
        holder.missionPrefab = new Node("Markers");
        holder.missionPrefab.SetParent(layer, false);
        holder.missionPrefab.SetActive(false);
        holder.pickUps = new Node("Pickups");
        holder.pickUps.SetParent(layer, false);
        holder.ramps = info.StuntRamps;
        // Comes last so that the holder already has its marker node, pickup node and ramps when
        // the missions are laid out.
        missions.Dress(holder, info.Index);
        return root;
    }

    private static Node DressMissions(Node city, MissionContent missions, int index)
    {
        var holder = city.GetComponentInChildren<MissionObj>(true);
        if (holder != null) missions.Dress(holder, index);
        return city;
    }

    /// <summary>
    /// Copies the source's world pose into a new node, so the point does not keep its city alive.
    /// The pose is written as a local one, which is right only while the parent stays at the
    /// origin, unrotated and unscaled.
    /// </summary>
    private static Node Point(Node parent, string name, Node source)
    {
        var n = new Node(name) { LocalPosition = source.Position, LocalRotation = source.Rotation };
        n.SetParent(parent, false);
        return n;
    }
}
