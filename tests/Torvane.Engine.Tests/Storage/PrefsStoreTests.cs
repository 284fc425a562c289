/*
 * Checks that PrefsStore gives back typed values, first through a database file that is closed and
 * opened again, then with a null path, where the values live in memory alone.
 */
using Torvane.Engine.Logging;
using Torvane.Engine.Prefs;
using Torvane.TestSupport;

namespace Torvane.Engine.Tests.Storage;

public class PrefsStoreTests
{
    private static Log QuietLog() => new(null, toConsole: false);

    [Fact]
    public void Values_SurviveAReopen_WithTypesAndDefaults()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        // The block disposes the first store before the second opens the same path, so the reads
        // below must come from the file.
        using (var s = new PrefsStore(path, QuietLog()))
        {
            s.SetInt("GameScore", 1300);
            s.SetString("LastChestOpen", "638712345678901234");
            s.SetFloat("MinimapCameraHeight", 120.5f);
            s.SetFloat("Far", float.PositiveInfinity);
            // Setting a key again replaces its value: 1350 is read back, not 1300.
            s.SetInt("GameScore", 1350);
        }
        using var again = new PrefsStore(path, QuietLog());
        Assert.Equal(1350, again.GetInt("GameScore", 100));
        Assert.Equal("638712345678901234", again.GetString("LastChestOpen"));
        Assert.Equal(120.5f, again.GetFloat("MinimapCameraHeight"));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("Far"));
        // A missing key yields the caller's default, or an empty string when GetString is given
        // none.
        Assert.Equal(100, again.GetInt("Missing", 100));
        Assert.Equal("", again.GetString("Missing"));
        Assert.Null(again.SaveProblem);
    }

    [Fact]
    public void InMemoryStore_Works_WithoutAFile()
    {
        using var s = new PrefsStore(null, QuietLog());
        // Zero is a stored value, so it must win over the default of 1.
        s.SetInt("Sound", 0);
        Assert.Equal(0, s.GetInt("Sound", 1));
        Assert.Single(s.Entries());
    }
}
