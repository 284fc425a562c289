/*
 * Turns the road network into points in a grid of 32 metre ground cells, so a query looks only at
 * nearby cells. The constructor takes points from strips and junctions once, so both must be
 * complete by then. Nearest then ranks points by how far the query lies outside their core.
 */
using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>Nearest road surface (not bridges) to a ground point: its distance, height and flat core width.</summary>
public sealed class RoadHeightIndex
{
    private const float Cell = 32f;
    private readonly Dictionary<(int, int), List<(Vector3 p, float core)>> _cells = new();

    public RoadHeightIndex(RoadNetwork net)
    {
        foreach (var strip in net.Strips)
        {
            if (strip.Edge.IsBridge)
                continue;
            var core = strip.HalfWidth + strip.Edge.SidewalkWidth + 2f;
            for (var j = 0; j < strip.Samples.Count; j++)
            {
                // Midpoints halve the spacing, which keeps the distance to a point closer to the
                // distance to the road.
                Add(strip.Samples[j].Center, core);
                if (j + 1 < strip.Samples.Count)
                    Add((strip.Samples[j].Center + strip.Samples[j + 1].Center) * 0.5f, core);
            }
        }
        foreach (var j in net.Junctions)
        {
            var r = j.Node.Kind == JunctionKind.Roundabout ? j.Node.RoundaboutRadius + 3f : j.Polygon.Max(p => Vector3.Distance(p, j.Node.Position)) + 4f;
            Add(j.Node.Position, r);
        }
    }

    private void Add(Vector3 p, float core)
    {
        // Floor keeps cells even across zero: x = -5 falls in cell -1, where a plain cast would
        // give 0.
        var key = ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));
        if (!_cells.TryGetValue(key, out var list))
            _cells[key] = list = new List<(Vector3, float)>();
        list.Add((p, core));
    }

    /// <summary>The sample whose (distance − core) is smallest within reach; false when none is near.</summary>
    public bool Nearest(float x, float z, out float distance, out float roadY, out float core)
    {
        distance = float.MaxValue;
        roadY = 0f;
        core = 0f;
        var best = float.MaxValue;
        var cx = (int)MathF.Floor(x / Cell);
        var cz = (int)MathF.Floor(z / Cell);
        // From x = 33, in column 1, this scans columns -1 to 3, which is x from -32 to 128.
        for (var i = cx - 2; i <= cx + 2; i++)
            for (var j = cz - 2; j <= cz + 2; j++)
            {
                if (!_cells.TryGetValue((i, j), out var list))
                    continue;
                foreach (var (p, c) in list)
                {
                    var dx = p.X - x;
                    var dz = p.Z - z;
                    var d = MathF.Sqrt(dx * dx + dz * dz);
                    // A point 20 metres off with core 12 (8 outside) beats one 15 metres off with
                    // core 5 (10 outside).
                    if (d - c < best)
                    {
                        best = d - c;
                        distance = d;
                        roadY = p.Y;
                        core = c;
                    }
                }
            }
        return best < 40f;
    }
}
