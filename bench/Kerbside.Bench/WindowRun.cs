using System.Diagnostics;
using System.Text.Json;

namespace Kerbside.Bench;

/// <summary>
/// Runs the real executable once in a 1280×720 window on a private Xvfb server and returns its JSON report.
/// The display number is our own (--display N, else a free one picked at random): two servers started with
/// xvfb-run -a at once can share a number, and the game dies when that server goes away.
/// </summary>
public static class WindowRun
{
    public static bool Available => OnPath("xvfb-run");

    /// <summary>The report's root element, or null with the reason written to the console.</summary>
    public static JsonElement? Report(string label, string[] benchArgs, params string[] gameArgs)
    {
        // Under load the X server can be slow to come up; try another number before giving up.
        for (int attempt = 1; ; attempt++)
        {
            var display = attempt == 1 && Arg(benchArgs, "--display") is string d ? d : FreeDisplay().ToString();
            var r = Once(label, display, gameArgs, out bool noDisplay, quiet: attempt < 3);
            if (r != null || !noDisplay || attempt == 3) return r;
        }
    }

    static JsonElement? Once(string label, string display, string[] gameArgs, out bool noDisplay, bool quiet)
    {
        noDisplay = false;
        // The package published beside the bench (what players run), else the plain build through dotnet.
        var package = Path.Combine(AppContext.BaseDirectory, "game", "kerbside");
        bool packaged = File.Exists(package);
        var exe = packaged ? package : Path.Combine(AppContext.BaseDirectory, "kerbside.dll");
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-bench-" + Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "report.json");
        try
        {
            var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-n", display, "-s", "-screen 0 1280x720x24" }) psi.ArgumentList.Add(a);
            if (!packaged) psi.ArgumentList.Add(Dotnet);
            psi.ArgumentList.Add(exe);
            foreach (var a in gameArgs) psi.ArgumentList.Add(a);
            foreach (var a in new[] { "--data-dir", dir, "--report", report }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(report))
            {
                // A server that went away under the game kills it with SIGSEGV (139): worth another try too.
                noDisplay = err.Result.Contains("Failed to open display", StringComparison.Ordinal) || p.ExitCode == 139;
                if (!(noDisplay && quiet)) Console.WriteLine($"{label}.failed: exit {p.ExitCode} {err.Result.Trim()}");
                return null;
            }
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            return json.RootElement.Clone();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    public static string Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static int FreeDisplay()
    {
        var random = new Random();
        for (int i = 0; i < 50; i++)
        {
            int n = random.Next(1000, 2000);
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        }
        return random.Next(1000, 2000);
    }

    static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Any(d => File.Exists(Path.Combine(d, tool)));
}
