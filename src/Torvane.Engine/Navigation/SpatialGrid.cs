using System.Numerics;

namespace Torvane.Engine.Navigation;

/// <summary>A sparse uniform grid over the ground plane (x, z) that maps cells to item indices.</summary>
internal sealed class SpatialGrid
{
    private readonly Dictionary<long, List<int>> _cells = new();
    private int _minX = int.MaxValue, _minZ = int.MaxValue, _maxX = int.MinValue, _maxZ = int.MinValue;

    public SpatialGrid(float cellSize) => CellSize = cellSize;

    public float CellSize { get; }

    public void Insert(int item, Vector3 min, Vector3 max)
    {
        int x0 = ToCell(min.X), z0 = ToCell(min.Z), x1 = ToCell(max.X), z1 = ToCell(max.Z);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>(4);
                list.Add(item);
            }
        }
        _minX = Math.Min(_minX, x0); _minZ = Math.Min(_minZ, z0);
        _maxX = Math.Max(_maxX, x1); _maxZ = Math.Max(_maxZ, z1);
    }

    public List<int>? Cell(int x, int z) => _cells.TryGetValue(Key(x, z), out var list) ? list : null;

    public void CellOf(Vector3 p, out int x, out int z)
    {
        x = ToCell(p.X);
        z = ToCell(p.Z);
    }

    /// <summary>Cells covering a box; clamped to the occupied area so a huge radius stays cheap.</summary>
    public void GetCellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = ToCell(min.X); z0 = ToCell(min.Z);
        x1 = ToCell(max.X); z1 = ToCell(max.Z);
        if (_cells.Count == 0) return;
        x0 = Math.Max(x0, _minX); z0 = Math.Max(z0, _minZ);
        x1 = Math.Min(x1, _maxX); z1 = Math.Min(z1, _maxZ);
    }

    /// <summary>The ring index from (x, z) beyond which no occupied cell lies.</summary>
    public int MaxRingFrom(int x, int z)
    {
        if (_cells.Count == 0) return -1;
        return Math.Max(Math.Max(Math.Abs(x - _minX), Math.Abs(x - _maxX)), Math.Max(Math.Abs(z - _minZ), Math.Abs(z - _maxZ)));
    }

    private int ToCell(float v)
    {
        float c = MathF.Floor(v / CellSize);
        return (int)Math.Clamp(c, -1_000_000f, 1_000_000f);
    }

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
