/*
 * Turns the argument strings into a CliOptions in two passes: a loop reads and checks each option
 * by itself, then Combinations judges the options against one another. The value readers report
 * bad input by throwing CliError, which TryParse catches and turns into false plus a message. The
 * set of option names seen in the loop is handed to the second pass, because a field holding its
 * default does not tell whether the option was typed. Paths are only checked for not being blank;
 * nothing is opened or created here.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class CliOptions
{
    public string? DataDir;
    public int Seed;
    public bool Headless;
    /// <summary>Unscaled game seconds after which the run ends, or null to run until quit.</summary>
    public double? QuitAfter;
    public string? Screenshot;
    /// <summary>Game time of the screenshot (unscaled seconds).</summary>
    public double? ScreenshotAt;
    public string? Report;
    /// <summary>Build index to start at (0 unless asked).</summary>
    public int Scene;
    public bool NoVsync;
    /// <summary>Time each phase of every window frame into the report (slows the frame a little).</summary>
    public bool FrameBreakdown;
    /// <summary>
    /// Null means the option was not given, which keeps it apart from a request for level 0.
    /// </summary>
    public int? Quality;
    // Passed through for the game to pick up, as typed and as read.
    public string? Map;
    /// <summary>
    /// The text as typed; Combinations tests this one for null, while MapLevel holds what Choice
    /// read from it.
    /// </summary>
    public string? Level;
    public LevelChoice? MapLevel;
    public string? Play;
    public LevelChoice? PlayLevel;
    /// <summary>
    /// Null unless --bus was given, so model 0 can be asked for explicitly.
    /// </summary>
    public int? Bus;
    public bool Autopilot;
    /// <summary>Folder for the fixed set of screenshots, or null.</summary>
    public string? Gallery;
    /// <summary>
    /// Once this or Version is set, a successful parse has skipped the combination checks, so the
    /// other fields may contradict one another.
    /// </summary>
    public bool Help;
    public bool Version;
}

/// <summary>
/// Parses the command line. The same options work with and without a window. Strict: a bad value, an option given
/// twice, or an option that would have no effect in its company is refused with a one-line reason (exit 2).
/// </summary>
public static class Cli
{
    /// <summary>
    /// Written by hand apart from the switch in TryParse, so a new option has to be added in both,
    /// and in RunOptions if it means nothing beside --map. The quality levels are spelled out here
    /// too, while Quality takes its range from QualitySettings.names.
    /// </summary>
    public const string Usage =
@"usage: kerbside [options]
  --data-dir DIR         where the save and the log live (else KERBSIDE_DATA_DIR, else $XDG_DATA_HOME/kerbside)
  --seed N               seed of the game's random source (default 0)
  --headless             no window and no audio device; scenes stepped at a fixed 1/60 s as fast as possible
  --quit-after SECONDS   quit after this much unscaled game time
  --screenshot FILE      save a PNG of the window (needs a window) ...
  --at SECONDS           ... at this game time (default 1)
  --report FILE          write a JSON report at exit (scene, frames, seconds, errors, avgFrameMs, ...)
  --scene N              start at build index N instead of 0
  --quality N            hold quality level N (0 Low, 1 Medium, 2 High) for the whole run
  --no-vsync             do not wait for the display (measurements)
  --frame-breakdown      time each part of every window frame (finishing GL work between them) into the report
  --map FILE             write a top-down map picture (PNG) of the city and quit
  --level MODE:N         with --map: mark level N of a mode (pickdrop, parking, checkpoint)
  --play MODE:N          start playing level N of a mode (pickdrop, parking, checkpoint; freerun:W for a weather)
  --bus N                with --play: the bus model to drive
  --autopilot            let the autopilot drive
  --version              print the version
  --gallery DIR          write the fixed set of screenshots into DIR (needs a window) and quit
  --help                 this text";

    /// <summary>Options that only make sense when the game runs (not with --map, which writes a picture and quits).</summary>
    static readonly string[] RunOptions =
        { "--data-dir", "--seed", "--headless", "--quit-after", "--screenshot", "--at", "--report", "--scene", "--quality", "--no-vsync", "--frame-breakdown", "--play", "--bus", "--autopilot", "--gallery" };

    /// <summary>"kerbside 1.0.0" with the build's own version text.</summary>
    public static string VersionText
    {
        get
        {
            var asm = typeof(Cli).Assembly;
            // Falls back from the informational version to the plain assembly version and then to
            // "unknown", so a build lacking either attribute still prints a line.
            var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? asm.GetName().Version?.ToString() ?? "unknown";
            return $"kerbside {v}";
        }
    }

    /// <summary>Parses <paramref name="args"/>; on failure returns false with a one-line reason.</summary>
    public static bool TryParse(string[] args, out CliOptions options, [NotNullWhen(false)] out string? error)
    {
        // Assigned before anything can fail, so the caller gets an object even when the result is
        // false; it then holds only the options read before the error and should not be used.
        options = new CliOptions();
        error = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                string Value()
                {
                    // A following argument that starts with two dashes counts as the next option,
                    // so "--report --headless" complains about --report instead of writing to a
                    // file of that name. A single dash passes: "--seed -5" gives -5.
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new CliError($"{a} needs a value");
                    // Moves the loop's own index, which this local function captures, so the value
                    // is not read again as an option. Call it once per option, since each call
                    // consumes an argument.
                    return args[++i];
                }
                // Only names with two dashes are recorded, and values never get here because Value
                // has already stepped over them.
                if (a.StartsWith("--", StringComparison.Ordinal) && !seen.Add(a)) throw new CliError($"{a} is given twice");
                switch (a)
                {
                    case "--data-dir": options.DataDir = Folder(a, Value()); break;
                    case "--seed": options.Seed = Int(a, Value()); break;
                    case "--headless": options.Headless = true; break;
                    case "--quit-after": options.QuitAfter = Seconds(a, Value()); break;
                    case "--screenshot": options.Screenshot = FileName(a, Value()); break;
                    case "--at": options.ScreenshotAt = Seconds(a, Value()); break;
                    case "--report": options.Report = FileName(a, Value()); break;
                    case "--scene": options.Scene = SceneIndex(a, Value()); break;
                    case "--quality": options.Quality = Quality(a, Value()); break;
                    case "--no-vsync": options.NoVsync = true; break;
                    case "--frame-breakdown": options.FrameBreakdown = true; break;
                    case "--map": options.Map = FileName(a, Value()); break;
                    case "--level": options.Level = Value(); options.MapLevel = Choice(a, options.Level); break;
                    case "--play": options.Play = Value(); options.PlayLevel = Choice(a, options.Play); break;
                    case "--bus": options.Bus = Bus(a, Value()); break;
                    case "--autopilot": options.Autopilot = true; break;
                    case "--version": options.Version = true; break;
                    case "--gallery": options.Gallery = Folder(a, Value()); break;
                    case "--help": case "-h": options.Help = true; break;
                    // Stray words land here as well: in "--headless 5" the 5 is reported as an
                    // unknown option.
                    default: throw new CliError($"unknown option '{a}'");
                }
            }
            // Comes after the loop, so "--help --map a.png --seed 1" succeeds despite the clash,
            // but an unknown option or bad value beside --help still fails.
            if (options.Help || options.Version) return true;
            Combinations(options, seen);
            return true;
        }
        catch (CliError e) { error = e.Message; return false; }
    }

    /// <summary>Options that would be silently ignored where they stand are refused instead.</summary>
    static void Combinations(CliOptions o, HashSet<string> seen)
    {
        if (o.Map != null)
        {
            // Looks at the typed names, not the fields: "--map a.png --seed 0" is refused although
            // Seed equals its default.
            foreach (var r in RunOptions)
                if (seen.Contains(r)) throw new CliError($"{r} has no effect with --map, which writes the picture and quits");
        }
        if (o.Level != null && o.Map == null) throw new CliError("--level needs --map FILE: it marks a level on the map picture");
        if (o.Bus != null && o.Play == null) throw new CliError("--bus needs --play MODE:N (otherwise the bus chosen in the garage drives)");
        if (o.ScreenshotAt != null && o.Screenshot == null) throw new CliError("--at needs --screenshot FILE: it says when to take it");
        if (o.Headless && o.Screenshot != null) throw new CliError("--screenshot needs a window: it cannot be used with --headless");
        if (o.Headless && o.FrameBreakdown) throw new CliError("--frame-breakdown times window frames: it cannot be used with --headless");
        if (o.Headless && o.NoVsync) throw new CliError("--no-vsync has no effect with --headless, which never waits for a display");
        if (o.Gallery != null && (o.Headless || o.Play != null || o.Scene != 0 || o.Screenshot != null))
            throw new CliError("--gallery picks its own scenes and needs a window: it cannot be used with --headless, --play, --scene or --screenshot");
    }

    /// <summary>
    /// Private to this class and the only exception TryParse catches; its message is shown to the
    /// user as it stands, so it should read as a complete reason.
    /// </summary>
    sealed class CliError(string message) : Exception(message);

    /// <summary>
    /// Invariant culture makes the result independent of the machine's locale. A number outside the
    /// int range, such as 3000000000, gets the same message as text that is no number.
    /// </summary>
    static int Int(string opt, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new CliError($"{opt} needs a whole number, not '{v}'");

    /// <summary>
    /// Accepts fractions and exponents, so "1e3" is 1000, but not a decimal comma. NaN fails the s
    /// &gt;= 0 test, while positive infinity passes it and is stopped by IsFinite.
    /// </summary>
    static double Seconds(string opt, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && double.IsFinite(s)
            ? s : throw new CliError($"{opt} needs a number of seconds ≥ 0, not '{v}'");

    /// <summary>
    /// An empty or blank argument gets through Value, which only looks for leading dashes, so it
    /// has to be caught here.
    /// </summary>
    static string Folder(string opt, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new CliError($"{opt} needs a folder, not an empty name") : v;

    static string FileName(string opt, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new CliError($"{opt} needs a file name, not an empty one") : v;

    /// <summary>
    /// Only the lower bound is checked here; the number of scenes is not consulted.
    /// </summary>
    static int SceneIndex(string opt, string v)
    {
        int n = Int(opt, v);
        return n >= 0 ? n : throw new CliError($"{opt} needs a build index ≥ 0, not {n}");
    }

    static int Quality(string opt, string v)
    {
        int n = Int(opt, v);
        var names = QualitySettings.names;
        if (n >= 0 && n < names.Length) return n;
        // Built from the same names as the range check, giving for instance "0 (Low), 1 (Medium)",
        // so the message follows the list if levels change.
        var list = string.Join(", ", names.Select((name, k) => $"{k} ({name})"));
        throw new CliError($"{opt} needs {list}, not {n}");
    }

    static int Bus(string opt, string v)
    {
        int n = Int(opt, v);
        return n >= 0 && n < BusModels.Count ? n : throw new CliError($"{opt} needs a bus model 0 to {BusModels.Count - 1}, not {n}");
    }

    /// <summary>
    /// A reason that begins with "needs" continues the option's name as a sentence, "--play needs
    /// ..."; for the rest the typed value goes in front, as in "--play parking:99: ...". Rewording
    /// the reasons in LevelChoice.TryParse can therefore change which form is used.
    /// </summary>
    static LevelChoice Choice(string opt, string v) =>
        LevelChoice.TryParse(v, out var choice, out var why) ? choice
            : throw new CliError(why.StartsWith("needs", StringComparison.Ordinal) ? $"{opt} {why}" : $"{opt} {v}: {why}");
}
