/*
 * Covers the script language from text to commands, and the state dump that scripts can ask for.
 * ScriptParser.Parse takes all lines at once, while ScriptLineSource hands out commands one by one
 * from a reader; both report a bad line as a ScriptException carrying its line number.
 * ScriptRunner.Dump is tested on its own, against a host filled with awkward values.
 */
using Torvane.Engine.Scripting;

namespace Torvane.Engine.Tests.Scripting;

public class ScriptTests
{
    [Theory]
    [InlineData("jump 3", "unknown command")]
    [InlineData("wait soon", "not a number")]
    [InlineData("wait -1", "negative")]
    [InlineData("frames 2.5", "whole number")]
    [InlineData("key hold Space", "down|up|press")]
    [InlineData("key down Hyperspace", "unknown key")]
    [InlineData("axis Sideways 1", "Horizontal|Vertical")]
    [InlineData("call Nothing", "TYPE.METHOD")]
    [InlineData("dump now", "no arguments")]
    [InlineData("wait 3601", "at most 3600")]
    [InlineData("wait real 1e30", "at most 3600")]
    [InlineData("wait 1e39", "not a number")]
    [InlineData("frames 216001", "at most 216000")]
    public void BadLines_AreRejected_NamingTheLine(string line, string reason)
    {
        // The comment and the valid command before the bad line show that skipped lines still
        // count, so the number reported is 3.
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(["# a comment", "frames 1", line]));
        Assert.Equal(3, e.LineNumber);
        Assert.Contains(reason, e.Message);
        Assert.Contains("line 3", e.Message);
    }

    [Fact]
    public void Dump_WritesNonFiniteNumbers_AsNamedValuesOfTheirField()
    {
        // JSON has no literal for NaN or infinity, so these must come out as strings.
        using var host = new EngineHost();
        host.Prefs.SetFloat("Far", float.PositiveInfinity);
        host.Prefs.SetFloat("Odd", float.NaN);
        // Covers a float, a double and a number nested inside a vector, with a finite value beside
        // them that must stay a number.
        host.DumpSections["probe"] = () => new { speed = float.NaN, drop = double.NegativeInfinity, at = new System.Numerics.Vector3(float.PositiveInfinity, 1, 2), ok = 3 };
        var json = ScriptRunner.Dump(host).ToJsonString();
        var dump = System.Text.Json.Nodes.JsonNode.Parse(json)!;
        Assert.Equal("Infinity", (string?)dump["prefs"]!["Far"]);
        Assert.Equal("NaN", (string?)dump["prefs"]!["Odd"]);
        var probe = dump["probe"]!;
        Assert.Equal("NaN", (string?)probe["speed"]);
        Assert.Equal("-Infinity", (string?)probe["drop"]);
        Assert.Equal("Infinity", (string?)probe["at"]!["X"]);
        Assert.Equal(3, (int)probe["ok"]!);
    }

    [Fact]
    public void ScriptErrors_ShowControlCharactersEscaped()
    {
        // The escape sequence here would clear a terminal if the message were printed raw.
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(["jump \u001b[2Jnow\r"]));
        Assert.DoesNotContain('\u001b', e.Message);
        Assert.Contains("\\u001b[2Jnow", e.Message);
    }

    [Fact]
    public void StandardInput_AnEndlessLine_EndsTheScriptWithAnError()
    {
        // A stream of NULs and no newline (`--script - < /dev/zero`) must not grow without bound.
        var endless = new StringReader("frames 1\n" + new string('\0', ScriptLineSource.MaxLineLength + 10));
        using var source = new ScriptLineSource(endless, waitForLines: true);
        // The first line is sound and must still be delivered; only the next read meets the
        // overlong line and throws.
        Assert.NotNull(source.Next());
        var e = Assert.Throws<ScriptException>(() => source.Next());
        Assert.Equal(2, e.LineNumber);
        Assert.Contains("longer than", e.Message);
    }

    [Fact]
    public void GoodScript_ParsesEveryVerb_AndSkipsComments()
    {
        var cmds = ScriptParser.Parse([
            "wait 1.5   # seconds", "wait real 0.5", "frames 10", "key down LeftShift", "key press pageup",
            "axis Vertical -1", "click Canvas/Panel/Counter", "pointer down Canvas/GamePlay/Gas",
            "call GameManager.SelectCity 2", "call X.Y \"two words\"", "screenshot out.png", "dump", "", "quit",
        ]);
        // Fourteen lines go in and the empty one yields no command, which leaves 13.
        Assert.Equal(13, cmds.Count);
        // Index 9 is the second call; its Args[0] is the method, and the quoted words stay
        // together as one argument.
        Assert.Equal("two words", cmds[9].Args[1]);
    }
}
