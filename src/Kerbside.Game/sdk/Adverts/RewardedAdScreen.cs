using System.Globalization;
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Sdk.Adverts;

/// <summary>
/// The advert itself: a full-screen house advert on its own canvas above everything, with a countdown. Closing it
/// before the countdown ends forfeits the reward. It counts real time, so a paused game does not stall it, and it
/// survives scene loads (a reward may reload the scene under it).
/// </summary>
public sealed class RewardedAdScreen : Component
{
    public const string CanvasName = "RewardedAdCanvas";
    public const string CloseButtonName = "CloseAdButton";
    const int SortingOrder = 5000;

    RewardedAd _ad;
    float _left, _length;
    bool _earned, _closed;
    Text _countdown;
    Image _progress;

    static RewardedAdScreen _open;
    static RewardedAdScreen() => StaticState.Register(typeof(RewardedAdScreen), () => _open = null);

    /// <summary>An advert screen covers the running game.</summary>
    public static bool IsShowing => _open.IsAlive() && !_open._closed;

    public bool Earned => _earned;
    public float SecondsLeft => _left;

    internal static bool Open(RewardedAd ad, float seconds)
    {
        if (World.Current == null) return false;
        try
        {
            var canvas = UiFactory.Canvas(CanvasName, SortingOrder);
            DontDestroyOnLoad(canvas.gameObject);
            var screen = canvas.gameObject.AddComponent<RewardedAdScreen>();
            screen._ad = ad;
            screen._length = MathF.Max(0.1f, seconds);
            screen._left = screen._length;
            screen.Layout(canvas.transform);
            _open = screen;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"ad-sdk: advert screen failed: {e.Message}");
            return false;
        }
    }

    void Layout(Transform root)
    {
        var ink = Color.Hex("#1b2a41");
        var gold = Color.Hex("#f6c343");
        var back = UiFactory.Backdrop(root, "AdBackdrop", Color.Hex("#0e1726"));
        var t = back.transform;
        var card = UiFactory.Panel(t, "AdCard", UiAnchor.Center, new Vector2(820, 440), new Vector2(0, -10), Color.Hex("#fdf6e3"), 28, 20);
        var c = card.transform;
        UiFactory.Panel(c, "AdBanner", UiAnchor.Top, new Vector2(820, 150), Vector2.Zero, gold, 28, 0);
        UiFactory.Panel(c, "AdBannerEdge", UiAnchor.Top, new Vector2(820, 30), new Vector2(0, -120), gold, 0, 0); // square lower edge
        UiFactory.Icon(c, "AdBus", "bus", UiAnchor.Top, new Vector2(120, 120), new Vector2(0, -15), ink);
        UiFactory.Label(c, "AdHeadline", "KERBSIDE NIGHT LINE", 52, ink, UiAnchor.Center, new Vector2(760, 70), new Vector2(0, 20), style: FontStyle.Bold);
        UiFactory.Label(c, "AdLine", "New routes through the snowy city, every week.", 28, Color.Hex("#4a5568"),
            UiAnchor.Center, new Vector2(760, 40), new Vector2(0, -40));
        var track = UiFactory.Panel(c, "AdTrack", UiAnchor.Bottom, new Vector2(640, 22), new Vector2(0, 60), new Color(0, 0, 0, 0.12f), 11, 0);
        _progress = UiFactory.Panel(track.transform, "AdProgress", UiAnchor.Left, new Vector2(640, 22), Vector2.Zero, gold, 11, 0);
        _progress.type = ImageType.Filled;
        _progress.fillAmount = 0;
        _progress.raycastTarget = false;

        var badge = UiFactory.Panel(t, "AdBadge", UiAnchor.TopLeft, new Vector2(300, 56), new Vector2(24, -24), new Color(1, 1, 1, 0.12f), 14, 0);
        _countdown = UiFactory.Label(badge.transform, "AdCountdown", Countdown(), 26, Color.white, style: FontStyle.Bold);
        var close = UiFactory.Button(t, CloseButtonName, UiAnchor.TopRight, new Vector2(64, 64), new Vector2(-24, -24),
            new Color(1, 1, 1, 0.18f), label: "X", fontSize: 30);
        close.onClick.AddListener(Close);
        // Keys and the pad reach the close button; Esc or pad B closes, as the button does.
        var scope = back.gameObject.AddComponent<FocusScope>();
        scope.firstSelected = close;
        scope.onBack.AddListener(Close);
    }

    string Countdown() => _earned ? "Reward earned"
        : "Ad · reward in " + MathF.Ceiling(_left).ToString(CultureInfo.InvariantCulture) + " s";

    protected override void Update()
    {
        if (_closed || _earned) return;
        _left = MathF.Max(0, _left - Time.unscaledDeltaTime);
        if (_progress != null) _progress.fillAmount = 1 - _left / _length;
        if (_left <= 0)
        {
            _earned = true;
            _ad.PlayedToEnd();
        }
        int shown = _earned ? -1 : (int)MathF.Ceiling(_left);
        if (shown != _shownSeconds && _countdown != null) { _shownSeconds = shown; _countdown.text = Countdown(); }
    }

    int _shownSeconds = int.MinValue; // the label changes once a second, not every frame

    /// <summary>The close button: the advert ends, with its reward only when it played to the end.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        _ad.Closed();
        Destroy(gameObject);
    }
}
