using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Layout of a widget inside its parent's rect, in reference pixels (Unity semantics): anchors are fractions of the
/// parent (0,0 bottom-left … 1,1 top-right), the pivot a fraction of this rect; with equal anchors sizeDelta is the size.
/// anchoredPosition places the pivot relative to the anchors. Transform.localScale scales the widget (and its children)
/// about its pivot, and a z rotation turns it about the pivot. Transform.localPosition is not used by widgets.
/// </summary>
public class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Fills the parent, inset by the given margins (reference pixels).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // The pivot sits at the anchor-interpolated point; shift it so each edge lands at its inset.
        anchoredPosition = new Vector2(left - (left + right) * pivot.X, bottom - (bottom + top) * pivot.Y);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each way) and sets the size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        sizeDelta = size;
        anchoredPosition = offset;
        return this;
    }
}
