/*
 * Exercises BikeRotate and CarColor in a headless game that is loaded with the sandbox scene for
 * each test and disposed after it. The Row helper builds a small showroom, adds it to the scene
 * and runs one frame; the tests then call Left and Right and let game time pass before reading
 * angles, label text and rig position. The paint test builds a lone renderer instead, and reads
 * the chosen material index and colours after one frame.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Bike;
using Torvane.Game.Content.Scenes;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Bike;

/// <summary>The showroom's turntable row and the paint: ring navigation, spin, the camera rig, which material is painted.</summary>
public sealed class ShowroomTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public ShowroomTests() => _game.Load(SandboxScene.Name);

    public void Dispose() => _game.Dispose();

    /// <summary>Three bikes 5 m apart in a showroom standing away from the origin, a rig in front of the first.</summary>
    private (BikeRotate Row, Node Rig, UIText Label) Row()
    {
        // The offset from the origin exposes a mix-up of world and local coordinates: the rig is
        // later expected near x = 5 in the hall's frame, not near x = 105.
        var hall = new Node("Hall") { LocalPosition = new Vector3(100, 0, -300) };
        var row = hall.AddComponent(new BikeRotate { rotateSpeed = 90f });
        for (int i = 0; i < 3; i++)
        {
            var bike = new Node($"Bike{i}") { LocalPosition = new Vector3(i * 5f, 0, 0) };
            bike.SetParent(hall, false);
            row.bikes.Add(bike);
        }
        var rig = new Node("Rig") { LocalPosition = new Vector3(0, 2f, -4f) };
        rig.SetParent(hall, false);
        row.root = rig;
        var label = new Node("Label").AddComponent(new UIText());
        hall.AddChild(label.Node);
        row.BikeNameUI = label;
        _game.Scene.Add(hall);
        _game.Frames(1);
        return (row, rig, label);
    }

    [Fact]
    public void Ring_WrapsBothWays_AndTheLabelCountsFromOne()
    {
        var (row, _, label) = Row();
        // From bike 0, Right steps down and wraps to index 2, which the label shows as 3. Left
        // steps up, so 2 wraps to 0 and the next call gives 1.
        row.Right();
        Assert.Equal(2, row.currentBike);
        Assert.Equal("Motorbike 3", label.Text);
        row.Left();
        Assert.Equal(0, row.currentBike);
        Assert.Equal("Motorbike 1", label.Text);
        row.Left();
        Assert.Equal("Motorbike 2", label.Text);
    }

    [Fact]
    public void Switching_SnapsTheOldBikeForward_TheNewOneSpinsOnFromItsAngle_AndTheRigSlidesOver()
    {
        var (row, rig, _) = Row();
        _game.Seconds(0.5f);
        float spun = row.bikes[0].EulerAngles.Y;
        // 90 degrees per second for half a second is 45 degrees; the range leaves room for a few
        // frames more or less.
        Assert.InRange(spun, 40f, 50f);
        // A start angle of its own tells a bike that spins on from where it stood from one that
        // restarts at zero or takes over the old bike's 45 degrees.
        row.bikes[1].Rotation = Rotations.Euler(0, 30f, 0);
        row.Left();
        Assert.True(Rotations.Angle(row.bikes[0].Rotation, Quaternion.Identity) < 0.01f);
        _game.Frames(1);
        Assert.InRange(row.bikes[1].EulerAngles.Y, 30f, 33f);
        _game.Seconds(1f);
        // The rig keeps its height and offset and stands before bike 1, in the showroom's own frame.
        Assert.True(Vector3.Distance(rig.LocalPosition, new Vector3(5f, 2f, -4f)) < 0.01f, $"rig at {rig.LocalPosition}");
    }

    private MeshRenderer Renderer(params string[] names)
    {
        var node = new Node("Body");
        var r = node.AddComponent(new MeshRenderer { Materials = names.Select(n => new Material(n, Color.White)).ToArray() });
        return r;
    }

    /// <summary>
    /// Each row pairs a renderer's material names with the index to be painted: matches at 0 and 2
    /// give 2, no match gives 0.
    /// </summary>
    public static TheoryData<string[], int> Materials => new()
    {
        { ["bike0-body", BikePaint.MaterialName], 1 },
        { ["bike0-body", "chrome"], 0 },
        { [BikePaint.MaterialName, "x", BikePaint.MaterialName], 2 },
        { ["x", BikePaint.MaterialName + "-matte"], 0 },
        // Only the first 23 characters count: what follows them may differ.
        { ["x", "BikePaint (Torvane.Engine.Rendering.Material)"], 1 },
    };

    [Theory]
    [MemberData(nameof(Materials))]
    public void CarColor_PaintsTheLastMaterialMatchingTheReference_ElseTheFirst(string[] names, int painted)
    {
        var r = Renderer(names);
        var paint = r.Node.AddComponent(new CarColor { car_main_color = BikePaint.Reference, car_color = new Color(0.1f, 0.2f, 0.9f) });
        _game.Scene.Add(r.Node);
        _game.Frames(1);
        Assert.Equal(painted, paint.mat_index);
        Assert.Equal(new Color(0.1f, 0.2f, 0.9f), r.Materials[painted].Color);
        for (int i = 0; i < names.Length; i++)
            if (i != painted) Assert.Equal(Color.White, r.Materials[i].Color);
    }
}
