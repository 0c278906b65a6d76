using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Audio;

/// <summary>
/// Makes the audio manager's bus sounds follow the player's bus: engine pitch from its revs and loudness from the
/// pedal, a gear clunk on every change, brake squeal while braking at speed, and the reversing beep in reverse.
/// All of it only while the level has the engine sounding, so pauses, stops and finishes silence these too.
/// </summary>
public class BusSounds : Component
{
    public const float IdlePitch = 0.8f, TopPitch = 1.8f;

    public float minimumPitch = IdlePitch, maximumPitch = TopPitch;
    /// <summary>Engine loudness at idle and at full pedal or full revs.</summary>
    public float idleVolume = 0.35f, fullVolume = 0.6f;
    /// <summary>Braking below this speed (km/h) makes no squeal.</summary>
    public float squealSpeed = 8f;

    AudioManager _audio;
    VehicleController _bus;
    Action<int> _onGear, _onUnload;
    World _world;
    bool _pedal;

    protected override void Awake()
    {
        _audio = GetComponent<AudioManager>();
        _onGear = OnGearChanged;
        _onUnload = SceneGone;
        _world = World.Current;
        if (_world != null) _world.SceneUnloaded += _onUnload;
        Idle();
    }

    /// <summary>With no bus to follow (the garage's engine sound), the engine idles.</summary>
    void Idle()
    {
        if (!_audio.IsAlive()) return;
        Shape(_audio.EngineSound, minimumPitch, idleVolume);
        Shape(_audio.EngineInternalSound, minimumPitch, idleVolume);
    }

    protected override void Update()
    {
        var a = _audio;
        if (!a.IsAlive()) return;
        var bus = CurrentBus();
        if (bus != _bus) Follow(bus);
        if (bus == null) return;

        bool live = Playing(a.EngineSound) || Playing(a.EngineInternalSound);
        bool reverse = bus.Gear < 0;
        var pt = bus.powertrain;
        float revs = Mathf.Clamp01((bus.EngineRpm - pt.idleRpm) / (pt.maxRpm - pt.idleRpm));
        float drive = bus.Throttle;
        float pitch = Mathf.Lerp(minimumPitch, maximumPitch, revs);
        float volume = Mathf.Lerp(idleVolume, fullVolume, MathF.Max(drive, revs));
        Shape(a.EngineSound, pitch, volume);
        Shape(a.EngineInternalSound, pitch, volume);

        a.isReverseSoundOn = reverse;
        bool beep = live && reverse;
        if (a.Reverse != null && beep != a.Reverse.isPlaying) a.ToggleReverseSound(beep);

        // The squeal starts with a press at speed and lasts while the pedal is held; it is stopped at any other
        // time, such as a resume that turned it on.
        bool pedal = live && bus.inputEnabled && bus.BrakeInput > 0.5f;
        if (pedal && !_pedal && bus.AbsSpeed > squealSpeed) a.ToggleBrakeSound(true);
        else if (!pedal && a.BrakeSound != null && a.BrakeSound.isPlaying) a.ToggleBrakeSound(false);
        _pedal = pedal;
    }

    static VehicleController CurrentBus()
    {
        var car = SimpleCarController.Instance;
        return car.IsAlive() && car.Vehicle.IsAlive() ? car.Vehicle : null;
    }

    void Follow(VehicleController bus)
    {
        if (_bus.IsAlive()) _bus.GearChanged -= _onGear;
        _bus = bus;
        _pedal = false;
        if (bus != null) bus.GearChanged += _onGear;
        else Idle();
    }

    /// <summary>The bus went with its level: its reversing state must not sound at the start of the next one.</summary>
    void SceneGone(int scene)
    {
        _pedal = false;
        if (!_audio.IsAlive() || !_audio.isReverseSoundOn) return;
        _audio.isReverseSoundOn = false;
        _audio.ToggleReverseSound(false);
    }

    void OnGearChanged(int gear)
    {
        var a = _audio;
        if (a.IsAlive() && (Playing(a.EngineSound) || Playing(a.EngineInternalSound))) a.PlayGearShift();
    }

    static bool Playing(AudioSource s) => s != null && s.isPlaying;

    static void Shape(AudioSource s, float pitch, float volume)
    {
        if (s == null) return;
        s.pitch = pitch;
        s.volume = volume;
    }

    protected override void OnDestroy()
    {
        if (_bus.IsAlive()) _bus.GearChanged -= _onGear;
        if (_world != null) _world.SceneUnloaded -= _onUnload;
    }
}
