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
    /// <summary>Change of the target distance per notch of the mouse wheel.</summary>
    public float wheelStep = 1f;

    protected override void Start()
    {
        tDistance = 10f;
        rotationYAxis = 0f;
        rotationXAxis = 20f;
    }

    protected override void LateUpdate()
    {
        if (!enorbit || target == null) return;
        float dt = Time.deltaTime;

        if (TakesDrag(out var delta))
        {
            velocityX += delta.X * DragScale;
            velocityY += delta.Y * DragScale;
        }
        float wheel = Input.mouseScrollDelta;
        if (wheel != 0) tDistance = Mathf.Clamp(tDistance - wheel * wheelStep, minDistance, maxDistance);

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

    /// <summary>Exactly one touch, moving this frame, while neither the wheel widget nor a level's pedal holds it.</summary>
    static bool TakesDrag(out Vector2 delta)
    {
        delta = default;
        if (Input.touchCount != 1 || SteeringWheelInput.IsHeld) return false;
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
