/*
 * Builds the PNG in memory as a signature followed by three chunks: header, one IDAT holding all
 * the compressed rows, and an empty end chunk. Encode filters the rows into a raw buffer,
 * compresses it whole, and passes each chunk body to WriteChunk, which adds the length and
 * checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Imaging;

/// <summary>Writes RGBA8 pixels as a PNG (banners served in tests, the notification icon).</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Texture texture) => Encode(texture.Width, texture.Height, texture.Pixels);

    /// <summary>Encodes row-major pixels, row 0 at the top. Each row uses the Sub filter, which suits flat art.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height)
            throw new ArgumentException($"A {width}×{height} image needs {width * height} pixels, not {pixels.Length}.");
        var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);

        // One filter byte plus four bytes per pixel in each row: a 3×2 image takes 2 × (1 + 12) =
        // 26 bytes.
        var raw = new byte[height * (1 + width * 4)];
        int o = 0;
        for (int y = 0; y < height; y++)
        {
            raw[o++] = 1;
            var row = pixels.Slice(y * width, width);
            // Reset for each row, because readers take the pixel before the first as zeros.
            Color32 left = default;
            foreach (var p in row)
            {
                // Differences wrap at 256 and unwrap on reading: 10 after 250 is stored as 16, and
                // 250 + 16 wraps back to 10.
                raw[o++] = (byte)(p.R - left.R);
                raw[o++] = (byte)(p.G - left.G);
                raw[o++] = (byte)(p.B - left.B);
                raw[o++] = (byte)(p.A - left.A);
                left = p;
            }
        }
        var packed = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so it must happen before the length
        // is read. The memory stream has to stay open for that.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        // GetBuffer returns the whole backing array, so it is cut to the bytes written.
        WriteChunk(output, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts only the data, while the checksum below also covers the type.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> name = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        s.Write(name);
        s.Write(data);
        uint crc = Crc32.Update(Crc32.Update(0, name), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }
}
