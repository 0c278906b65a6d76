using System.Numerics;

namespace Kerbside.Engine;

/// <summary>One active object of an interface, laid out for this frame.</summary>
public struct UiNode
{
    public GameObject gameObject;
    public Canvas? canvas;
    /// <summary>The object's enabled graphic (at most one), or null.</summary>
    public Graphic? graphic;
    /// <summary>The object's enabled selectable, or null.</summary>
    public Selectable? selectable;
    /// <summary>The nearest enabled selectable at or above this object: the one that takes presses landing here.</summary>
    public Selectable? handler;
    /// <summary>Local rect (reference pixels, origin at the pivot, y up) and its matrix to screen pixels (origin bottom-left).</summary>
    public Rect rect;
    public Matrix3x2 toScreen;
    /// <summary>Product of the looks of the selectables at or above this object.</summary>
    public Color tint;
    /// <summary>Index after the last node of this object's subtree.</summary>
    public int end;
    public int depth;
}

/// <summary>
/// Every active interface object of a world in draw order (canvases by sortingOrder, then hierarchy order: later
/// siblings draw on top). Rebuilt into the same buffer each time, so building it allocates nothing once warm.
/// </summary>
public sealed class UiFrame
{
    UiNode[] _nodes = new UiNode[64];
    public int Count { get; private set; }
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public float Scale { get; private set; }
    public ref readonly UiNode this[int i] => ref _nodes[i];

    internal void Begin(int w, int h) { Count = 0; ScreenWidth = w; ScreenHeight = h; Scale = 1; }

    internal void Build(IReadOnlyList<Canvas> canvases, int w, int h, bool visual)
    {
        Begin(w, h);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || UiLayout.HasCanvasAbove(c.transform)) continue;
            UiLayout.CanvasRoot(c.referenceResolution, w, h, out var m, out var r);
            if (i == 0) Scale = m.M11;
            Add(c, c.gameObject, m, r, null, Color.white, 0, visual);
        }
    }

    void Add(Canvas? canvas, GameObject go, in Matrix3x2 toScreen, in Rect rect, Selectable? handler, Color tint, int depth, bool visual)
    {
        Graphic? graphic = null; Selectable? sel = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.enabled) continue;
            if (graphic == null && c is Graphic g) graphic = g;
            else if (sel == null && c is Selectable s) sel = s;
        }
        var m = toScreen;
        if (sel != null)
        {
            handler = sel;
            tint = Multiply(tint, sel.CurrentTint);
            if (visual && sel.CurrentScale != 1f)
            {
                var centre = new Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2);
                m = Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(sel.CurrentScale) * Matrix3x2.CreateTranslation(centre) * m;
            }
        }
        int index = Count++;
        if (index == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        ref var n = ref _nodes[index];
        n.gameObject = go; n.canvas = canvas; n.graphic = graphic; n.selectable = sel; n.handler = handler;
        n.rect = rect; n.toScreen = m; n.tint = tint; n.depth = depth;

        var kids = go.transform.Children;
        for (int k = 0; k < kids.Count; k++)
        {
            var child = kids[k];
            var cgo = child.gameObject;
            if (cgo.IsDestroyed || !cgo.activeSelf) continue;
            UiLayout.Place(child, rect, out var toParent, out var childRect);
            Add(canvas, cgo, toParent * m, childRect, handler, tint, depth + 1, visual);
        }
        _nodes[index].end = Count;
    }

    static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>Index of the topmost raycast-target graphic under a screen point, or −1.</summary>
    public int Raycast(Vector2 screenPoint)
    {
        for (int i = Count - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            if (n.graphic == null || !n.graphic.raycastTarget) continue;
            if (UiLayout.Contains(n.toScreen, n.rect, screenPoint)) return i;
        }
        return -1;
    }

    /// <summary>Index of the node of an object, or −1.</summary>
    public int IndexOf(GameObject go)
    {
        for (int i = 0; i < Count; i++) if (_nodes[i].gameObject == go) return i;
        return -1;
    }

    internal void Clear()
    {
        Array.Clear(_nodes, 0, Count);
        Count = 0;
    }
}
