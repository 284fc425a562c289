/*
 * Exercises path finding, nearest-point sampling and boundary lookup on small flat meshes built
 * from rectangles. Polygons are joined where their edges overlap, and the tests look at the
 * effect: paths cross joined stretches without a corner, while edge queries ignore them.
 * CalculatePath fills a path object supplied by the caller and returns true for partial paths as
 * well, so the tests check Status besides the return value. Expected points follow from the
 * rectangle coordinates, with y as height.
 */
using System.Numerics;
using Torvane.Engine.Navigation;

namespace Torvane.Engine.Tests.Navigation;

public class NavMeshTests
{
    // Axis-aligned rectangle on the ground (y = h), corners counter-clockwise seen from above.
    private static Vector3[] Rect(float x0, float z0, float x1, float z1, float h = 0) =>
        [new(x0, h, z0), new(x0, h, z1), new(x1, h, z1), new(x1, h, z0)];

    // An L: a strip along x (z 0..10) and a strip up along z at its far end (x 20..30).
    private static NavMesh LRoad() => new([Rect(0, 0, 10, 10), Rect(10, 0, 20, 10), Rect(20, 0, 30, 10), Rect(20, 10, 30, 25), Rect(20, 25, 30, 40)]);

    // A U whose arms meet the bottom strip on part of its long edge (no shared corners there).
    private static NavMesh URoad() => new([Rect(0, 0, 30, 10), Rect(0, 10, 10, 40), Rect(20, 10, 30, 40)]);

    /// <summary>
    /// Tests 21 evenly spaced points per segment, both ends included, with 5 cm of tolerance. A
    /// path with fewer than two corners passes without a check, so callers assert the corners
    /// first.
    /// </summary>
    private static void AssertOnMesh(NavMesh mesh, NavMeshPath path)
    {
        for (int i = 0; i + 1 < path.Corners.Count; i++)
        {
            for (int k = 0; k <= 20; k++)
            {
                var p = Vector3.Lerp(path.Corners[i], path.Corners[i + 1], k / 20f);
                Assert.True(mesh.SamplePosition(p, 0.05f, out _), $"segment {i} leaves the mesh at {p}");
            }
        }
    }

    [Fact]
    public void CalculatePath_LShapedRoad_BendsOnceAtTheInnerCorner()
    {
        var mesh = LRoad();
        var path = new NavMeshPath();

        // The direct line would cut across the open side: at x = 20 it is already at z of about
        // 30.8, while the strip there ends at z = 10. The path therefore bends at (20, 0, 10), and
        // the joints at x = 10 and z = 25 add no corner.
        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 5), new Vector3(25, 0, 38), path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(3, path.Corners.Count);
        Assert.Equal(new Vector3(2, 0, 5), path.Corners[0]);
        Assert.True(Vector3.Distance(path.Corners[1], new Vector3(20, 0, 10)) < 0.01f, $"corner at {path.Corners[1]}");
        Assert.Equal(new Vector3(25, 0, 38), path.Corners[2]);
        AssertOnMesh(mesh, path);
    }

    [Fact]
    public void CalculatePath_UShapedRoad_GoesAroundThroughBothInnerCorners()
    {
        var mesh = URoad();
        var path = new NavMeshPath();

        // Both bends lie in the middle of the bottom strip's long edge, where that rectangle has
        // no vertex. They come from the ends of the overlaps 0..10 and 20..30 along z = 10.
        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 35), new Vector3(25, 0, 35), path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(4, path.Corners.Count);
        Assert.True(Vector3.Distance(path.Corners[1], new Vector3(10, 0, 10)) < 0.01f, $"first bend at {path.Corners[1]}");
        Assert.True(Vector3.Distance(path.Corners[2], new Vector3(20, 0, 10)) < 0.01f, $"second bend at {path.Corners[2]}");
        AssertOnMesh(mesh, path);
    }

    [Fact]
    public void CalculatePath_StraightLineOnOnePolygon_HasJustStartAndEnd()
    {
        var mesh = URoad();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 5), new Vector3(29, 0, 5), path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Compared exactly: points already on the mesh must not be shifted.
        Assert.Equal([new Vector3(1, 0, 5), new Vector3(29, 0, 5)], path.Corners);
    }

    [Fact]
    public void CalculatePath_TargetOnAnotherIsland_IsPartialAndEndsAtTheNearestReachablePoint()
    {
        // The third rectangle begins at x = 40, leaving a gap of 20 after the first two. From the
        // target (45, 0, 5) the closest reachable point is therefore (20, 0, 5).
        var mesh = new NavMesh([Rect(0, 0, 10, 10), Rect(10, 0, 20, 10), Rect(40, 0, 50, 10)]);
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(45, 0, 5), path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.True(Vector3.Distance(path.Corners[^1], new Vector3(20, 0, 5)) < 0.01f, $"ends at {path.Corners[^1]}");
    }

    [Fact]
    public void CalculatePath_TargetFarOffTheMesh_IsPartial()
    {
        var mesh = LRoad();
        var path = new NavMeshPath();

        // The target is 30 units beyond the outer edge x = 30. A distant target still gives a path
        // to the nearest point, unlike a distant start, which is refused in the next test.
        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(60, 0, 38), path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.True(Vector3.Distance(path.Corners[^1], new Vector3(30, 0, 38)) < 0.01f, $"ends at {path.Corners[^1]}");
        AssertOnMesh(mesh, path);
    }

    [Fact]
    public void CalculatePath_StartOffTheMesh_IsInvalidWithNoCorners()
    {
        var mesh = LRoad();
        var path = new NavMeshPath();
        // Fills the path first, so the empty corner list below shows that a failed call clears
        // earlier results.
        mesh.CalculatePath(new Vector3(2, 0, 5), new Vector3(25, 0, 38), path);

        Assert.False(mesh.CalculatePath(new Vector3(-50, 0, 5), new Vector3(25, 0, 38), path));

        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);
    }

    /// <summary>
    /// The columns are the query point, the radius, whether a hit is expected, the expected point
    /// and its distance. For the miss, the last four values are not read.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 5, 4, true, 5, 0, 5, 3)]       // above the surface: straight down
    [InlineData(-2, 0, 5, 4, true, 0, 0, 5, 2)]      // beside the road: onto its edge
    [InlineData(-6, 0, 5, 4, false, 0, 0, 0, 0)]     // farther than the radius
    [InlineData(15, -1, 5, 1.5f, true, 15, 0, 5, 1)] // below, across a shared edge
    public void SamplePosition_FindsTheNearestSurfacePointWithinTheRadius(float x, float y, float z, float radius, bool found, float ex, float ey, float ez, float dist)
    {
        var mesh = LRoad();

        bool hit = mesh.SamplePosition(new Vector3(x, y, z), radius, out var result);

        Assert.Equal(found, hit);
        Assert.Equal(found, result.Hit);
        if (!found)
        {
            // A miss is marked by an infinite position as well as by Hit, so a caller must not use
            // the position unchecked.
            Assert.True(float.IsPositiveInfinity(result.Position.X));
            return;
        }
        Assert.True(Vector3.Distance(result.Position, new Vector3(ex, ey, ez)) < 1e-3f, $"got {result.Position}");
        Assert.Equal(dist, result.Distance, 3);
        Assert.Equal(Vector3.UnitY, result.Normal);
    }

    [Fact]
    public void SamplePosition_PicksTheDeckNearestInHeight()
    {
        // The query at y = 5 is 5 from the lower deck and 1 from the upper one. Both are within
        // the radius, so taking the first match would give the wrong deck.
        var mesh = new NavMesh([Rect(0, 0, 10, 10, 0), Rect(0, 0, 10, 10, 6)]);

        Assert.True(mesh.SamplePosition(new Vector3(5, 5, 5), 10, out var hit));

        Assert.Equal(6, hit.Position.Y, 3);
    }

    /// <summary>
    /// The point (10, 4) lies right on a joint, yet the answer is z = 0, 4 away, as the edge at z =
    /// 10 is 6 away. For (27, 30) the outer edge x = 30 is 3 away, closer than the joint at z = 25.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 10, 0, 0)]  // near the shared edge at x=10: still the outer edge at z=0
    [InlineData(27, 30, 30, 0, 30)]
    [InlineData(25, 45, 25, 0, 40)] // off the mesh: nearest edge point all the same
    public void FindClosestEdge_ReturnsTheNearestBoundaryPointNotASharedEdge(float x, float z, float ex, float ey, float ez)
    {
        var mesh = LRoad();

        Assert.True(mesh.FindClosestEdge(new Vector3(x, 0, z), out var hit));

        Assert.True(Vector3.Distance(hit.Position, new Vector3(ex, ey, ez)) < 1e-3f, $"got {hit.Position}");
        // A normal facing outwards would put this point 0.1 off the mesh, far beyond the 0.001
        // radius.
        var intoMesh = hit.Position + hit.Normal * 0.1f;
        Assert.True(mesh.SamplePosition(intoMesh, 0.001f, out _), "edge normal should point into the mesh");
    }

    [Fact]
    public void Build_PartlyOverlappingEdgesJoinAndLeaveTheRestAsBoundary()
    {
        var mesh = URoad();

        // Bottom strip: its top edge is covered on 0..10 and 20..30, boundary on 10..20.
        Assert.True(mesh.FindClosestEdge(new Vector3(15, 0, 9), out var hit));
        Assert.True(Vector3.Distance(hit.Position, new Vector3(15, 0, 10)) < 1e-3f, $"got {hit.Position}");
        // Half a unit above the joint, inside the left arm. The nearest real boundaries are the
        // arm's sides, 5 away; if the joint counted as boundary, the distance would be 0.5.
        Assert.True(mesh.FindClosestEdge(new Vector3(5, 0, 10.5f), out hit));
        Assert.True(hit.Distance > 4.9f, $"the joined part must not be boundary, got {hit.Position}");
    }

    [Fact]
    public void Queries_WithBadInput_ReturnFalseInsteadOfThrowing()
    {
        var empty = new NavMesh([]);
        // Two points make no polygon, and three points on a line enclose no area. Both are
        // dropped, and the unit square remains.
        var mesh = new NavMesh([[new Vector3(0, 0, 0), new Vector3(1, 0, 0)], [new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0)], Rect(0, 0, 1, 1)]);

        Assert.Equal(1, mesh.PolygonCount);
        Assert.False(empty.SamplePosition(Vector3.Zero, 10, out _));
        Assert.False(empty.FindClosestEdge(Vector3.Zero, out _));
        Assert.False(empty.CalculatePath(Vector3.Zero, Vector3.One, new NavMeshPath()));
        // Comparisons with NaN are false, so a plain "farther than the radius" test would let
        // these through.
        Assert.False(mesh.SamplePosition(new Vector3(float.NaN, 0, 0), 10, out _));
        Assert.False(mesh.SamplePosition(Vector3.Zero, float.NaN, out _));
    }
}
