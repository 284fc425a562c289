/*
 * Checks that Mesh.Compact can swap a mesh's vertex arrays for packed ones without changing what
 * readers get. Blocky builds a mesh with much repetition, and the tests compact it and then read
 * it back through NormalAt, UVAt and PackedColors or through the array properties. The order of
 * reads matters: getting Colors unpacks the mesh and leaves PackedColors null, so packed data has
 * to be checked first.
 */
using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Rendering;

public class MeshCompactTests
{
    /// <summary>A box-like mesh: few distinct normals and coordinates over many vertices, float colours off the 8-bit grid.</summary>
    private static Mesh Blocky(int vertices, bool zeroUV = false)
    {
        // UnitY and (-0, 1, 0) compare equal but differ in their bits, so packing that merged
        // normals by plain equality would lose the sign of the zero.
        var faces = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, new Vector3(-0f, 1f, 0f), Vector3.UnitZ, -Vector3.UnitZ };
        // Indices are cut to whole triangles: 200 vertices give 198 indices.
        var mesh = new Mesh("blocky")
        {
            Vertices = new Vector3[vertices],
            Normals = new Vector3[vertices],
            Colors = new Color[vertices],
            UV = new Vector2[vertices],
            Indices = Enumerable.Range(0, vertices - vertices % 3).ToArray(),
        };
        for (int i = 0; i < vertices; i++)
        {
            mesh.Vertices[i] = new Vector3(i * 0.37f, i % 7, -i * 0.11f);
            mesh.Normals[i] = faces[i % faces.Length];
            // 0.2013 × 255 is about 51.3, so rounding shows, and 1.3 lies above the normal colour
            // range.
            mesh.Colors![i] = new Color(i % 5 * 0.2013f, 0.5f, 1.3f, 0.333f);
            mesh.UV![i] = zeroUV ? default : new Vector2(i % 2, i / 2 % 2);
        }
        mesh.MarkChanged();
        return mesh;
    }

    [Fact]
    public void Compact_keeps_what_an_upload_reads_and_unpacks_to_the_same_values()
    {
        var mesh = Blocky(600);
        // Copies are taken before compacting, because reading the arrays afterwards would unpack
        // the mesh under test.
        var normals = (Vector3[])mesh.Normals.Clone();
        var uv = (Vector2[])mesh.UV!.Clone();
        var bytes = mesh.Colors!.Select(Color32.From).ToArray();
        var version = mesh.Version;

        mesh.Compact();

        Assert.Equal(version, mesh.Version);
        Assert.True(mesh.HasColors);
        Assert.Equal(bytes, mesh.PackedColors);
        Assert.Equal(600, mesh.NormalCount);
        Assert.Equal(600, mesh.UVCount);
        for (int i = 0; i < 600; i++)
        {
            // Bits are compared because -0 and 0 count as equal floats; every sixth normal, from i
            // = 3, has the -0.
            Assert.Equal(BitConverter.SingleToUInt32Bits(normals[i].X), BitConverter.SingleToUInt32Bits(mesh.NormalAt(i).X));
            Assert.Equal(normals[i], mesh.NormalAt(i));
            Assert.Equal(uv[i], mesh.UVAt(i));
        }
        // Reading the arrays unpacks them for good: same normals to the bit (the -0 stays -0), colours on the 8-bit grid.
        Assert.Equal(normals.Select(n => BitConverter.SingleToUInt32Bits(n.X)), mesh.Normals.Select(n => BitConverter.SingleToUInt32Bits(n.X)));
        Assert.Equal(uv, mesh.UV);
        Assert.Equal(bytes, mesh.Colors!.Select(Color32.From));
        Assert.Null(mesh.PackedColors);
    }

    [Fact]
    public void Compact_drops_all_zero_coordinates_and_keeps_smooth_normals_unpacked()
    {
        var mesh = Blocky(300, zeroUV: true);
        // All 300 directions differ, so there is no repetition to pack and the very same array
        // must remain.
        var smooth = Enumerable.Range(0, 300).Select(i => Vector3.Normalize(new Vector3(i, 1f, 300 - i))).ToArray();
        mesh.Normals = smooth;

        mesh.Compact();
        // The second call checks that compacting a compacted mesh changes nothing more.
        mesh.Compact();

        Assert.Null(mesh.UV);
        Assert.Equal(0, mesh.UVCount);
        Assert.Same(smooth, mesh.Normals);
    }

    [Fact]
    public void Setting_an_array_after_compact_replaces_the_packed_one()
    {
        var mesh = Blocky(200);
        mesh.Compact();
        var fresh = Enumerable.Repeat(new Color(0.1f, 0.2f, 0.3f), 200).ToArray();
        mesh.Colors = fresh;
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, 200).ToArray();

        Assert.Same(fresh, mesh.Colors);
        Assert.Null(mesh.PackedColors);
        Assert.Equal(Vector3.UnitY, mesh.NormalAt(199));
    }
}
