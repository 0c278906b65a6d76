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

    public static void OpenURL(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warn($"refusing to open '{url}': only http(s) addresses are opened");
            return;
        }
        lock (OpenedUrls) OpenedUrls.Add(u.AbsoluteUri);
        try { UrlOpener?.Invoke(u.AbsoluteUri); }
        catch (Exception e) { Log.Error($"could not open {u.AbsoluteUri}: {e.Message}"); }
    }

    static void DefaultOpen(string url)
    {
        // The address is one argument to the opener; no shell ever sees it.
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        Process.Start(psi)?.Dispose();
    }
}

public static class SleepTimeout { public const int NeverSleep = -1; public const int SystemSetting = -2; }

public static class Screen
{
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
}
