/*
 * Draws the map camera's texture and a caption over the rendered frame, from AfterRender alone,
 * and only while the demo scene is active.
 */
using Kerbside.Desktop.Demo;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Desktop;

/// <summary>The demo's own overlay until the interface toolkit draws the map: the map camera's picture and a caption.</summary>
public sealed class DemoOverlay : IFrameHooks
{
    public void Start(World world) { }
    public void BeforeFrame(World world) { }
    public void Stop(World world) { }

    public void AfterRender(World world, int width, int height)
    {
        // Map keeps its last texture after the demo is left, so the active scene has to be checked
        // as well.
        if (world.ActiveScene.buildIndex != DemoScene.BuildIndex || world.ActiveScene.name != DemoScene.Name || DemoScene.Map == null) return;
        const int size = 200, margin = 12;
        // Raylib's y runs down from the top: at height 720 the picture spans 508 to 708, in the
        // bottom left corner.
        var dest = new Rectangle(margin, height - size - margin, size, size);
        Raylib.DrawRectangle((int)dest.X - 3, (int)dest.Y - 3, size + 6, size + 6, new Raylib_cs.Color(20, 20, 20, 200));
        RenderTargets.Draw(DemoScene.Map, dest, Raylib_cs.Color.White);
        Raylib.DrawRectangle(margin, margin, 330, 30, new Raylib_cs.Color(0, 0, 0, 140));
        Raylib.DrawText("Kerbside renderer demo - F11 fullscreen", margin + 8, margin + 8, 16, Raylib_cs.Color.RayWhite);
    }
}
