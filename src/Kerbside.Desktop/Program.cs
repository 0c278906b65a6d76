/*
 * Parses the arguments, then takes the first path that applies: print help or version text, write
 * a map picture, or hand over to GameHost, whose result becomes the exit code.
 */
using Kerbside.Desktop.Demo;
using Kerbside.Game.Content;
using Kerbside.Game.State;

namespace Kerbside.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Parses the command line and runs the game; returns the exit code (2 for a bad command line).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (!Cli.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine($"kerbside: {error}");
            stderr.WriteLine(Cli.Usage);
            return 2;
        }
        if (options.Help) { stdout.WriteLine(Cli.Usage); return 0; }
        if (options.Version) { stdout.WriteLine(Cli.VersionText); return 0; }
        // Returns before any hook is registered or GameHost is entered; without a chosen level it
        // draws free run, level 0.
        if (options.Map != null)
        {
            var level = options.MapLevel ?? new LevelChoice(GameMode.FreeRun, 0);
            return MapPicture.Write(options.Map, level) ? 0 : 1;
        }
        // The hook list is static, so a second Run in the same process finds it filled and does
        // not add the hooks twice.
        if (!options.Headless && FrameHooks.All.Count == 0)
        {
            FrameHooks.All.Add(new PlatformBackends());
            FrameHooks.All.Add(new DemoOverlay());
            if (options.Gallery != null) FrameHooks.All.Add(new Gallery(options.Gallery));
        }
        return GameHost.Run(options, stderr);
    }
}
