using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Bike;
using Torvane.Game.Content.Bikes;
using Torvane.Game.Content.Cities;
using Torvane.Game.Content.UI;
using Torvane.Game.Traffic;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// Free riding in one city (<c>--scene city --city N [--bike M]</c>): builds the city over several
/// frames, lights it with the city's own sky, puts bike M (default 0) with its HUD and chase camera on
/// the spawn point, and adds a viewer to the camera for looking round (which also shows the props) that rides the lanes.
/// The runner's <c>dump</c> gains a <c>city</c> section.
/// </summary>
public static class CityScene
{
    public const string Name = "city";

    /// <summary>Every city is built from the same seed, so the lane network the traffic expects never changes.</summary>
    public const int CitySeed = 1;

    /// <summary>How far below a city's lowest ground its safety net hangs, metres.</summary>
    public const float SafetyNetDepth = 30f;

    public static readonly SceneDefinition Definition = new(Name, -1, Build);

    /// <summary>The city built by the last load of this scene.</summary>
    public static CityInfo? Current { get; private set; }

    private static IEnumerable<float> Build(Scene scene)
    {
        var host = scene.Host;
        // The host's own options: several hosts may run at once (tests), each with its city.
        var launch = host.Services.TryGet<GameLaunchOptions>() ?? TorvaneGame.Launch;
        var index = launch.City ?? 0;
        if (index is < 0 or >= CityCatalog.Count)
        {
            host.Log.Error($"There is no city {index}; riding in city 0 instead.");
            index = 0;
        }

        var gen = CityCatalog.Generator(index);
        CityInfo? info = null;
        foreach (var p in gen.BuildSteps(CitySeed, i => info = i))
            yield return p * 0.9f;
        var city = info!;
        Current = city;
        host.Log.Info($"City {index} ({city.Name}) built in {gen.LastTimings.TotalMs:F0} ms: {city.Network.Roads.Count} roads, {city.Network.Lanes.Count} lanes, {city.DrawChunkCount} chunk meshes.");

        CityAssembler.ApplyEnvironment(city.Palette, scene.Environment);
        var sun = scene.CreateNode("Sun");
        sun.Rotation = Rotations.LookRotation(city.Palette.SunDirection, Vector3.UnitY);
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = city.Palette.SunIntensity, Color = city.Palette.SunColor });

        scene.Add(city.Root);

        var bike = scene.Instantiate(BikeTemplates.For(launch.Bike ?? 0), city.SpawnPoint.Position, city.SpawnPoint.Rotation);
        var hud = BikeHudBuilder.Build();
        scene.Add(hud.Canvas);
        var control = bike.GetComponent<BikeControl>()!;
        hud.Touch.bike = control;
        bike.AddComponent(new BikeGUI { tachometerNeedle = hud.Needle, barShiftGUI = hud.NitroBar, speedText = hud.Speed, GearText = hud.Gear });

        var cam = scene.CreateNode("Main Camera", city.SpawnPoint.Position + new Vector3(0f, 2.5f, -5f));
        cam.Tag = "MainCamera";
        // Nothing past the end of the fog can be seen, so the far plane stops there and drops those chunks.
        cam.AddComponent(new Camera { FieldOfView = 60f, Near = 0.1f, Far = city.Palette.FogEnd + 20f });
        var chase = cam.AddComponent(new BikeCamera { lineOfSightMask = LayerMask.GetMask("Buildings") });
        chase.SetTarget(bike);
        hud.CameraButton.OnClick += chase.CameraSwitch;
        hud.ResetButton.OnClick += control.Reset_bike;
        var viewer = cam.AddComponent(new CityViewer { City = city, Chase = chase, Riding = false });
        cam.AddComponent(new TrafficCamera { Others = [chase, viewer] });

        // Traffic as in the game: this city's map, the bike as the anchor, filled to the target count.
        var traffic = TrafficSetup.Create(scene);
        TrafficSetup.AddCity(traffic, city);
        traffic.SetActiveMap(city.TrafficMapId);
        var anchor = new Node("TransformForTraffic");
        anchor.SetParent(bike, false);
        traffic.AddMonitoredTransform(anchor);
        traffic.FillTraffic(TrafficSettings.ReadCount(host.Settings, host.Log));
        scene.CreateNode("SafetyNet").AddComponent(new SafetyNet { netHeight = city.LowestGround - SafetyNetDepth, respawnPoints = [.. city.RespawnPoints] });

        host.DumpSections["city"] = () => new
        {
            index = city.Index,
            name = city.Name,
            roads = city.TrafficData.RoadCount,
            lanes = city.TrafficData.RoadData.Sum(r => r.LaneCount),
            intersections = city.Network.IntersectionCount,
            lane_length_total = MathF.Round(city.Network.TotalLaneLength(), 1),
            navmesh_polygons = city.NavMesh.PolygonCount,
            props = city.PropCount,
            traffic_map = city.TrafficMapId,
            draw_chunks = city.DrawChunkCount,
            width_m = MathF.Round(city.Width),
        };
        yield return 1f;
    }
}
