using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// A world's sound: the backend its sources play on, the global pause and the master volume. The pause and volume
/// belong to the world, so they survive scene loads and a fresh world starts unpaused.
/// </summary>
/// <summary>The two volumes a player sets apart.</summary>
public enum AudioChannel { Effects, Music }

public sealed class AudioSystem
{
    static IAudioBackend _default = new NullAudioBackend();
    /// <summary>The backend of worlds that were not given one: silent until the platform opens a device.</summary>
    [AllowNull] public static IAudioBackend DefaultBackend { get => _default; set => _default = value ?? new NullAudioBackend(); }

    readonly List<AudioSource> _live = new();
    IAudioBackend? _backend;
    bool _paused;
    float _volume = 1f;

    internal AudioSystem() { }

    public IAudioBackend Backend { get => _backend ?? _default; set => _backend = value; }

    /// <summary>Pauses every source at once; clearing it resumes exactly what was playing.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            for (int i = 0; i < _live.Count; i++) _live[i].PushSettings();
        }
    }

    public float Volume
    {
        get => _volume;
        set { _volume = Mathf.Clamp01(value); Backend.MasterVolume = _volume; }
    }

    float _music = 1f, _effects = 1f;

    /// <summary>The player's music volume: scales every source on the music channel.</summary>
    public float MusicVolume { get => _music; set { _music = Mathf.Clamp01(value); PushAll(); } }
    /// <summary>The player's effects volume: scales every other source.</summary>
    public float EffectsVolume { get => _effects; set { _effects = Mathf.Clamp01(value); PushAll(); } }

    internal float ChannelVolume(AudioChannel c) => c == AudioChannel.Music ? _music : _effects;

    void PushAll()
    {
        for (int i = 0; i < _live.Count; i++) _live[i].PushSettings();
    }

    /// <summary>Sources with a voice (playing, paused, or with one-shots still sounding).</summary>
    public int LiveSourceCount => _live.Count;

    internal void Track(AudioSource s) { if (!s.Tracked) { s.Tracked = true; _live.Add(s); } }

    internal readonly List<AudioListener> Listeners = new();
    IReadOnlyList<Camera> _cameras = Array.Empty<Camera>();
    internal void UseCameras(IReadOnlyList<Camera> cameras) => _cameras = cameras ?? Array.Empty<Camera>();

    /// <summary>Where placed sounds are heard from: the camera drawing the main view (the enabled on-screen camera
    /// with the largest viewport, the highest depth among equals), else an enabled listener; false if neither.</summary>
    public bool ListenerPose(out Vector3 position, out Vector3 right)
    {
        Camera? best = null; float bestArea = 0;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c == null || c.targetTexture != null || !c.isActiveAndEnabled) continue;
            float area = c.rect.width * c.rect.height;
            if (best == null || area > bestArea + 0.01f || (MathF.Abs(area - bestArea) <= 0.01f && c.depth > best.depth)) { best = c; bestArea = area; }
        }
        Transform? t = best?.transform;
        if (t == null) foreach (var l in Listeners) if (l != null && l.isActiveAndEnabled) { t = l.transform; break; }
        if (t == null) { position = default; right = Vector3.UnitX; return false; }
        position = t.position;
        right = t.right;
        return true;
    }

    /// <summary>Advances every source by a real frame: non-looped clips end when their time is up; placed sources
    /// follow the listener.</summary>
    internal void Tick(float dt)
    {
        Backend.MasterVolume = _volume;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var s = _live[i];
            if (!_paused) s.Advance(dt);
            if (!s.HasVoices) { s.Tracked = false; _live.RemoveAt(i); continue; }
            if (s.spatialBlend > 0) s.UpdateSpatial(this);
        }
    }
}
