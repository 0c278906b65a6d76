using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Where widgets land on the screen. Screen coordinates are window pixels with the origin at the bottom-left, like
/// Input.mousePosition and Touch.position. A widget's local space has its origin at its pivot, y up, in reference pixels.
/// </summary>
public static class UiLayout
{
    public static readonly Vector2 DefaultReference = new(1280, 720);

    /// <summary>Reference-to-screen scale: the smaller ratio, so the whole reference area fits the window.</summary>
    public static float CanvasScale(Vector2 reference, int screenW, int screenH)
    {
        if (screenW <= 0 || screenH <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        return MathF.Min(screenW / reference.X, screenH / reference.Y);
    }

    /// <summary>The canvas's own rect (reference pixels, origin bottom-left) and its local-to-screen matrix.</summary>
    public static void CanvasRoot(Vector2 reference, int screenW, int screenH, out Matrix3x2 toScreen, out Rect rect)
    {
        float s = CanvasScale(reference, screenW, screenH);
        toScreen = Matrix3x2.CreateScale(s);
        rect = new Rect(0, 0, Math.Max(screenW, 1) / s, Math.Max(screenH, 1) / s);
    }

    /// <summary>Places one object inside its parent's rect: its local rect and its matrix to the parent's local space.</summary>
    public static void Place(Transform t, in Rect parentRect, out Matrix3x2 toParent, out Rect rect)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        var s = t.localScale;
        var q = t.localRotation;
        var turn = q.IsIdentity ? Matrix3x2.Identity : Matrix3x2.CreateRotation(ZAngle(q));
        if (rt == null)
        {
            // A plain object groups its children: same rect, offset by its local position.
            rect = parentRect;
            toParent = Matrix3x2.CreateScale(s.X, s.Y) * turn * Matrix3x2.CreateTranslation(t.localPosition.X, t.localPosition.Y);
            return;
        }
        var aMin = new Vector2(parentRect.x + parentRect.width * rt.anchorMin.X, parentRect.y + parentRect.height * rt.anchorMin.Y);
        var aMax = new Vector2(parentRect.x + parentRect.width * rt.anchorMax.X, parentRect.y + parentRect.height * rt.anchorMax.Y);
        var size = aMax - aMin + rt.sizeDelta;
        var pivotAt = aMin + (aMax - aMin) * rt.pivot + rt.anchoredPosition;
        rect = new Rect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
        toParent = Matrix3x2.CreateScale(s.X, s.Y) * turn * Matrix3x2.CreateTranslation(pivotAt);
    }

    static float ZAngle(Quaternion q) => MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));

    /// <summary>The widget's local rect and local-to-screen matrix (ignores the visual press shrink).</summary>
    public static bool TryGetPlacement(Component widget, int screenW, int screenH, out Matrix3x2 toScreen, out Rect rect)
    {
        toScreen = Matrix3x2.Identity; rect = default;
        if (widget == null || widget.gameObject == null) return false;
        Resolve(widget.transform, screenW, screenH, out toScreen, out rect);
        return true;
    }

    static void Resolve(Transform t, int w, int h, out Matrix3x2 toScreen, out Rect rect)
    {
        var canvas = t.gameObject.GetComponent<Canvas>();
        if (t.parent == null || (canvas != null && !HasCanvasAbove(t)))
        {
            CanvasRoot(canvas?.referenceResolution ?? DefaultReference, w, h, out toScreen, out rect);
            return;
        }
        Resolve(t.parent, w, h, out var parentToScreen, out var parentRect);
        Place(t, parentRect, out var toParent, out rect);
        toScreen = toParent * parentToScreen;
    }

    internal static bool HasCanvasAbove(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    /// <summary>Bounding rect of the widget on screen, window pixels, origin bottom-left.</summary>
    public static Rect ScreenRect(Component widget, int screenW, int screenH)
    {
        if (!TryGetPlacement(widget, screenW, screenH, out var m, out var r)) return default;
        return Bounds(m, r);
    }

    /// <summary>The screen point at the centre of the widget (origin bottom-left): where a test clicks it.</summary>
    public static Vector2 ScreenCenter(Component widget, int screenW, int screenH)
    {
        if (!TryGetPlacement(widget, screenW, screenH, out var m, out var r)) return default;
        return Vector2.Transform(new Vector2(r.x + r.width / 2, r.y + r.height / 2), m);
    }

    public static Rect Bounds(in Matrix3x2 m, in Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.x, r.y), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.y), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether a screen point lies on the widget's (possibly turned or scaled) rect.</summary>
    public static bool Contains(in Matrix3x2 toScreen, in Rect rect, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(toScreen, out var inv)) return false;
        var p = Vector2.Transform(screenPoint, inv);
        return p.X >= rect.x && p.X <= rect.xMax && p.Y >= rect.y && p.Y <= rect.yMax;
    }
}
