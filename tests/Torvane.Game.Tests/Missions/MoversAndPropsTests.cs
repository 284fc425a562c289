/*
 * Tests the moving platform, the spinners and the texture scrollers on a MissionBench, which
 * supplies a running game whose clock the tests step by hand. Nodes are built in code and added to
 * the bench's scene, then time is advanced and transforms or materials are compared with speed
 * times elapsed time. Trigger callbacks are called directly with a chosen collider, so no physical
 * contact has to be arranged.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Missions;
using Torvane.Game.Tests.GameFlow;

namespace Torvane.Game.Tests.Missions;

[Collection(GameFlowCollection.Name)]
public sealed class MoversAndPropsTests
{
    [Fact]
    public void Mover_HeadsForItsWaypoint_PicksAnotherOnArrival_AndCarriesThePlayerWhileTouching()
    {
        using var b = new MissionBench(0);
        var scene = b.F.Game.Scene;
        var a = scene.Add(new Node("A") { LocalPosition = new Vector3(0, -40, 0) });
        var c = scene.Add(new Node("C") { LocalPosition = new Vector3(20, -40, 0) });
        var rider = scene.Add(new Node("Rider"));
        var riderCollider = new Node("Seat");
        riderCollider.SetParent(rider, false);
        var seat = riderCollider.AddComponent(new BoxCollider { IsTrigger = true });
        var mover = b.Trigger("Platform", new Vector3(10, -40, 0), null, new Waypoints { waypoints = [a, c], current = 1, speed = 5f, player = rider });
        var w = mover.GetComponent<Waypoints>()!;
        b.F.Game.Seconds(1f);
        // It starts at x = 10 and heads for C at x = 20 (current = 1): 10 + 5 × 1 s = 15. Another
        // 1.2 s would reach 21, past C, which is why the next check covers the arrival.
        Assert.Equal(15f, mover.Position.X, 0.2f);
        b.F.Game.Seconds(1.2f);
        // Arrived at C: the next one is drawn at random, and the mover never overshoots.
        Assert.InRange(mover.Position.X, 0f, 20f);

        // The collider sits on a child of the rider, yet the rider itself must be parented to the
        // mover.
        w.OnTriggerEnter(seat);
        Assert.Same(mover, rider.Parent);
        var end = scene.Add(new Node("End") { Tag = "last" }).AddComponent(new BoxCollider { IsTrigger = true });
        w.OnTriggerEnter(end);
        Assert.True(w.run);
        Assert.Equal(90f, Rotations.ToEuler(rider.Rotation).Y, 0.1f);
        var start = scene.Add(new Node("Start") { Tag = "first" }).AddComponent(new BoxCollider { IsTrigger = true });
        w.OnTriggerEnter(start);
        Assert.False(w.run);
        Assert.Equal(270f, Rotations.ToEuler(rider.Rotation).Y, 0.1f);
        // A second touch of "first" while run is already false must leave the heading at 270 and
        // not turn the rider again.
        w.OnTriggerEnter(start);
        Assert.Equal(270f, Rotations.ToEuler(rider.Rotation).Y, 0.1f);
        w.OnTriggerExit(seat);
        Assert.Null(rider.Parent);
    }

    [Fact]
    public void Spinners_TurnBySecondAndByFrame_AndScrollersSlideTheirOwnMaterialOnly()
    {
        using var b = new MissionBench(0);
        var scene = b.F.Game.Scene;
        var spinner = scene.Add(new Node("Spinner"));
        spinner.AddComponent(new rotate { axis = new Vector3(0, 90, 0) });
        var wheel = scene.Add(new Node("Wheel"));
        wheel.AddComponent(new Rotater { Value = 1f });
        var shared = new Material("Shared", Color.White) { Texture = new Texture("t", 2, 2) };
        // Both screens start with the same Material instance, so a scroller that wrote to it
        // directly would move the other screen too.
        Node Screen(string name, Component scroller)
        {
            var n = scene.Add(new Node(name));
            n.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().Build(name), Material = shared });
            n.AddComponent(scroller);
            return n;
        }
        var up = Screen("Up", new ColorChange { scrollSpeed = 2 });
        var side = Screen("Side", new Example { scrollSpeed = 0.5f });
        // 30 frames plus half a second make one second, or 60 frames. The axis of 90 counts
        // degrees per second and gives 90, while Value = 1 counts degrees per frame and gives 60.
        b.F.Game.Frames(30);
        b.F.Game.Seconds(0.5f);

        double t = b.F.Game.Host.Time.Time;
        Assert.Equal(90f, Rotations.ToEuler(spinner.Rotation).Y, 2f);
        Assert.Equal(60f, Rotations.ToEuler(wheel.LocalRotation).X, 0.5f);
        var upMat = up.GetComponent<MeshRenderer>()!.Material!;
        var sideMat = side.GetComponent<MeshRenderer>()!.Material!;
        Assert.NotSame(shared, upMat);
        Assert.NotSame(upMat, sideMat);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
        Assert.Same(shared.Texture, upMat.Texture);
        Assert.Equal(0f, upMat.TextureOffset.X);
        // The offset follows the game's total time, not the time since the scroller was added, so
        // t is read from the host clock.
        Assert.Equal((float)(t * 2), upMat.TextureOffset.Y, 0.05f);
        Assert.Equal((float)(-t * 0.5), sideMat.TextureOffset.X, 0.05f);
        Assert.Equal(0f, sideMat.TextureOffset.Y);
    }
}
