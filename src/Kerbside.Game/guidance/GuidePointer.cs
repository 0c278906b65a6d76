using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;

namespace Kerbside.Game.Guidance;

/// <summary>
/// The HUD's guidance pointer: an arrow turned toward where the route goes next (a little way ahead, so it swings
/// round as a turn comes up) and the goal with the distance left along the road, e.g. "Stop 2 · 240 m".
/// </summary>
public class GuidePointer : Component
{
    public RouteGuide Guide;
    public GameObject Panel;
    public Transform Arrow;
    public Text Caption;

    /// <summary>The arrow's turn as drawn, degrees clockwise from straight up (what the player sees).</summary>
    public float ShownAngle { get; private set; }

    int _metres = -1;
    string _label;

    protected override void LateUpdate()
    {
        var g = Guide;
        var bus = SimpleCarController.Instance;
        bool on = g != null && g.Active && bus.IsAlive();
        if (Panel.activeSelf != on) Panel.SetActive(on);
        if (!on) return;
        float target = g.AimAngle(bus.transform);
        float step = 360f * Time.unscaledDeltaTime, d = Mathf.DeltaAngle(ShownAngle, target);
        ShownAngle = MathF.Abs(d) <= step ? target : ShownAngle + MathF.Sign(d) * step;
        // Screen z turns are counter-clockwise: a turn to the right is a negative one.
        // Straight on is drawn unturned: the renderer's plain path is the cheaper one.
        Arrow.localRotation = MathF.Abs(ShownAngle) < 2f ? System.Numerics.Quaternion.Identity : Quat.Euler(0, 0, -ShownAngle);
        int metres = Round(g.DistanceLeft);
        if (metres == _metres && ReferenceEquals(_label, g.Label)) return;
        _metres = metres; _label = g.Label;
        Caption.text = Describe(g.Label, g.DistanceLeft);
    }

    static int Round(float m) => m < 1000 ? (int)(MathF.Round(m / 10f) * 10) : (int)(MathF.Round(m / 100f) * 100);

    /// <summary>The caption: the goal and the road distance, in tens of metres, or kilometres from one upwards.</summary>
    public static string Describe(string label, float metres)
    {
        int m = Round(metres);
        string d = m >= 1000 ? $"{m / 1000f:0.0} km" : $"{m} m";
        return $"{label} · {d}";
    }

    /// <summary>The pointer's panel: arrow on the left, caption beside it.</summary>
    public static GuidePointer Build(Transform parent, RouteGuide guide, Vector2 pos, Vector2 anchor, Color face)
    {
        // The component sits on a holder that stays active, so it can bring the panel back.
        var holder = Ui.Node("GuidePointerHolder", parent, pos, new Vector2(340, 62), anchor);
        var box = Ui.Box("GuidePointer", holder.transform, Vector2.Zero, new Vector2(340, 62), face, 31);
        box.raycastTarget = false;
        var ring = Ui.Box("GuideArrowRing", box.transform, new Vector2(-139, 0), new Vector2(52, 52), new Color(0.21f, 0.84f, 1f, 1f), 26);
        ring.raycastTarget = false;
        var arrow = Ui.Icon(ring.transform, "arrow-up", Vector2.Zero, 40, MenuStyle.TextDark, "GuideArrow");
        arrow.raycastTarget = false;
        var caption = Ui.Label(box.transform, "", new Vector2(28, 0), new Vector2(270, 56), 30, MenuStyle.Text, bold: true, name: "GuideCaption");
        caption.bestFit = true; caption.wrap = false;
        var p = holder.AddComponent<GuidePointer>();
        p.Guide = guide; p.Panel = box.gameObject; p.Arrow = arrow.transform; p.Caption = caption;
        box.gameObject.SetActive(false);
        return p;
    }
}
