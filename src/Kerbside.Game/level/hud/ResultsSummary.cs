using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Menu;
using Kerbside.Game.State;

namespace Kerbside.Game.Level.Hud;

/// <summary>
/// The completion panel's account of the level: stars by the stated rule, the figures that earned them (time left,
/// stops and passengers or gates, hits, coins), "New best!" when the level's record improved, and a Replay button.
/// Filled in when the panel opens.
/// </summary>
public class ResultsSummary : Component
{
    public LevelTally Tally;
    public Image[] Stars = Array.Empty<Image>();
    public Text Lines, Rule, Best;
    /// <summary>The coin pill: shown only where the level paid something (its amount text is then up).</summary>
    public GameObject RewardRow, RewardText;

    public static readonly Color StarOff = new(1f, 1f, 1f, 0.18f);

    bool _shown;
    int _coins;

    /// <summary>Adds the summary rows and the Replay button to the completion card; the stars are the card's own.</summary>
    public static ResultsSummary Build(GameObject panel, Transform card, GamePlay gp, LevelTally tally, Action<Action> click)
    {
        var s = panel.AddComponent<ResultsSummary>();
        s.Tally = tally;
        var stars = new List<Image>();
        foreach (var img in card.GetComponentsInChildren<Image>(true)) if (img.gameObject.name == "Star") stars.Add(img);
        stars.Sort((a, b) => a.transform.localPosition.X.CompareTo(b.transform.localPosition.X));
        s.Stars = stars.ToArray();
        s.RewardRow = card.Find("RewardRow")?.gameObject;
        s.RewardText = gp._TextMore;
        s.Best = Ui.Label(card, "", new Vector2(250, 150), new Vector2(150, 36), 24, MenuStyle.Yellow, bold: true, name: "NewBest");
        s.Lines = Ui.Label(card, "", new Vector2(0, 62), new Vector2(620, 74), 26, MenuStyle.Text, bold: true, name: "ResultLines");
        s.Lines.wrap = true;
        s.Rule = Ui.Label(card, LevelOutcome.Rule, new Vector2(0, 16), new Vector2(620, 24), 17, MenuStyle.TextMuted, bold: true, name: "StarRule");
        s.Rule.bestFit = true; s.Rule.wrap = false;
        HudKit.CaptionButton("ReplayButton", card, new Vector2(-210, -255), new Vector2(190, 70), MenuStyle.Blue, "Replay", "restart", fontSize: 26)
            .OnClick(() => click(() => { panel.SetActive(false); if (gp.Loading != null) gp.Loading.SetActive(true); gp.Restart(); }));
        return s;
    }

    protected override void OnEnable() => _shown = false;

    protected override void Update()
    {
        if (Tally == null) return;
        var o = Tally.Outcome;
        if (o == null) return;
        // A doubled reward arrives while the panel is up: the coin figure follows it.
        int coins = Tally.CoinsEarned;
        if (_shown && coins == _coins) return;
        _shown = true;
        _coins = coins;
        Show(o.Value with { Coins = Math.Max(coins, o.Value.Coins) });
    }

    public void Show(LevelOutcome o)
    {
        int stars = o.Stars;
        for (int i = 0; i < Stars.Length; i++) Stars[i].color = i < stars ? MenuStyle.Yellow : StarOff;
        if (Lines != null) Lines.text = Describe(o);
        if (RewardRow != null && RewardText != null) RewardRow.SetActive(RewardText.activeSelf);
        if (Best != null)
        {
            bool best = LevelResults.BestStars(o.Mode, o.Level) == stars && (o.HasClock ? LevelResults.BestTimeLeft(o.Mode, o.Level) == o.TimeLeft : true);
            Best.text = best ? "Best!" : "";
        }
    }

    /// <summary>The figures of the level, in two short lines.</summary>
    public static string Describe(in LevelOutcome o)
    {
        string time = o.HasClock ? $"Time left {CareerStats.Clock(o.TimeLeft)}" : $"Time {CareerStats.Clock(o.SecondsTaken)}";
        string work = o.Mode switch
        {
            GameMode.PickAndDrop => $"{Count(o.StopsServed, "stop")} · {Count(o.Passengers, "passenger")}",
            GameMode.CheckPoint => $"{Count(o.Gates, "gate")} reached",
            _ => "Parked",
        };
        return $"{time} · {work}\n{Count(o.Hits, "hit")} · +{o.Coins} coins";
    }

    static string Count(int n, string thing) => n == 1 ? $"1 {thing}" : $"{n} {thing}s";
}
