using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Sdk.Adverts;

namespace Kerbside.Game.Ads;

/// <summary>
/// The game stands still under an advert: scaled time stops while any rewarded advert screen is up (even across a
/// scene load under it) and comes back at the rate it had when the advert closes. A press with no advert ready says so.
/// </summary>
public partial class AdManager
{
    public const string NoVideoText = "No video available right now";
    public const string NoticeCanvasName = "AdNoticeCanvas";
    public const float NoticeSeconds = 2.5f;

    /// <summary>A rewarded advert covers the game.</summary>
    public static bool AdvertShowing => RewardedAdScreen.IsShowing;

    bool _holding;
    float _scaleBehindAdvert = 1f;
    GameObject _notice;
    float _noticeLeft;

    protected override void Update()
    {
        if (Instance != this) return;
        HoldTimeUnderAdvert();
        if (_notice.IsAlive() && _notice.activeSelf)
        {
            _noticeLeft -= Time.unscaledDeltaTime;
            if (_noticeLeft <= 0f) _notice.SetActive(false);
        }
    }

    /// <summary>
    /// Each frame under the advert: a scene that set its own rate meanwhile (a level loaded by a skip) has that rate
    /// kept for when the advert closes, and time is stopped again.
    /// </summary>
    void HoldTimeUnderAdvert()
    {
        if (AdvertShowing)
        {
            if (Time.timeScale > 0f) _scaleBehindAdvert = Time.timeScale;
            Time.timeScale = 0f;
            _holding = true;
        }
        else if (_holding)
        {
            _holding = false;
            Time.timeScale = _scaleBehindAdvert;
        }
    }

    /// <summary>A short note on top of every screen that the advert asked for is not available.</summary>
    void ShowNoVideoNotice()
    {
        try
        {
            if (!_notice.IsAlive())
            {
                var canvas = UiFactory.Canvas(NoticeCanvasName, 4990);
                DontDestroyOnLoad(canvas.gameObject);
                var card = UiFactory.Panel(canvas.transform, "AdNotice", UiAnchor.Bottom, new Vector2(620, 76), new Vector2(0, 150),
                    new Color(0.08f, 0.1f, 0.16f, 0.92f), 38, 10);
                card.raycastTarget = false;
                var label = UiFactory.Label(card.transform, "AdNoticeText", NoVideoText, 30, Color.white, style: FontStyle.Bold);
                label.raycastTarget = false;
                _notice = canvas.gameObject;
            }
            _notice.SetActive(true);
            _noticeLeft = NoticeSeconds;
        }
        catch (Exception e) { Log.Error($"advert notice: {e.Message}"); }
    }
}
