using System.Globalization;
using LeashRun.Engine.Input;

namespace LeashRun.Desktop.Cli;

public enum InputCommandKind { Click, Press, Release, Drag, Move, Key, Quit, Pause, Resume, Unfocus, Focus, Offline, Online }

/// <summary>One timed command of an input script; <see cref="Line"/> is where it was written.</summary>
public readonly record struct InputCommand(float Time, InputCommandKind Kind, int Line, string? Name = null,
                                           float X = 0, float Y = 0, Key Key = Key.None);

/// <summary>A bad line of an input script, with its line number (1-based).</summary>
public sealed class InputScriptException(int line, string message) : FormatException($"line {line}: {message}")
{
    public int Line { get; } = line;
}

/// <summary>
/// A script of timed commands, one a line: <c>at T click NAME</c>, <c>at T press</c>, <c>at T release</c>,
/// <c>at T drag DX</c>, <c>at T move X Y</c>, <c>at T key K</c>, <c>at T quit</c>, and what a phone does to the
/// app: <c>at T pause</c>, <c>at T resume</c>, <c>at T unfocus</c>, <c>at T focus</c>, <c>at T offline</c>,
/// <c>at T online</c> (network reachability from then on). T is seconds since start; X, Y and DX are
/// reference-canvas pixels. Blank lines and lines starting with # are skipped.
/// </summary>
public sealed class InputScript
{
    private InputScript(List<InputCommand> commands) { Commands = commands; }

    /// <summary>Commands in time order (commands at the same time keep their written order).</summary>
    public IReadOnlyList<InputCommand> Commands { get; }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    public static InputScript Parse(string text)
    {
        var list = new List<InputCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            list.Add(ParseLine(line, i + 1));
        }
        // A stable sort: OrderBy keeps equal times in written order, List.Sort would not.
        return new InputScript(list.OrderBy(c => c.Time).ToList());
    }

    public static InputCommand ParseLine(string line, int number)
    {
        var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!w[0].Equals("at", StringComparison.OrdinalIgnoreCase))
            throw new InputScriptException(number, $"expected 'at SECONDS COMMAND', got '{line}'");
        if (w.Length < 2 || !TryNumber(w[1], out float t) || t < 0)
            throw new InputScriptException(number, $"'at' needs a time in seconds (0 or more), got '{(w.Length > 1 ? w[1] : "")}'");
        if (w.Length < 3) throw new InputScriptException(number, "a command is missing after the time");
        string cmd = w[2].ToLowerInvariant();
        int args = w.Length - 3;
        switch (cmd)
        {
            case "click":
                if (args != 1) throw new InputScriptException(number, "click needs one object name: 'click NAME'");
                return new InputCommand(t, InputCommandKind.Click, number, Name: w[3]);
            case "press":
                NoArgs(args, cmd, number);
                return new InputCommand(t, InputCommandKind.Press, number);
            case "release":
                NoArgs(args, cmd, number);
                return new InputCommand(t, InputCommandKind.Release, number);
            case "quit":
                NoArgs(args, cmd, number);
                return new InputCommand(t, InputCommandKind.Quit, number);
            case "pause" or "resume" or "unfocus" or "focus" or "offline" or "online":
                NoArgs(args, cmd, number);
                return new InputCommand(t, Lifecycle(cmd), number);
            case "drag":
                if (args != 1 || !TryNumber(w[3], out float dx))
                    throw new InputScriptException(number, "drag needs one number of pixels: 'drag -120'");
                return new InputCommand(t, InputCommandKind.Drag, number, X: dx);
            case "move":
                if (args != 2 || !TryNumber(w[3], out float x) || !TryNumber(w[4], out float y))
                    throw new InputScriptException(number, "move needs two numbers of pixels: 'move 540 960'");
                return new InputCommand(t, InputCommandKind.Move, number, X: x, Y: y);
            case "key":
                if (args != 1) throw new InputScriptException(number, "key needs one key name: 'key S'");
                if (!TryKey(w[3], out var key))
                    throw new InputScriptException(number, $"unknown key '{w[3]}' (A-Z, 0-9, Space, Enter, Escape, Left, Right, Up, Down...)");
                return new InputCommand(t, InputCommandKind.Key, number, Key: key);
            default:
                throw new InputScriptException(number,
                    $"unknown command '{w[2]}' (click, press, release, drag, move, key, quit, pause, resume, unfocus, focus, offline or online)");
        }
    }

    private static InputCommandKind Lifecycle(string cmd) => cmd switch
    {
        "pause" => InputCommandKind.Pause,
        "resume" => InputCommandKind.Resume,
        "unfocus" => InputCommandKind.Unfocus,
        "focus" => InputCommandKind.Focus,
        "offline" => InputCommandKind.Offline,
        _ => InputCommandKind.Online,
    };

    private static void NoArgs(int args, string cmd, int number)
    {
        if (args != 0) throw new InputScriptException(number, $"{cmd} takes nothing after it");
    }

    private static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    public static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = Key.Digit0 + (name[0] - '0'); return true; }
        if (name.Length == 0 || char.IsAsciiDigit(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
