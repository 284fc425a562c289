/*
 * Checks the pure rules behind cross-promotion: grouping feed slots into screens, choosing which
 * slots to show, reading the installed-package answer, splitting image addresses, naming and
 * ageing cache files, and refusing malformed feeds. The tests call XpromoSelection, XpromoCache
 * and XpromoFeed directly, with no engine or web client running. Slots come from one small helper,
 * and only the two tests that need a real folder make a temporary one. No state passes between
 * tests, so they can run in any order.
 */
using Torvane.Game.Services.Xpromo;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Xpromo;

/// <summary>The selection, parsing and file-name rules on their own.</summary>
public sealed class XpromoRulesTests
{
    /// <summary>
    /// The package goes last in the link, after its only equals sign, because the selection rules
    /// read it from there. Tests that only care about slot order leave it at "x".
    /// </summary>
    private static FeedSlot Slot(string id, string package = "x") => new(id, "https://store.example/details?id=" + package, $"https://img.example/{id}.png");

    [Fact]
    public void Group_SplitsScreensInReadOrder()
    {
        // The feed lists 3a 2b 2a 1b 1a; read last to first that is 1a 1b 2a 2b 3a.
        var read = new[] { "1a", "1b", "2a", "2b", "3a" }.Select(s => Slot("xpr" + s)).ToList();
        // The predicate accepts every slot, so only the order of the ids decides the outcome.
        // Group returns null when it refuses a feed.
        var groups = XpromoSelection.Group(read, _ => true, out var error)!;
        Assert.Equal("", error);
        Assert.Equal([(1, "a,b"), (2, "a,b"), (3, "a")], groups.Select(g => (g.ScreenID, string.Join(",", g.SlotIDs))));
    }

    /// <summary>
    /// The first case returns to screen 1 after screen 2, the second does not begin at screen 1,
    /// the third skips screen 2, and the last uses screen 0.
    /// </summary>
    [Theory]
    [InlineData("1a 2a 1b", "out of order")]
    [InlineData("2a 2b", "out of order")]
    [InlineData("1a 3a", "out of order")]
    [InlineData("1a xb", "no screen digit")]
    [InlineData("0a", "out of order")]
    public void Group_RefusesAFeedThatBreaksTheOrder(string ids, string reason)
    {
        var read = ids.Split(' ').Select(s => Slot("s" + s)).ToList();
        Assert.Null(XpromoSelection.Group(read, _ => true, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void AcceptsMain_SkipsThisGame_AndInstalledGamesUnlessTheirScreenLetsThemIn()
    {
        string[] installed = ["com.quillory.kartrush"];
        var self = Slot("x1a", "com.quillory.torvane");
        var kart = Slot("x2a", "com.quillory.kartrush");
        // This game is refused by its own id, although it is not in the installed list.
        Assert.False(XpromoSelection.AcceptsMain(self, "com.quillory.torvane", installed, []));
        Assert.False(XpromoSelection.AcceptsMain(kart, "com.quillory.torvane", installed, []));
        // The flags are indexed by screen number minus one. Slot x2a is on screen 2, so it reads
        // the second flag: false here keeps the installed game out, true on the next line lets it
        // in. With no flags at all, as above, it stays out.
        Assert.False(XpromoSelection.AcceptsMain(kart, "com.quillory.torvane", installed, [true, false]));
        Assert.True(XpromoSelection.AcceptsMain(kart, "com.quillory.torvane", installed, [false, true]));
        // An empty id would be "contained" in every link.
        Assert.True(XpromoSelection.AcceptsMain(self, "", [""], []));
    }

    /// <summary>
    /// The answer is expected to end with a comma, and the last character is dropped whatever it
    /// is. The last case pins this: without the comma, "com.quillory.a" loses its "a". Blank
    /// entries and surrounding spaces disappear.
    /// </summary>
    [Theory]
    [InlineData("com.quillory.a,com.quillory.b,", "com.quillory.a|com.quillory.b")]
    [InlineData("  com.quillory.a , ,com.quillory.b,\n", "com.quillory.a|com.quillory.b")]
    [InlineData("", "")]
    [InlineData(",", "")]
    [InlineData("com.quillory.a", "com.quillory.")]
    public void ParseInstalled_ReadsThePluginsCommaFormat(string answer, string expected)
    {
        var list = new List<string>();
        XpromoSelection.ParseInstalled(answer, list);
        Assert.Equal(expected, string.Join("|", list));
    }

    /// <summary>
    /// Parameters are not parsed, so "id=com.q.a&amp;ref=x=y" keeps "&amp;ref" in the result. A
    /// link without an equals sign, or with nothing after it, gives null.
    /// </summary>
    [Theory]
    [InlineData("https://s.example/details?id=com.q.a", "com.q.a")]
    [InlineData("https://s.example/d?id=com.q.a&ref=x=y", "com.q.a&ref")]
    [InlineData("https://s.example/d", null)]
    [InlineData("https://s.example/d?id=", null)]
    public void LinkPackage_IsTheTextBetweenTheFirstTwoEquals(string link, string? package) =>
        Assert.Equal(package, XpromoSelection.LinkPackage(link));

    [Fact]
    public void CollectBackscreen_KeepsOneLinkPerPackage()
    {
        // The first two slots share a package but have different images, so a duplicate is
        // recognised by its package.
        var slots = new[] { Slot("a1a", "com.q.one"), Slot("a1b", "com.q.one"), Slot("a2a", "com.q.two") };
        List<string> urls = new(), images = new();
        XpromoSelection.CollectBackscreen(slots, ["com.q.two"], false, urls, images);
        Assert.Equal([slots[0].AdUrl], urls);
        // The flag now admits installed packages, so com.q.two joins. The same lists are passed
        // again, and com.q.one must still appear once, with one image per link.
        XpromoSelection.CollectBackscreen(slots, ["com.q.two"], true, urls, images);
        Assert.Equal([slots[0].AdUrl, slots[2].AdUrl], urls);
        Assert.Equal(2, images.Count);
    }

    /// <summary>
    /// The stamp is the text after the question mark, read as a non-negative int. Anything else
    /// counts as 0, including 99999999999, which does not fit an int, but the query is still cut
    /// from the key.
    /// </summary>
    [Theory]
    [InlineData("https://img.example/b/name.png?17", "https://img.example/b/name.png", 17)]
    [InlineData("https://img.example/name.png", "https://img.example/name.png", 0)]
    [InlineData("https://img.example/name.png?v2", "https://img.example/name.png", 0)]
    [InlineData("https://img.example/name.png?-3", "https://img.example/name.png", 0)]
    [InlineData("https://img.example/name.png?99999999999", "https://img.example/name.png", 0)]
    public void SplitImageAddress_GivesKeyAndStamp(string address, string key, int stamp) =>
        Assert.Equal((key, stamp), XpromoSelection.SplitImageAddress(address));

    /// <summary>
    /// The stamp goes before the extension, so a new stamp gives a new file name. Percent escapes
    /// are decoded before the last segment is taken, which is why "..%2F..%2Fetc%2Fpasswd" becomes
    /// "passwd_1". Only the last dot starts an extension, and names Windows reserves for devices,
    /// such as con and LPT1, get a leading underscore.
    /// </summary>
    [Theory]
    [InlineData("https://img.example/b/name.png", 17, "name_17.png")]
    [InlineData("https://img.example/name.png", 0, "name_0.png")]
    [InlineData("https://img.example/banner", 4, "banner_4")]
    [InlineData("https://img.example/big%20kart.PNG", 2, "big_kart_2.PNG")]
    [InlineData("https://img.example/a/..", 1, "__1")]
    [InlineData("https://img.example/..%2F..%2Fetc%2Fpasswd", 1, "passwd_1")]
    [InlineData("https://img.example/x%5C..%5Cboot.ini", 1, "boot_1.ini")]
    [InlineData("https://img.example/.hidden.png", 1, "_hidden_1.png")]
    [InlineData("https://img.example/con.png", 1, "_con_1.png")]
    [InlineData("https://img.example/LPT1", 1, "_LPT1_1")]
    [InlineData("file:///etc/passwd", 1, "passwd_1")]
    [InlineData("", 0, "image_0")]
    [InlineData("https://img.example/", 0, "image_0")]
    [InlineData("https://img.example/name.p/ng", 0, "ng_0")]
    [InlineData("https://img.example/na\u0000me.pn\u0000g", 0, "na_me_0.png")]
    [InlineData("https://img.example/name.tar.gz", 0, "name_tar_0.gz")]
    public void CacheFileName_IsAPlainNameFromTheAddress(string key, int stamp, string expected) =>
        Assert.Equal(expected, XpromoCache.FileName(key, stamp));

    [Fact]
    public void CacheFileName_StaysShortAndInsideTheFolder_ForAnyAddress()
    {
        using var dir = new TempDir();
        var folder = Path.Combine(dir.Path, XpromoCache.FolderName);
        // The fixed seed repeats the same addresses on each run, so a failure can be reproduced.
        var rng = new Random(3);
        const string alphabet = "abc./\\%2e%2f:?#~$ \u0000\u00e9CONcon.";
        for (int i = 0; i < 500; i++)
        {
            var key = new string(Enumerable.Range(0, rng.Next(0, 300)).Select(_ => alphabet[rng.Next(alphabet.Length)]).ToArray());
            var name = XpromoCache.FileName(key, rng.Next());
            Assert.True(name.Length <= 90, name);
            Assert.DoesNotContain("..", name);
            Assert.False(name.StartsWith('.'), name);
            Assert.All(name, c => Assert.True(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.', name));
            // The parent equals the folder only if the name adds no separator and no step upwards.
            Assert.Equal(folder, Path.GetDirectoryName(XpromoCache.PathFor(folder, key, 1)));
        }
    }

    [Fact]
    public void CleanOld_DeletesFilesUntouchedFor30Days_InTheCacheFolderOnly()
    {
        using var dir = new TempDir();
        var folder = Directory.CreateDirectory(Path.Combine(dir.Path, XpromoCache.FolderName)).FullName;
        // CleanOld takes the current time as an argument, so file ages are exact and do not depend
        // on the machine's clock. The two ages, 30.01 and 29.9 days, sit close on either side of
        // the limit.
        var now = new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc);
        string Make(string path, double ageDays)
        {
            File.WriteAllText(path, "x");
            File.SetLastWriteTimeUtc(path, now.AddDays(-ageDays));
            return path;
        }
        var old = Make(Path.Combine(folder, "old_1.png"), 30.01);
        var fresh = Make(Path.Combine(folder, "fresh_1.png"), 29.9);
        var settings = Make(dir.File("settings.json"), 400);
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        var nested = Make(Path.Combine(folder, "sub", "deep_1.png"), 400);
        // Three files are past the limit, but the settings file lies above the cache folder and
        // the nested one below it, so only one is deleted.
        Assert.Equal(1, XpromoCache.CleanOld(folder, now));
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(fresh) && File.Exists(settings) && File.Exists(nested));
    }

    /// <summary>
    /// The cases fail at different depths: not JSON, the wrong root, a wrong "slots" value, then a
    /// slot with a missing, too short, non-string or null field. The 5000 brackets exceed the JSON
    /// reader's default nesting limit.
    /// </summary>
    public static TheoryData<string> BadFeeds => new()
    {
        "", "null", "[]", "42", "{", "{\"slots\":{}}", "{\"slots\":[1]}", "{\"slot\":[]}",
        "{\"slots\":[{\"slotid\":\"a1\",\"adurl\":\"x\"}]}",
        "{\"slots\":[{\"slotid\":\"1\",\"adurl\":\"x\",\"imgurl\":\"y\"}]}",
        "{\"slots\":[{\"slotid\":11,\"adurl\":\"x\",\"imgurl\":\"y\"}]}",
        "{\"slots\":[{\"slotid\":\"a1a\",\"adurl\":null,\"imgurl\":\"y\"}]}",
        new string('[', 5000),
    };

    [Theory]
    [MemberData(nameof(BadFeeds))]
    public void Feed_WithAMalformedDocument_IsRefused(string text)
    {
        // Refusal must come as a false result, since an exception would fail the test. The slots
        // are then an empty list, not null.
        Assert.False(XpromoFeed.TryParse(text, out var doc, out var slots, out var error));
        Assert.Null(doc);
        Assert.Empty(slots);
        Assert.NotEmpty(error);
    }
}
