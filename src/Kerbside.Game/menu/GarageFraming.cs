using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Menu;

/// <summary>
/// Sizes the garage's orbit rig (the orbit camera's parent) to the bus on show, so the orbit's fixed 10 m start
/// frames a 9.5 m city bus and a 14.5 m long liner alike in the free middle of the screen, between the top bar and
/// the stat strip, at any window shape. The orbit keeps its own distances and angles: only the rig is scaled and
/// raised, so every orbit distance grows in step with the bus.
/// </summary>
public class GarageFraming : Component
{
    /// <summary>Canvas units kept clear for the interface at the top, bottom and sides of the reference canvas.</summary>
    public const float TopUi = 150f, BottomUi = 265f, SideUi = 150f;
    /// <summary>The view the bus is framed for: the orbit's starting pitch and distance.</summary>
    public const float FramePitch = 20f, FrameDistance = 10f;
    /// <summary>How fast the rig follows a change of bus, per second.</summary>
    public const float FollowRate = 6f;
    /// <summary>Height of the orbit's centre above the display spot before any bus is framed.</summary>
    public const float OrbitCentreHeight = 1.6f;

    public CarSelection garage;
    public Camera cam;

    int _shownModel = -1;
    float _shownAspect = -1;
    float _scale = 1, _height = OrbitCentreHeight, _side;
    float _targetScale = 1, _targetHeight = OrbitCentreHeight, _targetSide;
    bool _snap = true;

    protected override void OnEnable() => _snap = true;

    protected override void LateUpdate()
    {
        var model = ShownModel(out int index);
        if (model == null) return;
        float aspect = cam != null ? cam.aspect : 16f / 9f;
        if (index != _shownModel || MathF.Abs(aspect - _shownAspect) > 0.001f)
        {
            var rig = model.GetComponent<BusRig>();
            if (rig == null) return;
            Fit(rig, model.transform, aspect);
            _shownModel = index;
            _shownAspect = aspect;
        }
        float k = _snap ? 1 : Mathf.Clamp01(FollowRate * Time.deltaTime);
        _snap = false;
        _scale = Mathf.Lerp(_scale, _targetScale, k);
        _height = Mathf.Lerp(_height, _targetHeight, k);
        _side = Mathf.Lerp(_side, _targetSide, k);
        transform.localScale = new Vector3(_scale, _scale, _scale);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(_side, _height, p.Z);
    }

    GameObject ShownModel(out int index)
    {
        index = -1;
        if (garage == null) return null;
        index = garage.ModleNum;
        if (index < 0 || index >= garage.CarModle.Count) return null;
        var m = garage.CarModle[index];
        return m != null && m.activeSelf ? m : null;
    }

    void Fit(BusRig rig, Transform bus, float aspect)
    {
        // The screen band left free by the interface, in normalised device coordinates.
        float sw = Screen.width > 0 ? Screen.width : 1280, sh = Screen.height > 0 ? Screen.height : 720;
        float px = MathF.Min(sw / 1280f, sh / 720f);
        float top = 1 - 2 * TopUi * px / sh, bottom = -1 + 2 * BottomUi * px / sh;
        float side = 1 - 2 * SideUi * px / sw;
        float t = MathF.Tan((cam != null ? cam.fieldOfView : 60f) * 0.5f * Mathf.Deg2Rad);

        // The bus's box; the garage set stands at the world origin, like the orbit centre's column.
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -rig.Width / 2 : rig.Width / 2, (i & 2) == 0 ? 0 : rig.Height,
                (i & 4) == 0 ? -rig.Length / 2 : rig.Length / 2);
            corners[i] = Vector3.Transform(local, bus.rotation) + bus.position;
        }

        // Shortest camera distance whose centred view keeps every corner inside the band.
        float lo = 4f, hi = 60f, height = OrbitCentreHeight, across = 0;
        for (int step = 0; step < 24; step++)
        {
            float d = (lo + hi) / 2;
            float h = Centre(corners, d, t, top, bottom, out float spare);
            float x = Across(corners, d, h, t, aspect, out float wide);
            if (spare >= 0 && wide <= side) { hi = d; height = h; across = x; }
            else lo = d;
        }
        _targetScale = hi / FrameDistance;
        _targetHeight = height;
        _targetSide = across;
    }

    /// <summary>The orbit centre height that puts the bus midway in the band, and the vertical room left over.</summary>
    static float Centre(Span<Vector3> corners, float d, float t, float top, float bottom, out float spare)
    {
        float lo = -10f, hi = 15f;
        float up = 0, down = 0;
        for (int step = 0; step < 24; step++)
        {
            float h = (lo + hi) / 2;
            Vertical(corners, d, h, t, out float max, out float min);
            up = top - max; down = min - bottom;
            // Raising the centre moves the bus down the screen.
            if (up < down) lo = h; else hi = h;
        }
        spare = MathF.Min(up, down);
        return (lo + hi) / 2;
    }

    static void Vertical(Span<Vector3> corners, float d, float h, float t, out float max, out float min)
    {
        max = float.MinValue; min = float.MaxValue;
        foreach (var c in corners)
        {
            Eye(c, d, h, out _, out float y, out float z);
            if (z <= 0.1f) { max = float.MaxValue; min = float.MinValue; return; }
            float ny = y / (z * t);
            max = MathF.Max(max, ny); min = MathF.Min(min, ny);
        }
    }

    /// <summary>
    /// The sideways shift of the orbit centre that centres the bus (its near end looks larger than its far end),
    /// and the half-width it then takes.
    /// </summary>
    static float Across(Span<Vector3> corners, float d, float h, float t, float aspect, out float wide)
    {
        float lo = -4f, hi = 4f, left = 0, right = 0;
        for (int step = 0; step < 20; step++)
        {
            float shift = (lo + hi) / 2;
            left = float.MaxValue; right = float.MinValue;
            foreach (var c in corners)
            {
                Eye(c - new Vector3(shift, 0, 0), d, h, out float x, out _, out float z);
                if (z <= 0.1f) { wide = float.MaxValue; return 0; }
                float nx = x / (z * t * aspect);
                left = MathF.Min(left, nx); right = MathF.Max(right, nx);
            }
            // Moving the centre right moves the bus left on the screen.
            if (right > -left) lo = shift; else hi = shift;
        }
        wide = MathF.Max(right, -left);
        return (lo + hi) / 2;
    }

    /// <summary>A point in the eye space of the framing view (yaw 0, pitch <see cref="FramePitch"/>, distance d).</summary>
    static void Eye(Vector3 p, float d, float h, out float x, out float y, out float z)
    {
        float a = FramePitch * Mathf.Deg2Rad, s = MathF.Sin(a), c = MathF.Cos(a);
        float ry = p.Y - h, rz = p.Z;
        x = p.X;
        y = ry * c + rz * s;
        z = -ry * s + rz * c + d;
    }
}
