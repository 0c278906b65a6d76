using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.State;

/// <summary>
/// Tells the player, once, when their progress cannot be saved (the save could not be read, or the folder cannot be
/// written): a strip across the top of every scene for a few seconds. Kept across scene loads; the log says the rest.
/// </summary>
public class SaveNotice : Component
{
    public const string CanvasName = "SaveNoticeCanvas";
    /// <summary>Above the menus, the level's interface and the advert screen.</summary>
    public const int SortingOrder = 6000;
    public const float ShowSeconds = 8f;

    public GameObject Strip;
    public Text Message;
    int _shownVersion;
    float _left;

    public bool Showing => Strip != null && Strip.activeSelf;

    /// <summary>Makes the notice unless one is already kept from an earlier scene.</summary>
    public static SaveNotice Create()
    {
        var kept = FindObjectOfType<SaveNotice>();
        if (kept.IsAlive()) return kept;
        var canvas = UiFactory.Canvas(CanvasName, SortingOrder);
        DontDestroyOnLoad(canvas.gameObject);
        var n = canvas.gameObject.AddComponent<SaveNotice>();
        var strip = UiFactory.Panel(canvas.transform, "SaveNoticeStrip", UiAnchor.Top, new Vector2(1100, 86), new Vector2(0, -14), Color.Hex("#7a1f1f"), 16, 10);
        strip.raycastTarget = false; // a notice, not a dialog: presses go through to the game
        n.Message = UiFactory.Label(strip.transform, "SaveNoticeText", "", 24, Color.Hex("#fff4e0"), TextAnchor.MiddleCenter, FontStyle.Bold, 14);
        n.Message.raycastTarget = false;
        n.Strip = strip.gameObject;
        n.Strip.SetActive(false);
        return n;
    }

    protected override void Update()
    {
        var prefs = World.Current?.Prefs;
        if (prefs != null && prefs.NoticeVersion != _shownVersion && prefs.Notice != null)
        {
            _shownVersion = prefs.NoticeVersion;
            Message.text = prefs.Notice;
            Strip.SetActive(true);
            _left = ShowSeconds;
        }
        if (!Showing) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f) Strip.SetActive(false);
    }
}
