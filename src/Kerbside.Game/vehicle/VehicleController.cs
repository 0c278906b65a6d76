using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Vehicles;

/// <summary>
/// Drives a rigid body on wheel colliders: engine torque through an automatic gearbox, brakes, speed-sensitive steering.
/// Inputs come from the keyboard and gamepad in every mode, plus the on-screen controls of the selected input mode
/// (pedal and steering buttons, the on-screen wheel, or tilt). Holding the brake at a standstill engages reverse.
/// </summary>
public class VehicleController : Component
{
    public Rigidbody body;
    public List<VehicleWheel> wheels = new();
    public Powertrain powertrain = new();
    public float maxBrakeTorque = 12000f;       // per wheel
    public float maxSteerAngle = 32f, highSpeedSteerAngle = 9f, steerRate = 70f; // degrees, degrees per second
    public float topSpeedKmh = 80f, reverseTopSpeedKmh = 14f;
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
    public float Throttle { get; private set; }
    public float BrakeInput { get; private set; }
    public float SteerInput { get; private set; }
    public float SteerAngle { get; private set; }

    /// <summary>Raised at the end of every frame's update (the game hangs its own per-frame step here).</summary>
    public event Action<VehicleController> Updated;
    /// <summary>Raised with the new gear on every change (−1 reverse).</summary>
    public event Action<int> GearChanged;

    float _shiftTimer, _reverseHold, _keySteer;
    float _drive, _brake;

    protected override void Awake()
    {
        if (body == null) body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        ReadInputs(dt, out float throttle, out float brake, out float steer);
        Throttle = throttle; BrakeInput = brake; SteerInput = steer;
        UpdateSpeed();
        UpdateGear(dt, throttle, brake);

        // In reverse the pedals swap roles: brake drives backwards, throttle brakes.
        bool reverse = Gear < 0;
        _drive = reverse ? brake : throttle;
        _brake = reverse ? throttle : brake;
        float limit = reverse ? reverseTopSpeedKmh : topSpeedKmh;
        if (AbsSpeed >= limit) _drive = 0f;

        float maxAngle = Mathf.Lerp(maxSteerAngle, highSpeedSteerAngle, AbsSpeed / topSpeedKmh);
        SteerAngle = Mathf.MoveTowards(SteerAngle, steer * maxAngle, steerRate * dt);

        UpdateWheelVisuals();
        Updated?.Invoke(this);
    }

    void ReadInputs(float dt, out float throttle, out float brake, out float steer)
    {
        if (!inputEnabled) { throttle = 0; brake = 1; steer = 0; _keySteer = 0; return; }
        throttle = Max(Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow) || uiThrottle ? 1f : 0f,
            Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        brake = Max(Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.Space) || uiBrake ? 1f : 0f,
            Input.GetGamepadAxis(GamepadAxis.LeftTrigger));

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

    void UpdateSpeed()
    {
        if (body == null) { Speed = 0; return; }
        Speed = Vector3.Dot(body.velocity, transform.forward) * 3.6f;
    }

    void UpdateGear(float dt, float throttle, float brake)
    {
        if (_shiftTimer > 0f) _shiftTimer -= dt;
        float wheelRpm = DrivenWheelRpm();
        if (Gear > 0)
        {
            bool stopped = MathF.Abs(Speed) < 1f;
            _reverseHold = brake > 0.1f && throttle < 0.1f && stopped ? _reverseHold + dt : 0f;
            if (_reverseHold > 0.35f || (Input.GetKeyDown(KeyCode.R) && MathF.Abs(Speed) < 3f)) { SetGear(-1); _reverseHold = 0; }
            else
            {
                float rpm = MathF.Abs(wheelRpm) * powertrain.Ratio(Gear) * powertrain.finalDrive;
                if (rpm > powertrain.shiftUpRpm && Gear < powertrain.TopGear && _shiftTimer <= 0f) SetGear(Gear + 1);
                else if (rpm < powertrain.shiftDownRpm && Gear > 1 && _shiftTimer <= 0f) SetGear(Gear - 1);
            }
        }
        else if (Gear < 0)
        {
            bool leave = (throttle > 0.1f && Speed > -1f) || (Input.GetKeyDown(KeyCode.R) && MathF.Abs(Speed) < 3f);
            if (leave) SetGear(1);
        }
        float geared = MathF.Abs(wheelRpm * powertrain.Ratio(Gear) * powertrain.finalDrive);
        // A slipping torque converter lets the engine rev above the road speed while pulling away.
        float slip = powertrain.idleRpm + (powertrain.peakTorqueRpm - powertrain.idleRpm) * MathF.Max(Throttle, BrakeInput * (Gear < 0 ? 1 : 0));
        float target = MathF.Max(geared, slip * (1f - Mathf.Clamp01(geared / powertrain.peakTorqueRpm)));
        target = MathF.Max(target, powertrain.idleRpm);
        EngineRpm = Mathf.MoveTowards(EngineRpm < 1 ? powertrain.idleRpm : EngineRpm, MathF.Min(target, powertrain.maxRpm), 3000f * dt);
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
        foreach (var w in wheels)
        {
            var c = w.collider;
            if (c == null) continue;
            c.motorTorque = w.drive ? wheelTorque : 0f;
            c.brakeTorque = brake;
            if (w.steer) c.steerAngle = SteerAngle;
        }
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
