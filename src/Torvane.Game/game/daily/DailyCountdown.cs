using System.Globalization;

namespace Torvane.Game.Daily;

/// <summary>The chest's countdown text: a blank, hours, then minutes and seconds of two digits (" 5h 07m 09s").</summary>
public static class DailyCountdown
{
    /// <summary>
    /// Formats a time left. The whole value is rounded to a second first, so 59.6 s reads " 0h 01m 00s" rather
    /// than sixty seconds; negative times read as zero.
    /// </summary>
    public static string Format(float secondsLeft) => Format(WholeSeconds(secondsLeft));

    public static string Format(long total)
    {
        long h = total / 3600, m = total % 3600 / 60, s = total % 60;
        return string.Create(CultureInfo.InvariantCulture, $" {h}h {m:00}m {s:00}s");
    }

    public static long WholeSeconds(float secondsLeft) =>
        float.IsNaN(secondsLeft) || secondsLeft <= 0f ? 0 : (long)MathF.Min(MathF.Round(secondsLeft), 1e12f);
}
