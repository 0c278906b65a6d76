using System.Runtime.InteropServices;

namespace Kerbside.Desktop;

/// <summary>
/// raylib's GLFW start-up crashes the process, rather than failing, when the X display cannot be opened;
/// so ask Xlib first and turn that into a clear error.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    static IntPtr _held;

    /// <summary>
    /// Null when a window can be tried, else why not. The test connection stays open until <see cref="Release"/>:
    /// an X server started without -noreset resets when its last client leaves, and a window opened during that
    /// reset fails.
    /// </summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "no display (DISPLAY is not set)" : null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"cannot connect to display {display}";
            Release();
            _held = d;
            return null;
        }
        catch (DllNotFoundException) { return null; }   // no Xlib: let raylib try on its own
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>Closes the test connection, once the window has its own.</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        try { XCloseDisplay(_held); }
        catch (DllNotFoundException) { }
        _held = IntPtr.Zero;
    }
}
