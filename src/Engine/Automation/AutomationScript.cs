using System.Globalization;
using System.Numerics;

namespace Engine.Automation;

/// <summary>
/// A parsed automation script: one command per line, <c>#</c> starts a comment. The whole text is
/// checked before anything runs, so a bad line fails the run before it has touched the game.
/// Immutable once parsed; any thread.
/// </summary>
public sealed class AutomationScript
{
    /// <summary>Longest wait or drag one line may ask for.</summary>
    public const double MaximumSeconds = 24 * 60 * 60;

    private const string CommandList = "wait, tap, drag, wheel, key, pad, type, drop, screenshot or quit";

    /// <summary>Controller button names in scripts: the face buttons, bumpers, the middle buttons, the pad's arrows, the sticks pressed in.</summary>
    private static readonly Dictionary<string, GamepadButton> s_padButtons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["A"] = GamepadButton.A, ["B"] = GamepadButton.B, ["X"] = GamepadButton.X, ["Y"] = GamepadButton.Y,
        ["LB"] = GamepadButton.LeftBumper, ["RB"] = GamepadButton.RightBumper,
        ["Back"] = GamepadButton.Back, ["Start"] = GamepadButton.Start,
        ["Up"] = GamepadButton.DpadUp, ["Down"] = GamepadButton.DpadDown, ["Left"] = GamepadButton.DpadLeft, ["Right"] = GamepadButton.DpadRight,
        ["LS"] = GamepadButton.LeftStickPress, ["RS"] = GamepadButton.RightStickPress,
    };

    private AutomationScript(string name, IReadOnlyList<ScriptCommand> commands)
    {
        Name = name;
        Commands = commands;
    }

    /// <summary>Where the script came from (its path), used in messages.</summary>
    public string Name { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Reads and parses a script file. Throws <see cref="ScriptException"/> or an I/O exception.</summary>
    public static AutomationScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Parses script text. Throws <see cref="ScriptException"/> naming the first bad line.</summary>
    public static AutomationScript Parse(string text, string name = "script")
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var command = ParseLine(lines[i], i + 1, name);
            if (command != null) commands.Add(command);
        }
        return new AutomationScript(name, commands);
    }

    private static ScriptCommand? ParseLine(string raw, int line, string name)
    {
        if (TypedText(raw) is { } typed)
            return typed.Length > 0 ? new TypeCommand(line, typed) : throw new ScriptException(name, line, "expected: type TEXT", raw.Trim());
        var text = StripComment(raw).Trim();
        if (text.Length == 0) return null;
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var verb = words[0].ToLowerInvariant();
        var args = words.AsSpan(1);
        ScriptException Fail(string problem) => new(name, line, problem, raw.Trim());

        switch (verb)
        {
            case "wait":
                Expect(args, 1, "wait SECONDS");
                return new WaitCommand(line, Seconds(args[0]));
            case "tap":
                Expect(args, 2, "tap X Y");
                return new TapCommand(line, new Vector2(Number(args[0]), Number(args[1])));
            case "drag":
                // Pairs of coordinates, then the duration: an odd count of five or more.
                if (args.Length < 5 || args.Length % 2 == 0) throw Fail("expected: drag X1 Y1 X2 Y2 [X3 Y3 ...] SECONDS");
                var points = new Vector2[(args.Length - 1) / 2];
                for (int p = 0; p < points.Length; p++) points[p] = new Vector2(Number(args[2 * p]), Number(args[2 * p + 1]));
                return new DragCommand(line, points, Seconds(args[^1]));
            case "wheel":
                Expect(args, 1, "wheel DELTA");
                return new WheelCommand(line, Number(args[0]));
            case "key":
                Expect(args, 1, "key NAME");
                if (args[0].Contains('+'))
                {
                    var names = args[0].Split('+');
                    if (names.Any(n => n.Length == 0)) throw Fail("expected: key NAME or key HELD+NAME (LeftAlt+Return)");
                    var keys = names.Select(Key).ToList();
                    return new ChordCommand(line, keys[..^1], keys[^1]);
                }
                return new KeyCommand(line, Key(args[0]));
            case "pad":
                return Pad(args);
            case "screenshot":
                var path = text[words[0].Length..].Trim();
                if (path.Length == 0) throw Fail("expected: screenshot PATH");
                return new ScreenshotCommand(line, path);
            case "drop":
                // Relative paths are taken from the folder the game was started in, as a file manager would hand over a full one.
                var dropped = text[words[0].Length..].Trim();
                if (dropped.Length == 0) throw Fail("expected: drop PATH");
                return new DropCommand(line, Path.GetFullPath(dropped));
            case "quit":
                Expect(args, 0, "quit");
                return new QuitCommand(line);
            default:
                throw Fail($"unknown command '{words[0]}' (expected {CommandList})");
        }

        ScriptCommand Pad(ReadOnlySpan<string> given)
        {
            const string usage = "pad stick left|right X Y, or pad press|release|tap BUTTON";
            if (given.Length == 0) throw Fail($"expected: {usage}");
            switch (given[0].ToLowerInvariant())
            {
                case "stick":
                    if (given.Length != 4) throw Fail("expected: pad stick left|right X Y");
                    var stick = given[1].ToLowerInvariant() switch
                    {
                        "left" => GamepadStick.Left,
                        "right" => GamepadStick.Right,
                        _ => throw Fail($"unknown stick '{given[1]}' (left or right)"),
                    };
                    float x = Number(given[2]), y = Number(given[3]);
                    if (Math.Abs(x) > 1 || Math.Abs(y) > 1) throw Fail("a stick goes from -1 to 1 on each axis");
                    return new PadStickCommand(line, stick, new Vector2(x, y));
                case "press" or "release" or "tap":
                    if (given.Length != 2) throw Fail($"expected: pad {given[0].ToLowerInvariant()} BUTTON");
                    if (!s_padButtons.TryGetValue(given[1], out var button))
                        throw Fail($"unknown button '{given[1]}' (buttons: {string.Join(", ", s_padButtons.Keys)})");
                    var action = Enum.Parse<PadButtonAction>(given[0], ignoreCase: true);
                    return new PadButtonCommand(line, button, action);
                default:
                    throw Fail($"expected: {usage}");
            }
        }

        void Expect(ReadOnlySpan<string> given, int count, string usage)
        {
            if (given.Length != count) throw Fail($"expected: {usage}");
        }

        float Number(string word)
        {
            if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
                throw Fail($"'{word}' is not a number");
            return (float)v;
        }

        double Seconds(string word)
        {
            if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
                throw Fail($"'{word}' is not a number of seconds");
            if (v < 0) throw Fail($"seconds cannot be negative ({word})");
            if (v > MaximumSeconds) throw Fail($"{word} seconds is longer than a day");
            return v;
        }

        KeyCode Key(string word)
        {
            // Enum parsing also takes digits ("5"), which would name an arbitrary key: insist on a name.
            if (char.IsLetter(word[0]) && Enum.TryParse(word, ignoreCase: true, out KeyCode key) && key != KeyCode.None && Enum.IsDefined(key))
                return key;
            throw Fail($"unknown key '{word}' (key names: Escape, Return, Space, Backspace, Tab, Delete, Up, Down, Left, Right, Home, End, Slash, Plus, Minus, A-Z, Alpha0-Alpha9, F1-F12, ...)");
        }
    }

    /// <summary>
    /// The text of a "type" line: everything after "type" and one space, verbatim (spaces, '#' and
    /// any script are typed as written); null for other lines.
    /// </summary>
    private static string? TypedText(string raw)
    {
        var start = raw.TrimStart();
        const string verb = "type";
        if (!start.StartsWith(verb, StringComparison.OrdinalIgnoreCase)) return null;
        var rest = start[verb.Length..];
        if (rest.Length == 0) return "";
        if (rest[0] != ' ' && rest[0] != '\t') return null;
        return rest[1..];
    }

    /// <summary>Cuts a comment: '#' at the start of the line or after white space (so paths may contain '#').</summary>
    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }
}
