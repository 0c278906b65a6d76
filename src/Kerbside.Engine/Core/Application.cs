using System.Diagnostics;

namespace Kerbside.Engine;

/// <summary>Quitting, opening addresses, screen sleep (Unity's Application and Screen).</summary>
public static class Application
{
    /// <summary>The platform replaces this; the default opens with the desktop's URL opener, no shell involved.</summary>
    public static Action<string> UrlOpener { get; set; } = DefaultOpen;
    public static readonly List<string> OpenedUrls = new();
    public static int targetFrameRate { get; set; } = 60;

    public static void Quit() => World.Current?.Quit();

    /// <summary>
    /// Opens an http(s) address with the platform's opener. onFailed hears of any failure on the main thread: an
    /// address refused, no opener, an opener that throws, or (desktop) an opener that exits with an error later.
    /// Returns false when it failed at once.
    /// </summary>
    public static bool OpenURL(string url, Action<string>? onFailed = null)
    {
        if (string.IsNullOrWhiteSpace(url)) { onFailed?.Invoke("no address"); return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warn($"refusing to open '{url}': only http(s) addresses are opened");
            onFailed?.Invoke("only web addresses are opened");
            return false;
        }
        lock (OpenedUrls) OpenedUrls.Add(u.AbsoluteUri);
        var world = World.Current;
        _lateFailure = onFailed == null ? null : reason => world?.MainThread.Post(() => onFailed(reason));
        try
        {
            if (UrlOpener == null) throw new InvalidOperationException("this platform has no way to open addresses");
            UrlOpener(u.AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"could not open {u.AbsoluteUri}: {e.Message}");
            // The log has the details; the player is told in plain words.
            onFailed?.Invoke(e is System.ComponentModel.Win32Exception or InvalidOperationException
                ? "no program to open web pages was found" : "the page could not be opened");
            return false;
        }
        finally { _lateFailure = null; }
    }

    /// <summary>Set only while an opener runs, so an opener that fails later can still report it.</summary>
    [ThreadStatic] static Action<string>? _lateFailure;

    static void DefaultOpen(string url)
    {
        // The address is one argument to the opener; no shell ever sees it.
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        var late = _lateFailure;
        var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
        p.Exited += (_, _) =>
        {
            int code;
            try { code = p.ExitCode; } catch (InvalidOperationException) { code = -1; }
            p.Dispose();
            // explorer.exe reports 1 even when it opened the page.
            if (code == 0 || OperatingSystem.IsWindows()) return;
            Log.Error($"could not open {url}: {psi.FileName} exited with code {code}");
            late?.Invoke($"the web page opener reported an error (code {code})");
        };
        try { p.Start(); }
        catch { p.Dispose(); throw; }
    }

    /// <summary>The platform's clipboard; null where there is none.</summary>
    public static Action<string>? ClipboardWriter { get; set; }

    /// <summary>Puts text on the clipboard; false where the platform has none or it failed.</summary>
    public static bool CopyToClipboard(string text)
    {
        if (ClipboardWriter == null || text == null) return false;
        try { ClipboardWriter(text); return true; }
        catch (Exception e) { Log.Error($"could not copy to the clipboard: {e.Message}"); return false; }
    }
}

public static class SleepTimeout { public const int NeverSleep = -1; public const int SystemSetting = -2; }

public static class Screen
{
    // The remembered window mode belongs to one run (the platform's hooks to the process).
    static Screen() => StaticState.Register(typeof(Screen), () => _fullScreen = false);
    static bool _fullScreen;
    /// <summary>The platform's window mode; without a window the choice is only remembered.</summary>
    public static Func<bool>? FullScreenGetter { get; set; }
    public static Action<bool>? FullScreenSetter { get; set; }
    public static bool fullScreen
    {
        get => FullScreenGetter?.Invoke() ?? _fullScreen;
        set
        {
            _fullScreen = value;
            FullScreenSetter?.Invoke(value);
        }
    }

    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
}
