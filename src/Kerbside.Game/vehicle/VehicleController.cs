using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Vehicles;

/// <summary>
/// Drives a rigid body on wheel colliders: engine torque through an automatic gearbox, brakes, speed-sensitive steering.
/// Inputs come from the keyboard and gamepad in every mode, plus the on-screen controls of the selected input mode
/// (pedal and steering buttons, the on-screen wheel, or tilt). Holding the brake at a standstill holds the bus; reverse
/// is engaged only on purpose: <see cref="ToggleReverse"/> (the R key, the gamepad's north button, the on-screen D/R
/// toggle) or the down key pressed again once the bus has stopped and the key was let go. In reverse the down key and
/// the accelerator drive backwards, the up key brakes and, at a standstill, returns to drive.
/// </summary>
public class VehicleController : Component
{
    public Rigidbody body;
    public List<VehicleWheel> wheels = new();
    public Powertrain powertrain = new();
    public float maxBrakeTorque = 12000f;       // per wheel
    public float maxSteerAngle = 32f, highSpeedSteerAngle = 9f, steerRate = 70f; // degrees, degrees per second
    public float topSpeedKmh = 80f, reverseTopSpeedKmh = 14f;
    /// <summary>The direction may change only below this speed (km/h); a request made faster waits until then.</summary>
    public float reverseChangeKmh = 3f;
    public const KeyCode ReverseKey = KeyCode.R;
    public const GamepadButton ReverseButton = GamepadButton.North;
    /// <summary>Below this speed (km/h) the whole steering lock is available.</summary>
    public float fullLockBelowKmh = 18f;
    /// <summary>Distance from the steered axle to the rear axle(s), for the inner and outer wheel angles.</summary>
    public float wheelbase = 6f;
    /// <summary>Local z of the line the vehicle turns about (the rear axle, or the middle of a rear axle group).</summary>
    public float turnCentreZ = -3f;
    /// <summary>Aerodynamic drag area (drag coefficient × frontal area, m²).</summary>
    public float dragArea = 5f;
    /// <summary>Replaces the player's controls while set (the autopilot).</summary>
    public IDriverInput Driver;
    /// <summary>When false the vehicle ignores every input (stops, pauses, cut-scenes) and holds its brakes.</summary>
    public bool inputEnabled = true;

    // On-screen controls, written by the game's interface each frame.
    public bool uiThrottle, uiBrake, uiLeft, uiRight;

    /// <summary>Forward speed in km/h (negative when reversing).</summary>
    public float Speed { get; private set; }
    public float AbsSpeed => MathF.Abs(Speed);
    public float EngineRpm { get; private set; }
    public int Gear { get; private set; } = 1;
    public bool IsShifting => _shiftTimer > 0f;
    /// <summary>How hard the engine is asked to pull in the engaged direction, 0..1.</summary>
    public float Throttle { get; private set; }
    /// <summary>How hard the brakes are asked for, 0..1.</summary>
    public float BrakeInput { get; private set; }
    /// <summary>Reverse is engaged.</summary>
    public bool InReverse => Gear < 0;
    public float SteerInput { get; private set; }
    public float SteerAngle { get; private set; }

    /// <summary>Raised at the end of every frame's update (the game hangs its own per-frame step here).</summary>
    public event Action<VehicleController> Updated;
    /// <summary>Raised with the new gear on every change (−1 reverse).</summary>
    public event Action<int> GearChanged;

    float _shiftTimer, _keySteer;
    float _drive, _brake;
    bool _driverReverse, _reverseRequested, _downArmed, _upToDrive;

    protected override void Awake()
    {
        if (body == null) body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        UpdateSpeed();
        ReadInputs(dt, out float throttle, out float brake, out float steer);
        UpdateGear(dt);
        if (Gear < 0 && Driver == null && inputEnabled) ReverseInputs(out throttle, out brake);
        Throttle = throttle; BrakeInput = brake; SteerInput = steer;
        bool reverse = Gear < 0;
        _drive = throttle;
        _brake = brake;
        // Ease off over the last few km/h instead of cutting the engine at the limit.
        float limit = reverse ? reverseTopSpeedKmh : topSpeedKmh;
        _drive *= Mathf.Clamp01((limit - AbsSpeed) / 4f);

        float maxAngle = MaxSteerAt(AbsSpeed);
        SteerAngle = Mathf.MoveTowards(SteerAngle, steer * maxAngle, steerRate * dt);

        UpdateWheelVisuals();
        Updated?.Invoke(this);
    }

    /// <summary>Steering lock at a speed (km/h): full lock at manoeuvring speeds, less and less above them so a
    /// full key press at speed does not throw the bus across the road.</summary>
    public float MaxSteerAt(float kmh) =>
        Mathf.Lerp(maxSteerAngle, highSpeedSteerAngle, Mathf.Clamp01((kmh - fullLockBelowKmh) / MathF.Max(1f, topSpeedKmh - fullLockBelowKmh)));

    void ReadInputs(float dt, out float throttle, out float brake, out float steer)
    {
        if (!inputEnabled) { throttle = 0; brake = 1; steer = 0; _keySteer = 0; return; }
        if (Driver != null)
        {
            var cmd = new DriverCommand();
            Driver.Drive(this, dt, ref cmd);
            throttle = Mathf.Clamp01(cmd.Throttle); brake = Mathf.Clamp01(cmd.Brake); steer = Mathf.Clamp(cmd.Steer, -1f, 1f);
            _driverReverse = cmd.Reverse;
            _keySteer = 0;
            return;
        }
        throttle = Max(UpKey || uiThrottle ? 1f : 0f, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        brake = Max(DownKey || Input.GetKey(KeyCode.Space) || uiBrake ? 1f : 0f, Input.GetGamepadAxis(GamepadAxis.LeftTrigger));
        DownAgain();
        if (Input.GetKeyDown(ReverseKey) || Input.GetGamepadButtonDown(ReverseButton)) ToggleReverse();

        float keys = (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow) ? 1f : 0f)
                   - (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
        float screen = VehicleSettings.InputMode switch
        {
            VehicleInputMode.Buttons => (uiRight ? 1f : 0f) - (uiLeft ? 1f : 0f),
            VehicleInputMode.SteeringWheel => SteeringWheelInput.Value,
            _ => Mathf.Clamp(Input.acceleration.X * 2f, -1f, 1f),
        };
        // Digital inputs ramp so a tap is a nudge, not a jerk.
        float digital = Math.Clamp(keys + (VehicleSettings.InputMode == VehicleInputMode.Buttons ? screen : 0f), -1f, 1f);
        _keySteer = digital == 0f ? Mathf.MoveTowards(_keySteer, 0f, 4f * dt) : Mathf.MoveTowards(_keySteer, digital, 2.5f * dt);
        float pad = Input.GetGamepadAxis(GamepadAxis.LeftX);
        float analog = VehicleSettings.InputMode == VehicleInputMode.Buttons ? 0f : screen;
        steer = Math.Clamp(_keySteer + pad + analog, -1f, 1f);
    }

    static float Max(float a, float b) => a > b ? a : b;
    static bool UpKey => Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow);
    static bool DownKey => Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow);
    bool Stopped => AbsSpeed < 1f;

    /// <summary>
    /// Asks for the other direction (the R key, the pad button, the on-screen D/R toggle). It is taken at once near a
    /// standstill; while the bus rolls the request is kept and taken once it has slowed (the brake does that).
    /// </summary>
    public void ToggleReverse() => _reverseRequested = !_reverseRequested;

    /// <summary>Reverse is asked for (engaged, or waiting for the bus to slow down).</summary>
    public bool ReverseRequested => _reverseRequested;
    /// <summary>A direction change is waiting for the bus to slow down.</summary>
    public bool ReversePending => Driver == null && _reverseRequested != InReverse;

    /// <summary>
    /// The keyboard convention: the down key brakes to a stop and holds there; let go and press it again at a
    /// standstill to engage reverse. Holding it through the stop never does.
    /// </summary>
    void DownAgain()
    {
        bool down = DownKey;
        if (!Stopped) { _downArmed = false; return; }
        if (!down) { _downArmed = true; return; }
        if (_downArmed && Gear > 0 && (Input.GetKeyDown(KeyCode.S) || Input.GetKeyDown(KeyCode.DownArrow)))
        {
            _reverseRequested = true;
            _downArmed = false;
        }
    }

    /// <summary>In reverse: the down key and the accelerator (pedal, trigger) drive backwards; the up key and the brakes brake.</summary>
    void ReverseInputs(out float throttle, out float brake)
    {
        throttle = Max(DownKey || uiThrottle ? 1f : 0f, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        bool up = UpKey;
        brake = Max(up || Input.GetKey(KeyCode.Space) || uiBrake ? 1f : 0f, Input.GetGamepadAxis(GamepadAxis.LeftTrigger));
        if (up) throttle = 0f;
        // The up key at a standstill in reverse asks for drive again (once per press).
        if (up && Stopped && !_upToDrive) { _reverseRequested = false; _upToDrive = true; }
        if (!up) _upToDrive = false;
    }

    void UpdateSpeed()
    {
        if (body == null) { Speed = 0; return; }
        Speed = Vector3.Dot(body.velocity, transform.forward) * 3.6f;
    }

    void UpdateGear(float dt)
    {
        if (_shiftTimer > 0f) _shiftTimer -= dt;
        float wheelRpm = DrivenWheelRpm();
        bool want = Driver != null ? _driverReverse : _reverseRequested;
        if (!inputEnabled && Driver == null) want = _reverseRequested;
        // The direction changes only near a standstill; until then the brake does the work.
        if ((Gear < 0) != want && AbsSpeed < (Driver != null ? 1.5f : reverseChangeKmh)) SetGear(want ? -1 : 1);
        else if (Gear > 0) AutoShift(wheelRpm);
        float geared = MathF.Abs(wheelRpm * powertrain.Ratio(Gear) * powertrain.finalDrive);
        // A slipping torque converter lets the engine rev above the road speed while pulling away.
        float slip = powertrain.idleRpm + (powertrain.peakTorqueRpm - powertrain.idleRpm) * Throttle;
        float target = MathF.Max(geared, slip);
        target = MathF.Max(target, powertrain.idleRpm);
        EngineRpm = Mathf.MoveTowards(EngineRpm < 1 ? powertrain.idleRpm : EngineRpm, MathF.Min(target, powertrain.maxRpm), 3000f * dt);
    }

    void AutoShift(float wheelRpm)
    {
        if (_shiftTimer > 0f) return;
        float rpm = MathF.Abs(wheelRpm) * powertrain.Ratio(Gear) * powertrain.finalDrive;
        if (rpm > powertrain.shiftUpRpm && Gear < powertrain.TopGear) SetGear(Gear + 1);
        else if (rpm < powertrain.shiftDownRpm && Gear > 1) SetGear(Gear - 1);
    }

    void SetGear(int g)
    {
        if (g == Gear) return;
        Gear = g;
        _shiftTimer = powertrain.shiftTime;
        GearChanged?.Invoke(g);
    }

    float DrivenWheelRpm()
    {
        float sum = 0; int n = 0;
        foreach (var w in wheels) if (w.drive && w.collider != null) { sum += w.collider.rpm; n++; }
        return n == 0 ? 0 : sum / n;
    }

    protected override void FixedUpdate()
    {
        int driven = 0;
        foreach (var w in wheels) if (w.drive && w.collider != null) driven++;
        float engine = IsShifting ? 0f : powertrain.TorqueAt(EngineRpm) * _drive;
        float wheelTorque = driven == 0 ? 0 : engine * powertrain.Ratio(Gear) * powertrain.finalDrive * powertrain.efficiency / driven;
        float brake = _brake * maxBrakeTorque;
        // Hold the bus still when nobody asks it to move; a little engine braking when coasting.
        if (_drive < 0.05f && _brake < 0.05f)
            brake = AbsSpeed < 1.5f ? maxBrakeTorque * 0.5f : maxBrakeTorque * 0.03f;
        if (body != null && !body.isKinematic && dragArea > 0)
        {
            var v = body.velocity;
            body.AddForce(-v * (0.6f * dragArea * v.Length()));   // ½ρ with air at 1.2 kg/m³
        }
        foreach (var w in wheels)
        {
            var c = w.collider;
            if (c == null) continue;
            c.motorTorque = w.drive ? wheelTorque : 0f;
            c.brakeTorque = brake;
            if (w.steer) c.steerAngle = Ackermann(SteerAngle, c.transform.localPosition);
        }
    }

    /// <summary>
    /// Each steered wheel points square to the line from the turn centre, which lies level with <see cref="turnCentreZ"/>:
    /// the inner front wheel turns more than the outer, and a tag axle behind that line turns the other way.
    /// </summary>
    float Ackermann(float angle, Vector3 local)
    {
        if (MathF.Abs(angle) < 0.01f || wheelbase <= 0) return angle;
        float sign = MathF.Sign(angle);
        float r = wheelbase / MathF.Tan(MathF.Abs(angle) * Mathf.Deg2Rad); // radius at the centre of the rear axle line
        return sign * MathF.Atan((local.Z - turnCentreZ) / MathF.Max(0.5f, r - sign * local.X)) * Mathf.Rad2Deg;
    }

    void UpdateWheelVisuals()
    {
        foreach (var w in wheels)
        {
            if (w.collider == null || w.visual == null) continue;
            w.collider.GetWorldPose(out var p, out var r);
            w.visual.SetPositionAndRotation(p, r);
        }
    }
}
