/*
 * Builds random feeds and picture bodies from a seed and runs the banner manager on them in
 * memory. Slot makes one feed entry, Feed joins entries and sometimes breaks the result, and Body
 * makes an intact or damaged picture. RunCase serves these through an XpromoRig, resets the lists
 * several times, then searches the log and the disk for trouble and returns an Outcome. The test
 * runs seeds 1 to N in one sandbox folder and fails if a case reports a problem.
 */
using System.Text;
using Torvane.Engine.Imaging;
using Torvane.Engine.Rendering;
using Torvane.Game.Services.Xpromo;
using Torvane.Game.Tests.GameFlow;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Xpromo;

/// <summary>
/// Malformed feeds and hostile image names against the whole manager: nothing may throw, and nothing may be
/// written outside the cache folder. The suite runs a small sample; TORVANE_XPROMO_FUZZ=N runs N cases.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class XpromoFuzzTests
{
    /// <summary>
    /// Used unchanged as file names, these could climb out of the folder, hit a reserved device
    /// name or exceed a length limit.
    /// </summary>
    private static readonly string[] HostileNames =
    [
        "../../../../tmp/owned.png", "..%2F..%2F..%2Ftmp%2Fowned.png", "..\\..\\owned.png", "%2e%2e/%2e%2e/x.png", "/etc/passwd",
        "C:\\Windows\\win.ini", "con.png", "NUL", ".bashrc", "a\u0000b.png", "....png", "%00.png", "x/../../y.png", "?", "#frag.png",
        new string('a', 5000) + ".png", "x." + new string('p', 300), "\u202Egnp.exe", "name.png/", "~/.ssh/id_rsa", "%252e%252e%252fx.png",
    ];

    /// <summary>
    /// The kart link names the package that RunCase sometimes marks as installed, and the torvane
    /// entry equals the BundleID it sets, so the skip rules meet matching input too.
    /// </summary>
    private static readonly string[] Links =
    [
        "https://store.test/details?id=com.quillory.kart", "javascript:alert(1)", "file:///etc/passwd", "", "=", "==",
        "https://store.test/details?id=", "com.quillory.torvane", "market://details?id=com.vantrel.x", new string('=', 50),
    ];

    /// <summary>
    /// Four equally likely outcomes: unchanged, cut short, about one character in 30 replaced, or
    /// up to 49 copies of one printable character appended. For a text of length 10 the cut falls
    /// at 0 to 10, so it may be empty or whole.
    /// </summary>
    private static string Fuzz(Random rng, string s) => rng.Next(4) switch
    {
        0 => s,
        1 => s[..rng.Next(s.Length + 1)],
        2 => string.Concat(s.Select(c => rng.Next(30) == 0 ? (char)rng.Next(0, 0x2FF) : c)),
        _ => s + new string((char)rng.Next(32, 127), rng.Next(0, 50)),
    };

    private static string Slot(Random rng)
    {
        // Four times in six the id has the usual form, such as xpr1a. The digit's offset runs from
        // 0 to 10, and 10 gives a colon, so ids without a number occur as well.
        string id = rng.Next(6) switch
        {
            0 => "",
            1 => ((char)rng.Next(32, 127)).ToString(),
            _ => "xpr" + (char)('0' + rng.Next(0, 11)) + (char)rng.Next(32, 127),
        };
        string image = rng.Next(3) == 0 ? "https://img.test/" + HostileNames[rng.Next(HostileNames.Length)] : $"https://img.test/p{rng.Next(9)}.png?{rng.Next(-5, 30)}";
        // One time in four the value has the wrong JSON type. Otherwise Serialize escapes quotes
        // and control characters, so the entry stays well-formed and the odd text itself reaches
        // the manager.
        string Value(string v) => rng.Next(12) switch
        {
            0 => "null",
            1 => rng.Next(1000).ToString(),
            2 => "[]",
            _ => System.Text.Json.JsonSerializer.Serialize(v),
        };
        var members = new List<string>
        {
            "\"slotid\":" + Value(id),
            "\"adurl\":" + Value(Links[rng.Next(Links.Length)]),
            "\"imgurl\":" + Value(image),
        };
        if (rng.Next(8) == 0) members.RemoveAt(rng.Next(members.Count));
        // OrderBy draws one key per member before sorting, which makes this a valid shuffle.
        return "{" + string.Join(",", members.OrderBy(_ => rng.Next())) + "}";
    }

    public static string Feed(Random rng)
    {
        var feed = "{\"slots\":[" + string.Join(",", Enumerable.Range(0, rng.Next(0, 12)).Select(_ => Slot(rng))) + "]}";
        // Three feeds in five stay well-formed, so the code behind the parser is exercised too.
        // The others are garbled, nested up to 2999 brackets deep without an end, or carry a
        // number where the array belongs.
        return rng.Next(5) switch
        {
            0 => Fuzz(rng, feed),
            1 => rng.Next(2) == 0 ? new string('[', rng.Next(1, 3000)) : "{\"slots\":" + rng.Next() + "}",
            _ => feed,
        };
    }

    private static byte[] Body(Random rng)
    {
        var t = new Texture("f", 1 + rng.Next(40), 1 + rng.Next(40));
        var png = PngEncoder.Encode(t);
        switch (rng.Next(6))
        {
            case 0: return png;
            case 1: return png[..rng.Next(png.Length)];
            case 2:
                var bad = (byte[])png.Clone();
                // Starts at 8 to leave the PNG signature intact, so the damage is met inside the
                // chunks; XOR with a nonzero value always changes the byte.
                bad[rng.Next(8, bad.Length)] ^= 0x5A;
                return bad;
            case 3: return Encoding.UTF8.GetBytes("<html>not here</html>");
            case 4: return [];
            default:
                var huge = (byte[])png.Clone();
                // Byte 16 is the top byte of the big-endian width in the PNG header. A width of 40
                // becomes 0x7F000028, over two billion, while the data stays tiny.
                huge[16] = 0x7F;
                return huge;
        }
    }

    /// <summary>What one case did: the problems it found (none when it passed), which lists became ready, how many files it cached.</summary>
    public sealed record Outcome(List<string> Problems, bool MainReady, bool BackscreenReady, int CachedImages);

    /// <summary>Runs one case in its own data folder.</summary>
    public static Outcome RunCase(int seed, string sandbox)
    {
        // The feed, bodies and choices below come from this one generator, so a seed replays its
        // case. Adding or moving a draw changes what existing seeds produce.
        var rng = new Random(seed);
        var problems = new List<string>();
        bool mainReady, backReady;
        var dataDir = Path.Combine(sandbox, "case" + seed);
        Directory.CreateDirectory(dataDir);
        using (var rig = new XpromoRig(dataDir))
        {
            var feed = Feed(rng);
            rig.Web.Serve(XpromoRig.FeedUrl, feed);
            for (int i = 0; i < 9; i++) rig.Web.Serve($"https://img.test/p{i}.png", Body(rng));
            foreach (var name in HostileNames) rig.Web.Serve("https://img.test/" + name, Body(rng));
            if (rng.Next(3) == 0) rig.Lister.Installed.Add("com.quillory.kart");
            if (rng.Next(4) == 0)
            {
                // A cache file that is not a picture, under a name the feed may ask for.
                var folder = Directory.CreateDirectory(Path.Combine(dataDir, XpromoCache.FolderName)).FullName;
                File.WriteAllBytes(Path.Combine(folder, $"p{rng.Next(9)}_{rng.Next(30)}.png"), Body(rng));
            }
            var m = rig.Start(x => { x.isAd1 = true; x.isAd2 = true; x.BundleID = "com.quillory.torvane"; });
            for (int round = 0; round < 3; round++)
            {
                rig.Frames(4);
                m.ResetMainBanners();
                m.ResetBackscreenBanners();
            }
            rig.Frames(4);
            // Index 0 lies below the first place, and the upper ones can lie past the end of a
            // short list; the calls only have to return.
            for (int i = 0; i <= 4; i++)
            {
                m.GetAdTexture(i, false);
                m.GetAdTexture(i, true);
            }
            mainReady = m.Main_XPRReady;
            backReady = m.Backscreen_XPRReady;
            // An exception that the game catches and logs would not fail the test by itself, so
            // the log is searched for it.
            foreach (var line in rig.Game.Host.Log.RecentLines)
                if (line.Contains("threw", StringComparison.Ordinal) || line.Contains("Exception", StringComparison.Ordinal)) problems.Add($"seed {seed}: {line}");
        }
        var cache = Path.Combine(dataDir, XpromoCache.FolderName);
        int images = XpromoCache.Files(cache).Count(f => !f.StartsWith("feed-", StringComparison.Ordinal));
        // Walks the whole sandbox rather than the case folder, so a file that climbed one level up
        // is found. This runs after the rig is disposed, which includes files written at shutdown.
        foreach (var file in Directory.EnumerateFiles(sandbox, "*", SearchOption.AllDirectories))
        {
            var dir = Path.GetDirectoryName(file)!;
            var name = Path.GetFileName(file);
            // The game's own files are accepted directly in the data folder only; the same names
            // elsewhere are reported.
            bool store = dir == dataDir && (name.StartsWith("prefs.db", StringComparison.Ordinal) || name is "settings.json" or "torvane.log");
            if (!store && dir != cache) problems.Add($"seed {seed}: wrote {file}");
        }
        Directory.Delete(dataDir, true);
        return new Outcome(problems, mainReady, backReady, images);
    }

    [Fact]
    public void MalformedFeedsAndHostileNames_NeverThrow_NorWriteOutsideTheCache()
    {
        // Unset, non-numeric, zero and negative values fall back to 60 cases.
        int cases = int.TryParse(Environment.GetEnvironmentVariable("TORVANE_XPROMO_FUZZ"), out var n) && n > 0 ? n : 60;
        using var sandbox = new TempDir();
        // ToList runs the cases once; left lazy, each count below would run them again.
        var outcomes = Enumerable.Range(1, cases).Select(seed => RunCase(seed, sandbox.Path)).ToList();
        // Written before the assertion, so a failing run leaves its report too.
        if (Environment.GetEnvironmentVariable("TORVANE_XPROMO_FUZZ_REPORT") is { Length: > 0 } report)
            File.WriteAllText(report, $"cases {cases}, main ready {outcomes.Count(o => o.MainReady)}, exit list ready {outcomes.Count(o => o.BackscreenReady)}, " +
                $"cached images {outcomes.Sum(o => o.CachedImages)}, problems {outcomes.Sum(o => o.Problems.Count)}\n" + string.Join("\n", outcomes.SelectMany(o => o.Problems).Take(50)));
        Assert.Empty(outcomes.SelectMany(o => o.Problems));
    }
}
