using Kerbside.Engine;

namespace Kerbside.Desktop;

/// <summary>
/// Work the window host does around each frame for the other desktop backends (interface, input devices, sound).
/// Only the window host calls them; a headless run has no devices.
/// </summary>
public interface IFrameHooks
{
    /// <summary>The window is open; the first scene is loaded.</summary>
    void Start(World world);
    /// <summary>Start of a frame, before any component runs (world.FrameStarted): read the devices here.</summary>
    void BeforeFrame(World world);
    /// <summary>The cameras have drawn; draw on top (the interface). Sizes are window pixels.</summary>
    void AfterRender(World world, int width, int height);
    /// <summary>The run is over; the window is still open.</summary>
    void Stop(World world);
}

public static class FrameHooks
{
    /// <summary>Called in order; filled before the host starts (see <see cref="PlatformBackends"/>).</summary>
    public static readonly List<IFrameHooks> All = new();
}
