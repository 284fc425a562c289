using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Missions;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Cities;

public class PropTests
{
    private static (HeadlessGame game, UnfreezeManager manager) Town()
    {
        var game = new HeadlessGame(launch: new GameLaunchOptions { City = 0 });
        game.Load(CityScene.Name);
        game.Frames(1);
        return (game, CityScene.Current!.Props!);
    }

    private static Collider Other(HeadlessGame game, string tag)
    {
        var node = new Node("Other") { Tag = tag };
        var c = node.AddComponent(new BoxCollider());
        game.Scene.Add(node);
        return c;
    }

    [Fact]
    public void Props_StayHiddenUntilShown_AndShowingTwiceChangesNothing()
    {
        var (game, manager) = Town();
        using var _ = game;
        Assert.True(manager.UnfreezeRigidbodies.Count >= 100);
        Assert.All(manager.UnfreezeRigidbodies, p => Assert.True(p.SelfRenderer!.Enabled));
        manager.HideAllPhysicalObjects();
        Assert.All(manager.UnfreezeRigidbodies, p => Assert.False(p.SelfRenderer!.Enabled));
        manager.ShowAllPhysicalObjects();
        manager.ShowAllPhysicalObjects();
        Assert.All(manager.UnfreezeRigidbodies, p => Assert.True(p.SelfRenderer!.Enabled));
        var prop = manager.UnfreezeRigidbodies[0];
        Assert.Equal(RigidbodyConstraints.FreezeAll, prop.SelfRigidbody!.Constraints);
        Assert.False(prop.SelfRigidbody.UseGravity);
        Assert.Equal(1, prop.SelfRigidbody.SolverIterations);
        Assert.Equal(Layers.Props, prop.Node.Layer);
    }

    [Fact]
    public void TrafficDoesNotWakeAProp_TheBikeDoes_AndReactivationPutsItBack()
    {
        var (game, manager) = Town();
        using var _ = game;
        var prop = manager.UnfreezeRigidbodies[5];
        var body = prop.SelfRigidbody!;
        var spawn = prop.Node.Position;

        prop.OnCollisionStart(new Collision { Collider = Other(game, "Untagged"), RelativeVelocity = new Vector3(0, 0, 12) });
        Assert.False(prop.HasTriggered);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);

        prop.OnCollisionStart(new Collision { Collider = Other(game, "Player_collider"), RelativeVelocity = new Vector3(0, 0, 12) });
        Assert.True(prop.HasTriggered);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        Assert.True(body.UseGravity);
        Assert.True(body.Interpolation);

        // Knocked over, then the city is switched off and on again.
        prop.Node.SetPositionAndRotation(spawn + new Vector3(2, -0.5f, 1), Rotations.Euler(80, 10, 0));
        prop.Node.SetActive(false);
        game.Frames(1);
        prop.Node.SetActive(true);
        game.Frames(1);
        Assert.False(prop.HasTriggered);
        Assert.Equal(spawn, prop.Node.Position);
        Assert.Equal(prop.SpawnRotation, prop.Node.Rotation);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        Assert.False(body.UseGravity);
    }

    [Fact]
    public void FrozenProp_CollidesOnlyWhileSeen()
    {
        var (game, manager) = Town();
        using var _ = game;
        var prop = manager.UnfreezeRigidbodies[1];
        prop.OnBecameVisible();
        Assert.True(prop.SelfRigidbody!.DetectCollisions);
        Assert.False(prop.SelfRigidbody.IsKinematic);
        Assert.True(prop.SelfCollider!.Enabled);
        prop.OnBecameInvisible();
        Assert.False(prop.SelfRigidbody.DetectCollisions);
        Assert.True(prop.SelfRigidbody.IsKinematic);
        Assert.False(prop.SelfCollider.Enabled);
        Assert.IsType<MeshRenderer>(prop.SelfRenderer);
    }
}
