using Kerbside.Engine;

namespace Kerbside.Game.Level.Hud;

/// <summary>A short-lived notice (crash flash, seconds won): switches its own object off a while after it is shown.</summary>
public class HudPopup : Component
{
    public float Seconds = 1.5f;
    float _left;

    protected override void OnEnable() => _left = Seconds;

    protected override void Update()
    {
        _left -= Time.deltaTime;
        if (_left <= 0f) gameObject.SetActive(false);
    }
}
