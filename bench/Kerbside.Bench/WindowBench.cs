using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Kerbside.Bench;

/// <summary>
/// Frame time of the real executable in a 1280×720 window under Xvfb (software OpenGL), vsync off, on the built-in
/// benchmark scene: 5,000 static boxes and 60 moving ones. The first second is warm-up and left out.
/// </summary>
public sealed class WindowBench : IBench
{
    public string Name => "window";

    public void Run(string[] args)
    {
        if (!OnPath("xvfb-run")) { Console.WriteLine("window.skipped: 1 (needs xvfb-run)"); return; }
        var exe = Path.Combine(AppContext.BaseDirectory, "kerbside.dll");
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-bench-" + Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "report.json");
        string seconds = Arg(args, "--window-seconds") ?? "10", quality = Arg(args, "--window-quality") ?? "2";
        try
        {
            var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[]
            {
                "-a", "-s", "-screen 0 1280x720x24", Dotnet, exe, "--scene", "100", "--no-vsync", "--quality", quality,
                "--quit-after", seconds, "--data-dir", dir, "--report", report,
            }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(report)) { Console.WriteLine($"window.failed: exit {p.ExitCode} {err.Result.Trim()}"); return; }
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var r = json.RootElement;
            string F(string k) => r.GetProperty(k).GetDouble().ToString("0.00", CultureInfo.InvariantCulture);
            Console.WriteLine($"window.frame_ms_avg: {F("steadyAvgFrameMs")}");
            Console.WriteLine($"window.frame_ms_p99: {F("steadyP99FrameMs")}");
            Console.WriteLine($"window.frames: {r.GetProperty("frames").GetInt32()}");
            Console.WriteLine($"window.draw_calls: {r.GetProperty("drawCalls").GetInt32()}");
            Console.WriteLine($"window.quality: {r.GetProperty("quality").GetString()}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";

    static string Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Any(d => File.Exists(Path.Combine(d, tool)));
}
