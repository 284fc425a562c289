using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Torvane.Engine.Rendering;

/// <summary>
/// A vertex attribute kept as its distinct values and a 16-bit index a vertex: boxes and flat ground repeat a handful
/// of normals and texture coordinates over thousands of vertices. Values compare by their bits, so unpacking gives
/// back the very same floats (signed zeros included).
/// </summary>
internal sealed class VertexPalette<T> where T : unmanaged
{
    private readonly T[] _values;
    private readonly ushort[] _index;

    private VertexPalette(T[] values, ushort[] index)
    {
        _values = values;
        _index = index;
    }

    public int Length => _index.Length;

    public T this[int i] => _values[_index[i]];

    /// <summary>The packed form of <paramref name="values"/>, or null when it would not save memory.</summary>
    public static VertexPalette<T>? TryPack(T[] values)
    {
        if (values.Length < 64) return null;
        var lookup = new Dictionary<T, ushort>(BitwiseComparer.Instance);
        var distinct = new List<T>();
        var index = new ushort[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            if (!lookup.TryGetValue(values[i], out var k))
            {
                if (distinct.Count > ushort.MaxValue || distinct.Count > values.Length / 2) return null;
                k = (ushort)distinct.Count;
                lookup[values[i]] = k;
                distinct.Add(values[i]);
            }
            index[i] = k;
        }
        return new VertexPalette<T>([.. distinct], index);
    }

    public T[] Unpack()
    {
        var all = new T[_index.Length];
        for (int i = 0; i < all.Length; i++) all[i] = _values[_index[i]];
        return all;
    }

    private sealed class BitwiseComparer : IEqualityComparer<T>
    {
        public static readonly BitwiseComparer Instance = new();

        public bool Equals(T a, T b) => MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref b)));

        public int GetHashCode(T v)
        {
            var h = new HashCode();
            h.AddBytes(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref Unsafe.AsRef(in v))));
            return h.ToHashCode();
        }
    }
}
