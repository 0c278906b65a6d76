/*
 * Attach builds a fixed pool of hidden bars and a goal dot over the map picture, and LateUpdate
 * re-lays them each frame from the guide's path and the bus's position and heading. Each path
 * segment from the bus onwards is turned into map pixels, trimmed by Clip and given to the next
 * free bar by Place. Bars left over are switched off, so nothing is created while driving.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Menu;

namespace Kerbside.Game.Guidance;

/// <summary>
/// The route drawn over the minimap picture: thin bars from the bus (the map's centre, heading up) along the route,
/// clipped to the map, and a dot on the goal (held on the map's edge while it lies beyond).
/// </summary>
public class GuideMinimapLine : Component
{
    public RouteGuide Guide;
    /// <summary>Half the map's side in metres (the minimap camera's orthographic size) and in interface pixels.</summary>
    public float halfMetres = 65f, halfPixels = 100f;
    /// <summary>
    /// Read once, when Attach fills the pool. Segments take bars from the bus outwards, so when
    /// they run out the far end of the route goes undrawn.
    /// </summary>
    public int maxBars = 48;
    public float width = 6f;
    public static readonly Color LineColor = Color.Hex("#36d6ff");

    readonly List<Image> _bars = new();
    Image _goal;

    public static GuideMinimapLine Attach(GameObject mapImage, RouteGuide guide, float halfMetres, float halfPixels)
    {
        var layer = Ui.FillNode("GuideLine", mapImage.transform);
        var line = layer.AddComponent<GuideMinimapLine>();
        line.Guide = guide; line.halfMetres = halfMetres; line.halfPixels = halfPixels;
        for (int i = 0; i < line.maxBars; i++)
        {
            var bar = Ui.Box("RouteBar", layer.transform, Vector2.Zero, new Vector2(1, line.width), LineColor, line.width / 2);
            bar.raycastTarget = false;
            bar.gameObject.SetActive(false);
            line._bars.Add(bar);
        }
        line._goal = Ui.Box("RouteGoal", layer.transform, Vector2.Zero, new Vector2(16, 16), MenuStyle.Yellow, 8);
        line._goal.raycastTarget = false;
        line._goal.gameObject.SetActive(false);
        return line;
    }

    protected override void LateUpdate()
    {
        var g = Guide;
        var bus = Level.SimpleCarController.Instance;
        int used = 0;
        bool on = g != null && g.Active && bus.IsAlive();
        if (on)
        {
            var t = bus.transform;
            var origin = t.position;
            var right = t.right.Flat().Normalized();
            var fwd = t.forward.Flat().Normalized();
            // Pixels per metre: with 100 px for 65 m it is about 1.54, so a point 65 m straight
            // ahead lands on the top edge.
            float k = halfPixels / halfMetres;
            Vector2 Map(Vector3 p) { var d = p - origin; return new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, fwd)) * k; }

            var pts = g.Path.Points;
            // From the bus's own place on the route onwards.
            var (here, _) = g.Path.At(g.Along);
            var prev = Map(here);
            int first = FirstAfter(g);
            for (int i = first; i < pts.Count && used < _bars.Count; i++)
            {
                var next = Map(pts[i]);
                if (Clip(ref prev, next, halfPixels - 2f, out var a, out var b)) Place(_bars[used++], a, b);
                // Moves on even when the segment was clipped away, since the route may re-enter
                // the map later.
                prev = next;
            }
            var goal = Map(pts[^1]);
            float edge = halfPixels - 8f, m = MathF.Max(MathF.Abs(goal.X), MathF.Abs(goal.Y));
            // Scaling both axes together keeps the goal's direction: with an edge of 92, (46, 184)
            // becomes (23, 92).
            if (m > edge) goal *= edge / m;
            _goal.GetComponent<RectTransform>().anchoredPosition = goal;
        }
        for (int i = 0; i < _bars.Count; i++)
        {
            bool want = i < used;
            if (_bars[i].gameObject.activeSelf != want) _bars[i].gameObject.SetActive(want);
        }
        if (_goal.gameObject.activeSelf != on) _goal.gameObject.SetActive(on);
    }

    /// <summary>
    /// Index of the first point strictly beyond the bus: with points at 0, 10 and 30 m and the bus
    /// at 12, it returns 2. At the route's end it falls back to the last point.
    /// </summary>
    static int FirstAfter(RouteGuide g)
    {
        var pts = g.Path.Points;
        float along = g.Along, run = 0;
        for (int i = 1; i < pts.Count; i++)
        {
            run += Vector3.Distance(pts[i - 1], pts[i]);
            if (run > along) return i;
        }
        return pts.Count - 1;
    }

    void Place(Image bar, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        var rt = bar.GetComponent<RectTransform>();
        // Half a width extra at each end makes neighbouring bars overlap at bends.
        rt.sizeDelta = new Vector2(len + width, width);
        var mid = (a + b) / 2;
        rt.anchoredPosition = mid;
        bar.transform.localRotation = Quat.Euler(0, 0, MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg);
    }

    /// <summary>Liang–Barsky clip of a segment to the square ±h; false when nothing of it is inside.</summary>
    static bool Clip(ref Vector2 from, Vector2 to, float h, out Vector2 a, out Vector2 b)
    {
        float t0 = 0, t1 = 1;
        var d = to - from;
        // Negative p means the segment enters across this side and raises t0; positive means it
        // leaves and lowers t1. From (0, 0) to (196, 0) with h 98, the right side gives t1 = 0.5.
        bool Edge(float p, float q)
        {
            if (MathF.Abs(p) < 1e-6f) return q >= 0;
            float r = q / p;
            if (p < 0) { if (r > t1) return false; if (r > t0) t0 = r; }
            else { if (r < t0) return false; if (r < t1) t1 = r; }
            return true;
        }
        a = b = default;
        if (!(Edge(-d.X, from.X + h) && Edge(d.X, h - from.X) && Edge(-d.Y, from.Y + h) && Edge(d.Y, h - from.Y))) return false;
        a = from + d * t0; b = from + d * t1;
        // Pieces of half a pixel or less are dropped and use no bar.
        return (b - a).LengthSquared() > 0.25f;
    }
}
