/*
 * Builds the panels laid over a running level and hands each one to GamePlay through its fields,
 * so that GamePlay can show it later. Build calls one builder per panel; these take their frame
 * from HudKit.Dialog, except the loading screen, which makes its own. Buttons get their actions
 * through Click, which sounds the press first, or through Leave, which also swaps the panel for
 * the loading screen. The panels built here start hidden, and their button actions are bound to
 * the GamePlay passed in.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Menu;

namespace Kerbside.Game.Level.Hud;

/// <summary>The in-level panels: loading, pause, completion, failure and the revive offer.</summary>
internal static class HudPanels
{
    public const int RateUsCoins = 100;
    static readonly Vector2 Wide = new(400, 84);

    /// <summary>
    /// Returns a new action and runs nothing yet: the sound and then the given action happen at
    /// each press.
    /// </summary>
    static Action Click(GamePlay gp, Action a) => () => { gp.ButtonSoundClick(); a(); };

    /// <summary>
    /// Needs a root that already carries the LevelTally and a GamePlay whose ReviveButtons list
    /// exists. A second call would add another pair of revive buttons to that list and overwrite
    /// the panel fields.
    /// </summary>
    public static void Build(Transform root, GamePlay gp)
    {
        BuildPause(root, gp);
        BuildComplete(root, gp);
        BuildFail(root, gp);
        BuildRevive(root, gp);
        BuildLoading(root, gp);
        gp.LinkPanel = LinkPanel.Build(root, gp.ButtonSoundClick);
    }

    /// <summary>Leaving for another scene: the panel goes and the loading screen stays up until the load.</summary>
    static Action Leave(GamePlay gp, GameObject panel, Action a) => Click(gp, () =>
    {
        panel.SetActive(false);
        // Read at the press, not when the button is made: BuildLoading runs after the panels that
        // use Leave, so the field is not yet set while they are being built.
        if (gp.Loading != null) gp.Loading.SetActive(true);
        a();
    });

    static void BuildPause(Transform root, GamePlay gp)
    {
        var (panel, card) = HudKit.Dialog("Pause_Panel", root, new Vector2(560, 470), "PAUSED", MenuStyle.Yellow, "pause");
        // Uses Click, not Leave, because the level goes on; hiding the panel is left to gp.Resume.
        HudKit.CaptionButton("ResumeButton", card, new Vector2(0, 55), Wide, MenuStyle.Green, "Resume", Icons.Play).OnClick(Click(gp, gp.Resume));
        HudKit.CaptionButton("RestartButton", card, new Vector2(0, -45), Wide, MenuStyle.Blue, "Restart", "restart").OnClick(Leave(gp, panel, gp.Restart));
        HudKit.CaptionButton("PauseMainMenuButton", card, new Vector2(0, -145), Wide, MenuStyle.CardLight, "Main Menu", "home").OnClick(Leave(gp, panel, gp.MainMenu));
        Ui.Scope(panel, null, gp.Resume); // Esc or pad B resumes
        gp.Pause_Panel = panel;
    }

    static void BuildComplete(Transform root, GamePlay gp)
    {
        var (panel, card) = HudKit.Dialog("CompletePanel", root, new Vector2(680, 620), "LEVEL COMPLETE!", MenuStyle.Green, Icons.Check);
        // Gives x = -90, 0, 90 with the middle star larger and 12 higher. ResultsSummary finds
        // these by the name "Star" and sorts them by x to light them from the left, so keep the
        // name and distinct positions.
        for (int i = -1; i <= 1; i++)
            Ui.Icon(card, Icons.Star, new Vector2(i * 90, 150 + (i == 0 ? 12 : 0)), i == 0 ? 86 : 70, MenuStyle.Yellow, "Star");
        var reward = Ui.Box("RewardRow", card, new Vector2(0, -50), new Vector2(360, 76), MenuStyle.Backdrop, 38);
        Ui.Icon(reward.transform, Icons.Coin, new Vector2(-120, 0), 52, MenuStyle.Yellow, "CoinIcon");
        var more = Ui.Node("_TextMore", reward.transform, new Vector2(30, 0), new Vector2(220, 70));
        var amount = more.AddComponent<Text>();
        amount.text = "0"; amount.fontSize = 48; amount.color = MenuStyle.Text; amount.fontStyle = FontStyle.Bold; amount.raycastTarget = false;
        // The amount's own active flag is the signal that something was paid: ResultsSummary
        // copies it to the whole row when it fills in the results.
        more.SetActive(false);
        gp._TextMore = more;

        HudKit.CaptionButton("NextButton", card, new Vector2(-160, -140), new Vector2(300, 84), MenuStyle.Green, "Next", "next").OnClick(Leave(gp, panel, gp.Next));
        var twice = HudKit.CaptionButton("DoubleRewardButton", card, new Vector2(160, -140), new Vector2(300, 84), MenuStyle.Yellow, "2x Reward", Icons.Video, MenuStyle.TextDark);
        // The panel stays open here, so ResultsSummary can redraw the coin figure when the balance
        // grows.
        twice.OnClick(Click(gp, gp.WatchRewardedForDoubleCash));
        gp.DoubleRewardButton = twice.gameObject;
        // Middle of a row of three 190-wide buttons at x = -210, 0 and 210, which leaves gaps of
        // 20; the left place is taken by the Replay button that ResultsSummary adds.
        HudKit.CaptionButton("CompleteMainMenuButton", card, new Vector2(0, -255), new Vector2(190, 70), MenuStyle.CardLight, "Menu", "home", fontSize: 26)
            .OnClick(Leave(gp, panel, gp.MainMenu));
        HudKit.CaptionButton("RateUsButton", card, new Vector2(210, -255), new Vector2(190, 70), MenuStyle.Purple, "Rate us", Icons.Star, fontSize: 26)
            .OnClick(Click(gp, () => gp.RateUsFtn(RateUsCoins)));
        // Must come after the stars, the "RewardRow" box and gp._TextMore exist, since Build looks
        // them up once. The lambda's trailing () runs the wrapped action at once, because
        // ResultsSummary calls it from inside its own press handler.
        ResultsSummary.Build(panel, card, gp, root.GetComponent<LevelTally>(), a => Click(gp, a)());
        gp.CompletePanel = panel;
    }

    static void BuildFail(Transform root, GamePlay gp)
    {
        var (panel, card) = HudKit.Dialog("Fail_Panel", root, new Vector2(680, 430), "LEVEL FAILED", MenuStyle.Red, Icons.Clock);
        Ui.Label(card, "Better luck next time!", new Vector2(0, 85), new Vector2(600, 44), 32, MenuStyle.TextMuted, bold: true);
        HudKit.CaptionButton("FailRestartButton", card, new Vector2(-160, -5), new Vector2(300, 84), MenuStyle.Blue, "Restart", "restart").OnClick(Leave(gp, panel, gp.Restart));
        HudKit.CaptionButton("FailMainMenuButton", card, new Vector2(160, -5), new Vector2(300, 84), MenuStyle.CardLight, "Main Menu", "home").OnClick(Leave(gp, panel, gp.MainMenu));
        HudKit.CaptionButton("SkipLevelButton", card, new Vector2(-160, -115), new Vector2(300, 84), MenuStyle.Yellow, "Skip Level", Icons.Video, MenuStyle.TextDark)
            .OnClick(Click(gp, gp.WatchRewardedForSkipLevel));
        // The caption is only text: the press calls the same gp.TakeReward_Revive as the button on
        // the revive panel, so editing it does not alter what is granted.
        var revive = HudKit.CaptionButton("FailReviveButton", card, new Vector2(160, -115), new Vector2(300, 84), MenuStyle.Green, "+20 s", Icons.Clock);
        revive.OnClick(Click(gp, gp.TakeReward_Revive));
        gp.ReviveButtons.Add(revive.gameObject);
        gp.Fail_Panel = panel;
    }

    static void BuildRevive(Transform root, GamePlay gp)
    {
        // With no icon, Dialog centres the title and gives it 520 of width instead of 420.
        var (panel, card) = HudKit.Dialog("RevivePanel", root, new Vector2(640, 480), "CRASHED!", MenuStyle.Orange, null);
        var ask = Ui.Label(card, "Too many hits! Carry on with 20 more seconds?", new Vector2(0, 95), new Vector2(600, 44), 26, MenuStyle.TextMuted, bold: true);
        ask.wrap = false; ask.bestFit = true;
        var ring = Ui.Box("CountdownRing", card, new Vector2(0, 0), new Vector2(110, 110), MenuStyle.Backdrop, 55);
        var count = Ui.Label(ring.transform, "6", Vector2.Zero, new Vector2(100, 100), 60, MenuStyle.Yellow, bold: true, name: "ReviveSeconds");
        var revive = HudKit.CaptionButton("ReviveButton", card, new Vector2(0, -100), Wide, MenuStyle.Green, "Revive", Icons.Play);
        revive.OnClick(Click(gp, gp.TakeReward_Revive));
        gp.ReviveButtons.Add(revive.gameObject);
        // One HideRevive serves both the "No thanks" button and the countdown, so it has to be
        // added before either is wired.
        var hide = panel.AddComponent<HideRevive>();
        HudKit.CaptionButton("NoThanksButton", card, new Vector2(0, -185), new Vector2(260, 60), MenuStyle.CardLight, "No thanks", null, fontSize: 26)
            .OnClick(Click(gp, hide.HideRevivePanel));
        var countdown = panel.AddComponent<ReviveCountdown>();
        // Dialog returned the panel switched off, so both references are in place before it is
        // first shown.
        countdown.Label = count; countdown.Hide = hide;
        gp.RevivePanel = panel;
    }

    static void BuildLoading(Transform root, GamePlay gp)
    {
        // Built without Dialog as it has no title or buttons, so it must switch itself off below;
        // Leave and the Replay button switch it on.
        var panel = Ui.FillBox("Loading", root, MenuStyle.Scrim, blocksPointer: true).gameObject;
        var card = Ui.Card("LoadingCard", panel.transform, Vector2.Zero, new Vector2(380, 130), MenuStyle.Card).transform;
        Ui.Icon(card, Icons.Bus, new Vector2(-120, 0), 64, MenuStyle.Yellow);
        Ui.Label(card, "Please wait...", new Vector2(40, 0), new Vector2(260, 60), 32, MenuStyle.Text, bold: true);
        panel.SetActive(false);
        gp.Loading = panel;
    }
}
