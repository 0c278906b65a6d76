using System.Numerics;

namespace Kerbside.Engine;

/// <summary>The visible part of a filled image, in its local rect space (y up).</summary>
public static class UiFill
{
    /// <summary>Horizontal or vertical fill: the part of the rect that shows.</summary>
    public static Rect Linear(in Rect r, FillMethod method, int origin, float amount)
    {
        amount = Mathf.Clamp01(amount);
        if (method == FillMethod.Vertical)
        {
            float h = r.height * amount;
            return origin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
        }
        float w = r.width * amount;
        return origin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
    }

    /// <summary>Start angle and signed sweep of a radial fill, degrees, counter-clockwise positive (y up).
    /// Origins: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public static void RadialAngles(int origin, bool clockwise, float amount, out float start, out float sweep)
    {
        start = (origin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        sweep = 360f * Mathf.Clamp01(amount) * (clockwise ? -1f : 1f);
    }

    /// <summary>
    /// The filled sector of a rect as a triangle fan (centre first), clipped to the rect. Writes at most 8 points and
    /// returns how many; fewer than 3 means nothing shows.
    /// </summary>
    public static int Radial(in Rect r, int origin, bool clockwise, float amount, Span<Vector2> fan)
    {
        if (amount <= 0 || fan.Length < 8) return 0;
        RadialAngles(origin, clockwise, amount, out float start, out float sweep);
        var c = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        float hw = r.width / 2, hh = r.height / 2;
        int n = 0;
        fan[n++] = c;
        fan[n++] = Edge(c, hw, hh, start);
        // Rect corners crossed by the sweep, in sweep order.
        float dir = MathF.Sign(sweep), a0 = start, a1 = start + sweep;
        float cornerA = MathF.Atan2(hh, hw) * Mathf.Rad2Deg;
        Span<float> corners = stackalloc float[] { cornerA, 180 - cornerA, 180 + cornerA, 360 - cornerA };
        // Walk corner angles in the direction of the sweep over at most one turn.
        for (int turn = -1; turn <= 1; turn++)
        {
            for (int k = 0; k < 4; k++)
            {
                int idx = dir > 0 ? k : 3 - k;
                float a = corners[idx] + 360f * (dir > 0 ? turn : -turn);
                bool inside = dir > 0 ? a > a0 && a < a1 : a < a0 && a > a1;
                if (inside && n < fan.Length - 1) fan[n++] = Edge(c, hw, hh, a);
            }
        }
        SortBySweep(fan.Slice(2, n - 2), c, a0, dir);
        if (n < fan.Length) fan[n++] = Edge(c, hw, hh, a1);
        return n;
    }

    static void SortBySweep(Span<Vector2> pts, Vector2 c, float a0, float dir)
    {
        for (int i = 1; i < pts.Length; i++)
        {
            var p = pts[i];
            float key = Progress(p, c, a0, dir);
            int j = i - 1;
            while (j >= 0 && Progress(pts[j], c, a0, dir) > key) { pts[j + 1] = pts[j]; j--; }
            pts[j + 1] = p;
        }
    }

    static float Progress(Vector2 p, Vector2 c, float a0, float dir)
    {
        float a = MathF.Atan2(p.Y - c.Y, p.X - c.X) * Mathf.Rad2Deg;
        float d = (a - a0) * dir;
        d %= 360f; if (d < 0) d += 360f;
        return d;
    }

    /// <summary>Where a ray from the centre at an angle leaves the rect.</summary>
    static Vector2 Edge(Vector2 c, float hw, float hh, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad, cx = MathF.Cos(rad), cy = MathF.Sin(rad);
        float k = float.MaxValue;
        if (MathF.Abs(cx) > 1e-6f) k = MathF.Min(k, hw / MathF.Abs(cx));
        if (MathF.Abs(cy) > 1e-6f) k = MathF.Min(k, hh / MathF.Abs(cy));
        return new Vector2(c.X + cx * k, c.Y + cy * k);
    }
}
