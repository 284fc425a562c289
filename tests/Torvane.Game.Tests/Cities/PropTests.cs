/*
 * Exercises the frozen props of city 0: hidden and shown together, woken by a contact, put back on
 * reactivation, and colliding only while seen. Each test starts from Town, which loads the city
 * and hands back the running game with the manager that holds the props. Some steps call a prop's
 * collision or visibility handlers directly, while the falling-body test lets the simulation
 * produce the contact. The caller owns the returned game and must dispose it.
 */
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
        return (game, CityScene.CurrentIn(game.Host)!.Props!);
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
        // Assert.All passes on an empty list, so this count keeps the checks below from succeeding
        // with no props at all.
        Assert.True(manager.UnfreezeRigidbodies.Count >= 100);
        Assert.All(manager.UnfreezeRigidbodies, p => Assert.True(p.SelfRenderer!.Enabled));
        manager.HideAllPhysicalObjects();
        Assert.All(manager.UnfreezeRigidbodies, p => Assert.False(p.SelfRenderer!.Enabled));
        manager.ShowAllPhysicalObjects();
        manager.ShowAllPhysicalObjects();
        Assert.All(manager.UnfreezeRigidbodies, p => Assert.True(p.SelfRenderer!.Enabled));
        var prop = manager.UnfreezeRigidbodies[0];
        // Visibility and waking are separate: after being hidden and shown, the body is still
        // frozen on all axes and without gravity.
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
        // Read before the prop is touched, because the restored position is compared with it
        // exactly.
        var spawn = prop.Node.Position;

        // Both contacts carry the same relative velocity of 12 along z, so speed cannot explain
        // the different outcomes; the tag on the other collider is what differs.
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
        // A frame runs in each state, so the reset is checked after both the switch-off and the
        // switch-on have been through the game loop.
        game.Frames(1);
        prop.Node.SetActive(true);
        game.Frames(1);
        Assert.False(prop.HasTriggered);
        Assert.Equal(spawn, prop.Node.Position);
        Assert.Equal(prop.SpawnRotation, prop.Node.Rotation);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        Assert.False(body.UseGravity);
    }

    /// <summary>A falling body: a solid box, and for the bike a child trigger tagged "Player_collider".</summary>
    private static Node Drop(HeadlessGame game, Vector3 at, bool bike)
    {
        var node = new Node(bike ? "Bike" : "Car") { Layer = bike ? Layers.Player : Layers.Traffic };
        node.LocalPosition = at;
        node.AddComponent(new Rigidbody { Mass = bike ? 200f : 1200f });
        node.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1f, 2.5f) });
        if (bike)
        {
            var trigger = node.CreateChild("PlayerCollider");
            trigger.Tag = "Player_collider";
            // The trigger is larger than the solid box by 0.1, 0.2 and 0.3, so around the same
            // centre it reaches 0.05, 0.1 and 0.15 further on each side and meets a prop before
            // the solid box does.
            trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.6f, 1.2f, 2.8f) });
        }
        game.Scene.Add(node);
        return node;
    }

    [Fact]
    public void FallingBodies_OnlyTheBikeKnocksAPropLoose()
    {
        var (game, manager) = Town();
        using var _ = game;
        var benches = manager.UnfreezeRigidbodies.Where(p => p.Node.Name == "Bench").Take(2).ToList();
        // Take(2) returns fewer without complaint, so the count is checked before indexes 0 and 1
        // are used.
        Assert.Equal(2, benches.Count);
        // A frozen prop collides only while seen, so both benches are marked visible first;
        // otherwise the bike could fall onto its bench without a contact.
        foreach (var b in benches)
            b.OnBecameVisible();
        Drop(game, benches[0].Node.Position + new Vector3(0, 2.5f, 0), bike: false);
        Drop(game, benches[1].Node.Position + new Vector3(0, 2.5f, 0), bike: true);
        game.Seconds(1.5f);
        Assert.False(benches[0].HasTriggered);
        Assert.Equal(RigidbodyConstraints.FreezeAll, benches[0].SelfRigidbody!.Constraints);
        Assert.True(benches[1].HasTriggered);
        Assert.True(benches[1].SelfRigidbody!.UseGravity);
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
        // Going from seen to unseen within one test shows all three switches change, whichever
        // state the prop had after loading.
        prop.OnBecameInvisible();
        Assert.False(prop.SelfRigidbody.DetectCollisions);
        Assert.True(prop.SelfRigidbody.IsKinematic);
        Assert.False(prop.SelfCollider.Enabled);
        Assert.IsType<MeshRenderer>(prop.SelfRenderer);
    }
}
