using System.Globalization;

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
        if (!WindowRun.Available) { Console.WriteLine("window.skipped: 1 (needs xvfb-run)"); return; }
        string seconds = WindowRun.Arg(args, "--window-seconds") ?? "10", quality = WindowRun.Arg(args, "--window-quality") ?? "2";
        var r = WindowRun.Report("window", args, "--scene", "100", "--no-vsync", "--quality", quality, "--quit-after", seconds);
        if (r is not { } report) return;
        string F(string k) => report.GetProperty(k).GetDouble().ToString("0.00", CultureInfo.InvariantCulture);
        Console.WriteLine($"window.frame_ms_avg: {F("steadyAvgFrameMs")}");
        Console.WriteLine($"window.frame_ms_p99: {F("steadyP99FrameMs")}");
        Console.WriteLine($"window.frames: {report.GetProperty("frames").GetInt32()}");
        Console.WriteLine($"window.draw_calls: {report.GetProperty("drawCalls").GetInt32()}");
        Console.WriteLine($"window.quality: {report.GetProperty("quality").GetString()}");
    }
}
