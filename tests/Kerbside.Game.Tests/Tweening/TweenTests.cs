/*
 * Checks that a value tween on a slider follows the scaled clock and fires its completion callback
 * once, or not at all when killed or when its target is destroyed. Each test creates a World first
 * and steps it by hand at 1/60 s.
 */
using Kerbside.Engine;
using Kerbside.Game.Tweening;

namespace Kerbside.Game.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void Slider_reaches_its_target_after_the_duration_on_the_scaled_clock_and_completes_once()
    {
        var w = new World();
        var slider = new GameObject("fuel").AddComponent<Slider>();
        slider.maxValue = 100; slider.value = 40;
        int completed = 0;
        Tween.Value(slider, 100, 4f).OnComplete(() => completed++);
        // A 4 s tween from 40 to 100 is near 70 halfway, hence the range below.
        for (int i = 0; i < 120; i++) w.Step(1 / 60f); // 2 s
        Assert.InRange(slider.value, 65, 75);
        Assert.Equal(0, completed);
        Time.timeScale = 0.001f;
        // 10 s of steps scale to 0.01 s, worth about 0.15 on the slider.
        for (int i = 0; i < 600; i++) w.Step(1 / 60f); // paused: barely moves
        Assert.InRange(slider.value, 65, 75.5f);
        Time.timeScale = 1;
        // 2.5 s covers the 2 s still to run.
        for (int i = 0; i < 150; i++) w.Step(1 / 60f);
        Assert.Equal(100, slider.value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_killed_tween_or_one_whose_target_is_destroyed_never_completes()
    {
        var w = new World();
        var a = new GameObject("a").AddComponent<Slider>(); a.maxValue = 1;
        var b = new GameObject("b").AddComponent<Slider>(); b.maxValue = 1;
        int completed = 0;
        Tween.Value(a, 1, 0.5f).OnComplete(() => completed++).Kill();
        Tween.Value(b, 1, 0.5f).OnComplete(() => completed++);
        EngineObject.Destroy(b.gameObject);
        for (int i = 0; i < 60; i++) w.Step(1 / 60f);
        Assert.Equal(0, completed);
        Assert.Equal(0, a.value);
    }
}
