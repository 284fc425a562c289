using System.Numerics;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Physics;

/// <summary>Fast bodies stop at static walls however those walls are described, even far from the world origin.</summary>
public sealed class FastBodyTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    public enum WallKind { BoxOffCentre, BoxAtNode, MeshInWorldCoordinates }

    [Theory]
    [InlineData(WallKind.BoxOffCentre, 1500f, 100f)]
    [InlineData(WallKind.BoxAtNode, 1500f, 100f)]
    [InlineData(WallKind.MeshInWorldCoordinates, 1500f, 100f)]
    public void HeadOnHit_StopsOnTheNearSide(WallKind kind, float face, float speed)
    {
        // A 2 m thick, 3 km long wall whose near face is at z = face; its node sits at the world origin unless said.
        var centre = new Vector3(0f, 1.5f, face + 1f);
        var size = new Vector3(3000f, 3f, 2f);
        var wall = new Node("Wall");
        switch (kind)
        {
            case WallKind.BoxOffCentre: wall.AddComponent(new BoxCollider { Center = centre, Size = size }); break;
            case WallKind.BoxAtNode: wall.LocalPosition = centre; wall.AddComponent(new BoxCollider { Size = size }); break;
            case WallKind.MeshInWorldCoordinates: wall.AddComponent(new MeshCollider { Mesh = BoxMesh(centre, size) }); break;
        }
        _scene.Add(wall);

        var box = _scene.Box(new Vector3(0f, 1f, face - 20f), new Vector3(0.4f, 0.5f, 1.2f), mass: 3500f);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 0f, speed);
        float deepest = float.NegativeInfinity;
        for (int i = 0; i < 40; i++)
        {
            _scene.Steps(1);
            deepest = MathF.Max(deepest, rb.Position.Z + 0.6f - face);
        }
        Assert.True(deepest < 0.05f, $"the box's front got {deepest:F2} m into or past the wall");
        Assert.True(rb.Velocity.Z < 1f, $"still moving on at {rb.Velocity.Z:F1} m/s");
    }

    /// <summary>When the wall comes: there from the start, moved in from far away, or added, after the limb drifted.</summary>
    public enum WallArrival { Before, MovedIn, Added }

    [Theory]
    [InlineData(false, WallArrival.Before)]
    [InlineData(true, WallArrival.Before)]
    [InlineData(false, WallArrival.MovedIn)]
    [InlineData(true, WallArrival.Added)]
    public void JointPull_WithinAStep_NeverDragsABodyThroughAWall(bool meshWall, WallArrival arrival)
    {
        // A 0.3 m wall with its near face at z = 0. A light limb rests 10 cm in front of it, jointed to a heavy body
        // behind it that flies off at 50 m/s: the joint alone throws the limb at the wall within the step, too late
        // for the limb's continuous collision detection, which goes by the speed it had when the step began.
        const int Layer = 20;
        _scene.World.IgnoreLayerCollision(Layer, Layer);
        var centre = new Vector3(0f, 1.5f, 0.15f);
        var size = new Vector3(20f, 3f, 0.3f);
        var wall = new Node("Wall");
        if (arrival == WallArrival.MovedIn) wall.LocalPosition = new Vector3(0f, 0f, 500f);
        if (arrival != WallArrival.Added) AddWall(wall, meshWall, centre, size);
        _scene.Add(wall);
        var limb = _scene.Box(new Vector3(0f, 1f, -0.1f), new Vector3(0.1f, 0.1f, 0.1f), mass: 1f, layer: Layer);
        var heavy = _scene.Box(new Vector3(0f, 1f, 1f), new Vector3(0.3f, 0.3f, 0.3f), mass: 1000f, layer: Layer);
        var lrb = limb.GetComponent<Rigidbody>()!;
        var hrb = heavy.GetComponent<Rigidbody>()!;
        lrb.UseGravity = hrb.UseGravity = false;
        limb.AddComponent(new CharacterJoint { ConnectedBody = hrb, SwingLimit = 180f, TwistLimit = 180f });
        _scene.Steps(1);
        if (arrival != WallArrival.Before)
        {
            // The pair drifts sideways through open space first, so the guard has found the space around it clear.
            lrb.Velocity = hrb.Velocity = new Vector3(1f, 0f, 0f);
            _scene.Steps(10);
            lrb.Velocity = hrb.Velocity = Vector3.Zero;
            if (arrival == WallArrival.MovedIn) wall.LocalPosition = Vector3.Zero;
            else AddWall(wall, meshWall, centre, size);
            _scene.Steps(1);
        }

        hrb.Velocity = new Vector3(0f, 0f, 50f);
        float deepest = float.NegativeInfinity;
        for (int i = 0; i < 20; i++)
        {
            _scene.Steps(1);
            deepest = MathF.Max(deepest, lrb.WorldCenterOfMass.Z);
        }
        Assert.True(hrb.Position.Z > 10f, "the heavy body should have flown off");
        Assert.True(deepest < 0.05f, $"the limb's centre got to z = {deepest:F2}, into or through the wall");
    }

    private static void AddWall(Node wall, bool mesh, Vector3 centre, Vector3 size)
    {
        if (mesh) wall.AddComponent(new MeshCollider { Mesh = BoxMesh(centre, size) });
        else wall.AddComponent(new BoxCollider { Center = centre, Size = size });
    }

    private static Mesh BoxMesh(Vector3 c, Vector3 size)
    {
        var mb = new MeshBuilder();
        mb.Box(c, size, Color.White);
        return mb.Build("wall");
    }
}
