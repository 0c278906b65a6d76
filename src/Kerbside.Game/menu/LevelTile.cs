using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>
/// One button of the level list: its best stars and completed mark for the mode on show, and the shake of a refused
/// press on its lock.
/// </summary>
public class LevelTile : Component
{
    public const float ShakeSeconds = 0.4f, ShakeAmplitude = 14f, ShakeHz = 9f;
    static readonly Color StarOff = Color.Hex("#0b1326");

    public int level;
    public Image[] stars = Array.Empty<Image>();
    public GameObject completedMark;
    public GameObject lockOverlay;
    /// <summary>Where the tile stands in the layout (the shake swings about it).</summary>
    public Vector2 home;

    float _shakeLeft;

    public int ShownStars { get; private set; }
    public bool IsShaking => _shakeLeft > 0;

    /// <summary>Stars and the completed mark from the best results of the mode.</summary>
    public void ShowResults(GameMode mode)
    {
        ShownStars = LevelResults.BestStars(mode, level);
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].color = i < ShownStars ? MenuStyle.Yellow : StarOff;
        if (completedMark != null) completedMark.SetActive(ShownStars > 0);
    }

    public void PlaceAt(Vector2 pos)
    {
        home = pos;
        _shakeLeft = 0;
        Rect.anchoredPosition = pos;
    }

    public void Shake() => _shakeLeft = ShakeSeconds;

    RectTransform Rect => GetComponent<RectTransform>();

    protected override void Update()
    {
        if (_shakeLeft <= 0) return;
        _shakeLeft -= Time.unscaledDeltaTime;
        float t = ShakeSeconds - _shakeLeft;
        float fade = Mathf.Clamp01(_shakeLeft / ShakeSeconds);
        float dx = _shakeLeft > 0 ? MathF.Sin(t * ShakeHz * 2 * MathF.PI) * ShakeAmplitude * fade : 0;
        Rect.anchoredPosition = home + new Vector2(dx, 0);
    }

    protected override void OnDisable()
    {
        _shakeLeft = 0;
        Rect.anchoredPosition = home;
    }
}
