using Kerbside.Desktop.Demo;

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
        if (options.Map != null) return Kerbside.Game.Content.MapPicture.Write(options.Map, options.Level) ? 0 : 1;
        if (!options.Headless && FrameHooks.All.Count == 0)
        {
            FrameHooks.All.Add(new PlatformBackends());
            FrameHooks.All.Add(new DemoOverlay());
            if (options.Gallery != null) FrameHooks.All.Add(new Gallery(options.Gallery));
        }
        return GameHost.Run(options);
    }
}
