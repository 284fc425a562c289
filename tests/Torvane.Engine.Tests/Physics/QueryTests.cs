/*
 * Checks what ray and sphere casts report in a small fixed layout: a wall, a trigger and a pane in
 * a row along +z above a flat ground mesh. The constructor builds that layout afresh for each test
 * case, and Dispose releases it. Expected distances follow from the box faces, that is centre
 * minus half the depth. Some tests add or resize colliders and cast again, with or without a step
 * between, to pin down when such a change becomes visible to casts.
 */
using System.Numerics;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Physics;

public class QueryTests : IDisposable
{
    private readonly PhysicsScene _scene = new();
    /// <summary>
    /// Kept so that a test can check that a ray met this very mesh collider.
    /// </summary>
    private readonly Node _ground;

    public QueryTests()
    {
        _ground = _scene.Ground();
        // A ray from the origin at height 1 along +z meets the near faces at 10 − 0.5 = 9.5 m, 5 −
        // 0.5 = 4.5 m and 3 − 0.1 = 2.9 m. The boxes differ in layer, and one is a trigger, so
        // mask and trigger flag alone decide which is found.
        _scene.StaticBox(new Vector3(0, 1f, 10f), new Vector3(4f, 2f, 1f), layer: Layers.Buildings, name: "Wall");
        _scene.StaticBox(new Vector3(0, 1f, 5f), new Vector3(4f, 2f, 1f), layer: Layers.Default, trigger: true, name: "Zone");
        _scene.StaticBox(new Vector3(0, 1f, 3f), new Vector3(4f, 2f, 0.2f), layer: Layers.IgnoreRaycast, name: "Glass");
        _scene.Steps(1);
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(~(1 << Layers.IgnoreRaycast), false, "Wall", 9.5f)] // triggers skipped
    [InlineData(~(1 << Layers.IgnoreRaycast), true, "Zone", 4.5f)]  // triggers asked for
    [InlineData(1 << Layers.Road, false, "", 0f)]       // nothing on the road layer along this ray
    [InlineData(1 << Layers.IgnoreRaycast, false, "Glass", 2.9f)]  // skipped only by masks without it
    public void Raycast_FindsTheNearestColliderOnTheMask(int mask, bool triggers, string expected, float distance)
    {
        bool hit = _scene.World.Raycast(new Vector3(0, 1f, 0), Vector3.UnitZ, out var result, 50f, new LayerMask(mask), triggers);

        // An empty expected name means the ray must miss, and then there is no result to look at.
        Assert.Equal(expected != "", hit);
        if (!hit) return;
        Assert.Equal(expected, result.Node!.Name);
        Assert.Equal(distance, result.Distance, 0.01f);
        Assert.True(Vector3.Distance(new Vector3(0, 1f, distance), result.Point) < 1e-4f);
        Assert.Equal(-Vector3.UnitZ, result.Normal);
        // The boxes have no Rigidbody, so the hit must not report one.
        Assert.Null(result.Rigidbody);
    }

    [Fact]
    public void Raycast_DefaultMaskSkipsIgnoreRaycast_AndRespectsTheDistance()
    {
        // The direction is 2 long on purpose. With no mask given, the nearer pane is passed over,
        // and so is the trigger.
        Assert.True(_scene.World.Raycast(new Vector3(0, 1f, 0), new Vector3(0, 0, 2f), out var hit));
        Assert.Equal("Wall", hit.Node!.Name);
        // The limit of 9 m ends half a metre short of the wall's face at 9.5 m.
        Assert.False(_scene.World.Raycast(new Vector3(0, 1f, 0), Vector3.UnitZ, out _, 9f));
        // Straight down onto a vertex shared by six triangles.
        Assert.True(_scene.World.Raycast(new Vector3(0, 5f, 0), -Vector3.UnitY, out var down, 10f, LayerMask.GetMask("Road")));
        Assert.Same(_ground.GetComponent<MeshCollider>(), down.Collider);
        // The triangles round the vertex lie in one plane, so whichever of them is hit must give
        // exactly up, with no blending across edges.
        Assert.Equal(Vector3.UnitY, down.Normal);
    }

    [Fact]
    public void RaycastAll_ReturnsEveryHitNearestFirst()
    {
        var hits = _scene.World.RaycastAll(new Vector3(0, 1f, 0), Vector3.UnitZ, 50f, LayerMask.Everything, hitTriggers: true);

        // The boxes were added in the reverse order, so this order can only come from sorting by
        // distance.
        Assert.Equal(["Glass", "Zone", "Wall"], hits.Select(h => h.Node!.Name));
        Assert.True(hits[0].Distance < hits[1].Distance && hits[1].Distance < hits[2].Distance);
        // A miss gives an empty result, not null.
        Assert.Empty(_scene.World.RaycastAll(new Vector3(0, 1f, 0), -Vector3.UnitZ, 50f, LayerMask.Everything));
    }

    [Fact]
    public void SphereCast_HitsWithItsRadius_AndIgnoresWhatItStartsIn()
    {
        // The caster's own car surrounds the start point.
        var car = _scene.Box(new Vector3(0, 1.2f, 0), new Vector3(1.8f, 1f, 4f));
        // Kinematic, so the step below does not let it fall away from the start point.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        _scene.Steps(1);

        Assert.True(_scene.World.SphereCast(new Vector3(0, 1.2f, 0), 1f, Vector3.UnitZ, out var hit, 15f));

        Assert.Equal("Wall", hit.Node!.Name);
        // Distance is how far the sphere's centre travels: the face at 9.5 m less the radius of 1
        // m. The hit point still lies on the face itself. At height 1.2 the sphere clears the
        // ground by 0.2 m, so the ground cannot be hit first.
        Assert.Equal(8.5f, hit.Distance, 0.02f);
        Assert.Equal(9.5f, hit.Point.Z, 0.02f);
        Assert.True(hit.Normal.Z < -0.99f);
        // Past the wall's side, a thin ray misses where the sphere still grazes it.
        Assert.False(_scene.World.Raycast(new Vector3(2.5f, 1.2f, 0), Vector3.UnitZ, out _, 15f));
        // The wall ends at x = 2, half a metre from this path: out of reach for the ray, but
        // within the radius of 1 m.
        Assert.True(_scene.World.SphereCast(new Vector3(2.5f, 1.2f, 0), 1f, Vector3.UnitZ, out _, 15f));
    }

    [Fact]
    public void Casts_WithUnusableArguments_ReturnNothing()
    {
        // Each call spoils one argument: zero direction, NaN origin, negative distance, empty
        // mask. The last two start on the line that runs into the boxes, so only the spoiled
        // argument can explain the miss.
        Assert.False(_scene.World.Raycast(Vector3.Zero, Vector3.Zero, out _, 10f, LayerMask.Everything));
        Assert.False(_scene.World.Raycast(new Vector3(float.NaN), Vector3.UnitZ, out _, 10f, LayerMask.Everything));
        Assert.False(_scene.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, -1f, LayerMask.Everything));
        Assert.False(_scene.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 50f, LayerMask.Nothing));
    }

    [Fact]
    public void KinematicCompoundWithAMesh_KeepsItsTrianglesWhereTheNodePutsThem()
    {
        // The box off to the side moves the centre of mass; the mesh must not move with it.
        var node = new Node("Platform") { LocalPosition = new Vector3(30f, 0, 0) };
        node.AddComponent(new Rigidbody { IsKinematic = true });
        node.AddComponent(new BoxCollider { Center = new Vector3(0, 0, 5f) });
        var deck = new Mesh("deck")
        {
            Vertices = [new(-2, 1, -2), new(-2, 1, 2), new(2, 1, 2), new(2, 1, -2)],
            Indices = [0, 1, 2, 0, 2, 3],
        };
        node.AddComponent(new MeshCollider { Mesh = deck });
        _scene.Add(node);
        _scene.Steps(1);

        // The deck spans 2 m each way from the node. Moved along with the 5 m shift of the centre
        // of mass, it would no longer lie under this ray.
        Assert.True(_scene.World.Raycast(new Vector3(30f, 5f, 0), -Vector3.UnitY, out var hit, 10f, LayerMask.Everything));
        Assert.IsType<MeshCollider>(hit.Collider);
        Assert.Equal(1f, hit.Point.Y, 1e-3f);
        // The centre of mass is the box's centre alone; the mesh adds nothing to it.
        Assert.Equal(new Vector3(0, 0, 5f), node.GetComponent<Rigidbody>()!.CenterOfMass);

        // Setting the centre by hand after the shapes exist must leave the triangles in place as
        // well, so the ray goes down on the deck again.
        node.GetComponent<Rigidbody>()!.CenterOfMass = new Vector3(0, 0, -3f);
        _scene.Steps(1);
        Assert.True(_scene.World.Raycast(new Vector3(31f, 5f, 1f), -Vector3.UnitY, out hit, 10f, LayerMask.Everything));
        Assert.IsType<MeshCollider>(hit.Collider);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACollidersChangedShape_TakesEffectAtTheNextStep(bool onABody)
    {
        // Narrow, then widened after its shapes were built: a ray 3 m to the side must meet it only once widened.
        var node = onABody
            ? _scene.Box(new Vector3(0, 1f, 20f), new Vector3(1f, 2f, 1f), mass: 1000f, name: "Grown")
            : _scene.StaticBox(new Vector3(0, 1f, 20f), new Vector3(1f, 2f, 1f), name: "Grown");
        if (onABody) node.GetComponent<Rigidbody>()!.IsKinematic = true;
        _scene.Steps(1);
        // Starts beyond the fixture's own boxes, so only the grown box can be met. At x = 3 it
        // passes a half width of 0.5 m but meets one of 4 m.
        var from = new Vector3(3f, 1f, 15f);
        Assert.False(_scene.World.Raycast(from, Vector3.UnitZ, out _, 20f, LayerMask.Everything));

        node.GetComponent<BoxCollider>()!.Size = new Vector3(8f, 2f, 1f);
        _scene.Steps(1);

        Assert.True(_scene.World.Raycast(from, Vector3.UnitZ, out var hit, 20f, LayerMask.Everything));
        Assert.Equal("Grown", hit.Node!.Name);
    }

    [Fact]
    public void NewColliders_AreSeenByCastsBeforeTheNextStep()
    {
        // No step follows, on purpose: the cast itself has to take in colliders that are still
        // waiting. The near face at 0.5 m lies in front of the other boxes.
        _scene.StaticBox(new Vector3(0, 1f, 1f), Vector3.One, name: "Fresh");

        Assert.True(_scene.World.Raycast(new Vector3(0, 1f, 0), Vector3.UnitZ, out var hit, 50f, LayerMask.Everything));
        Assert.Equal("Fresh", hit.Node!.Name);
    }

    [Fact]
    public void DebugDraw_ListsCollidersAndWheelRaysWhileEnabled()
    {
        var car = _scene.Car(new Vector3(0, 0.8f, -20f), Quaternion.Identity);
        _scene.Steps(2);
        // Two steps have run by now, so the empty list shows that nothing is collected while
        // drawing is off.
        Assert.Empty(_scene.Host.DebugDraw.Lines);

        _scene.Host.DebugDraw.Enabled = true;
        _scene.Steps(1);

        var lines = _scene.Host.DebugDraw.Lines;
        // A box has 12 edges, and the scene holds four boxes: the three of the fixture and the
        // car's body. The count must exceed their edges.
        Assert.True(lines.Count > 4 * 12);
        // Taken from the car's pose after the last step, since it has been falling; the offset is
        // that of wheel 0. The wheel's line must start there and run downwards.
        var mount = car.Node.TransformPoint(new Vector3(-0.8f, -0.2f, 1.4f));
        Assert.Contains(lines, l => Vector3.Distance(l.From, mount) < 0.01f && l.To.Y < l.From.Y);
    }
}
