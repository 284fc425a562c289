/*
 * Pins the countdown text: a leading space, hours that run past a day (86400 gives 24h), seconds
 * rounded before splitting (59.6 gives 01m 00s), and zero for negative or NaN input.
 */
using Torvane.Game.Daily;

namespace Torvane.Game.Tests.Daily;

public sealed class DailyCountdownTests
{
    [Theory]
    [InlineData(5 * 3600 + 7 * 60 + 9, " 5h 07m 09s")]
    [InlineData(30, " 0h 00m 30s")]
    [InlineData(86400, " 24h 00m 00s")]
    [InlineData(59.6f, " 0h 01m 00s")]
    [InlineData(29.4f, " 0h 00m 29s")]
    [InlineData(0, " 0h 00m 00s")]
    [InlineData(-12, " 0h 00m 00s")]
    [InlineData(float.NaN, " 0h 00m 00s")]
    public void Format_ReadsHoursThenTwoDigitMinutesAndSeconds(float seconds, string text) =>
        Assert.Equal(text, DailyCountdown.Format(seconds));
}
