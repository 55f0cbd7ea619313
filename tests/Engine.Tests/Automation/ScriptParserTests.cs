/*
 * Pins down the text format of automation scripts: which lines parse, into which command, and how
 * errors are worded. Good lines are parsed one at a time and compared with a whole expected
 * command, while bad lines are put into a longer script so that the reported line number can be
 * checked too. The last test goes through a file on disk, where the path takes the place of the
 * script's name in the message.
 */
using System.Numerics;
using Engine.Automation;

namespace Engine.Tests.Automation;

public class ScriptParserTests
{
    /// <summary>
    /// The first argument of each expected command is its line number, 1 because each string is
    /// parsed alone. Keywords and key names match in any letter case. A "#" after white space
    /// starts a comment, but one inside a word belongs to the path, as in "a#1.png". For type, one
    /// separator after the keyword is dropped and the rest kept: "TYPE  two" has two spaces, so the
    /// text begins with one.
    /// </summary>
    public static TheoryData<string, ScriptCommand> GoodLines => new()
    {
        { "wait 1.5", new WaitCommand(1, 1.5) },
        { "  WAIT   0  ", new WaitCommand(1, 0) },
        { "wait 2e-1", new WaitCommand(1, 0.2) },
        { "tap 360 640", new TapCommand(1, new Vector2(360, 640)) },
        { "tap -5.5 0.25", new TapCommand(1, new Vector2(-5.5f, 0.25f)) },
        { "drag 100 200 300 400 0.5", new DragCommand(1, [new Vector2(100, 200), new Vector2(300, 400)], 0.5) },
        { "drag 100 200 100 400 600 400 1", new DragCommand(1, [new Vector2(100, 200), new Vector2(100, 400), new Vector2(600, 400)], 1) },
        { "wheel -3", new WheelCommand(1, -3) },
        { "key Escape", new KeyCommand(1, KeyCode.Escape) },
        { "key return", new KeyCommand(1, KeyCode.Return) },
        { "key F12", new KeyCommand(1, KeyCode.F12) },
        { "screenshot shots/home.png", new ScreenshotCommand(1, "shots/home.png") },
        { "screenshot my shots/a#1.png   # the home page", new ScreenshotCommand(1, "my shots/a#1.png") },
        { "quit", new QuitCommand(1) },
        { "tap 1 2 # trailing comment", new TapCommand(1, new Vector2(1, 2)) },
        { "key Backspace", new KeyCommand(1, KeyCode.Backspace) },
        { "key Home", new KeyCommand(1, KeyCode.Home) },
        // The rest of a type line is typed verbatim: inner and trailing spaces, CJK, a "#" that is no comment.
        { "type Hello 你好", new TypeCommand(1, "Hello 你好") },
        { "  TYPE  two  spaces # not a comment ", new TypeCommand(1, " two  spaces # not a comment ") },
        { "type\tx", new TypeCommand(1, "x") },
        { "key LeftAlt+Return", new ChordCommand(1, [KeyCode.LeftAlt], KeyCode.Return) },
        { "key leftcontrol+LeftShift+z", new ChordCommand(1, [KeyCode.LeftControl, KeyCode.LeftShift], KeyCode.Z) },
        { "pad stick left 0.5 -1", new PadStickCommand(1, GamepadStick.Left, new Vector2(0.5f, -1)) },
        { "PAD Stick RIGHT 0 0", new PadStickCommand(1, GamepadStick.Right, Vector2.Zero) },
        { "pad press A", new PadButtonCommand(1, GamepadButton.A, PadButtonAction.Press) },
        { "pad release a", new PadButtonCommand(1, GamepadButton.A, PadButtonAction.Release) },
        { "pad tap RB", new PadButtonCommand(1, GamepadButton.RightBumper, PadButtonAction.Tap) },
        { "pad tap lb", new PadButtonCommand(1, GamepadButton.LeftBumper, PadButtonAction.Tap) },
        { "pad tap Start", new PadButtonCommand(1, GamepadButton.Start, PadButtonAction.Tap) },
        { "drop /tmp/my model.glb   # a comment", new DropCommand(1, "/tmp/my model.glb") },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void ParsesEachCommand(string line, ScriptCommand expected)
    {
        var script = AutomationScript.Parse(line);
        // Single also fails if one line yields no command or more than one.
        Assert.Equal(expected, Assert.Single(script.Commands));
    }

    [Fact]
    public void SkipsBlankAndCommentLinesAndKeepsLineNumbers()
    {
        var script = AutomationScript.Parse("# start\r\n\r\n  wait 1\r\n\t# again\ntap 1 2\n\nquit\n");
        Assert.Equal(new[] { 3, 5, 7 }, script.Commands.Select(c => c.Line));
        Assert.IsType<QuitCommand>(script.Commands[^1]);
    }

    /// <summary>
    /// Each case pairs a bad line with a part of its message. A drag needs at least two points and
    /// a time, so an odd count of five numbers or more: "1 2 3 4" lacks the time, "1 2 0.5" the
    /// second point, and "1 2 3 4 5 0.5" half of a third point. Numbers use a decimal point, so
    /// "1,5" is refused, and NaN and Infinity are refused although .NET can parse them. "key 5"
    /// fails because keys go by name, not by enum value. Stick axes are limited to -1 to 1, and a
    /// wait of 1e9 seconds exceeds a day's 86400.
    /// </summary>
    [Theory]
    [InlineData("jump 1 2", "unknown command 'jump'")]
    [InlineData("tap 10", "expected: tap X Y")]
    [InlineData("tap 10 20 30", "expected: tap X Y")]
    [InlineData("tap ten 20", "'ten' is not a number")]
    [InlineData("tap 1,5 20", "'1,5' is not a number")]
    [InlineData("tap NaN 20", "'NaN' is not a number")]
    [InlineData("tap 1 Infinity", "'Infinity' is not a number")]
    [InlineData("wait", "expected: wait SECONDS")]
    [InlineData("wait -1", "seconds cannot be negative")]
    [InlineData("wait 1e9", "longer than a day")]
    [InlineData("drag 1 2 3 4", "expected: drag X1 Y1 X2 Y2 [X3 Y3 ...] SECONDS")]
    [InlineData("drag 1 2 0.5", "expected: drag X1 Y1 X2 Y2 [X3 Y3 ...] SECONDS")]
    [InlineData("drag 1 2 3 4 5 0.5", "expected: drag X1 Y1 X2 Y2 [X3 Y3 ...] SECONDS")]
    [InlineData("drag 1 2 3 4 -0.5", "seconds cannot be negative")]
    [InlineData("wheel", "expected: wheel DELTA")]
    [InlineData("key", "expected: key NAME")]
    [InlineData("key Esc", "unknown key 'Esc'")]
    [InlineData("key 5", "unknown key '5'")]
    [InlineData("key None", "unknown key 'None'")]
    [InlineData("screenshot", "expected: screenshot PATH")]
    [InlineData("type", "expected: type TEXT")]
    [InlineData("type ", "expected: type TEXT")]
    [InlineData("typed hello", "unknown command 'typed'")]
    [InlineData("screenshot   # no path", "expected: screenshot PATH")]
    [InlineData("quit now", "expected: quit")]
    [InlineData("key LeftAlt+", "expected: key NAME or key HELD+NAME")]
    [InlineData("key Alt+Return", "unknown key 'Alt'")]
    [InlineData("pad", "expected: pad stick left|right X Y, or pad press|release|tap BUTTON")]
    [InlineData("pad wiggle A", "expected: pad stick left|right X Y, or pad press|release|tap BUTTON")]
    [InlineData("pad stick left 1", "expected: pad stick left|right X Y")]
    [InlineData("pad stick middle 0 0", "unknown stick 'middle'")]
    [InlineData("pad stick left 1.5 0", "a stick goes from -1 to 1")]
    [InlineData("pad stick right 0 NaN", "'NaN' is not a number")]
    [InlineData("pad tap", "expected: pad tap BUTTON")]
    [InlineData("pad press A B", "expected: pad press BUTTON")]
    [InlineData("pad tap Z", "unknown button 'Z'")]
    [InlineData("drop", "expected: drop PATH")]
    public void RejectsBadLinesNamingTheLine(string line, string problem)
    {
        // The bad line sits third, after a valid command and a comment, so the parser must count
        // both. One bad line rejects the whole script, even though the lines around it are good.
        var e = Assert.Throws<ScriptException>(() => AutomationScript.Parse($"wait 1\n# fine so far\n{line}\nquit", "play.txt"));
        Assert.Equal(3, e.LineNumber);
        // The prefix joins the name given to Parse with the line number.
        Assert.StartsWith("play.txt:3: ", e.Message);
        Assert.Contains(problem, e.Message);
        // The message ends by quoting the offending line without its outer white space, so "type "
        // is quoted as "type".
        Assert.EndsWith($"\"{line.Trim()}\"", e.Message);
    }

    [Fact]
    public void LoadNamesTheFileInErrors()
    {
        // A unique name keeps parallel runs from sharing the file.
        var path = Path.Combine(Path.GetTempPath(), $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, "tap 1 2\nwiggle\n");
        try
        {
            var e = Assert.Throws<ScriptException>(() => AutomationScript.Load(path));
            Assert.StartsWith($"{path}:2: unknown command 'wiggle'", e.Message);
        }
        finally { File.Delete(path); }
    }
}
