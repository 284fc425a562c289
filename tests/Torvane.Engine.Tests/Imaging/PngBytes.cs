/*
 * Assembles PNG files byte by byte, so a test can choose header values and chunks freely. Make
 * writes the signature and the chunks in order, packing the scanlines with Deflate and framing
 * each part with Chunk. Filter prepares single rows, which the caller joins into the scanlines
 * given to Make.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Torvane.Engine.Imaging;

namespace Torvane.Engine.Tests.Imaging;

/// <summary>Hand-built PNG files: any header, raw scanlines, optional palette and transparency.</summary>
internal static class PngBytes
{
    /// <summary>
    /// Nothing is checked against the header. Each row in scanlines must already begin with its
    /// filter byte: a 2 by 1 RGBA8 image needs 1 + 8 = 9 bytes.
    /// </summary>
    public static byte[] Make(int width, int height, int bitDepth, int colorType, byte[] scanlines, byte[]? palette = null, byte[]? trns = null, int interlace = 0)
    {
        var s = new MemoryStream();
        s.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)bitDepth;
        ihdr[9] = (byte)colorType;
        ihdr[12] = (byte)interlace;
        Chunk(s, "IHDR", ihdr);
        if (palette != null) Chunk(s, "PLTE", palette);
        if (trns != null) Chunk(s, "tRNS", trns);
        Chunk(s, "IDAT", Deflate(scanlines));
        Chunk(s, "IEND", []);
        return s.ToArray();
    }

    public static byte[] Deflate(byte[] data)
    {
        var packed = new MemoryStream();
        // PNG wants the zlib wrapper, not bare deflate data. The stream must be disposed before
        // the bytes are taken, since that writes the last block and the checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(data);
        return packed.ToArray();
    }

    public static void Chunk(Stream s, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var name = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(name);
        s.Write(data);
        // The checksum runs over the type and then the data, but not the length, which itself
        // counts only the data.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Update(Crc32.Update(0, name), data));
        s.Write(word);
    }

    /// <summary>Filters one raw scanline of RGBA8 the way an encoder would (0 none, 1 sub, 2 up, 3 average, 4 Paeth).</summary>
    public static byte[] Filter(int type, byte[] row, byte[] up, int bpp = 4)
    {
        var o = new byte[row.Length + 1];
        o[0] = (byte)type;
        for (int i = 0; i < row.Length; i++)
        {
            // Neighbours to the left of the first pixel count as 0. The row above must be at least
            // as long as this one, so pass zeros for the first row.
            int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
            int predictor = type switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The cast wraps modulo 256: a value of 5 with a predictor of 10 is stored as 251, and
            // adding 10 again gives 261, which wraps back to 5.
            o[i + 1] = (byte)(row[i] - predictor);
        }
        return o;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b, as decoders
        // expect. For a = 12, b = 6, c = 10 the estimate is 8 and the distances are 4, 2 and 2, so
        // b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
