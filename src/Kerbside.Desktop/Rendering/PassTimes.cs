using System.Diagnostics;
using Kerbside.Engine;

namespace Kerbside.Desktop.Rendering;

/// <summary>The pieces of the 3-D picture timed apart when pass timing is on.</summary>
internal enum RenderPass { Prepare, Shadow, DepthPrepass, Scenery, Vehicles, Sky, Blobs, SeeThrough, OtherCameras, ToWindow, Present, Count }

/// <summary>
/// Wall time of each 3-D pass with the GL pipeline drained at every boundary, so a pass is charged for its own pixels
/// and not for the ones queued before it. Draining costs time itself, so it is off unless KERBSIDE_PASS_TIMES is set;
/// the means of each scene go to the log when it unloads or the renderer closes.
/// </summary>
internal sealed class PassTimes
{
    public readonly bool Enabled = Environment.GetEnvironmentVariable("KERBSIDE_PASS_TIMES") is { Length: > 0 } v && v != "0";
    readonly double[] _total = new double[(int)RenderPass.Count];
    /// <summary>Frames left out at the start of each scene: the driver compiles its shader variants on first use.</summary>
    const int WarmUpFrames = 60;
    long _mark;
    int _frames, _seen;
    bool _counting;

    /// <summary>Starts timing at the top of a frame.</summary>
    public void Begin()
    {
        if (!Enabled) return;
        _counting = ++_seen > WarmUpFrames;
        if (!_counting) return;
        Drain();
        _mark = Stopwatch.GetTimestamp();
        _frames++;
    }

    /// <summary>Charges the time since the last mark to <paramref name="pass"/>.</summary>
    public void End(RenderPass pass)
    {
        if (!_counting) return;
        Drain();
        long now = Stopwatch.GetTimestamp();
        _total[(int)pass] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
    }

    // GL commands only: flushing rlgl's own batch here would switch programs in the middle of a pass.
    static void Drain() => Gl.Finish();

    /// <summary>Logs the means since the last report and starts again (one line per scene).</summary>
    public void Report(string scene)
    {
        _seen = 0;
        _counting = false;
        if (!Enabled || _frames == 0) return;
        var parts = new string[(int)RenderPass.Count];
        double sum = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            double ms = _total[i] / _frames;
            sum += ms;
            parts[i] = $"{(RenderPass)i} {ms:0.00}";
        }
        Log.Info($"render: pass ms in {scene} over {_frames} frames: {string.Join(", ", parts)}, all {sum:0.00}");
        Array.Clear(_total);
        _frames = 0;
    }
}
