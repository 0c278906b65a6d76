namespace Kerbside.Engine;

/// <summary>
/// Plays named states (clips) on its object's tree, stepped every frame by scaled time × <see cref="speed"/>.
/// A looping state wraps; a one-shot state holds its last pose. Playing an unknown state logs once and keeps the current one.
/// </summary>
public class Animator : Component
{
    /// <summary>The states this animator can play; shared clips, so copies of a template share them.</summary>
    public List<AnimationClip> clips = new();
    /// <summary>Playback rate of every state.</summary>
    public float speed = 1f;
    /// <summary>State entered on the first frame when nothing has been played yet (may be null).</summary>
    public string? defaultState;

    AnimationClip? _current;
    float _time;
    Transform?[]? _bound;
    AnimationClip? _boundFor;
    string? _lastMissing;

    /// <summary>Name of the state playing, or null.</summary>
    public string? CurrentState => _current?.Name;
    /// <summary>Seconds into the current state (unwrapped).</summary>
    public float StateTime => _time;
    /// <summary>True once a one-shot state has reached its end.</summary>
    public bool IsFinished => _current != null && !_current.Loop && _time >= _current.Length;

    public bool HasState(string state) => Find(state) != null;

    public AnimationClip? Find(string state)
    {
        if (state == null) return null;
        foreach (var c in clips) if (c.Name == state) return c;
        return null;
    }

    public void AddClip(AnimationClip clip)
    {
        for (int i = 0; i < clips.Count; i++) if (clips[i].Name == clip.Name) { clips[i] = clip; return; }
        clips.Add(clip);
    }

    /// <summary>Switches to a state from its start; the state already playing keeps running unless it is a finished one-shot.</summary>
    public void Play(string state)
    {
        var clip = Find(state);
        if (clip == null)
        {
            if (_lastMissing != state) Log.Warn($"Animator on '{name}': no state named \"{state}\"");
            _lastMissing = state;
            return;
        }
        if (clip == _current && !IsFinished) return;
        _current = clip;
        _time = 0f;
        Sample();
    }

    /// <summary>Restarts a state at the given time in seconds, even when it is already playing.</summary>
    public void Play(string state, float atTime)
    {
        var clip = Find(state);
        if (clip == null) { Play(state); return; }
        _current = clip;
        _time = MathF.Max(0f, atTime);
        Sample();
    }

    protected internal override void Start()
    {
        if (_current == null && defaultState != null) Play(defaultState);
    }

    protected internal override void Update() => Advance(Time.deltaTime * speed);

    /// <summary>Moves the current state on by dt seconds of state time and poses the tree.</summary>
    public void Advance(float dt)
    {
        if (_current == null) return;
        if (!_current.Loop && _time >= _current.Length && _current.Procedural == null) return;
        _time += dt;
        if (_current.Loop && _current.Length > 0f && _time >= _current.Length) _time %= _current.Length;
        Sample();
    }

    void Sample()
    {
        var clip = _current;
        float t = clip!.Loop ? _time : MathF.Min(_time, clip.Length);
        if (_boundFor != clip) Bind(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
            if (_bound![i] is Transform bound) tracks[i].Apply(bound, t);
        if (clip.Procedural != null)
        {
            try { clip.Procedural(this, t); }
            catch (Exception e) when (e is not CallByNameException) { Log.Error($"Animator on '{name}', state \"{clip.Name}\": {e.Message}"); }
        }
    }

    void Bind(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        _bound = new Transform[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var p = tracks[i].Path;
            _bound[i] = string.IsNullOrEmpty(p) ? transform : transform.Find(p);
            if (_bound[i] == null) Log.Warn($"Animator on '{name}': state \"{clip.Name}\" animates missing child \"{p}\"");
        }
        _boundFor = clip;
    }
}
