/*
 * Loads whole city scenes into a headless game and checks what the player meets there: tagged
 * colliders, water and booster triggers, merged meshes, the bike's start and the viewer's ride.
 * Ride starts a game for one city, and each test then fetches the live city through
 * CityScene.CurrentIn. Expected values come from that city object where possible, and surfaces are
 * probed with downward rays through the physics world, so that tags and layers are tested as a
 * wheel would find them.
 */
using System.Numerics;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Missions;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Cities;

public class CitySceneTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static HeadlessGame Ride(int city)
    {
        var game = new HeadlessGame(launch: new GameLaunchOptions { City = city });
        game.Load(CityScene.Name);
        game.Frames(2);
        return game;
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(2, true, true)]
    [InlineData(3, false, true)]
    public void Scene_DumpsTheCity_AndTagsItsSurfaces(int index, bool hasProps, bool hasWater)
    {
        using var game = Ride(index);
        var dump = game.Dump()["city"]!;
        var city = CityScene.CurrentIn(game.Host)!;
        Assert.Equal(index, (int)dump["index"]!);
        Assert.Equal(city.TrafficData.RoadCount, (int)dump["roads"]!);
        Assert.Equal(city.TrafficData.RoadData.Sum(r => r.LaneCount), (int)dump["lanes"]!);
        Assert.Equal(city.NavMesh.PolygonCount, (int)dump["navmesh_polygons"]!);
        Assert.True((int)dump["intersections"]! > 5);
        Assert.True((float)dump["lane_length_total"]! > 20000f);
        // A city marked as having no props must dump exactly 0.
        Assert.Equal(hasProps ? city.PropCount : 0, (int)dump["props"]!);

        var colliders = city.Root.Find("Colliders")!.Children;
        Assert.Contains(colliders, n => n.Layer == Layers.Road && n.Tag == "street" && n.GetComponent<MeshCollider>()?.Mesh?.TriangleCount > 0);
        Assert.Contains(colliders, n => n.Layer == Layers.Ground && n.Tag is "grass" or "dirt" or "sand");
        Assert.Contains(colliders, n => n.Layer == Layers.Buildings);
        // The rule runs one way: a "street" tag demands the Road layer, but a Road collider may
        // carry another tag.
        Assert.All(colliders, n => Assert.True(n.Tag != "street" || n.Layer == Layers.Road));
        var water = city.Root.Find("Water")!.Children;
        Assert.Equal(hasWater, water.Count > 0);
        // Assert.All passes on an empty list, which covers the city without water. Boosters must
        // exist everywhere, so they get a NotEmpty check as well.
        Assert.All(water, n => Assert.True(n.Tag == "Water" && n.GetComponent<BoxCollider>()!.IsTrigger));
        Assert.All(city.Boosters.Children, n => Assert.True(n.Tag == "Booster" && n.GetComponent<BoxCollider>()!.IsTrigger));
        Assert.NotEmpty(city.Boosters.Children);
        Assert.NotEmpty(city.StuntRamps.Children);
        // Static geometry is merged: a mesh or two per chunk (trees apart, for far views), not thousands of objects.
        var statics = city.Root.Find("Static")!;
        Assert.InRange(statics.ChildCount, 5, 250);
        var scenery = statics.Children.Select(n => n.GetComponent<MeshRenderer>()!).Where(r => r.Node.Name.StartsWith("Scenery", StringComparison.Ordinal)).ToList();
        Assert.All(scenery, r => Assert.InRange(r.DrawDistanceScale, 0.5f, 0.9f));
        // Everything that is not scenery keeps a scale of 1, so the reduced draw distance stays
        // confined to the scenery chunks.
        Assert.All(statics.Children.Except(scenery.Select(r => r.Node)), n => Assert.Equal(1f, n.GetComponent<MeshRenderer>()!.DrawDistanceScale));
        // The manager sits on the root's first child and must be absent, not merely idle, in a
        // city without props.
        Assert.Equal(hasProps, city.Root.GetChild(0).GetComponent<UnfreezeManager>() != null);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Colliders_CarryTheRideAndMarkTheWater(int index)
    {
        using var game = Ride(index);
        var city = CityScene.CurrentIn(game.Host)!;
        var physics = game.Host.Physics;
        // Every respawn point stands on a "street" collider of the Road layer.
        foreach (var p in city.RespawnPoints)
        {
            // The mask lets only the Road layer answer, so a hit on other ground cannot hide a
            // missing road collider.
            Assert.True(physics.Raycast(p.Position + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 20f, LayerMask.GetMask("Road")), $"no road under {p.Name}");
            Assert.Equal("street", hit.Node!.Tag);
            // Respawn points hover about 0.6 m above the road, so the hit is compared with the
            // point lowered by that amount.
            Assert.True(MathF.Abs(hit.Point.Y - (p.Position.Y - 0.6f)) < 0.5f);
        }
        // Falling into the water meets a trigger tagged "Water" below the surface.
        var w = city.Root.Find("Water")!.GetChild(0).GetComponent<BoxCollider>()!;
        // The node is taken as the middle of the box: half the height leads to the top face, and 3
        // m more puts the start above the water.
        var top = w.Node.Position + new Vector3(0, w.Size.Y * 0.5f + 3f, 0);
        // The water collider is a trigger, so the ray has to ask for triggers in order to meet it.
        Assert.True(physics.Raycast(top, -Vector3.UnitY, out var wet, 10f, LayerMask.GetMask("Water"), hitTriggers: true));
        Assert.Equal("Water", wet.Node!.Tag);
    }

    /// <summary>Ground is tagged by what it looks like, so the bike's dust matches: sand on the coast, earth on country verges.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Ground_IsTaggedByWhatItIs(int index)
    {
        using var game = Ride(index);
        var city = CityScene.CurrentIn(game.Host)!;
        var physics = game.Host.Physics;
        // Gives the tag of the first road or ground surface below a point. A miss returns
        // "nothing", which counts as a wrong tag below and shows up in the failure message.
        string TagUnder(Vector3 p) =>
            physics.Raycast(p + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 10f, LayerMask.GetMask("Road", "Ground")) ? hit.Node!.Tag : "nothing";
        if (index == 3)
        {
            // The open sandy ground between the houses and the beach.
            var sandy = city.Root.Find("Colliders")!.Children.Where(n => n.Tag == "sand").ToList();
            Assert.NotEmpty(sandy);
            Assert.DoesNotContain(city.Root.Find("Colliders")!.Children, n => n.Tag == "grass");
            return;
        }
        // Country roads have earth verges and the circuit gravel run-off beyond its kerbs: a wheel there rolls on "dirt".
        var style = index == 4 ? Torvane.Game.Content.Cities.RoadStyle.Circuit : Torvane.Game.Content.Cities.RoadStyle.Country;
        // The circuit's kerbs lie between the road edge and the gravel, so the probe reaches 4 m
        // out; a country verge is met at 0.8 m.
        var reach = index == 4 ? 4f : 0.8f;
        // Bridges are left out, as are strips with four samples or fewer. Probing at the middle
        // sample keeps away from the ends, where other roads join.
        var strips = city.Network.Strips.Where(s => s.Edge.Style == style && !s.Edge.IsBridge && s.Samples.Count > 4).ToList();
        Assert.NotEmpty(strips);
        var verges = strips.Select(s => s.Samples[s.Samples.Count / 2]).Select(m => TagUnder(m.RightEdge + m.Right * reach)).ToList();
        // More than 80 percent must be dirt, so of 10 strips at least 9; single probes may land on
        // something else.
        Assert.True(verges.Count(t => t == "dirt") > verges.Count * 0.8f, string.Join(",", verges));
    }

    [Fact]
    public void Bike_StartsOnTheSpawnLane_AndStandsOnTheRoad()
    {
        using var game = Ride(1);
        var city = CityScene.CurrentIn(game.Host)!;
        var bike = game.Get<Torvane.Game.Bike.BikeControl>().Node;
        // Only the distance on the ground plane counts, since the bike and the spawn point need
        // not be at the same height.
        Assert.True(Vector3.Distance(bike.Position with { Y = 0 }, city.SpawnPoint.Position with { Y = 0 }) < 1f);
        game.Seconds(2f);
        // Settled on its wheels on the road, not fallen through the chunk colliders.
        Assert.True(city.NavMesh.SamplePosition(bike.Position, 2.5f, out var hit), $"bike at {bike.Position}");
        Assert.True(bike.Position.Y > hit.Position.Y - 0.2f);
    }

    [Fact]
    public void UnknownCity_FallsBackToTheTown()
    {
        using var game = Ride(9);
        // City 9 is not in the catalogue, so loading must end at index 0 and leave a log line
        // instead of failing.
        Assert.Equal(0, CityScene.CurrentIn(game.Host)!.Index);
        Assert.Contains(game.Host.Log.RecentLines, l => l.Contains("There is no city 9"));
    }

    [Fact]
    public void Viewer_RidesTheLanes()
    {
        using var game = Ride(4);
        var viewer = game.Get<CityViewer>();
        viewer.RiderView();
        game.Frames(1);
        var start = viewer.Node.Position;
        game.Seconds(3f);
        // 30 m in 3 seconds means more than 10 m/s even in a straight line, so a viewer that
        // merely drifts does not pass.
        Assert.True(Vector3.Distance(start, viewer.Node.Position) > 30f);
        // The view rides 1.7 m above the lane, so the point is lowered by that much before looking
        // for the road within 1 m.
        Assert.True(CityScene.CurrentIn(game.Host)!.NavMesh.SamplePosition(viewer.Node.Position - new Vector3(0, 1.7f, 0), 1f, out _));
    }
}
