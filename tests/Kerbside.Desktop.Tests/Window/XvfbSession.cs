using System.Diagnostics;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>
/// A private X server for one test (xvfb-run), with helpers to start the real executable on it and to drive it with
/// xdotool. Closing our end of the shell's input ends the shell, and xvfb-run then stops the server.
/// </summary>
public sealed class XvfbSession : IDisposable
{
    public const string Screen = "-screen 0 1280x720x24";
    readonly Process _server;
    public string Display { get; }
    public string XAuthority { get; }

    public static bool Available => OnPath("xvfb-run") && OnPath("Xvfb");
    public static bool ToolsAvailable => Available && OnPath("xdotool");
    /// <summary>Screen capture for tests that read the picture while the game runs.</summary>
    public static bool CaptureAvailable => ToolsAvailable && OnPath("import");

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Any(d => File.Exists(Path.Combine(d, tool)));

    public XvfbSession()
    {
        // xvfb-run -a can race another server for the same display number; check ours answers and try again if not.
        for (int attempt = 1; ; attempt++)
        {
            _server = StartServer(out var display, out var auth);
            Display = display; XAuthority = auth;
            if (Answers() || attempt == 3) return;
            StopServer();
            Thread.Sleep(300 * attempt);
        }
    }

    static Process StartServer(out string display, out string auth)
    {
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // A display number of our own, well away from the ones xvfb-run -a hands out from 99 up.
        int n = FreeDisplayNumber();
        foreach (var a in new[] { "-n", n.ToString(), "-s", Screen, "sh", "-c", "echo \"$DISPLAY|$XAUTHORITY\"; read _" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
        if (string.IsNullOrEmpty(line) || !line.Contains('|'))
            throw new InvalidOperationException($"xvfb-run did not start: {server.StandardError.ReadToEnd()}");
        var parts = line.Split('|');
        display = parts[0];
        auth = parts[1];
        return server;
    }

    static int FreeDisplayNumber()
    {
        var (from, to) = DisplayRange();
        var random = new Random();
        for (int i = 0; i < 50; i++)
        {
            int n = random.Next(from, to + 1);
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        }
        return random.Next(from, to + 1);
    }

    /// <summary>KERBSIDE_TEST_DISPLAYS=A-B keeps the servers to numbers a shared machine set aside; else 300–899.</summary>
    static (int from, int to) DisplayRange()
    {
        var parts = (Environment.GetEnvironmentVariable("KERBSIDE_TEST_DISPLAYS") ?? "").Split('-');
        return parts.Length == 2 && int.TryParse(parts[0], out int a) && int.TryParse(parts[1], out int b) && a > 0 && b >= a ? (a, b) : (300, 899);
    }

    bool Answers()
    {
        if (!OnPath("xdotool")) return true;
        using var p = Process.Start(Info("xdotool", new[] { "getdisplaygeometry" }))!;
        p.WaitForExit(5000);
        return p.HasExited && p.ExitCode == 0;
    }

    void StopServer()
    {
        try { _server.StandardInput.Close(); } catch (IOException) { }
        if (!_server.WaitForExit(10_000)) _server.Kill(true);
        _server.Dispose();
    }

    ProcessStartInfo Info(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        if (!string.IsNullOrEmpty(XAuthority)) psi.Environment["XAUTHORITY"] = XAuthority;
        return psi;
    }

    /// <summary>Starts kerbside (the build next to this test assembly) on this display.</summary>
    public RunningGame StartGame(params string[] args) => new(Process.Start(Info(KerbsideExe.Host, KerbsideExe.Args(args)))!);

    /// <summary>Runs xdotool on this display and returns its output (throws when it fails or hangs).</summary>
    public string Xdotool(params string[] args)
    {
        using var p = Process.Start(Info("xdotool", args))!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(20_000)) { p.Kill(true); throw new TimeoutException($"xdotool {string.Join(' ', args)} hung"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        return output.Result.Trim();
    }

    /// <summary>The screen's pixels in a rectangle (pixels from the top-left), 8-bit RGB rows, read with ImageMagick's import.</summary>
    public byte[] CaptureRgb(int x, int y, int w, int h)
    {
        var psi = Info("import", new[] { "-window", "root", "-crop", $"{w}x{h}+{x}+{y}", "+repage", "-depth", "8", "rgb:-" });
        using var p = Process.Start(psi)!;
        using var ms = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(ms);
        if (!p.WaitForExit(20_000)) { p.Kill(true); throw new TimeoutException("import hung"); }
        copy.Wait(5000);
        if (p.ExitCode != 0) throw new InvalidOperationException($"import: {p.StandardError.ReadToEnd()}");
        return ms.ToArray();
    }

    /// <summary>The id of the game's window, once it is mapped, focused for key and mouse input.</summary>
    public string FocusGameWindow()
    {
        var ids = Xdotool("search", "--sync", "--onlyvisible", "--name", "^Kerbside$");
        var id = ids.Split('\n')[0].Trim();
        Xdotool("windowfocus", "--sync", id);
        return id;
    }

    /// <summary>Presses a key for 100 ms: raylib samples input once per frame, so an instant tap can be missed.</summary>
    public void PressKey(string key)
    {
        Xdotool("keydown", key);
        Thread.Sleep(100);
        Xdotool("keyup", key);
    }

    /// <summary>Clicks at a window position (pixels from the top-left), holding the button for 100 ms.</summary>
    public void Click(string windowId, int x, int y)
    {
        Xdotool("mousemove", "--window", windowId, x.ToString(), y.ToString());
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(100);
        Xdotool("mouseup", "1");
    }

    public void Dispose() => StopServer();
}

/// <summary>A started game process with its output collected.</summary>
public sealed class RunningGame : IDisposable
{
    readonly Process _p;
    readonly Task<string> _out, _err;
    public RunningGame(Process p) { _p = p; _out = p.StandardOutput.ReadToEndAsync(); _err = p.StandardError.ReadToEndAsync(); }

    /// <summary>Waits for the exit code; kills the game and fails when it takes longer than <paramref name="seconds"/>.</summary>
    public int WaitForExit(int seconds = 60)
    {
        if (!_p.WaitForExit(seconds * 1000)) { _p.Kill(true); throw new TimeoutException($"kerbside did not exit within {seconds} s\n{Output}"); }
        _p.WaitForExit();
        return _p.ExitCode;
    }

    /// <summary>Asks the game to stop as the desktop would (SIGTERM).</summary>
    public bool HasExited => _p.HasExited;

    public void Terminate()
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-TERM {_p.Id}") { UseShellExecute = false })!;
        kill.WaitForExit();
    }

    public string Output => $"stdout:\n{(_out.IsCompleted ? _out.Result : "")}\nstderr:\n{(_err.IsCompleted ? _err.Result : "")}";
    public void Dispose() { if (!_p.HasExited) _p.Kill(true); _p.Dispose(); }
}

/// <summary>The kerbside build copied next to the test assembly by the project reference.</summary>
public static class KerbsideExe
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "kerbside.dll");
    public static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
    public static IEnumerable<string> Args(string[] args) => new[] { Dll }.Concat(args);
}
