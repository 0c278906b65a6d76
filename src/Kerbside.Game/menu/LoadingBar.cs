using Kerbside.Engine;

namespace Kerbside.Game.Menu;

/// <summary>Fills a bar over a set time each time its screen is shown (the splash card and the loading screens).</summary>
public class LoadingBar : Component
{
    public Image fill;
    public float duration = 3f;
    float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0;
        if (fill != null) fill.fillAmount = 0;
    }

    protected override void Update()
    {
        if (fill == null) return;
        _elapsed += Time.deltaTime;
        fill.fillAmount = duration <= 0 ? 1 : Mathf.Clamp01(_elapsed / duration);
    }
}
