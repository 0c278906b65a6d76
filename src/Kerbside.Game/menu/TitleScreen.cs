/*
 * Builds the first page of the menu and wires its buttons to the UI_Manager. Build places the logo
 * and the large Play button, then a row of five round buttons made by Round, the coin balance and
 * two coin offers made by Offer. It stores the panel and the coin label on the manager, so other
 * code can switch the page and update the balance. Unlike the pages opened from it, the panel is
 * not deactivated here.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Menu;

/// <summary>The title page: play, settings, links, exit, the coin balance and the two rewarded coin offers.</summary>
public static class TitleScreen
{
    public static GameObject Build(Transform canvas, UI_Manager ui)
    {
        var panel = Ui.Screen("MainMenuPanel", canvas, MenuStyle.Backdrop);
        var t = panel.transform;
        Backdrops.Street(t);

        Ui.Box("TitleGlow", t, new Vector2(0, 215), new Vector2(640, 220), MenuStyle.BackdropLight, 110);
        Ui.Icon(t, Icons.Bus, new Vector2(-225, 232), 100, MenuStyle.Yellow, "Logo");
        Ui.Label(t, "Kerbside", new Vector2(60, 240), new Vector2(520, 120), 84, MenuStyle.Yellow, bold: true, name: "Title").wrap = false;
        Ui.Label(t, "CITY BUS DRIVER", new Vector2(0, 158), new Vector2(560, 40), 28, MenuStyle.TextMuted, bold: true, name: "Subtitle");

        // Built before the round row, which needs it as its upward neighbour.
        var play = Ui.Button("PlayButton", t, new Vector2(0, 40), new Vector2(360, 104), MenuStyle.Green, 30)
            .OnClick(ui.ButtonClickSound, ui.MenuPlay, () => ui.ToggleGarageFX(true));
        Ui.Dress(play, "PLAY", Icons.Play, 52);
        // Esc on the title asks whether to leave.
        Ui.Scope(panel, play, ui.ButtonClickSound, ui.ExitButton);

        // Buttons stand 160 apart around the centre, from -320 to 320. The array is kept only to
        // set their navigation below.
        var row = new[]
        {
            Round(t, "SettingsButton", Icons.Gear, "Settings", -320, MenuStyle.Blue, ui.ButtonClickSound, ui.setting_Button),
            Round(t, "RateUsButton", Icons.Star, "Rate us", -160, MenuStyle.Orange, ui.ButtonClickSound, ui.RateUs),
            Round(t, "MoreGamesButton", Icons.MoreGames, "More games", 0, MenuStyle.Purple, ui.ButtonClickSound, ui.More),
            Round(t, "PrivacyButton", Icons.Privacy, "Privacy", 160, MenuStyle.CardLight, ui.ButtonClickSound, ui.Privacy),
            Round(t, "ExitButton", Icons.Exit, "Exit", 320, MenuStyle.Red, ui.ButtonClickSound, ui.ExitButton),
        };
        // Up from the round buttons is Play, not the coin offers in the corner that lie nearer straight above.
        foreach (var b in row) b.navUp = play;

        // Placed from the top-right corner; the statistics button lines up beneath it at the same
        // x, so move them together.
        var pill = Ui.Box("CoinsPill", t, new Vector2(-165, -52), new Vector2(250, 66), MenuStyle.Card, MenuStyle.PillRadius, Ui.TopRight);
        Ui.Icon(pill.transform, Icons.Coin, new Vector2(-86, 0), 46, MenuStyle.Yellow);
        // The "0" is only a starting text; the label is kept on the manager so the balance can be
        // written into it.
        ui.MM_Coins = Ui.Label(pill.transform, "0", new Vector2(24, 0), new Vector2(170, 60), 34, MenuStyle.Text,
            TextAnchor.MiddleLeft, bold: true, name: "MM_Coins");

        // Both offers hang from the top-left corner, 78 apart and 64 tall, which leaves a gap of
        // 14.
        Offer(t, "Reward5000Button", "+5000", new Vector2(165, -52), ui.ButtonClickSound, ui.RewardedVideoAd);
        Offer(t, "Reward1000Button", "+1000", new Vector2(165, -130), ui.ButtonClickSound, ui.Get1000CoinsReward);

        ui.MainMenuPanel = panel;
        return panel;
    }

    /// <summary>
    /// A radius of 48 on a size of 96 makes the button a circle.
    /// </summary>
    static Button Round(Transform parent, string name, string icon, string caption, float x, Color color, params Action[] onClick)
    {
        var b = Ui.Button(name, parent, new Vector2(x, -88), new Vector2(96, 96), color, 48).OnClick(onClick);
        Ui.Dress(b, null, icon, iconSize: 50);
        // The caption belongs to the page and not to the button, so it isn't part of the button's
        // object: hiding or moving the button would leave it behind. At 158 wide it just fits the
        // spacing of 160.
        Ui.Label(parent, caption, new Vector2(x, -156), new Vector2(158, 32), 22, MenuStyle.Text, bold: true, name: name + " Caption").wrap = false;
        return b;
    }

    /// <summary>A rewarded offer: watch a video, get coins.</summary>
    static void Offer(Transform parent, string name, string amount, Vector2 pos, params Action[] onClick)
    {
        // The handlers decide what is granted; the amount is only a caption, so changing it here
        // does not change the reward.
        var b = Ui.Button(name, parent, pos, new Vector2(250, 64), MenuStyle.Purple, MenuStyle.PillRadius, Ui.TopLeft).OnClick(onClick);
        Ui.Icon(b.transform, Icons.Video, new Vector2(-86, 0), 38, MenuStyle.Text);
        Ui.Label(b.transform, amount, new Vector2(4, 0), new Vector2(120, 56), 32, MenuStyle.Text, bold: true, name: "Amount");
        Ui.Icon(b.transform, Icons.Coin, new Vector2(88, 0), 38, MenuStyle.Yellow);
    }
}
