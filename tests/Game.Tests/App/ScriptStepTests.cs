/*
 * Pins down the script language at its edges. ScriptStep.Parse checks verbs and argument counts as
 * it reads the text, while a number inside a step is converted only when Int or Float asks for it.
 * Tokenize is tested apart for quoting, and ScriptRunner.ParseKey for key names, where null means
 * no such key. Nothing here starts a game or shares state.
 */
using NeonRebirth.App.Scripting;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;

namespace NeonRebirth.Game.Tests.App;

public class ScriptStepTests
{
    [Fact]
    public void Parses_steps_skipping_comments_and_blank_lines()
    {
        var steps = ScriptStep.Parse("# opening\nwait 1.5\n\n  tap Canvas/bt_Up   # the jump\nmessage ControlManager AwardDiamond 1\n");
        Assert.Collection(steps,
            s => { Assert.Equal(("wait", 2), (s.Verb, s.Line)); Assert.Equal(1.5f, s.Float(0)); },
            s => { Assert.Equal("tap", s.Verb); Assert.Equal(["Canvas/bt_Up"], s.Args); },
            s => { Assert.Equal("message", s.Verb); Assert.Equal("1", s.Rest(2)); });
    }

    [Theory]
    [InlineData("jump", "unknown step")]
    [InlineData("wait", "takes 1 argument")]
    [InlineData("hold Canvas/x", "takes 2 argument")]
    [InlineData("teleport 1 2", "takes 3 argument")]
    [InlineData("state now", "takes 0 argument")]
    public void Rejects_bad_lines_with_their_line_number(string line, string message)
    {
        // The valid step in front puts the bad line second, so a reported line of 2 must come from
        // real counting.
        var e = Assert.Throws<ScriptException>(() => ScriptStep.Parse("wait 1\n" + line));
        Assert.Equal(2, e.Line);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("wait abc")]
    [InlineData("wait NaN")]
    [InlineData("frames 1.5")]
    public void Bad_numbers_fail_when_read(string line)
    {
        // Parse stands outside the Throws on purpose: these lines have the right argument count,
        // so parsing must accept them.
        var step = ScriptStep.Parse(line)[0];
        Assert.Throws<ScriptException>(() => { _ = step.Verb == "frames" ? step.Int(0) : step.Float(0); });
    }

    [Fact]
    public void Quotes_keep_spaces_in_one_argument()
    {
        Assert.Equal(["set", "Foo.bar", "two words"], ScriptStep.Tokenize("set Foo.bar \"two words\""));
    }

    [Theory]
    [InlineData("space", KeyCode.Space)]
    [InlineData("Escape", KeyCode.Escape)]
    [InlineData("esc", KeyCode.Escape)]
    [InlineData("w", KeyCode.W)]
    [InlineData("3", KeyCode.Alpha3)]
    [InlineData("f11", KeyCode.F11)]
    [InlineData("shift", KeyCode.LeftShift)]
    public void Key_names(string name, KeyCode key) => Assert.Equal(key, ScriptRunner.ParseKey(name));

    [Theory]
    [InlineData("none")]
    [InlineData("count")]
    [InlineData("banana")]
    public void Unknown_keys(string name) => Assert.Null(ScriptRunner.ParseKey(name));
}
