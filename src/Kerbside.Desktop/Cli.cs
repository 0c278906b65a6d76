using System.Globalization;

namespace Kerbside.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class CliOptions
{
    public string DataDir;
    public int Seed;
    public bool Headless;
    /// <summary>Unscaled game seconds after which the run ends, or null to run until quit.</summary>
    public double? QuitAfter;
    public string Screenshot;
    /// <summary>Game time of the screenshot (unscaled seconds).</summary>
    public double? ScreenshotAt;
    public string Report;
    /// <summary>Build index to start at (0 unless asked).</summary>
    public int Scene;
    public bool NoVsync;
    public int? Quality;
    // Passed through for the game to pick up.
    public string Map;
    public string Level;
    public string Play;
    public int? Bus;
    public bool Autopilot;
    /// <summary>Folder for the fixed set of screenshots, or null.</summary>
    public string Gallery;
    public bool Help;
}

/// <summary>Parses the command line. The same options work with and without a window.</summary>
public static class Cli
{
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
  --quality N            hold quality level N (0 lowest) for the whole run
  --no-vsync             do not wait for the display (measurements)
  --map FILE             write a top-down map picture (PNG) of the city and quit
  --level MODE:N         with --map: mark level N of a mode (pickdrop, parking, checkpoint)
  --play MODE:N          start playing level N of a mode
  --bus N                the bus model to drive
  --autopilot            let the autopilot drive
  --gallery DIR          write the fixed set of screenshots into DIR (needs a window) and quit
  --help                 this text";

    /// <summary>Parses <paramref name="args"/>; on failure returns false with a one-line reason.</summary>
    public static bool TryParse(string[] args, out CliOptions options, out string error)
    {
        options = new CliOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CliError($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--data-dir": options.DataDir = Value(); break;
                    case "--seed": options.Seed = Int(a, Value()); break;
                    case "--headless": options.Headless = true; break;
                    case "--quit-after": options.QuitAfter = Seconds(a, Value()); break;
                    case "--screenshot": options.Screenshot = Value(); break;
                    case "--at": options.ScreenshotAt = Seconds(a, Value()); break;
                    case "--report": options.Report = Value(); break;
                    case "--scene": options.Scene = Int(a, Value()); break;
                    case "--quality": options.Quality = Int(a, Value()); break;
                    case "--no-vsync": options.NoVsync = true; break;
                    case "--map": options.Map = Value(); break;
                    case "--level": options.Level = ModeLevel(a, Value()); break;
                    case "--play": options.Play = ModeLevel(a, Value()); break;
                    case "--bus": options.Bus = Int(a, Value()); break;
                    case "--autopilot": options.Autopilot = true; break;
                    case "--gallery": options.Gallery = Value(); break;
                    case "--help": case "-h": options.Help = true; break;
                    default: throw new CliError($"unknown option '{a}'");
                }
            }
            catch (CliError e) { error = e.Message; return false; }
        }
        if (options.Headless && options.Screenshot != null) { error = "--screenshot needs a window: it cannot be used with --headless"; return false; }
        if (options.Gallery != null && (options.Headless || options.Play != null || options.Scene != 0 || options.Screenshot != null))
        { error = "--gallery picks its own scenes and needs a window: it cannot be used with --headless, --play, --scene or --screenshot"; return false; }
        if (options.ScreenshotAt != null && options.Screenshot == null) { error = "--at needs --screenshot FILE"; return false; }
        return true;
    }

    sealed class CliError(string message) : Exception(message);

    static int Int(string opt, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new CliError($"{opt} needs a whole number, not '{v}'");

    static double Seconds(string opt, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && double.IsFinite(s)
            ? s : throw new CliError($"{opt} needs a number of seconds ≥ 0, not '{v}'");

    static string ModeLevel(string opt, string v)
    {
        int colon = v.IndexOf(':');
        if (colon <= 0 || colon == v.Length - 1 || !int.TryParse(v.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            throw new CliError($"{opt} needs MODE:N, not '{v}'");
        return v;
    }
}
