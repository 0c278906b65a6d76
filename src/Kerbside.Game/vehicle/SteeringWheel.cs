using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Vehicles;

/// <summary>
/// The on-screen steering wheel: press it and drag around its centre to turn it (the turn follows the finger's angle,
/// so several laps of the finger add up to the lock), let go and it springs back to straight ahead.
/// It writes <see cref="SteeringWheelInput.Value"/> (−1 full left … 1 full right) and <see cref="SteeringWheelInput.IsHeld"/>.
/// </summary>
public class SteeringWheel : Component
{
    /// <summary>Wheel rotation at full lock, degrees either way (1.25 turns lock to lock).</summary>
    public float lockDegrees = 225f;
    /// <summary>How fast the wheel returns to centre when let go, degrees per second.</summary>
    public float returnSpeed = 540f;
    /// <summary>Presses this close to the centre (fraction of the radius) give no usable angle and are ignored.</summary>
    public float deadCentre = 0.15f;
    /// <summary>The selectable that takes the press; the one on this object when not set.</summary>
    public Selectable grip;
    /// <summary>What turns on screen (the wheel picture); this object itself stays put so its centre is fixed.</summary>
    public Transform rim;

    /// <summary>Current rotation, degrees, positive clockwise (right).</summary>
    public float Angle { get; private set; }

    float _lastPointer;
    bool _tracking;

    protected override void Awake()
    {
        if (grip == null) grip = GetComponent<Selectable>();
    }

    protected override void OnDisable()
    {
        _tracking = false;
        Angle = 0;
        Publish(false);
        if (rim != null) rim.localRotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        var world = World.Current;
        bool held = grip != null && grip.IsPressed && world != null;
        if (held)
        {
            var input = world.InputState;
            var rect = UiLayout.ScreenRect(this, input.ScreenWidth, input.ScreenHeight);
            var centre = UiLayout.ScreenCenter(this, input.ScreenWidth, input.ScreenHeight);
            var d = world.Ui.PointerPosition - centre;
            float radius = MathF.Min(rect.width, rect.height) * 0.5f;
            if (d.Length() > radius * deadCentre)
            {
                // Screen y points up: a clockwise drag lowers the mathematical angle.
                float a = -MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
                if (_tracking) Angle = Math.Clamp(Angle + Mathf.DeltaAngle(_lastPointer, a), -lockDegrees, lockDegrees);
                _lastPointer = a;
                _tracking = true;
            }
        }
        else
        {
            _tracking = false;
            Angle = Mathf.MoveTowards(Angle, 0f, returnSpeed * Time.unscaledDeltaTime);
        }
        // Drawn turned the same way: a z rotation is counter-clockwise on screen.
        if (rim != null) rim.localRotation = Quat.Euler(0, 0, -Angle);
        Publish(held);
    }

    void Publish(bool held)
    {
        SteeringWheelInput.Value = lockDegrees > 0 ? Angle / lockDegrees : 0f;
        SteeringWheelInput.IsHeld = held;
    }

    /// <summary>A wheel widget: a still, round press area holding the turning "steering-wheel" picture.</summary>
    public static SteeringWheel Create(Transform parent, Vector2 anchor, float size, Vector2 offset, Color? color = null)
    {
        var rt = UiFactory.Rect(parent, "SteeringWheel", anchor, new Vector2(size, size), offset);
        var pic = UiFactory.Fill(rt.transform, "Rim");
        var img = pic.gameObject.AddComponent<Image>();
        img.sprite = new Sprite("steering-wheel");
        img.color = color ?? Color.white;
        img.preserveAspect = true;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.pressedScale = 1f;
        var w = rt.gameObject.AddComponent<SteeringWheel>();
        w.grip = b;
        w.rim = pic.transform;
        return w;
    }
}
