/*
 * Plugs the window, clipboard, interface and sound into the engine in Start, polls input and draws
 * the interface around each frame, and unhooks them in Stop.
 */
using Kerbside.Desktop.Audio;
using Kerbside.Desktop.Ui;
using Kerbside.Engine;

namespace Kerbside.Desktop;

/// <summary>The interface, input and audio backends around each window frame.</summary>
public sealed class PlatformBackends : IFrameHooks
{
    public void Start(World world)
    {
        RaylibUi.Init();
        Screen.FullScreenGetter = WindowMode.IsFullScreen;
        Screen.FullScreenSetter = WindowMode.SetFullScreen;
        Application.ClipboardWriter = text => Raylib_cs.Raylib.SetClipboardText(text);
        // An exception here is logged and goes no further, so the run continues and Stop still
        // calls RaylibAudio.Shutdown.
        try { RaylibAudio.TryInit(); }
        catch (Exception e) { Log.Error($"audio: start-up failed: {e.Message}"); }
    }

    public void BeforeFrame(World world) => Kerbside.Desktop.Input.RaylibInput.Poll(world.InputState);
    public void AfterRender(World world, int width, int height) => RaylibUi.Draw(world, width, height);

    public void Stop(World world)
    {
        // Static delegates outlive this run's window, so they are cleared before the interface and
        // audio shut down.
        Screen.FullScreenGetter = null;
        Screen.FullScreenSetter = null;
        Application.ClipboardWriter = null;
        RaylibUi.Shutdown();
        RaylibAudio.Shutdown();
    }
}
