using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Traffic;

public partial class Vehicle_TrafficHandler
{
    /// <summary>Engine sound: heard up to this far; closer cars hold a voice, farther ones give theirs back.</summary>
    public const float EngineHeardFrom = 55f;

    TrafficCarLamps _lamps;
    int _turnSignal;
    bool? _night;

    bool Night => _night ??= PlayerPrefs.GetInt(SaveKeys.Weather, 0) == 1;

    /// <summary>Brake lights: the car slows or stands held.</summary>
    public bool Braking => !IsSignalOpen || _demand == Demand.Stop || (_demand == Demand.Ease && CurrentSpeed > 5f)
                           || (!Far && CurrentBrakeTorque > 0);

    /// <summary>-1 left, 1 right, 0 none: the turn the car is about to take, or pulling over.</summary>
    public int TurnSignal => _turnSignal;

    void StartEngineSound()
    {
        if (enginesound.clip == null) enginesound.clip = TrafficSounds.CarEngine();
        enginesound.loop = true;
        enginesound.spatialBlend = 1f;
        enginesound.minDistance = 5f;
        enginesound.maxDistance = EngineHeardFrom;
    }

    void UpdateEngineSound()
    {
        _turnSignal = _pullOver > 0 ? 1 : NextTurn == TurnKind.Left ? -1 : NextTurn == TurnKind.Right ? 1 : 0;
        var s = enginesound;
        if (s == null || s.clip == null) return;
        bool near = TrafficView.ViewPoint(out var eye) && (eye - transform.position).LengthSquared() < EngineHeardFrom * EngineHeardFrom;
        if (near && !s.isPlaying) s.Play();
        else if (!near && s.isPlaying) s.Stop();
        if (!near) return;
        float pitch = 0.8f + 0.9f * Mathf.Clamp01(CurrentSpeed / MathF.Max(1, MaxSpeed));
        if (MathF.Abs(pitch - s.pitch) > 0.02f) s.pitch = pitch;
    }
}
