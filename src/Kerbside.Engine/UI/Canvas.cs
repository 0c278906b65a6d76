using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Root of a screen-space interface laid out at a 1280×720 reference resolution and scaled to the window.
/// The scale is the smaller of width/1280 and height/720, so the whole reference area is always on screen and the
/// canvas grows in the other direction on wider or taller windows (no letterbox: edge-anchored widgets follow the edges).
/// Canvases draw in ascending sortingOrder (ties: the one enabled first below); later siblings draw on top.
/// </summary>
public class Canvas : Component
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(1280, 720);
    internal long EnableOrder;

    protected internal override void OnEnable() => gameObject.World?.Ui.AddCanvas(this);
    protected internal override void OnDisable() => gameObject.World?.Ui.RemoveCanvas(this);

    /// <summary>Reference-to-screen scale for a window size.</summary>
    public float ScaleFor(int screenW, int screenH) => UiLayout.CanvasScale(referenceResolution, screenW, screenH);
}
