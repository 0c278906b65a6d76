using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Which local property of a transform a track drives.</summary>
public enum TrackProperty { LocalPosition, LocalRotation, LocalScale }

/// <summary>
/// Keyframes of one local property of one transform, found by a '/'-separated path below the animator
/// ("" is the animator's own object). Rotation keys are Euler degrees; values between keys are interpolated
/// linearly (rotations spherically) and held after the last key.
/// </summary>
public sealed class AnimationTrack
{
    public string Path { get; }
    public TrackProperty Property { get; }
    readonly float[] _times;
    readonly Vector3[] _values;
    readonly Quaternion[]? _rotations;

    public AnimationTrack(string path, TrackProperty property, params (float time, Vector3 value)[] keys)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        Path = path ?? "";
        Property = property;
        var sorted = keys.OrderBy(k => k.time).ToArray();
        _times = sorted.Select(k => k.time).ToArray();
        _values = sorted.Select(k => k.value).ToArray();
        if (property == TrackProperty.LocalRotation) _rotations = _values.Select(Quat.Euler).ToArray();
    }

    public float EndTime => _times[^1];
    public int KeyCount => _times.Length;

    /// <summary>Writes the track's value at time <paramref name="t"/> (seconds into the clip) to <paramref name="target"/>.</summary>
    public void Apply(Transform target, float t)
    {
        int n = _times.Length, i = 0;
        while (i < n - 1 && _times[i + 1] <= t) i++;
        float u = 0f;
        int j = i;
        if (t > _times[i] && i < n - 1)
        {
            j = i + 1;
            float span = _times[j] - _times[i];
            u = span > 1e-6f ? (t - _times[i]) / span : 1f;
        }
        switch (Property)
        {
            case TrackProperty.LocalPosition: target.localPosition = Vector3.Lerp(_values[i], _values[j], u); break;
            case TrackProperty.LocalScale: target.localScale = Vector3.Lerp(_values[i], _values[j], u); break;
            default: target.localRotation = Quaternion.Slerp(_rotations![i], _rotations[j], u); break;
        }
    }
}

/// <summary>
/// One animator state: keyframed tracks plus an optional per-frame procedural step, which gets the animator
/// and the time into the state (after the tracks are applied). Clips are shared, read-only assets.
/// </summary>
public sealed class AnimationClip
{
    public string Name { get; }
    public bool Loop { get; }
    /// <summary>Length in seconds; defaults to the last key of the longest track.</summary>
    public float Length { get; }
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    public Action<Animator, float>? Procedural { get; }
    readonly AnimationTrack[] _tracks;

    public AnimationClip(string name, bool loop, IEnumerable<AnimationTrack> tracks, float length = 0f, Action<Animator, float>? procedural = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Loop = loop;
        _tracks = tracks?.ToArray() ?? Array.Empty<AnimationTrack>();
        float longest = 0f;
        foreach (var tr in _tracks) longest = MathF.Max(longest, tr.EndTime);
        Length = length > 0f ? length : longest;
        Procedural = procedural;
    }
}
