/*
 * Polls the passenger system after each frame's updates and shows its progress; the system never
 * calls the counter back. Create builds the canvas and fills the fields that LateUpdate relies on,
 * and MyPassengerSystem calls it only once the level has passed its first check. Describe turns
 * the stop's numbers into text without touching any state.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Passengers;

/// <summary>
/// The stop counter of a pick-and-drop level on its own canvas, under the level controller's panels and below the
/// minimap: "Stop 2/5" and
/// how many board and leave there. Texts change only when the stop or its count does.
/// </summary>
public class StopCounterHud : Component
{
    public MyPassengerSystem system;
    public GameObject panel;
    public Text title, detail;

    /// <summary>
    /// Values last shown. The stop index starts at 0 and the serving index at −1, so −2 matches
    /// neither and the first visible frame writes the texts.
    /// </summary>
    int _stop = -2, _serving = -2, _reached = -2;

    public static StopCounterHud Create(MyPassengerSystem system)
    {
        var canvas = UiFactory.Canvas("StopCounterCanvas", -1);
        var hud = canvas.gameObject.AddComponent<StopCounterHud>();
        hud.system = system;
        var root = UiFactory.Fill(canvas.transform, "Root");
        var p = UiFactory.Panel(root.transform, "StopCounter", UiAnchor.TopLeft, new Vector2(330, 86), new Vector2(20, -338), new Color(0.08f, 0.1f, 0.14f, 0.72f), 14, 8);
        hud.panel = p.gameObject;
        hud.title = UiFactory.Label(p.transform, "StopNumber", "", 30, Color.white, UiAnchor.Top, new Vector2(310, 40), new Vector2(0, -6), TextAnchor.MiddleLeft, FontStyle.Bold);
        hud.detail = UiFactory.Label(p.transform, "StopWork", "", 22, new Color(1f, 0.86f, 0.45f, 1f), UiAnchor.Bottom, new Vector2(310, 34), new Vector2(0, 8), TextAnchor.MiddleLeft);
        return hud;
    }

    protected override void LateUpdate()
    {
        var ps = system;
        if (!ps.IsAlive()) { panel.SetActive(false); return; }
        // Hidden while time is all but stopped, after the last stop, when CurrentStop is null, and
        // in a refused level.
        bool show = Time.timeScale > 0.01f && ps.CurrentStop != null && !ps.Refused;
        if (panel.activeSelf != show) panel.SetActive(show);
        if (!show) return;
        if (ps.StopCompleted == _stop && ps.ServingStop == _serving && ps.NoOfPassReached == _reached) return;
        _stop = ps.StopCompleted; _serving = ps.ServingStop; _reached = ps.NoOfPassReached;
        title.text = Describe.Title(_stop, ps.StopCount);
        // The two indexes are equal only between the bus reaching the stop and the stop's
        // completion.
        detail.text = Describe.Work(ps.CurrentStop, _serving == _stop, _reached);
    }

    /// <summary>The counter's texts.</summary>
    public static class Describe
    {
        public static string Title(int stopIndex, int count) => $"Stop {stopIndex + 1}/{count}";

        public static string Work(BusStop stop, bool serving, int reached)
        {
            if (stop.isFuelStop) return "Fuel stop: fill the tank";
            string work = stop.ToPick > 0 && stop.ToDrop > 0 ? $"{stop.ToPick} boarding, {stop.ToDrop} leaving"
                : stop.ToPick > 0 ? $"{stop.ToPick} boarding" : $"{stop.ToDrop} leaving";
            // The arrival count keeps the previous stop's value until the next is served, so it is
            // shown only while serving: 3 to pick, 2 to drop and 1 arrived gives "3 boarding, 2
            // leaving (1/5)".
            return serving ? $"{work} ({reached}/{stop.ToPick + stop.ToDrop})" : work;
        }
    }
}
