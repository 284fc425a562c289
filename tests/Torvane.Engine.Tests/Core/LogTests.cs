/*
 * Checks that one log message always takes one line: control characters and Unicode line breaks
 * come out as visible escapes, both from LogText.Escape and in a written file.
 */
using Torvane.Engine.Logging;
using Torvane.TestSupport;

namespace Torvane.Engine.Tests.Core;

public class LogTests
{
    /// <summary>
    /// The last case shows that an existing backslash is left as it is, so escaped text cannot be
    /// decoded back without doubt.
    /// </summary>
    [Theory]
    [InlineData("https://example.invalid/a\n12:00:00.000 ERROR forged", "https://example.invalid/a\\n12:00:00.000 ERROR forged")]
    [InlineData("tab\there, return\r, bell\u0007, next line\u0085, separator\u2028", "tab\\there, return\\r, bell\\u0007, next line\\u0085, separator\\u2028")]
    [InlineData("plain text with a \\ backslash and ünïcödé", "plain text with a \\ backslash and ünïcödé")]
    public void Escape_KeepsEveryMessageOnItsLine(string text, string expected) => Assert.Equal(expected, LogText.Escape(text));

    [Fact]
    public void LoggedNewline_CannotForgeALineInTheFile()
    {
        using var dir = new TempDir();
        var path = dir.File("torvane.log");
        // The log is disposed here, before the file is read, so that the line is written and the
        // file closed.
        using (var log = new Log(path, toConsole: false))
            log.Warn("Refused to open 'x\n00:00:00.000 INFO all is fine'");
        var lines = File.ReadAllLines(path);
        Assert.Single(lines);
        Assert.Contains("WARN Refused", lines[0]);
    }
}
