/*
 * Turns the command line into LaunchOptions or a single error message. Parse walks the arguments,
 * finds each one's row in Flags, gets the value if the row calls for one, and lets the row's Apply
 * check and store it. Parsing stops at the first error and then returns no options, so a caller
 * never sees a half-filled set. Usage prints the same table, which keeps the help in step with
 * what is accepted.
 */
using System.Globalization;
using System.Text;

namespace Tidebite.Desktop.CommandLine;

/// <summary>The outcome of parsing: options, or an error message for standard error.</summary>
internal readonly record struct ParseResult(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// Parse sets exactly one of the two fields, so a null Error means that Options is present.
    /// </summary>
    public bool Ok => Error == null;
}

/// <summary>
/// The game's flags. Each flag is one row of <see cref="Flags"/>: a new flag is a new row and,
/// where it carries a value, a property on <see cref="LaunchOptions"/>.
/// </summary>
internal static class CommandLineParser
{
    /// <summary>One flag: its name, the placeholder of its value (null for a switch), help, and how it applies.</summary>
    /// <remarks>Apply returns an error message, or null when the value was accepted.</remarks>
    internal sealed record Flag(string Name, string? Value, string Help, Func<LaunchOptions, string, string?> Apply);

    /// <summary>
    /// The order here is the order in the help. Some rows store the value before they check it,
    /// which does not reach the caller because Parse drops the options on an error. Numbers are
    /// read with the invariant culture, so the system's language does not change what is accepted.
    /// </summary>
    internal static readonly Flag[] Flags =
    [
        new("--data-dir", "DIR", "folder for saves, settings and the log (default $XDG_DATA_HOME/Tidebite or ~/.local/share/Tidebite)",
            (o, v) => { o.DataDir = v; return v.Length == 0 ? "needs a folder" : null; }),
        new("--seed", "N", "seed for every random decision, so a run replays",
            (o, v) => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? Set(() => o.Seed = n) : "needs a whole number"),
        new("--window", "WxH", "window size in pixels, for example 1280x720",
            (o, v) => ParseSize(v, o)),
        new("--fullscreen", null, "start in fullscreen (F11 toggles it while playing)",
            (o, _) => Set(() => o.Fullscreen = true)),
        new("--screenshot", "PATH@SECONDS", "write a PNG of the window once SECONDS have passed since it opened (repeatable)",
            (o, v) => ParseScreenshot(v, o)),
        new("--quit-after", "SECONDS", "quit once SECONDS have passed since the window opened",
            (o, v) => TryParseSeconds(v, out double s) ? Set(() => o.QuitAfterSeconds = s) : "needs a number of seconds, 0 or more"),
        new("--stats", null, "at quit, print one JSON line of frame statistics on standard output",
            (o, _) => Set(() => o.Stats = true)),
        new("--stats-from", "SECONDS", "with --stats, count only the frames from SECONDS after the window opened (skips loading)",
            (o, v) => TryParseSeconds(v, out double s) ? Set(() => o.StatsFromSeconds = s) : "needs a number of seconds, 0 or more"),
        new("--msaa", "0|4", "4 smooths edges by multisampling (slower), 0 by the game's own shaders; overrides the Smooth edges setting",
            (o, v) => v is "0" or "4" ? Set(() => o.Msaa = v[0] - '0') : "needs 0 or 4"),
        new("--scene", "NAME", "open a developer scene instead of the game",
            (o, v) => { o.Scene = v; return v.Length == 0 ? "needs a scene name" : null; }),
        new("--ui-dump", "PATH", "rewrite PATH every 0.25 s with the interface elements on screen, whether it has settled, the ad and the input seen (JSON); a PNG name written into PATH.shot is shot beside it, PATH.quit ends the game",
            (o, v) => { o.UiDumpPath = v; return v.Length == 0 ? "needs a file path" : null; }),
        new("--now", "LOCAL-ISO-TIME", "start the game's clock at this local moment, for example 2025-12-30T23:00 (it then runs on)",
            (o, v) => !Game.Core.DeviceClock.TryParseIso(v, out var t) ? "needs a local time like 2025-12-30T23:00"
                : !Game.Core.DeviceClock.IsPlayable(t) ? $"needs a moment in the years {Game.Core.DeviceClock.FirstYear} to {Game.Core.DeviceClock.LastYear}"
                : Set(() => o.Now = t)),
        new("--lang", "en|zh", "interface language for this run (default: the one chosen in the settings, else the system's)",
            (o, v) => v is "en" or "zh" ? Set(() => o.Lang = Platform.UI.Lang.FromCode(v)) : "needs en or zh"),
        new("--version", null, "print the game's version and quit",
            (o, _) => Set(() => o.Version = true)),
        new("--install", null, "add Tidebite to the desktop's menu (run from the unpacked release)",
            (o, _) => Set(() => o.Install = InstallAction.Install)),
        new("--uninstall", null, "take Tidebite off the desktop's menu again",
            (o, _) => Set(() => o.Install = InstallAction.Uninstall)),
        new("--help", null, "show this help",
            (o, _) => Set(() => o.Help = true)),
    ];

    /// <summary>
    /// When a flag is repeated the later value replaces the earlier one, except for --screenshot,
    /// which adds a request each time.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "-h") arg = "--help";
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign: --seed=5 gives --seed and 5, and --data-dir=a=b
            // keeps a=b as the value. The position must be above 2 so that a name is left after
            // the dashes; --=x stays whole and is reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            var flag = Find(name);
            if (flag == null)
            {
                return arg.StartsWith('-')
                    ? Fail($"unknown option '{name}'")
                    : Fail($"unexpected argument '{arg}'");
            }
            string value = "";
            // An inline value wins, even an empty one, which the row then judges. Otherwise the
            // next argument is consumed as it stands, dashes included, which is what lets --seed
            // -5 work.
            if (flag.Value != null)
            {
                if (inline != null) value = inline;
                else if (i + 1 < args.Count) value = args[++i];
                else return Fail($"{flag.Name} needs a value ({flag.Value})");
            }
            else if (inline != null) return Fail($"{flag.Name} takes no value");
            // A switch receives the empty string and ignores it.
            string? error = flag.Apply(options, value);
            // Puts flag and value before the row's reason, for example: --msaa 2: needs 0 or 4
            // (see --help).
            if (error != null) return Fail($"{flag.Name} {value}: {error}");
        }
        return new ParseResult(options, null);
    }

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: tidebite [OPTIONS]");
        sb.AppendLine();
        sb.AppendLine("Tidebite: steer a fish through a 120-second arena, then grow your idle merge home.");
        sb.AppendLine();
        sb.AppendLine("Options:");
        foreach (var f in Flags)
        {
            string left = f.Value == null ? f.Name : $"{f.Name} {f.Value}";
            // The longest left column, --screenshot PATH@SECONDS, has 25 characters, so padding to
            // 28 lines up the help texts. A longer one would run straight into its help, as
            // padding does not add a gap.
            sb.Append("  ").Append(left.PadRight(28)).AppendLine(f.Help);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Names must match exactly, including case; abbreviations are not recognised.
    /// </summary>
    private static Flag? Find(string name)
    {
        foreach (var f in Flags)
            if (f.Name == name) return f;
        return null;
    }

    private static ParseResult Fail(string message) => new(null, message + " (see --help)");

    /// <summary>
    /// Wraps an assignment as an expression that yields null, the sign for an accepted value, so a
    /// row can use it as one branch of a conditional.
    /// </summary>
    private static string? Set(Action apply)
    {
        apply();
        return null;
    }

    /// <summary>
    /// Accepts 2.5 and 1e1, but not 1,5, as no thousands separator is allowed. The finite check is
    /// needed because double.TryParse also reads Infinity, which would pass the comparison with
    /// zero.
    /// </summary>
    private static bool TryParseSeconds(string v, out double seconds) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && double.IsFinite(seconds) && seconds >= 0;

    private static string? ParseSize(string v, LaunchOptions o)
    {
        var parts = v.Split('x', 'X');
        // Digits only, so signs and spaces are refused, as in -1280x720 or 1280 x 720. A third
        // part, as in 1x2x3, fails on the count.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            return "needs a size like 1280x720";
        // The limits themselves are allowed: 320x180 and 16384x16384 both pass.
        if (w < 320 || h < 180 || w > 16384 || h > 16384) return "size must be between 320x180 and 16384x16384";
        o.WindowWidth = w;
        o.WindowHeight = h;
        // Records that a size was asked for, which width and height alone would not tell apart
        // from defaults.
        o.WindowGiven = true;
        return null;
    }

    private static string? ParseScreenshot(string v, LaunchOptions o)
    {
        int at = v.LastIndexOf('@');
        // Covers both a missing @, where the index is -1, and an empty path, where it is 0.
        if (at <= 0) return "needs PATH@SECONDS, for example shot.png@2.5";
        string path = v[..at];
        if (!TryParseSeconds(v[(at + 1)..], out double seconds)) return "needs a number of seconds, 0 or more, after '@'";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "the file name must end in .png";
        // The request is added after all checks have passed, so a refused value leaves the list as
        // it was.
        o.Screenshots.Add(new ScreenshotRequest(path, seconds));
        return null;
    }
}
