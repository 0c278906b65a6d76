using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Plays a clip on its world's audio backend (silent when there is no device). isPlaying is true from Play until Stop,
/// the end of a non-looped clip, or Pause; the global pause (AudioListener.pause) holds the sound without changing
/// isPlaying. A source whose object is switched off holds its sound and resumes it when switched on again; a destroyed
/// source stops. Times follow the real (unscaled) clock, as sound does.
/// </summary>
public class AudioSource : Component
{
    enum State { Stopped, Playing, Paused }

    AudioClip? _clip;
    bool _loop, _mute;
    float _volume = 1f, _pitch = 1f;
    State _state;
    int _voice;
    double _position;
    bool _suspended;

    // One-shots: fire-and-forget voices with their remaining real time.
    const int MaxOneShots = 8;
    readonly int[] _shotVoice = new int[MaxOneShots];
    readonly float[] _shotLeft = new float[MaxOneShots];

    internal bool Tracked;

    public bool playOnAwake;

    /// <summary>0: heard the same everywhere; 1: placed in the world, quieter with distance from the listener and
    /// panned to its side.</summary>
    public float spatialBlend;
    /// <summary>Full volume up to this distance; then it falls off as minDistance / distance.</summary>
    public float minDistance = 1f;
    /// <summary>Silent from this distance on (the fall-off is eased to zero over its last fifth).</summary>
    public float maxDistance = 500f;

    // What the listener's place makes of this source now.
    float _spatialGain = 1f, _pan;

    public AudioClip? clip
    {
        get => _clip;
        set { if (_clip == value) return; if (_state != State.Stopped) Stop(); _clip = value; }
    }

    public bool loop { get => _loop; set { if (_loop == value) return; _loop = value; PushSettings(); } }
    public bool mute { get => _mute; set { if (_mute == value) return; _mute = value; PushSettings(); } }
    public float volume { get => _volume; set { var v = Mathf.Clamp01(value); if (v == _volume) return; _volume = v; PushSettings(); } }
    public float pitch { get => _pitch; set { var p = Math.Clamp(value, 0.05f, 4f); if (p == _pitch) return; _pitch = p; PushSettings(); } }

    /// <summary>Which of the player's two volumes scales this source (music or effects).</summary>
    public AudioChannel channel { get => _channel; set { if (_channel == value) return; _channel = value; PushSettings(); } }
    AudioChannel _channel;

    public bool isPlaying => _state == State.Playing && !_suspended;
    public bool isPaused => _state == State.Paused;
    /// <summary>Seconds into the clip.</summary>
    public float time => (float)_position;

    AudioSystem? System => gameObject?.World?.Audio;

    public virtual void Play()
    {
        var sys = System;
        if (_clip == null || sys == null || IsDestroyed) return;
        if (!isActiveAndEnabled) { Log.Warn($"cannot play sound '{_clip.name}': its source on '{name}' is switched off"); return; }
        StopVoice();
        _state = State.Playing;
        _position = 0;
        Place(sys);
        _voice = sys.Backend.Start(_clip, Settings(sys));
        sys.Track(this);
    }

    public virtual void Stop()
    {
        StopVoice();
        var b = System?.Backend;
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (_shotVoice[i] != 0) b?.Stop(_shotVoice[i]);
            _shotVoice[i] = 0; _shotLeft[i] = 0;
        }
        _state = State.Stopped;
        _position = 0;
    }

    public virtual void Pause() { if (_state == State.Playing) { _state = State.Paused; PushSettings(); } }
    public virtual void UnPause() { if (_state == State.Paused) { _state = State.Playing; PushSettings(); } }

    /// <summary>Plays a clip once over whatever this source plays, at this source's volume times volumeScale and its pitch.</summary>
    public virtual void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        var sys = System;
        if (c == null || sys == null || IsDestroyed || !isActiveAndEnabled) return;
        int slot = 0;
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (_shotVoice[i] == 0) { slot = i; break; }
            if (_shotLeft[i] < _shotLeft[slot]) slot = i;
        }
        if (_shotVoice[slot] != 0) sys.Backend.Stop(_shotVoice[slot]);
        Place(sys);
        var s = new VoiceSettings { volume = _mute ? 0 : _volume * sys.ChannelVolume(_channel) * _spatialGain * Mathf.Clamp01(volumeScale), pitch = _pitch, pan = _pan, loop = false, paused = sys.Paused || _suspended };
        _shotVoice[slot] = sys.Backend.Start(c, s);
        _shotLeft[slot] = c.length / _pitch;
        if (_shotVoice[slot] != 0) sys.Track(this);
    }

    void StopVoice()
    {
        if (_voice != 0) System?.Backend.Stop(_voice);
        _voice = 0;
    }

    VoiceSettings Settings(AudioSystem sys) => new()
    {
        volume = _mute ? 0 : _volume * sys.ChannelVolume(_channel) * _spatialGain,
        pitch = _pitch,
        pan = _pan,
        loop = _loop,
        paused = _state == State.Paused || _suspended || sys.Paused,
    };

    internal void PushSettings()
    {
        var sys = System;
        if (sys == null) return;
        if (_voice != 0) sys.Backend.Change(_voice, Settings(sys));
        var shot = new VoiceSettings { volume = _mute ? 0 : _volume * sys.ChannelVolume(_channel) * _spatialGain, pitch = _pitch, pan = _pan, paused = _suspended || sys.Paused };
        for (int i = 0; i < MaxOneShots; i++)
            if (_shotVoice[i] != 0) sys.Backend.Change(_shotVoice[i], shot);
    }

    void Place(AudioSystem sys)
    {
        if (spatialBlend <= 0) { _spatialGain = 1f; _pan = 0f; return; }
        if (!sys.ListenerPose(out var ear, out var right)) { _spatialGain = 1f; _pan = 0f; return; }
        Spatial(transform.position, ear, right, out _spatialGain, out _pan);
    }

    /// <summary>Gain and pan of this source heard at <paramref name="ear"/> facing so that <paramref name="right"/> is its right.</summary>
    public void Spatial(Vector3 at, Vector3 ear, Vector3 right, out float gain, out float pan)
    {
        var d = at - ear;
        float dist = d.Length();
        float min = MathF.Max(0.01f, minDistance), max = MathF.Max(min, maxDistance);
        float g = dist <= min ? 1f : min / dist;
        float fadeStart = max * 0.8f;
        if (dist >= max) g = 0;
        else if (dist > fadeStart) g *= (max - dist) / (max - fadeStart);
        float side = dist > 1e-3f ? Vector3.Dot(d, right) / dist : 0f;
        float blend = Mathf.Clamp01(spatialBlend);
        gain = 1f + (g - 1f) * blend;
        pan = Math.Clamp(side * 0.8f * blend, -1f, 1f);
    }

    /// <summary>Follows the listener and the source's own movement; only tells the backend of audible changes.</summary>
    internal void UpdateSpatial(AudioSystem sys)
    {
        if (spatialBlend <= 0 || IsDestroyed) return;
        float g = _spatialGain, p = _pan;
        Place(sys);
        if (MathF.Abs(g - _spatialGain) > 0.004f || MathF.Abs(p - _pan) > 0.01f) PushSettings();
    }

    internal bool HasVoices
    {
        get
        {
            if (_state != State.Stopped) return true;
            for (int i = 0; i < MaxOneShots; i++) if (_shotVoice[i] != 0) return true;
            return false;
        }
    }

    /// <summary>Moves the play position on by a real frame (not called during the global pause).</summary>
    internal void Advance(float dt)
    {
        if (_suspended) return;
        if (_state == State.Playing && _clip != null)
        {
            _position += dt * _pitch;
            double len = _clip.length;
            if (_position >= len)
            {
                if (_loop && len > 0) _position %= len;
                else { _state = State.Stopped; _position = 0; _voice = 0; } // the backend's voice runs out by itself
            }
        }
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (_shotVoice[i] == 0) continue;
            _shotLeft[i] -= dt;
            if (_shotLeft[i] <= 0) { _shotVoice[i] = 0; _shotLeft[i] = 0; }
        }
    }

    protected internal override void OnEnable()
    {
        if (_suspended) { _suspended = false; PushSettings(); }
        else if (playOnAwake && _state == State.Stopped) Play();
    }

    protected internal override void OnDisable()
    {
        if (!HasVoices) return;
        _suspended = true;
        PushSettings();
    }

    protected internal override void OnDestroy()
    {
        _suspended = false;
        Stop();
    }
}
