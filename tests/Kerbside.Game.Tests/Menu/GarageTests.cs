/*
 * Plays through the garage as a customer would: stepping between buses, buying, selecting, earning
 * an unlock and reading the stat bars. Each test seeds the saved preferences, opens the garage
 * from the title and presses real buttons, then compares the shown bus, the panels and the stored
 * keys. Coins holds the balance, a key such as car2 marks that bus as owned, and MNum is the
 * chosen bus. Steps between buses can land a moment after the click, so most clicks are followed
 * by a short run.
 */
using Kerbside.Engine;
using Kerbside.Game.Menu;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Menu;

public class GarageTests
{
    /// <summary>The menu with the garage open, after its saved bus has been put on show.</summary>
    static GameHarness OpenGarage(Action<PrefsStore> seed = null)
    {
        // The seed has to be in the store before the scene loads, since the garage picks its first
        // bus and balance from it. The 0.8 s then outlast the loading overlay that the Play press
        // brings up.
        var g = new GameHarness(seed: seed).Load(SceneIndex.MenuScene);
        g.Click("PlayButton");
        g.Run(0.8f);
        return g;
    }

    /// <summary>
    /// Waits after each click so that the delayed step has landed before the index is compared;
    /// otherwise the loop would click again and overshoot. The model must be an index in the list,
    /// 0 to 4, or the loop does not end.
    /// </summary>
    static void StepTo(GameHarness g, int model)
    {
        while (g.Garage.ModleNum != model) { g.Click("NextButton"); g.Run(0.15f); }
    }

    /// <summary>
    /// Returns the index of every active bus, so comparing it with a single-element array also
    /// proves that the others are hidden.
    /// </summary>
    static int[] Shown(GameHarness g) =>
        Enumerable.Range(0, g.Garage.CarModle.Count).Where(i => g.Garage.CarModle[i].activeSelf).ToArray();

    /// <summary>
    /// The rows for bus 1 sit on either side of its price of 12,500: the exact amount buys it and
    /// leaves 0, one coin less is refused.
    /// </summary>
    [Theory]
    [InlineData(1, 12500, true, "car1")]
    [InlineData(4, 25000, true, "car4")]
    [InlineData(1, 12499, false, "car1")]
    [InlineData(2, 14999, false, "car2")]
    public void Buying_needs_a_balance_of_at_least_the_price(int model, int coins, bool buys, string key)
    {
        using var g = OpenGarage(s => s.SetInt("Coins", coins));
        StepTo(g, model);
        g.Click("BuyButton");
        if (buys)
        {
            Assert.True(g.Active("BuyConfirmPanel"));       // asked first
            Assert.Equal(coins, g.Prefs.GetInt("Coins", -1));
            g.Click("BuyConfirmYesButton");
            Assert.Equal(coins - BusCatalog.Price(model), g.Prefs.GetInt("Coins", -1));
            Assert.Equal(1, g.Prefs.GetInt(key, -1));
            // The label gains a leading space once a purchase has redrawn it, while the refused
            // branch expects the bare number.
            Assert.Equal(" " + (coins - BusCatalog.Price(model)), g.Garage.cash.text);
            Assert.True(g.Active("SelectButton"));
            Assert.False(g.Active("BuyButton") || g.Active("PriceBadge"));
            Assert.False(g.Active("LowCashNote"));
            g.Click("SelectButton");
            Assert.Equal(model, g.Prefs.GetInt("MNum", -1));
        }
        else
        {
            Assert.True(g.Active("LowCashNote"));
            g.Run(3.6f);
            Assert.False(g.Active("LowCashNote"));
            Assert.Equal(coins, g.Prefs.GetInt("Coins", -1));
            Assert.False(g.Prefs.HasKey(key));
            Assert.True(g.Active("BuyButton"));
            Assert.Equal(coins.ToString(), g.Garage.cash.text);
        }
    }

    [Fact]
    public void Previous_and_next_wrap_at_once_and_quick_presses_never_leave_the_list()
    {
        using var g = OpenGarage();
        g.Click("PreviousButton");                 // bus 0 → the last bus, no delay
        Assert.Equal(4, g.Garage.ModleNum);
        Assert.Equal(new[] { 4 }, Shown(g));
        g.Click("NextButton");                     // last → bus 0, no delay
        Assert.Equal(0, g.Garage.ModleNum);
        Assert.Equal(new[] { 0 }, Shown(g));

        StepTo(g, 3);
        // Both clicks happen while bus 3 is still on show, so neither knows that the end is near.
        // The wrap must be decided when the second step lands: 3 to 4, then 4 to 0.
        g.Click("NextButton");
        g.Click("NextButton");                     // two steps scheduled from bus 3
        g.Run(0.15f);
        Assert.Equal(0, g.Garage.ModleNum);
        Assert.Equal(new[] { 0 }, Shown(g));
        g.Click("PreviousButton");
        g.Click("PreviousButton");                 // 0 → 4 at once, then one step down later
        g.Run(0.15f);
        Assert.Equal(3, g.Garage.ModleNum);
        Assert.Equal(new[] { 3 }, Shown(g));
        Assert.Equal(g.Find("bus_position").transform.position, g.Garage.CarModle[3].transform.position);
    }

    [Fact]
    public void Stat_bars_retarget_on_each_step_and_move_at_three_tenths_per_second()
    {
        using var g = OpenGarage();
        g.Run(2f);
        // The range starts at the target and ends just above it: a bar may overshoot by a little
        // but must not stop short.
        Assert.InRange(g.Garage.s1.fillAmount, 0.40f, 0.41f);    // bus 0: 0.40, 0.50, 0.40, 0.45
        Assert.InRange(g.Garage.s4.fillAmount, 0.45f, 0.46f);
        g.Click("PreviousButton");                                // bus 4: 0.80, 0.75, 0.75, 0.80
        Assert.Equal(new[] { 0.80f, 0.75f, 0.75f, 0.80f }, new[] { g.Garage.s1random, g.Garage.s2random, g.Garage.s3random, g.Garage.s4random });
        float before = g.Garage.s1.fillAmount;
        g.Run(0.5f);
        // Half a second at 0.3 per second is 0.15. The same pace applies downwards, where 0.80
        // falls to 0.65.
        Assert.InRange(g.Garage.s1.fillAmount - before, 0.14f, 0.16f);
        g.Run(2f);
        Assert.InRange(g.Garage.s1.fillAmount, 0.80f, 0.81f);
        Assert.False(g.Garage.s1bool);
        g.Click("NextButton");                                    // back to bus 0: the bars shrink
        g.Run(0.5f);
        Assert.InRange(g.Garage.s1.fillAmount, 0.64f, 0.66f);
    }

    [Fact]
    public void The_saved_bus_is_on_show_when_the_garage_opens_and_a_missing_one_falls_back_to_bus_zero()
    {
        using (var g = OpenGarage(s => { s.SetInt("MNum", 2); s.SetInt("car2", 1); }))
        {
            Assert.Equal(2, g.Garage.ModleNum);
            Assert.Equal(new[] { 2 }, Shown(g));
            Assert.True(g.Active("SelectButton"));
            Assert.Equal(0.50f, g.Garage.s1random);
        }
        // Capture starts before the garage opens because the warning is written while the saved
        // bus is being looked up.
        using var log = Log.Capture();
        using (var g = OpenGarage(s => s.SetInt("MNum", 7)))
        {
            Assert.Equal(new[] { 0 }, Shown(g));
            Assert.True(log.Contains("saved bus 7 does not exist"));
        }
    }

    [Fact]
    public void The_unlock_reward_owns_the_bus_on_show_but_grants_nothing_for_bus_zero()
    {
        using var g = OpenGarage();
        g.Garage.RewardedBusUnlockBtn();            // no ad service: nothing happens
        g.Garage.RewardedUnlockBtn();
        // HasKey is stricter than reading a value: not even a zero may have been written for a
        // bus.
        Assert.All(Enumerable.Range(1, 4), i => Assert.False(g.Prefs.HasKey("car" + i)));
        StepTo(g, 2);
        Assert.True(g.Active("RewardedUnlockButton"));
        // The reward goes to the bus that is on show at the time of the call, so stepping to bus 2
        // first is what makes car2 the key written.
        g.Garage.RewardedUnlockBtn();
        Assert.Equal(1, g.Prefs.GetInt("car2", -1));
        Assert.True(g.Active("SelectButton"));
        Assert.False(g.Active("RewardedUnlockButton"));
    }

    [Fact]
    public void The_coins_panel_opens_from_the_coin_display_and_closes_with_the_note()
    {
        using var g = OpenGarage();
        g.Click("AddCoinsButton");
        Assert.True(g.Active("CoinsPanel"));
        g.Click("CoinsPanelCloseButton");
        Assert.False(g.Active("CoinsPanel"));
    }
}
