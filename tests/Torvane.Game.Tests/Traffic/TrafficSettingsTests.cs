/*
 * Checks how the traffic settings turn text into a hit mode and a vehicle count. Each case builds
 * a store with at most one override, registers the settings and then reads the value back; a null
 * case passes no override and so shows the registered default.
 */
using Torvane.Engine.Logging;
using Torvane.Engine.Settings;
using Torvane.Game.Traffic;
using static Torvane.Game.Traffic.TrafficLaneManager;

namespace Torvane.Game.Tests.Traffic;

public class TrafficSettingsTests
{
    /// <summary>
    /// Names match in any letter case, and numbers are accepted only if the enumeration defines
    /// them: "1" is a mode, while "7" falls back just as the unknown word does.
    /// </summary>
    [Theory]
    [InlineData(null, ActionWhenHit.SmartAIDynamicallyRejoin, false)]
    [InlineData("StopBecomePhysical", ActionWhenHit.StopBecomePhysical, false)]
    [InlineData("nothingignorecollisions", ActionWhenHit.NothingIgnoreCollisions, false)]
    [InlineData("1", ActionWhenHit.StopBecomePhysical, false)]
    [InlineData("7", ActionWhenHit.SmartAIDynamicallyRejoin, true)]
    [InlineData("crash", ActionWhenHit.SmartAIDynamicallyRejoin, true)]
    public void HitMode_ReadsNamesAndNumbers_AndFallsBackToRejoinWithAWarning(string? value, ActionWhenHit expected, bool warns)
    {
        using var log = new Log(null, toConsole: false);
        var settings = new SettingsStore(null, log, value == null ? null : [new(TrafficSettings.HitMode, value)]);
        TrafficSettings.Register(settings);
        Assert.Equal(expected, TrafficSettings.ReadHitMode(settings, log));
        // Checked both ways: a bad value must name the setting in the log, and a good one must
        // not.
        Assert.Equal(warns, log.Contains(TrafficSettings.HitMode));
    }

    /// <summary>
    /// Zero is a valid count and is not taken for unset; values outside 0 to MaxCount move to the
    /// nearer limit.
    /// </summary>
    [Theory]
    [InlineData(null, 30)]
    [InlineData("0", 0)]
    [InlineData("120", 120)]
    [InlineData("-5", 0)]
    [InlineData("50000", TrafficSettings.MaxCount)]
    public void Count_DefaultsToThirty_AndIsClamped(string? value, int expected)
    {
        using var log = new Log(null, toConsole: false);
        var settings = new SettingsStore(null, log, value == null ? null : [new(TrafficSettings.Count, value)]);
        TrafficSettings.Register(settings);
        Assert.Equal(expected, TrafficSettings.ReadCount(settings, log));
    }
}
