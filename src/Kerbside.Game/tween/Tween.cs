using Kerbside.Engine;

namespace Kerbside.Game.Tweening;

public enum Ease { Linear, OutQuad, InOutQuad }

/// <summary>A running value animation. Completes once; killing it skips the completion call.</summary>
public sealed class TweenHandle
{
    internal Func<float> Getter;
    internal Action<float> Setter;
    internal float From, To, Duration, Elapsed;
    internal bool Started;
    internal Ease Ease;
    internal Action Completed;
    internal Component Owner;
    public bool IsActive { get; internal set; } = true;

    public TweenHandle OnComplete(Action a) { Completed = a; return this; }
    public TweenHandle SetEase(Ease e) { Ease = e; return this; }
    /// <summary>Ties the tween to a component: it dies when that component is destroyed.</summary>
    public TweenHandle SetLink(Component c) { Owner = c; return this; }
    public void Kill() => IsActive = false;
}

/// <summary>Animates float values on the scaled clock (a slider's value over a few seconds, with a completion call).</summary>
public static class Tween
{
    public static TweenHandle To(Func<float> getter, Action<float> setter, float target, float duration)
    {
        var h = new TweenHandle { Getter = getter, Setter = setter, To = target, Duration = MathF.Max(0f, duration) };
        TweenRunner.Get().Add(h);
        return h;
    }

    /// <summary>Animates a slider from its current value to <paramref name="target"/>.</summary>
    public static TweenHandle Value(Slider slider, float target, float duration) =>
        To(() => slider.value, v => slider.value = v, target, duration).SetLink(slider);

    internal static float Apply(Ease e, float t) => e switch
    {
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        _ => t,
    };
}

/// <summary>One per scene, made on first use; steps every tween in Update with the scaled frame time.</summary>
public sealed class TweenRunner : Component
{
    readonly List<TweenHandle> _tweens = new();
    static TweenRunner _instance;
    static TweenRunner() => StaticState.Register(typeof(TweenRunner), () => _instance = null);

    internal static TweenRunner Get()
    {
        if (!_instance.IsAlive() || _instance.gameObject.IsTemplate) _instance = new GameObject("[Tweens]").AddComponent<TweenRunner>();
        return _instance;
    }

    internal void Add(TweenHandle h) => _tweens.Add(h);
    public int Running => _tweens.Count;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var h = _tweens[i];
            if (!h.IsActive) continue;
            if (h.Owner != null && !h.Owner.IsAlive()) { h.IsActive = false; continue; }
            if (!h.Started) { h.Started = true; h.From = h.Getter(); }
            h.Elapsed += dt;
            float t = h.Duration <= 0 ? 1f : Mathf.Clamp01(h.Elapsed / h.Duration);
            h.Setter(Mathf.LerpUnclamped(h.From, h.To, Tween.Apply(h.Ease, t)));
            if (t >= 1f)
            {
                h.IsActive = false;
                try { h.Completed?.Invoke(); }
                catch (Exception e) { Log.Error($"tween completion failed: {e}"); }
            }
        }
        _tweens.RemoveAll(static h => !h.IsActive);
    }
}
