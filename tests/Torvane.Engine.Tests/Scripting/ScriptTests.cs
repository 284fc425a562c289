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
    public void BadLines_AreRejected_NamingTheLine(string line, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(["# a comment", "frames 1", line]));
        Assert.Equal(3, e.LineNumber);
        Assert.Contains(reason, e.Message);
        Assert.Contains("line 3", e.Message);
    }

    [Fact]
    public void GoodScript_ParsesEveryVerb_AndSkipsComments()
    {
        var cmds = ScriptParser.Parse([
            "wait 1.5   # seconds", "wait real 0.5", "frames 10", "key down LeftShift", "key press pageup",
            "axis Vertical -1", "click Canvas/Panel/Counter", "pointer down Canvas/GamePlay/Gas",
            "call GameManager.SelectCity 2", "call X.Y \"two words\"", "screenshot out.png", "dump", "", "quit",
        ]);
        Assert.Equal(13, cmds.Count);
        Assert.Equal("two words", cmds[9].Args[1]);
    }
}
