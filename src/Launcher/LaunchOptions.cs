/*
 * Turns the argument list into one immutable record that the rest of the launcher reads to choose
 * its server, window, entry screen and script. Parse starts from the property defaults and walks
 * the arguments left to right, replacing the record with a changed copy for each option. Small
 * checkers vet the values that have a fixed form and throw ArgumentException on a bad one, so a
 * caller gets either a complete record or a message. Whether files and folders exist is not
 * checked here.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Launcher;

/// <summary>The launcher's command line, checked as a whole before anything starts.</summary>
internal sealed record LaunchOptions
{
    public const int MinimumSide = 64;
    public const int MaximumSide = 8192;

    /// <summary>
    /// Built at run time because the demo list is joined in from Demos.Names, so a new demo appears
    /// here by itself. The other option lines and the 540x960 default are typed by hand and must be
    /// kept in step with Parse and the properties.
    /// </summary>
    public static readonly string Usage =
        "usage: Launcher [--script FILE] [--headless] [--size WxH] [--server URL] [--catalogue DIR] [--lang CODE] [--demo NAME] [--level PID] [--design FILE] [--until-home] [--write-icon FILE]\n" +
        "  --script FILE  run an automation script (fixed 1/60 s frames); see README, \"Automation scripts\"\n" +
        "  --headless     run without a window (no screenshots)\n" +
        "  --size WxH     window size in pixels, default 540x960\n" +
        "  --server URL   use the game server at URL instead of the embedded one\n" +
        "  --catalogue DIR  catalogue folder the embedded server serves (./run builds one)\n" +
        "  --lang CODE    language for this run: zh-cn, tw, en or jp (default: the host's setting or the OS)\n" +
        "  --level PID    open the game page of one picture (signs in first)\n" +
        "  --design FILE  open the game page in design mode on a local model archive (model.asset)\n" +
        "  --demo NAME    show one screen on its own: " + string.Join(", ", Demos.Names) + "\n" +
        "  --until-home   stop at the first frame of the home feed that takes input, printing the time since start\n" +
        "  --write-icon FILE  write the game's icon to FILE (.png, or .ico for Windows) and stop";

    /// <summary>
    /// Kept as typed, unlike the other paths, which Parse makes absolute. GameRunner loads it and
    /// returns ExitUsage when it cannot be read.
    /// </summary>
    public string? ScriptPath { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// A headless run uses these two directly; a windowed run without a script or --size prefers
    /// the remembered window size and falls back to them.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>True when --size was given: the window then opens at exactly that size.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>
    /// Null means GameServerSlot starts the embedded server.
    /// </summary>
    public Uri? ServerUrl { get; init; }
    public bool ShowHelp { get; init; }
    public string? Demo { get; init; }
    public string? CatalogueFolder { get; init; }
    public string? Language { get; init; }
    /// <summary>
    /// Takes precedence over DesignModel when both are given: GameRunner tests this one first.
    /// </summary>
    public string? LevelPid { get; init; }
    public string? DesignModel { get; init; }

    /// <summary>Start-up timing: the run ends at the first interactive frame of the home feed.</summary>
    public bool UntilHome { get; init; }

    /// <summary>Where to write the icon, for packaging; the game does not start then.</summary>
    public string? IconFile { get; init; }

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        // A repeated option overwrites the earlier one, and --help does not end the loop, so a bad
        // argument after it still throws.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Shares the loop's index: taking a value moves it on, so the loop does not read that
            // value as an option. With "--size --headless" it throws, because a following argument
            // that starts with "--" counts as a missing value.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{arg} needs a value");
                return args[++i];
            }

            options = arg switch
            {
                "--script" => options with { ScriptPath = Value() },
                "--headless" => options with { Headless = true },
                "--size" => WithSize(options, Value()),
                "--server" => options with { ServerUrl = ServerUri(Value()) },
                "--demo" => options with { Demo = DemoName(Value()) },
                "--lang" => options with { Language = LanguageCode(Value()) },
                "--level" => options with { LevelPid = Pid(Value()) },
                "--design" => options with { DesignModel = Path.GetFullPath(Value()) },
                "--catalogue" => options with { CatalogueFolder = Path.GetFullPath(Value()) },
                "--write-icon" => options with { IconFile = Path.GetFullPath(Value()) },
                "--until-home" => options with { UntilHome = true },
                "--help" or "-h" => options with { ShowHelp = true },
                _ => throw new ArgumentException($"unknown option '{arg}'"),
            };
        }
        return options;
    }

    private static LaunchOptions WithSize(LaunchOptions options, string text)
    {
        // At most five digits a side keeps the numbers far below int overflow; "800x600" gives 800
        // and 600, while "70000x600" matches here and fails the range check below.
        var m = Regex.Match(text, @"^(\d{1,5})[xX](\d{1,5})$");
        if (!m.Success) throw new ArgumentException($"--size wants WIDTHxHEIGHT in pixels, e.g. 540x960, not '{text}'");
        int w = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        int h = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        if (w < MinimumSide || h < MinimumSide || w > MaximumSide || h > MaximumSide)
            throw new ArgumentException($"--size {text}: each side must be between {MinimumSide} and {MaximumSide} pixels");
        return options with { Width = w, Height = h, SizeGiven = true };
    }

    /// <summary>
    /// Case matters: "en" passes and "EN" is refused.
    /// </summary>
    private static string LanguageCode(string text) =>
        text is "zh-cn" or "tw" or "en" or "jp" ? text : throw new ArgumentException($"--lang wants zh-cn, tw, en or jp, not '{text}'");

    private static string DemoName(string text) =>
        Demos.Names.Contains(text) ? text : throw new ArgumentException($"--demo wants one of {string.Join(", ", Demos.Names)}, not '{text}'");

    /// <summary>A picture id names one folder on the server: letters, digits, '_' and '-' only.</summary>
    private static string Pid(string text) =>
        Regex.IsMatch(text, "^[A-Za-z0-9_-]{1,64}$") ? text : throw new ArgumentException($"--level wants a picture id (letters, digits, '_' or '-'), not '{text}'");

    private static Uri ServerUri(string text)
    {
        // The scheme test is needed because "localhost:5000" parses as an absolute address whose
        // scheme is "localhost".
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"--server wants an http:// or https:// address, not '{text}'");
        return uri;
    }
}
