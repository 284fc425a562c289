/*
 * Lays out a city's streets as a lattice and writes them into a road graph. Build first adds the
 * nodes, then lists every link between neighbours, thins that list at random, and finally adds the
 * surviving links as edges, some with a bend. Connected guards the thinning by checking that each
 * node can still be reached. The random draws come from one shared generator, so changing their
 * number or order changes the rest of the layout. The returned grid keeps node ids, positions and
 * edges for the caller.
 */
using System.Numerics;
using Torvane.Engine.Services;

namespace Torvane.Game.Content.Cities;

/// <summary>
/// A jittered street grid for the grid-planned cities: nodes on a lattice, some links dropped (keeping
/// every node reachable) so T-junctions appear, some links bent into curves.
/// </summary>
public sealed class StreetGrid
{
    public int[,] Ids = null!;
    public Vector3[,] Points = null!;
    public readonly List<RoadGraphEdge> Edges = new();

    /// <param name="isAvenue">Whether the link between two lattice points is an avenue (2 lanes each way).</param>
    public static StreetGrid Build(RoadGraph g, GameRandom rnd, int nx, int nz, Vector2 origin, float spacing, float jitter,
        float dropChance, float curveChance, Func<int, int, int, int, bool> isAvenue, Func<int, int, JunctionKind>? kindAt = null,
        Func<int, int, int, int, bool>? keep = null)
    {
        var grid = new StreetGrid { Ids = new int[nx, nz], Points = new Vector3[nx, nz] };
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < nz; j++)
            {
                var edge = i == 0 || j == 0 || i == nx - 1 || j == nz - 1;
                // Border nodes take no jitter and make no draw, so the outline of the grid stays a
                // straight rectangle.
                var jx = edge ? 0f : rnd.Range(-jitter, jitter);
                var jz = edge ? 0f : rnd.Range(-jitter, jitter);
                var p = new Vector3(origin.X + i * spacing + jx, 0f, origin.Y + j * spacing + jz);
                grid.Points[i, j] = p;
                var kind = kindAt?.Invoke(i, j) ?? JunctionKind.Plain;
                grid.Ids[i, j] = g.AddNode(p, kind, kind == JunctionKind.Roundabout ? 30f : 26f);
            }
        var links = new List<(int i0, int j0, int i1, int j1)>();
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < nz; j++)
            {
                // Each link is stored once, from the lower index to the higher, so the same tuple
                // finds it again in the set. A 4 by 3 grid gives 9 links along X and 8 along Z.
                if (i + 1 < nx)
                    links.Add((i, j, i + 1, j));
                if (j + 1 < nz)
                    links.Add((i, j, i, j + 1));
            }
        // Drop some inner links, but never one that would cut the grid apart or leave a node with one road.
        var present = links.ToHashSet();
        var degree = new int[nx, nz];
        foreach (var l in links)
        {
            degree[l.i0, l.j0]++;
            degree[l.i1, l.j1]++;
        }
        foreach (var l in links.OrderBy(_ => rnd.Value).ToList())
        {
            var border = (l.i0 == l.i1 && (l.i0 == 0 || l.i0 == nx - 1)) || (l.j0 == l.j1 && (l.j0 == 0 || l.j0 == nz - 1));
            // The drop roll comes last and is skipped when an earlier test already keeps the link,
            // so the answers of isAvenue and keep also affect later random values.
            if (border || isAvenue(l.i0, l.j0, l.i1, l.j1) || (keep?.Invoke(l.i0, l.j0, l.i1, l.j1) ?? false) || rnd.Value > dropChance)
                continue;
            // Both ends need four links. Border nodes start with three at most, so links touching
            // them stay, and an inner node falls from four to three once and then loses no more.
            if (degree[l.i0, l.j0] <= 3 || degree[l.i1, l.j1] <= 3)
                continue;
            if (kindAt?.Invoke(l.i0, l.j0) == JunctionKind.Roundabout || kindAt?.Invoke(l.i1, l.j1) == JunctionKind.Roundabout)
                continue;
            present.Remove(l);
            // The link is taken out before the test and put back if the grid falls apart; the
            // degrees change only once the removal stands.
            if (!Connected(present, nx, nz))
            {
                present.Add(l);
                continue;
            }
            degree[l.i0, l.j0]--;
            degree[l.i1, l.j1]--;
        }
        // Walks the list rather than the set, whose order is not guaranteed, so that edges and
        // curve draws come in a fixed order.
        foreach (var l in links)
        {
            if (!present.Contains(l))
                continue;
            var a = grid.Points[l.i0, l.j0];
            var b = grid.Points[l.i1, l.j1];
            var avenue = isAvenue(l.i0, l.j0, l.i1, l.j1);
            var via = Array.Empty<Vector3>();
            if (!avenue && rnd.Value < curveChance)
            {
                var dir = Vector3.Normalize(b - a);
                // A sideways shift at right angles to the link, up to 0.16 of the spacing either
                // way: at spacing 100 the midpoint moves by at most 16.
                var side = new Vector3(dir.Z, 0f, -dir.X) * rnd.Range(-0.16f, 0.16f) * spacing;
                via = new[] { Vector3.Lerp(a, b, 0.5f) + side };
            }
            var e = g.AddEdge(grid.Ids[l.i0, l.j0], grid.Ids[l.i1, l.j1], avenue ? RoadStyle.Avenue : RoadStyle.Street, avenue ? 2 : 1, via);
            grid.Edges.Add(e);
        }
        return grid;
    }

    private static bool Connected(HashSet<(int, int, int, int)> links, int nx, int nz)
    {
        var seen = new bool[nx, nz];
        var stack = new Stack<(int, int)>();
        stack.Push((0, 0));
        seen[0, 0] = true;
        var count = 1;
        var adj = new Dictionary<(int, int), List<(int, int)>>();
        foreach (var (a, b, c, d) in links)
        {
            if (!adj.TryGetValue((a, b), out var la))
                adj[(a, b)] = la = new();
            if (!adj.TryGetValue((c, d), out var lc))
                adj[(c, d)] = lc = new();
            la.Add((c, d));
            lc.Add((a, b));
        }
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (!adj.TryGetValue(n, out var list))
                continue;
            foreach (var m in list)
            {
                if (seen[m.Item1, m.Item2])
                    continue;
                // Marked when pushed, not when popped, so a node reached by two routes is counted
                // once.
                seen[m.Item1, m.Item2] = true;
                count++;
                stack.Push(m);
            }
        }
        return count == nx * nz;
    }
}
