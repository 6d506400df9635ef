/*
 * Pins down the text format of input scripts: what one line parses to, how a faulty line is
 * reported and in what order the commands come out. ParseLine is tested alone on good lines, while
 * Parse takes whole texts, because line numbers and sorting only show there.
 */
using LeashRun.Desktop.Cli;
using LeashRun.Engine.Input;

namespace LeashRun.Desktop.Tests.Cli;

public class InputScriptTests
{
    /// <summary>
    /// Each row gives a line and the whole command expected from it; fields the command doesn't use
    /// stay at null, 0 or Key.None. The rows also fix that letter case is ignored in 'at', in
    /// command words and in key names, and that the digit 7 means Key.Digit7.
    /// </summary>
    [Theory]
    [InlineData("at 1.5 click shopButton", 1.5f, InputCommandKind.Click, "shopButton", 0f, 0f, Key.None)]
    [InlineData("at 2 press", 2f, InputCommandKind.Press, null, 0f, 0f, Key.None)]
    [InlineData("AT 3 Release", 3f, InputCommandKind.Release, null, 0f, 0f, Key.None)]
    [InlineData("at 2.2 drag -120", 2.2f, InputCommandKind.Drag, null, -120f, 0f, Key.None)]
    [InlineData("at 0 move 540 960.5", 0f, InputCommandKind.Move, null, 540f, 960.5f, Key.None)]
    [InlineData("at 4 key S", 4f, InputCommandKind.Key, null, 0f, 0f, Key.S)]
    [InlineData("at 4 key 7", 4f, InputCommandKind.Key, null, 0f, 0f, Key.Digit7)]
    [InlineData("at 4 key escape", 4f, InputCommandKind.Key, null, 0f, 0f, Key.Escape)]
    [InlineData("at 9 quit", 9f, InputCommandKind.Quit, null, 0f, 0f, Key.None)]
    [InlineData("at 5 pause", 5f, InputCommandKind.Pause, null, 0f, 0f, Key.None)]
    [InlineData("at 6 resume", 6f, InputCommandKind.Resume, null, 0f, 0f, Key.None)]
    [InlineData("at 7 unfocus", 7f, InputCommandKind.Unfocus, null, 0f, 0f, Key.None)]
    [InlineData("at 7.5 Focus", 7.5f, InputCommandKind.Focus, null, 0f, 0f, Key.None)]
    [InlineData("at 8 offline", 8f, InputCommandKind.Offline, null, 0f, 0f, Key.None)]
    [InlineData("at 8.5 online", 8.5f, InputCommandKind.Online, null, 0f, 0f, Key.None)]
    public void Good_lines(string line, float t, InputCommandKind kind, string? name, float x, float y, Key key)
    {
        var c = InputScript.ParseLine(line, 5);
        Assert.Equal(new InputCommand(t, kind, 5, name, x, y, key), c);
    }

    [Theory]
    [InlineData("at 1 press\nclick x", 2, "expected 'at SECONDS COMMAND'")]
    [InlineData("at soon press", 1, "needs a time in seconds")]
    [InlineData("at -1 press", 1, "needs a time in seconds")]
    [InlineData("\n\nat 1", 3, "a command is missing")]
    [InlineData("at 1 click", 1, "click needs one object name")]
    [InlineData("at 1 click a b", 1, "click needs one object name")]
    [InlineData("# c\nat 1 press hard", 2, "press takes nothing")]
    [InlineData("at 1 drag left", 1, "drag needs one number")]
    [InlineData("at 1 move 10", 1, "move needs two numbers")]
    [InlineData("at 1 key", 1, "key needs one key name")]
    [InlineData("at 1 key None", 1, "unknown key 'None'")]
    [InlineData("at 1 key 12", 1, "unknown key '12'")]
    [InlineData("at 1 pause now", 1, "pause takes nothing")]
    [InlineData("at 1 offline 5", 1, "offline takes nothing")]
    [InlineData("at 1 press\nat 2 release\nat 3 fly", 3, "unknown command 'fly'")]
    public void Bad_lines_name_their_line(string text, int line, string message)
    {
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, ex.Line);
        Assert.StartsWith($"line {line}: ", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Commands_run_in_time_order_and_ties_keep_their_written_order()
    {
        var s = InputScript.Parse("at 3 quit\n# late\nat 1 click a\n\nat 1 click b\r\nat 0.5 press\n");
        Assert.Equal(new[] { 6, 3, 5, 1 }, s.Commands.Select(c => c.Line));
        Assert.Equal(new[] { null, "a", "b", null }, s.Commands.Select(c => c.Name));
    }
}
