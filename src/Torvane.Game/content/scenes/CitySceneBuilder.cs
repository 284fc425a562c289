using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Missions;
using Torvane.Game.Content.UI;
using Torvane.Game.Game;
using Torvane.Game.Bike;
using Torvane.Game.Content.Bikes;
using Torvane.Game.Services.Ads;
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

    public static readonly SceneDefinition Definition = new(Name, BuildIndex, Build);

    private static IEnumerable<float> Build(Scene scene)
    {
        scene.Environment = new SceneEnvironment
        {
            SkyTop = Color.FromHex(0x4A8FE0),
            SkyHorizon = Color.FromHex(0xCFE3F5),
            FogColor = Color.FromHex(0xCFE3F5),
            FogStart = 150,
            FogEnd = 700,
        };
        var sun = scene.CreateNode("Sun");
        sun.Rotation = Rotations.Euler(50, -30, 0);
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 1.05f });

        var controller = scene.CreateNode("GameManager");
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
        camera.AddComponent(new Camera { FieldOfView = 60, Near = 0.3f, Far = 1200 });
        camera.AddComponent(new BikeCamera { lineOfSightMask = LayerMask.GetMask("Buildings") });
        gm.mainCamera = camera;

        gm.TransformForTraffic = scene.CreateNode("TransformForTraffic");
        scene.CreateNode("TrafficLaneManager").AddComponent(new TrafficLaneManager());

        for (int i = 0; i < BikeTemplates.Count; i++) gm.Player_Bikes.Add(BikeTemplates.For(i));
        gm.GarageObj = GarageSetBuilder.Build(scene, gm);
        yield return 0.15f;

        var points = scene.CreateNode("CityPoints");
        for (int i = 0; i < 5; i++)
        {
            var city = StandInCities.Build(i, out var places);
            gm.position_to_create_player.Add(Point(points, $"Spawn{i}", places.SpawnPoint));
            gm.CityRespawnPoints.Add(places.Respawn.Select((p, k) => Point(points, $"Respawn{i}_{k}", p)).ToList());
            gm.CityWaterRespawnPoints.Add(places.WaterRespawn.Select((p, k) => Point(points, $"Water{i}_{k}", p)).ToList());
            if (i == 0)
            {
                gm.City0Template = new Template("City0", () => StandInCities.Build(0, out _));
                continue;
            }
            scene.Add(city);
            city.SetActive(false);
            gm.City[i] = city;
            yield return 0.15f + 0.15f * i;
        }

        gm.missions = StandInMissions.Templates();
        gm.MissionsDescription = StandInMissions.Descriptions();

        gm.MiniMap = RewardOverlaysBuilder.BuildMinimap(scene);
        var canvas = UiKit.Canvas();
        scene.Add(canvas);
        GamePlayHudBuilder.Build(canvas, gm);
        MainMenuPanelBuilder.Build(canvas, gm);
        GaragePanelBuilder.Build(canvas, gm);
        CitySelectionPanelBuilder.Build(canvas, gm);
        MissionPanelsBuilder.Build(canvas, gm);
        FuelPanelsBuilder.Build(canvas, gm);
        PauseQuitPanelsBuilder.Build(canvas, gm);
        RewardOverlaysBuilder.Build(canvas, gm);
        yield return 0.95f;

        gm.bikeHud = controller.AddComponent(new BikeGUI
        {
            speedText = gm.speedText, GearText = gm.GearText, tachometerNeedle = gm.tachometerNeedle, barShiftGUI = gm.barShiftGUI,
        });
        controller.AddComponent(gm);
        yield return 1f;
    }

    private static Node Point(Node parent, string name, Node source)
    {
        var n = new Node(name) { LocalPosition = source.Position };
        n.SetParent(parent, false);
        return n;
    }
}
