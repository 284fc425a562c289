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

    [Fact]
    public void MalformedFile_IsKeptAside_AndDefaultsApply()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        File.WriteAllText(path, "{ not json");
        var log = new Log(null, false);
        var s = new SettingsStore(path, log);
        s.Register("store.url", "https://example.invalid/game");
        Assert.Equal("https://example.invalid/game", s.GetString("store.url"));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.bad-*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        Assert.Contains(log.RecentLines, l => l.Contains("malformed", StringComparison.Ordinal));
    }

    [Fact]
    public void CommandLineOverrides_WinForTheRun_AndAreNotWritten()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        var s = new SettingsStore(path, new Log(null, false), [new("ads.video.fill_rate", "0")]);
        s.Register("ads.video.fill_rate", 1.0);
        Assert.Equal(0.0, s.GetDouble("ads.video.fill_rate"));
        Assert.Equal(1.0, (double)JsonNode.Parse(File.ReadAllText(path))!["ads.video.fill_rate"]!);
    }
}
