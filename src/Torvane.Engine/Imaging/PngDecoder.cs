/*
 * Decoding has two stages. Decode first walks the chunks, collecting the header, palette and
 * transparency and joining the IDAT bodies, then inflates the joined data into one buffer and
 * walks it pass by pass and row by row. Unfilter must restore each row before Pixel reads it,
 * because Pixel, through Sample and Scale, expects real sample values, and the next row's filter
 * needs the restored bytes too. Failures travel as a reason string, where an empty string means
 * success, and TryDecode turns that into its bool.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Imaging;

/// <summary>
/// Reads PNG images of every standard colour type, bit depth and interlace into RGBA8 textures. Made for
/// bytes from the network: every length is checked against the data, chunk checksums are verified, and the
/// picture's size is capped before anything is inflated, so a hostile file costs at most the cap.
/// Thread-safe (no shared state), so it runs on download threads.
/// </summary>
public static class PngDecoder
{
    /// <summary>Longest side accepted, pixels.</summary>
    public const int DefaultMaxSide = 4096;
    /// <summary>Most pixels accepted (4 M pixels, 16 MB decoded).</summary>
    public const long DefaultMaxPixels = 4L * 1024 * 1024;

    /// <summary>
    /// Start column, start row, column step and row step of the seven interlace passes, in the
    /// order their rows are stored.
    /// </summary>
    private static readonly (int X0, int Y0, int Dx, int Dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>True when <paramref name="data"/> starts like a PNG file.</summary>
    public static bool HasSignature(ReadOnlySpan<byte> data) =>
        data.Length >= 8 && data[0] == 0x89 && data[1] == 'P' && data[2] == 'N' && data[3] == 'G'
        && data[4] == 0x0D && data[5] == 0x0A && data[6] == 0x1A && data[7] == 0x0A;

    /// <summary>Decodes a PNG; on failure returns false with a short reason and no texture.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, string name, out Texture? texture, out string error,
        int maxSide = DefaultMaxSide, long maxPixels = DefaultMaxPixels)
    {
        texture = null;
        try
        {
            // Decode sets the texture only as its last step, so a failure or an exception leaves
            // it null.
            error = Decode(data, name, maxSide, maxPixels, out texture);
            return error.Length == 0;
        }
        catch (InvalidDataException e)
        {
            // ZLibStream reports corrupt data by throwing, so that case becomes a reason string
            // here like the others.
            error = "bad compressed data: " + e.Message;
            return false;
        }
    }

    private static string Decode(ReadOnlySpan<byte> data, string name, int maxSide, long maxPixels, out Texture? texture)
    {
        texture = null;
        if (!HasSignature(data)) return "not a PNG file";
        var header = default(Header);
        bool haveHeader = false;
        Color32[]? palette = null;
        byte[]? transparency = null;
        var compressed = new MemoryStream();
        int pos = 8;
        bool ended = false;
        while (!ended)
        {
            // A chunk takes 12 bytes besides its body: length, type and checksum, 4 each. This
            // check also keeps the subtraction in the length test below from going negative.
            if (data.Length - pos < 12) return "the file ends inside a chunk";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (length > int.MaxValue || length > data.Length - pos - 12) return "a chunk is longer than the file";
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            // The checksum covers the type and the body but not the length field. Update can be
            // chained because it takes and returns the finished CRC value.
            if (Crc32.Update(Crc32.Update(0, type), body) != crc) return "a chunk's checksum is wrong";
            pos += 12 + (int)length;

            if (!haveHeader && !type.SequenceEqual("IHDR"u8)) return "the header chunk is not first";
            // A later PLTE or tRNS replaces an earlier one, while IDAT bodies are appended, since
            // one zlib stream may be split anywhere between them. For other types, bit 0x20 of the
            // first letter (lower case) marks a chunk that may be skipped: gAMA is passed over, an
            // unknown type starting with a capital fails.
            if (type.SequenceEqual("IHDR"u8))
            {
                if (haveHeader) return "two header chunks";
                var problem = ReadHeader(body, maxSide, maxPixels, out header);
                if (problem.Length > 0) return problem;
                haveHeader = true;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                // Three bytes per entry, 1 to 256 entries.
                if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 256 * 3) return "bad palette";
                palette = new Color32[body.Length / 3];
                for (int i = 0; i < palette.Length; i++) palette[i] = new Color32(body[i * 3], body[i * 3 + 1], body[i * 3 + 2]);
            }
            else if (type.SequenceEqual("tRNS"u8)) transparency = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(body);
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            else if ((type[0] & 0x20) == 0) return "unknown critical chunk";
        }
        if (compressed.Length == 0) return "no image data";
        // Pixel relies on this check when it uses the palette without a null test.
        if (header.ColorType == 3 && palette == null) return "palette image without a palette";

        long expected = 0;
        foreach (var (w, h) in Passes(header)) expected += (long)h * (1 + RowBytes(header, w));
        // Deflate packs at most about 1032:1, so a tiny file that claims a big picture is refused before any buffer is made.
        if (expected > compressed.Length * 1100L + 1024) return "the image data is shorter than the picture";
        var raw = new byte[expected];
        // Writing left the position at the end, so it must go back before inflating.
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            // One read from the inflater may return only part of the data. ReadAtLeast repeats
            // until the buffer is full, and a short stream gives a lower count instead of an
            // exception.
            if (z.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false) < raw.Length) return "the image data is shorter than the picture";
        }

        var picture = new Texture(name, header.Width, header.Height);
        var pixels = picture.Pixels;
        int offset = 0, pass = 0;
        foreach (var (w, h) in Passes(header))
        {
            var (x0, y0, dx, dy) = header.Interlaced ? Adam7[pass] : (0, 0, 1, 1);
            // Counted before the empty-pass skip, so that Adam7[pass] stays paired with the size
            // Passes yields.
            pass++;
            if (w == 0 || h == 0) continue;
            int rowBytes = RowBytes(header, w);
            // Distance in bytes to the matching byte of the pixel on the left: 3 for 8-bit RGB, 8
            // for 16-bit RGBA, and 1 when several pixels share a byte.
            int bpp = Math.Max(1, header.BitsPerPixel / 8);
            // Starts as zeros for each pass, because a pass's first row has no row above it to
            // predict from.
            Span<byte> previous = new byte[rowBytes];
            for (int y = 0; y < h; y++)
            {
                byte filter = raw[offset];
                var row = raw.AsSpan(offset + 1, rowBytes);
                offset += 1 + rowBytes;
                if (!Unfilter(filter, row, previous, bpp)) return "unknown row filter";
                // In the pass (2, 0, 4, 4), the pixel x = 1, y = 1 lands in column 6, row 4 of the
                // picture.
                int py = y0 + y * dy;
                // The last interlace pass also has a column step of 1 and starts at column 0, so
                // its full-width rows take this path too.
                if (dx == 1 && header.ColorType == 6 && header.BitDepth == 8)
                {
                    // The common case: the row is already the texture's RGBA8 layout.
                    System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(row).CopyTo(pixels.AsSpan(py * header.Width, w));
                }
                else
                {
                    for (int x = 0; x < w; x++) pixels[py * header.Width + x0 + x * dx] = Pixel(header, row, x, palette, transparency);
                }
                row.CopyTo(previous);
            }
        }
        texture = picture;
        return "";
    }

    private struct Header
    {
        public int Width, Height, BitDepth, ColorType;
        public bool Interlaced;
        /// <summary>
        /// ReadHeader admits only types 0, 2, 3, 4 and 6, so the last arm is type 6, RGBA. A
        /// palette pixel is one channel, its index.
        /// </summary>
        public readonly int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        public readonly int BitsPerPixel => Channels * BitDepth;
    }

    private static string ReadHeader(ReadOnlySpan<byte> body, int maxSide, long maxPixels, out Header h)
    {
        h = default;
        if (body.Length != 13) return "bad header";
        uint w = BinaryPrimitives.ReadUInt32BigEndian(body), ht = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        if (w == 0 || ht == 0) return "empty picture";
        // Both limits matter at the defaults: 4096×1024 just fits, while 4096×4096 passes the side
        // test but has four times the allowed pixels. The product is taken as long so that it
        // cannot wrap.
        if (w > maxSide || ht > maxSide || (long)w * ht > maxPixels) return $"picture too large ({w}×{ht})";
        h.Width = (int)w;
        h.Height = (int)ht;
        h.BitDepth = body[8];
        h.ColorType = body[9];
        bool ok = h.ColorType switch
        {
            0 => h.BitDepth is 1 or 2 or 4 or 8 or 16,
            3 => h.BitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => h.BitDepth is 8 or 16,
            _ => false,
        };
        if (!ok) return "unsupported colour type or bit depth";
        if (body[10] != 0 || body[11] != 0 || body[12] > 1) return "unsupported compression, filter or interlace method";
        h.Interlaced = body[12] == 1;
        return "";
    }

    private static IEnumerable<(int W, int H)> Passes(Header h)
    {
        if (!h.Interlaced)
        {
            yield return (h.Width, h.Height);
            yield break;
        }
        // Rounds up, and gives 0 when the picture ends before the pass starts. A width of 5 has
        // one column in the pass starting at 4, (5 − 4 + 7) / 8 = 1, and a width of 4 has none.
        foreach (var (x0, y0, dx, dy) in Adam7)
            yield return ((h.Width - x0 + dx - 1) / dx, (h.Height - y0 + dy - 1) / dy);
    }

    /// <summary>
    /// Rows are padded to whole bytes: 10 pixels of 1 bit take 2 bytes.
    /// </summary>
    private static int RowBytes(Header h, int width) => (int)(((long)width * h.BitsPerPixel + 7) / 8);

    /// <summary>
    /// Undoes a row's filter in place, left to right, since bytes to the left must already be
    /// restored when they are read. Additions wrap at 256: 250 + 10 gives 4.
    /// </summary>
    private static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> up, int bpp)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                // The first pixel has nothing to its left, so its bytes are already final.
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return true;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += up[i];
                return true;
            case 3:
                // The sum is an int, so the carry survives the halving: (200 + 100) >> 1 is 150.
                for (int i = 0; i < row.Length; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + up[i]) >> 1);
                return true;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    // Picks whichever of left, above and above-left is nearest to a + b − c, and
                    // ties must resolve in that order to match the encoder. With a = 10, b = 20, c
                    // = 12 the estimate is 18, so b is used.
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default:
                return false;
        }
    }

    private static Color32 Pixel(Header h, ReadOnlySpan<byte> row, int x, Color32[]? palette, byte[]? trns)
    {
        switch (h.ColorType)
        {
            case 0:
            {
                int v = Sample(row, x, h.BitDepth);
                byte g = Scale(v, h.BitDepth);
                // Compared before scaling, since 16-bit values that differ only in the low byte
                // become equal once scaled.
                bool clear = trns is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(trns) == v;
                return new Color32(g, g, g, clear ? (byte)0 : (byte)255);
            }
            case 3:
            {
                int i = Sample(row, x, h.BitDepth);
                // An index past the palette reads as clear black rather than failing the whole picture.
                if (i >= palette!.Length) return default;
                var c = palette[i];
                // For palette images the transparency data is one alpha byte per entry and may be
                // shorter than the palette. Entries beyond it keep their colour unchanged.
                return trns != null && i < trns.Length ? c with { A = trns[i] } : c;
            }
            case 2:
            {
                int r = Sample(row, x * 3, h.BitDepth), g = Sample(row, x * 3 + 1, h.BitDepth), b = Sample(row, x * 3 + 2, h.BitDepth);
                bool clear = trns is { Length: >= 6 }
                    && BinaryPrimitives.ReadUInt16BigEndian(trns) == r
                    && BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2)) == g
                    && BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4)) == b;
                return new Color32(Scale(r, h.BitDepth), Scale(g, h.BitDepth), Scale(b, h.BitDepth), clear ? (byte)0 : (byte)255);
            }
            case 4:
            {
                // Types 4 and 6 carry their own alpha sample, so the transparency chunk is not
                // consulted.
                byte g = Scale(Sample(row, x * 2, h.BitDepth), h.BitDepth);
                return new Color32(g, g, g, Scale(Sample(row, x * 2 + 1, h.BitDepth), h.BitDepth));
            }
            default:
                return new Color32(
                    Scale(Sample(row, x * 4, h.BitDepth), h.BitDepth), Scale(Sample(row, x * 4 + 1, h.BitDepth), h.BitDepth),
                    Scale(Sample(row, x * 4 + 2, h.BitDepth), h.BitDepth), Scale(Sample(row, x * 4 + 3, h.BitDepth), h.BitDepth));
        }
    }

    /// <summary>The <paramref name="index"/>-th sample of a row at the given bit depth, as stored.</summary>
    private static int Sample(ReadOnlySpan<byte> row, int index, int depth)
    {
        switch (depth)
        {
            case 8: return row[index];
            case 16: return row[index * 2] << 8 | row[index * 2 + 1];
            default:
                // Small samples are packed from the high bits down. At depth 2, index 5 starts at
                // bit 10, so it is in byte 1 with a shift of 4.
                int bit = index * depth;
                int shift = 8 - depth - (bit & 7);
                return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
        }
    }

    /// <summary>
    /// Stretches a sample to 0–255 so that the largest value becomes 255: 2-bit samples give 0, 85,
    /// 170 and 255. 16-bit samples keep their high byte.
    /// </summary>
    private static byte Scale(int v, int depth) => depth switch
    {
        8 => (byte)v,
        16 => (byte)(v >> 8),
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };
}
