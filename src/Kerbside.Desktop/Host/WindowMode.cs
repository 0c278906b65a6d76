using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Desktop;

/// <summary>Fullscreen or windowed, for F11 and the game's setting alike.</summary>
internal static class WindowMode
{
    public static bool IsFullScreen() => Raylib.IsWindowReady() && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public static void SetFullScreen(bool on)
    {
        if (!Raylib.IsWindowReady() || on == IsFullScreen()) return;
        // Borderless fullscreen: no video mode switch, and the window keeps its contents.
        Raylib.ToggleBorderlessWindowed();
        Log.Info(IsFullScreen() ? "fullscreen on" : "fullscreen off");
    }
}
