/*
 * Times the image, file and look-up work behind the cross-promotion, with no reference loop to
 * compare against. The banner PNG is made once and feeds both the decode case and the cached file;
 * each later case prepares its input only when the caller asks for it. The first two cases throw
 * on failure, so an error can't pass as a fast sample.
 */
using Torvane.Bench.Harness;
using Torvane.Engine;
using Torvane.Engine.Imaging;
using Torvane.Engine.Rendering;
using Torvane.Engine.Web;
using Torvane.Game.Services.Xpromo;

namespace Torvane.Bench.Suites.Xpromo;

/// <summary>
/// The cross-promotion's costs: decoding a banner (on a download thread in the game), a cache file read back
/// through the web client (thread hop included), the installed-games look-up run after every fetch, and
/// naming a cache file from a long address.
/// </summary>
public sealed class XpromoSuite : IBenchSuite
{
    public string Name => "xpromo";

    public IEnumerable<BenchCase> Cases()
    {
        var banner = new Texture("banner", 512, 256);
        // Every channel fits a byte: 511 / 2 = 255, y stops at 255, and (511 + 255) / 3 = 255
        // after integer division.
        for (int y = 0; y < 256; y++)
        for (int x = 0; x < 512; x++)
            banner.Pixels[y * 512 + x] = new Color32((byte)(x / 2), (byte)y, (byte)((x + y) / 3), 255);
        var png = PngEncoder.Encode(banner);
        yield return new BenchCase($"decode a 512×256 banner PNG ({png.Length / 1024} KB)", () =>
        {
            if (!PngDecoder.TryDecode(png, "b", out _, out var error)) throw new InvalidOperationException(error);
        });

        var folder = Directory.CreateTempSubdirectory("torvane-bench-");
        var path = Path.Combine(folder.FullName, "banner_1.png");
        File.WriteAllBytes(path, png);
        var client = new HttpWebClient();
        var address = XpromoCache.FileAddress(path);
        var options = new WebRequestOptions { AllowFiles = true, DecodeImage = true, MaxImageSide = XpromoSettings.MaxImageSide };
        yield return new BenchCase("read a cached banner back through the web client, request to done", () =>
        {
            // Get hands back a request that may still be running; the loop spins rather than
            // sleeps, so timer granularity does not inflate the sample.
            var r = client.Get(address, options);
            while (!r.IsDone) Thread.SpinWait(50);
            if (!r.Succeeded) throw new InvalidOperationException(r.Error);
        })
        {
            Cleanup = () =>
            {
                client.Dispose();
                folder.Delete(true);
            },
        };

        var lister = new Torvane.Engine.Services.XdgPackageLister();
        // EnumerateFiles throws on a missing folder, hence the filter. The count only goes into
        // the label.
        int entries = Torvane.Engine.Services.XdgPackageLister.ApplicationFolders().Where(Directory.Exists).Sum(d => Directory.EnumerateFiles(d, "*.desktop", SearchOption.AllDirectories).Count());
        yield return new BenchCase($"installed games, both prefixes, over this machine's {entries} desktop entries", () =>
        {
            lister.GetPackageList("com.quillory.");
            lister.GetPackageList("com.vantrel.");
        });

        // 20 + 40 × 9 + 500 + 4 = 884 characters, which the label rounds up to 900.
        var hostile = "https://img.example/" + string.Concat(Enumerable.Repeat("%2e%2e%2f", 40)) + new string('x', 500) + ".png";
        yield return new BenchCase("cache file name of a 900-character hostile address", () => XpromoCache.FileName(hostile, 17), InnerIterations: 100);
    }
}
