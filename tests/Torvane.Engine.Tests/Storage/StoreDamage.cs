using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Torvane.Engine.Prefs;

namespace Torvane.Engine.Tests.Storage;

/// <summary>Damage done to a closed store file the way a failing disk or a stray program would.</summary>
internal static class StoreDamage
{
    private const byte TableLeafPage = 0x0D;

    public static int PageSize(byte[] file)
    {
        int size = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16, 2));
        return size == 1 ? 65536 : size;
    }

    /// <summary>The middle one of the table's leaf pages that do not hold the coins.</summary>
    public static int MiddleTableLeaf(string path)
    {
        var file = File.ReadAllBytes(path);
        int size = PageSize(file);
        var coins = Encoding.ASCII.GetBytes("GameScore");
        var leaves = new List<int>();
        for (int page = 2; page <= file.Length / size; page++)
        {
            var bytes = file.AsSpan((page - 1) * size, size);
            if (bytes[0] == TableLeafPage && bytes.IndexOf(coins) < 0) leaves.Add(page);
        }
        if (leaves.Count < 3) throw new InvalidOperationException($"store has only {leaves.Count} table leaf pages");
        return leaves[leaves.Count / 2];
    }

    /// <summary>Overwrites one page (numbered from 1) with random bytes.</summary>
    public static void SpoilPage(string path, int page)
    {
        var file = File.ReadAllBytes(path);
        int size = PageSize(file);
        RandomNumberGenerator.Fill(file.AsSpan((page - 1) * size, size));
        File.WriteAllBytes(path, file);
    }

    /// <summary>Runs SQL on the closed store as another program would.</summary>
    public static void Exec(string path, string sql)
    {
        using var db = SqliteDb.Open(path, SqliteDb.ReadWriteCreate, 0);
        db.Exec(sql);
    }
}
