using Kerbside.Engine;

namespace Kerbside.Game.Level.Hud;

/// <summary>On the revive panel: hiding it (time-out or "no thanks") fails the level.</summary>
public class HideRevive : Component
{
    public void HideRevivePanel()
    {
        if (GamePlay.instance.IsAlive()) GamePlay.instance.HideRevivefunction();
    }
}

/// <summary>The revive offer's clock: counts down on the game clock while the panel shows, then hides it.</summary>
public class ReviveCountdown : Component
{
    public float Seconds = 6f;
    public Text Label;
    public HideRevive Hide;
    float _left;
    int _shown = -1;
    bool _keep;

    public float Left => _left;

    /// <summary>A new offer starts the count afresh; coming back from a pause carries on where it stood.</summary>
    protected override void OnEnable()
    {
        if (!_keep) _left = Seconds;
        _keep = false;
        _shown = -1;
    }

    protected override void OnDisable() => _keep = GamePlay.instance.IsAlive() && GamePlay.instance.PauseHidesRevive;

    protected override void Update()
    {
        _left -= Time.deltaTime;
        int s = Math.Max(0, (int)MathF.Ceiling(_left));
        if (s != _shown && Label != null) { _shown = s; Label.text = s.ToString(); }
        if (_left > 0f) return;
        Hide?.HideRevivePanel();
        gameObject.SetActive(false);
    }
}
