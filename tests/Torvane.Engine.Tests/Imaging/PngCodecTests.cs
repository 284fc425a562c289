/*
 * Checks the PNG encoder and decoder against each other, and the decoder alone against byte
 * streams put together by hand. PngBytes wraps raw scanlines, filter bytes included, into a file
 * of the requested size, bit depth and colour type, so a test can state exactly which pixels must
 * come out. Good input goes through Decode, which asserts success and hands back the pixels.
 * Broken input must return false with a reason, and randomly damaged input may give either answer
 * as long as nothing is thrown.
 */
using Torvane.Engine.Imaging;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Imaging;

public sealed class PngCodecTests
{
    private static Color32[] Decode(byte[] png)
    {
        Assert.True(PngDecoder.TryDecode(png, "t", out var tex, out var error), error);
        return tex!.Pixels;
    }

    [Fact]
    public void Encoder_RoundTripsThroughTheDecoder()
    {
        // With 851 pixels, a matching width and an equal pixel array also settle the height, which
        // is not asserted separately. Alpha is random too, so colour under low alpha has to
        // survive unchanged.
        var t = new Texture("t", 37, 23);
        // The fixed seed keeps a failure repeatable.
        var rng = new Random(5);
        for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
        Assert.True(PngDecoder.TryDecode(PngEncoder.Encode(t), "t", out var back, out var error), error);
        Assert.Equal(37, back!.Width);
        Assert.Equal(t.Pixels, back.Pixels);
    }

    /// <summary>
    /// Each scanline starts with filter type 0. The palette row 0x01, 0x20 holds the indices 0, 1,
    /// 2 and a padding nibble; its trns table has two entries, so the third colour stays at 255.
    /// The 16-bit samples 0xFF00 and 0x8000 come out as 255 and 128. Colour type 6 is covered by
    /// the filter test below.
    /// </summary>
    public static TheoryData<string, byte[], Color32[]> ColourTypes => new()
    {
        // 1-bit grey: 1 0 1 1 0 0 0 0
        { "grey 1-bit", PngBytes.Make(8, 1, 1, 0, [0, 0b1011_0000]),
            [W, B, W, W, B, B, B, B] },
        // 8-bit grey with a transparent key of 0x10.
        { "grey 8-bit keyed", PngBytes.Make(2, 1, 8, 0, [0, 0x10, 0x80], trns: [0x00, 0x10]),
            [new(0x10, 0x10, 0x10, 0), new(0x80, 0x80, 0x80, 255)] },
        // 4-bit palette, three entries, the second half see-through.
        { "palette 4-bit", PngBytes.Make(3, 1, 4, 3, [0, 0x01, 0x20], palette: [255, 0, 0, 0, 255, 0, 0, 0, 255], trns: [255, 128]),
            [new(255, 0, 0, 255), new(0, 255, 0, 128), new(0, 0, 255, 255)] },
        { "rgb 16-bit", PngBytes.Make(1, 1, 16, 2, [0, 0xFF, 0x00, 0x80, 0x00, 0x00, 0x00]),
            [new(255, 128, 0, 255)] },
        { "grey+alpha 8-bit", PngBytes.Make(1, 1, 8, 4, [0, 200, 100]),
            [new(200, 200, 200, 100)] },
    };

    /// <summary>
    /// ColourTypes can use these although it stands above them, because its getter runs after the
    /// static initialisers. As an initialised field up there it would pick up default colours.
    /// </summary>
    private static readonly Color32 W = new(255, 255, 255), B = new(0, 0, 0);

    [Theory]
    [MemberData(nameof(ColourTypes))]
    public void Decoder_ReadsEveryColourType(string name, byte[] png, Color32[] expected)
    {
        Assert.NotNull(name);
        Assert.Equal(expected, Decode(png));
    }

    [Fact]
    public void Decoder_UndoesEveryRowFilter_AndAdam7Interlacing()
    {
        // Five rows take the filter types 0 to 4 once each. Five is also the smallest side at
        // which all seven Adam7 passes hold pixels: 1 + 1 + 2 + 2 + 3 + 6 + 10 = 25.
        const int w = 5, h = 5;
        var grid = new byte[h][];
        for (int y = 0; y < h; y++)
        {
            grid[y] = new byte[w * 4];
            // Values run past 255 and wrap: y = 4, i = 19 gives 822, stored as 54.
            for (int i = 0; i < grid[y].Length; i++) grid[y][i] = (byte)(y * 53 + i * 31 + (i % 4) * 7);
        }
        var filtered = new List<byte>();
        var up = new byte[w * 4];
        for (int y = 0; y < h; y++)
        {
            filtered.AddRange(PngBytes.Filter(y % 5, grid[y], up));
            // Filters predict from the unfiltered row above, so the grid row is kept here, not the
            // filtered bytes. The first row sees zeros.
            up = grid[y];
        }
        var plain = Decode(PngBytes.Make(w, h, 8, 6, filtered.ToArray()));

        var passes = new List<byte>();
        // Start column, start row, column step and row step of each pass.
        foreach (var (x0, y0, dx, dy) in new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) })
        {
            for (int y = y0; y < h; y += dy)
            {
                var row = new List<byte>();
                for (int x = x0; x < w; x += dx) row.AddRange(grid[y].AsSpan(x * 4, 4).ToArray());
                // A pass without columns adds nothing, not even a filter byte.
                if (row.Count == 0) continue;
                passes.Add(0);
                passes.AddRange(row);
            }
        }
        var interlaced = Decode(PngBytes.Make(w, h, 8, 6, passes.ToArray(), interlace: 1));
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var expected = new Color32(grid[y][x * 4], grid[y][x * 4 + 1], grid[y][x * 4 + 2], grid[y][x * 4 + 3]);
            Assert.Equal(expected, plain[y * w + x]);
            Assert.Equal(expected, interlaced[y * w + x]);
        }
    }

    public static TheoryData<string, byte[]> Broken()
    {
        // A 2-pixel RGBA row is 1 filter byte plus 8 sample bytes.
        var good = PngBytes.Make(2, 2, 8, 6, new byte[2 * 9]);
        var badCrc = (byte[])good.Clone();
        // Byte 20 lies in the IHDR height field, so the stored checksum no longer fits.
        badCrc[20] ^= 0xFF;
        var noData = new MemoryStream();
        // 33 bytes are the 8-byte signature and the whole 25-byte IHDR chunk.
        noData.Write(good.AsSpan(0, 33));
        PngBytes.Chunk(noData, "IEND", []);
        var garbage = new MemoryStream();
        garbage.Write(good.AsSpan(0, 33));
        PngBytes.Chunk(garbage, "IDAT", [1, 2, 3, 4, 5, 6, 7, 8]);
        PngBytes.Chunk(garbage, "IEND", []);
        return new()
        {
            { "empty", [] },
            { "not a png", "GIF89a......"u8.ToArray() },
            { "signature only", good[..8] },
            { "cut inside a chunk", good[..40] },
            { "bad checksum", badCrc },
            { "no image data", noData.ToArray() },
            { "garbage compressed data", garbage.ToArray() },
            { "empty picture", PngBytes.Make(0, 0, 8, 6, []) },
            { "huge picture", PngBytes.Make(100_000, 100_000, 8, 6, [0]) },
            { "too few rows", PngBytes.Make(10, 10, 8, 6, new byte[41]) },
            { "unknown filter", PngBytes.Make(1, 1, 8, 6, [7, 1, 2, 3, 4]) },
            { "palette without palette", PngBytes.Make(1, 1, 8, 3, [0, 0]) },
            { "bit depth 3", PngBytes.Make(1, 1, 3, 0, [0, 0]) },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Decoder_RefusesBrokenFiles_WithAReason(string name, byte[] data)
    {
        Assert.False(PngDecoder.TryDecode(data, name, out var tex, out var error));
        Assert.Null(tex);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Decoder_NeverThrows_OnMutatedFiles()
    {
        var source = new Texture("s", 16, 9);
        for (int i = 0; i < source.Pixels.Length; i++) source.Pixels[i] = new Color32((byte)i, (byte)(i * 3), (byte)(i * 7));
        var good = PngEncoder.Encode(source);
        var rng = new Random(11);
        for (int round = 0; round < 400; round++)
        {
            var bad = (byte[])good.Clone();
            // Offsets start at 8 to keep the signature intact. The bound is drawn again on each
            // pass, giving one to four edits.
            for (int k = 0; k < 1 + rng.Next(4); k++) bad[8 + rng.Next(bad.Length - 8)] = (byte)rng.Next(256);
            var cut = rng.Next(3) == 0 ? bad[..rng.Next(bad.Length)] : bad;
            PngDecoder.TryDecode(cut, "m", out _, out _);

            // With valid checksums, so the damage reaches the header checks, the inflater and the filters.
            var scanlines = new byte[9 * (1 + 16 * 4)];
            rng.NextBytes(scanlines);
            var packed = PngBytes.Deflate(scanlines);
            packed[rng.Next(packed.Length)] ^= (byte)(1 << rng.Next(8));
            var header = new byte[13];
            rng.NextBytes(header);
            // Half the rounds keep width and height below 65536 and set the compression and filter
            // methods to 0, the value PNG defines, so that decoding can get further.
            if (rng.Next(2) == 0) { header[0] = header[1] = header[4] = header[5] = 0; header[10] = header[11] = 0; }
            var file = new MemoryStream();
            file.Write(good.AsSpan(0, 8));
            PngBytes.Chunk(file, "IHDR", header);
            PngBytes.Chunk(file, "IDAT", packed);
            PngBytes.Chunk(file, "IEND", []);
            PngDecoder.TryDecode(file.ToArray(), "m", out _, out _);
        }
    }
}
