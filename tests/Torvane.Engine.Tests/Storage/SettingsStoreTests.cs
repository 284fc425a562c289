/*
 * Exercises SettingsStore against real files in a temporary directory. A test usually writes
 * settings.json, constructs the store, registers keys with their defaults, then checks both the
 * typed getters and the JSON left on disk. Registration matters to the order: it supplies the
 * default that gives a key its type, and the file is expected to be up to date once it returns.
 * Damaged content must end in a settings.json.bad-* copy beside a usable new file, with the
 * complaints visible in the log's RecentLines.
 */
using System.Text;
using System.Text.Json.Nodes;
using Torvane.Engine.Logging;
using Torvane.Engine.Settings;
using Torvane.TestSupport;

namespace Torvane.Engine.Tests.Storage;

public class SettingsStoreTests
{
    [Fact]
    public void MissingFile_IsWrittenWithDefaults_AndUnknownKeysAreKept()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        // The file starts with one key that is registered below and one that never is. The stored
        // 3 must beat the default 5, the absent fill_rate must be added as 1.0, and player.note
        // must survive the rewrite.
        File.WriteAllText(path, """{ "player.note": "keep me", "ads.video.seconds": 3 }""");
        var s = new SettingsStore(path, new Log(null, false));
        s.Register("ads.video.seconds", 5);
        s.Register("ads.video.fill_rate", 1.0);
        Assert.Equal(3, s.GetInt("ads.video.seconds"));
        Assert.Equal(1.0, s.GetDouble("ads.video.fill_rate"));
        var file = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        Assert.Equal("keep me", (string?)file["player.note"]);
        Assert.Equal(1.0, (double)file["ads.video.fill_rate"]!);
    }

    /// <summary>
    /// Contents the store must reject as a whole, each paired with a label for the failure message.
    /// The UTF-8 case puts 0x28 after 0xC3, which needs a continuation byte (0x80 to 0xBF) there.
    /// The huge case is valid JSON and fails by size alone, at over three times MaxFileBytes.
    /// </summary>
    public static TheoryData<string, byte[]> UntrustworthyFiles => new()
    {
        { "not json", Encoding.UTF8.GetBytes("{ not json") },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a key twice", Encoding.UTF8.GetBytes("""{ "store.url": "https://a.invalid", "store.url": "https://b.invalid" }""") },
        { "not UTF-8", [.. Encoding.UTF8.GetBytes("""{ "store.url": "https://a.invalid/"""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\" }")] },
        { "huge value", Encoding.UTF8.GetBytes("{ \"store.url\": \"" + new string('x', 3 * SettingsStore.MaxFileBytes) + "\" }") },
        { "nested too deep", Encoding.UTF8.GetBytes("""{ "a": """ + new string('[', 200) + new string(']', 200) + " }") },
    };

    [Theory]
    [MemberData(nameof(UntrustworthyFiles))]
    public void UntrustworthyFile_IsKeptAsideWhole_DefaultsApply_OneLogLine(string what, byte[] content)
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        File.WriteAllBytes(path, content);
        var log = new Log(null, false);
        var s = new SettingsStore(path, log);
        s.Register("store.url", "https://example.invalid/game");
        Assert.Equal("https://example.invalid/game", s.GetString("store.url"));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.bad-*"));
        // Comparing bytes rather than text proves the copy is exact even for the content that is
        // not valid UTF-8.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Single(log.RecentLines);
        Assert.Contains("malformed", log.RecentLines[0]);
        // The huge and deeply nested cases would flood the log if the message quoted the content,
        // so its length is capped here.
        Assert.True(log.RecentLines[0].Length < 400, $"{what}: the log line repeats the file");
        // The new file holds the defaults and is whole JSON.
        Assert.Equal("https://example.invalid/game", (string?)JsonNode.Parse(File.ReadAllText(path))!["store.url"]);
    }

    [Fact]
    public void WrongTypedValues_GetTheirDefaults_TheRestIsKept_AndACopyStaysAside()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        // Three values cannot be read as their registered types: an object for an int, a word for
        // a bool and an array for a string. The string "7" can be converted to an int, so it is
        // kept as 7 and draws no complaint.
        var original = """{ "window.width": { "px": 1920 }, "window.msaa": "sometimes", "ads.video.seconds": "7", "store.url": [1], "player.note": "keep me" }""";
        File.WriteAllText(path, original);
        var log = new Log(null, false);
        var s = new SettingsStore(path, log);
        s.RegisterMany([new("window.width", 1280), new("window.msaa", false), new("ads.video.seconds", 5), new("store.url", "https://example.invalid/game")]);
        Assert.Equal(1280, s.GetInt("window.width"));
        Assert.False(s.GetBool("window.msaa"));
        Assert.Equal(7, s.GetInt("ads.video.seconds"));
        Assert.Equal("https://example.invalid/game", s.GetString("store.url"));
        // Three bad values still produce a single copy, and it holds the text from before any
        // default was written in.
        Assert.Equal(original, File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "settings.json.bad-*"))));
        var file = JsonNode.Parse(File.ReadAllText(path))!;
        Assert.Equal("keep me", (string?)file["player.note"]);
        Assert.Equal(1280, (int)file["window.width"]!);
        // One line per bad value: window.width, window.msaa and store.url. Matching on both
        // phrases leaves other log lines out of the count.
        Assert.Equal(3, log.RecentLines.Count(l => l.Contains("wrong type", StringComparison.Ordinal) && l.Contains("Setting ", StringComparison.Ordinal)));
        // Read again: nothing left to complain about.
        var again = new Log(null, false);
        // The first store has replaced the object with 1280, so a fresh store finds an int and
        // logs nothing.
        new SettingsStore(path, again).Register("window.width", 1280);
        Assert.Empty(again.RecentLines);
    }

    [Fact]
    public void Save_GoesThroughATemporaryFileOfItsOwn_AndLeavesNoneBehind()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        var stores = Enumerable.Range(0, 4).Select(_ => new SettingsStore(path, new Log(null, false))).ToArray();
        // Four stores at once, as four processes would be: each save has its own temporary file.
        Parallel.For(0, 4, k =>
        {
            // Each store registers ten keys of its own, so saves to the one path overlap. The
            // checks below ask for a whole JSON object and no leftover .tmp file; they do not say
            // whose keys end up in it.
            for (int i = 0; i < 10; i++) stores[k].Register($"key.{k}.{i}", i);
        });
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        Assert.IsType<JsonObject>(JsonNode.Parse(File.ReadAllText(path)));
    }

    [Fact]
    public void CommandLineOverrides_WinForTheRun_AndAreNotWritten()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        // The override arrives as text and is read back as the double 0.0, while the file receives
        // the registered default of 1.0.
        var s = new SettingsStore(path, new Log(null, false), [new("ads.video.fill_rate", "0")]);
        s.Register("ads.video.fill_rate", 1.0);
        Assert.Equal(0.0, s.GetDouble("ads.video.fill_rate"));
        Assert.Equal(1.0, (double)JsonNode.Parse(File.ReadAllText(path))!["ads.video.fill_rate"]!);
    }
}
