using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.State;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Menu;

/// <summary>
/// Turns the garage camera around the orbit centre (its parent) on a one-finger drag, with inertia that dies away,
/// a pitch range and a smoothly approached distance; the mouse wheel moves the target distance. Writes the
/// camera's local pose only.
/// </summary>
public class garageOrbit : Component
{
    public const float DragScale = 0.01f, DistanceRate = 5f;

    /// <summary>
    /// Whether a level's accelerate input is held, when an in-level controller exists; the orbit then ignores the
    /// drag (the same finger is on the pedal). Left unset in the menu.
    /// </summary>
    public static Func<bool> LevelAccelerateHeld;
    static garageOrbit() => StaticState.Register(typeof(garageOrbit), () => LevelAccelerateHeld = null);

    public Transform target;
    public bool enorbit = true;
    public float yMinLimit = -20f, yMaxLimit = 80f;
    public float smoothTime = 2f;
    public float distance = 10f;
    public float tDistance = 15f;
    public float rotationYAxis, rotationXAxis;
    public float velocityX, velocityY;

    public float minDistance = 6f, maxDistance = 20f;
    /// <summary>The view every start and every change of bus eases back to.</summary>
    public const float StartYaw = 0f, StartPitch = 20f, StartDistance = 10f;
    /// <summary>Rate (per second) of the ease back to the start view.</summary>
    public const float ReturnRate = 4f;

    bool _returning;

    /// <summary>Eases back to the start view (a new bus came on show); a drag takes over again.</summary>
    public void ReturnToStart()
    {
        _returning = true;
        velocityX = velocityY = 0;
    }

    public bool Returning => _returning;
    /// <summary>Change of the target distance per notch of the mouse wheel.</summary>
    public float wheelStep = 1f;

    protected override void Start()
    {
        tDistance = StartDistance;
        rotationYAxis = StartYaw;
        rotationXAxis = StartPitch;
        _returning = false;
    }

    protected override void LateUpdate()
    {
        if (!enorbit || target == null) return;
        float dt = Time.deltaTime;

        if (TakesDrag(out var delta))
        {
            velocityX += delta.X * DragScale;
            velocityY += delta.Y * DragScale;
            _returning = false;
        }
        float wheel = Input.mouseScrollDelta;
        if (wheel != 0 && !PointerOverUi()) tDistance = Mathf.Clamp(tDistance - wheel * wheelStep, minDistance, maxDistance);
        if (_returning) EaseBack(dt);

        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        rotationXAxis = ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);

        var rotation = Quat.Euler(rotationXAxis, rotationYAxis, 0);
        distance = Mathf.Lerp(distance, tDistance, DistanceRate * dt);
        transform.localRotation = rotation;
        transform.localPosition = Vector3.Transform(new Vector3(0, 0, -distance), rotation);

        velocityX = Mathf.Lerp(velocityX, 0, smoothTime * dt);
        velocityY = Mathf.Lerp(velocityY, 0, smoothTime * dt);
    }

    void EaseBack(float dt)
    {
        float k = Mathf.Clamp01(ReturnRate * dt);
        // Yaw runs free: go back to the nearest turn that faces the start, not round and round.
        float home = StartYaw + MathF.Round((rotationYAxis - StartYaw) / 360f) * 360f;
        rotationYAxis = Mathf.Lerp(rotationYAxis, home, k);
        rotationXAxis = Mathf.Lerp(rotationXAxis, StartPitch, k);
        tDistance = Mathf.Lerp(tDistance, StartDistance, k);
        if (MathF.Abs(rotationYAxis - home) < 0.05f && MathF.Abs(rotationXAxis - StartPitch) < 0.05f && MathF.Abs(tDistance - StartDistance) < 0.01f)
        {
            rotationYAxis = home; rotationXAxis = StartPitch; tDistance = StartDistance;
            _returning = false;
        }
    }

    static bool PointerOverUi() => World.Current?.Ui.PointerOverUi ?? false;

    /// <summary>
    /// Exactly one touch, moving this frame, that began on the 3-D view (not on a button or a page over it), while
    /// neither the wheel widget nor a level's pedal holds it.
    /// </summary>
    static bool TakesDrag(out Vector2 delta)
    {
        delta = default;
        if (Input.touchCount != 1 || SteeringWheelInput.IsHeld) return false;
        if (World.Current?.Ui.PressStartedOverUi == true) return false;
        if (LevelAccelerateHeld != null && LevelAccelerateHeld()) return false;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Moved) return false;
        delta = touch.deltaPosition;
        return true;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }

    protected override void OnDisable()
    {
        PlayerPrefs.SetFloat(SaveKeys.rotationYAxis, rotationYAxis);
        PlayerPrefs.SetFloat(SaveKeys.rotationXAxis, rotationXAxis);
        PlayerPrefs.SetFloat(SaveKeys.distance, tDistance);
    }
}
