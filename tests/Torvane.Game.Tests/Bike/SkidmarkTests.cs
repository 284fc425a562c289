/*
 * Checks skid marks at three levels: WheelSkidmarks deciding when to lay a section, Skidmarks
 * storing sections and joining them into a mesh, and a ridden bike doing both. AddSkidMark takes
 * the index of the section to continue, or -1 for a fresh start, and returns the index of the new
 * one, which is how a mark is chained. Sections can be read at once, but the tests run a frame
 * before they look at the mesh or the segment count.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Bike;
using Torvane.Game.Content.Bikes;
using Torvane.Game.Content.Scenes;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Bike;

/// <summary>Skid marks: when a section is laid, how sections join into the mesh, the ring buffer, which wheels get marks.</summary>
public sealed class SkidmarkTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public SkidmarkTests() => _game.Load(SandboxScene.Name);

    public void Dispose() => _game.Dispose();

    private Skidmarks Marks(int maxMarks = 1024)
    {
        // Placed off the origin on purpose: a later test expects the node at zero after a frame,
        // so that mesh vertices can be compared with world positions.
        var node = new Node("Skidmarks") { LocalPosition = new Vector3(3, 0, 4) };
        node.AddComponent(new MeshRenderer { Material = Skidmarks.NewMaterial() });
        var marks = node.AddComponent(new Skidmarks { maxMarks = maxMarks });
        _game.Scene.Add(node);
        _game.Frames(1);
        return marks;
    }

    private static WheelHit Sliding(float slip, float z = 0f) =>
        new() { Point = new Vector3(0, 0, z), Normal = Vector3.UnitY, SidewaysSlip = slip };

    [Theory]
    [InlineData(0.4f, false, 0f)]
    [InlineData(-0.41f, true, 0.205f)]
    [InlineData(1.2f, true, 0.6f)]
    [InlineData(3f, true, 1f)]
    public void Wheel_LaysASectionOnlyPastTheSlipThreshold_AtHalfTheSlip_CappedAt1(float slip, bool lays, float intensity)
    {
        var marks = Marks();
        var wheel = new WheelSkidmarks { skidmarks = marks };
        // This first slide lays section 0, so the second call shows whether the mark goes on or
        // ends. For a slip of -0.41 the sign is dropped and half of it, 0.205, is the intensity; 3
        // would give 1.5 and is capped at 1.
        wheel.Lay(true, Sliding(2f), Vector3.Zero, 0.02f);
        wheel.Lay(true, Sliding(slip, 0.3f), new Vector3(0, 0, 10f), 0.02f);
        Assert.Equal(lays ? 2 : 1, marks.numMarks);
        // At or under the threshold the mark ends: the next slide starts a new one.
        Assert.Equal(lays ? 1 : -1, wheel.lastSkidmark);
        if (!lays) return;
        var s = marks.skidmarks[1];
        Assert.Equal(intensity, s.intensity, 4);
        // Laid two steps ahead of the contact, lifted off the road.
        Assert.Equal(new Vector3(0, marks.groundOffset, 0.3f + 2f * 10f * 0.02f), s.pos);
    }

    [Fact]
    public void Wheel_OffTheGround_EndsItsMark()
    {
        var marks = Marks();
        var wheel = new WheelSkidmarks { skidmarks = marks };
        wheel.Lay(true, Sliding(1f), Vector3.Zero, 0.02f);
        // The slip alone would lay a section here, so it is the missing ground contact that ends
        // the mark.
        wheel.Lay(false, Sliding(1f), Vector3.Zero, 0.02f);
        Assert.Equal(-1, wheel.lastSkidmark);
        Assert.Equal(1, marks.numMarks);
    }

    [Fact]
    public void FirstSection_DrawsNothing_TheSecondMakesASegmentSquareToTheMarkAtBothEnds()
    {
        var marks = Marks();
        int first = marks.AddSkidMark(new Vector3(0, 0, 0), Vector3.UnitY, 0.5f, -1);
        _game.Frames(1);
        Assert.Equal(0, marks.SegmentCount);

        marks.AddSkidMark(new Vector3(1, 0, 1), Vector3.UnitY, 0.8f, first);
        _game.Frames(1);
        Assert.Equal(1, marks.SegmentCount);
        Assert.Equal(Vector3.Zero, marks.Node.Position);
        var mesh = marks.Node.GetComponent<MeshRenderer>()!.Mesh!;
        // The mark runs along (1, 0, 1), so the cross product gives (-1, 0, 1) before normalising.
        // Each section has a vertex half a width to either side of its centre.
        var side = Vector3.Normalize(Vector3.Cross(new Vector3(1, 0, 1), Vector3.UnitY));
        var half = side * marks.markWidth * 0.5f;
        var lift = new Vector3(0, marks.groundOffset, 0);
        Assert.Equal(lift + half, mesh.Vertices[0]);
        Assert.Equal(lift - half, mesh.Vertices[1]);
        Assert.Equal(new Vector3(1, 0, 1) + lift + half, mesh.Vertices[2]);
        Assert.Equal(new Vector3(1, 0, 1) + lift - half, mesh.Vertices[3]);
        // Two triangles sharing the edge between vertices 1 and 2 fill the strip. Alpha carries
        // the intensity of each end, so the mark darkens from 0.5 to 0.8 along its length.
        Assert.Equal([0, 2, 1, 2, 3, 1], mesh.Indices[..6]);
        Assert.Equal(0.5f, mesh.Colors![0].A);
        Assert.Equal(0.8f, mesh.Colors[3].A);
        Assert.Equal(Color.Black, mesh.Colors[3] with { A = 1f });
        // The rest of the buffer draws nothing.
        Assert.All(mesh.Indices[6..], i => Assert.Equal(0, i));
    }

    [Fact]
    public void RingBuffer_OverwritesTheOldest_AndDropsSegmentsWhosePredecessorIsGone()
    {
        var marks = Marks(maxMarks: 8);
        int last = -1;
        // Section i lands in slot i % 8, so 8 to 11 replace 0 to 3 while the returned index keeps
        // counting up. Sections 6 to 11 draw segments; 5 continues section 4, the oldest one held,
        // and 4 continues one that is gone.
        for (int i = 0; i < 12; i++) last = marks.AddSkidMark(new Vector3(0, 0, i), Vector3.UnitY, 1f, last);
        _game.Frames(1);
        Assert.Equal(12, marks.numMarks);
        Assert.Equal(11, last);
        // Sections 4–11 are in the buffer; a segment is drawn when the section it continues is newer than section 4.
        Assert.Equal(6, marks.SegmentCount);
        Assert.Equal(new Vector3(0, marks.groundOffset, 8), marks.skidmarks[0].pos);
    }

    [Fact]
    public void OnlyWheelsThereAtTheFirstFrame_GetMarks_AndAHandbrakeSlideLaysThem()
    {
        using var rig = new BikeRig();
        var laid = rig.Bike.wheels.Select(w => w.collider.Node.GetComponent<WheelSkidmarks>()).ToArray();
        Assert.All(laid, Assert.NotNull);

        // This bike arrives after the first frame, so its wheels must still be without marks when
        // two more frames have run.
        var late = rig.Game.Scene.Instantiate(BikeTemplates.For(1), TestGroundScene.Start + new Vector3(30, 0, 0), Quaternion.Identity);
        rig.Game.Frames(2);
        Assert.All(late.GetComponentsInChildren<WheelCollider>(), w => Assert.Null(w.Node.GetComponent<WheelSkidmarks>()));

        // Throttle builds up speed first; steering with the handbrake held then turns that speed
        // into the sideways slip that lays sections.
        rig.Throttle(1);
        rig.Ride(4f);
        rig.Steer(0.6f);
        rig.Game.Input.SetKey(Key.Space, true);
        rig.Ride(1f);
        var marks = rig.Game.Get<Skidmarks>();
        Assert.True(marks.SegmentCount > 20, $"only {marks.SegmentCount} segments after a handbrake slide");
        var dump = rig.Game.Dump()["skids"]!;
        // numMarks counts the sections laid so far, including those the ring buffer has
        // overwritten, and the dump must report that same total.
        Assert.Equal(marks.numMarks, (int)dump["sections"]!);
    }
}
