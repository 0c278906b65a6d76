/*
 * Ends a level in one of three ways, by mode, and adds checkpoint time while a level runs. Each
 * ending first checks that completion is allowed, then calls BeginCompletion, which marks the
 * level completed and starts two chained delays leading to the panel. Progress, and coins where
 * the mode pays them, are stored straight away, without waiting for the panel. CheckPointReached
 * shares the level index and checkpoint counter held by LevelInitializer.
 */
using Kerbside.Engine;
using Kerbside.Game.Passengers;
using Kerbside.Game.State;

namespace Kerbside.Game.Level;

public partial class SimpleCarController
{
    public const float CompletionDrag = 3f;

    /// <summary>Starts the completion panel's timing and makes the ending final (clock stopped, hits ignored).</summary>
    void BeginCompletion(GamePlay game, int reward)
    {
        // Without a level controller no panel is scheduled, but the callers still go on to store
        // progress and pay.
        if (game == null) return;
        game.MarkCompleted(reward);
        if (game.GamePlayCanvas != null) game.GamePlayCanvas.SetActive(false);
        if (game.Loading != null) game.Loading.SetActive(true);
        Invoke(nameof(win_wait), 2f);
    }

    /// <summary>A trigger may complete the level only while it runs; a failed or finished level ignores it.</summary>
    internal bool MayComplete => Game is not { } game || game.CanComplete;

    /// <summary>The last stop is done: unlock, pay the level's reward, then the completion panel.</summary>
    public void FinishLevel()
    {
        // With no controller in the scene, the completion goes ahead unchecked.
        var game = Game;
        if (game != null && !game.CanComplete)
        {
            // A stop finished while the level had failed (or the revive offer was up): it counts only after a revive.
            if (!game.IsCompleted) game.DeferCompletion(FinishLevel);
            return;
        }
        try
        {
            var audio = Audio;
            audio?.Engine(false);
            int c = PlayerPrefs.GetInt(SaveKeys.PD_CurrentLevel, 0);
            int reward = 0;
            try
            {
                var levels = GamePlay.Passengers.LevelsData;
                // Levels are stored from 1 and the list is indexed from 0: level 3 reads entry 2,
                // while 0 and 1 both read entry 0. If the lookup throws, the reward stays 0 and
                // the completion continues.
                reward = levels[c == 0 ? 0 : c - 1].LevelReward;
            }
            catch (Exception e) { Log.Error($"level reward: {e.Message}"); }
            BeginCompletion(game, reward);
            if (r_body != null) r_body.drag = CompletionDrag;
            audio?.ToggleFootSteps(false);
            GamePlay.Event("LevelComplete" + c);
            LevelProgress.ApplyCompletion(GameMode.PickAndDrop, c);
            CoinRules.Add(reward); // flushes the unlock with the coins
            Log.Info(RewardPaidLog + reward);
            PauseAllSounds();
            if (game != null) ShowReward(game, reward.ToString());
        }
        catch (Exception e) { Log.Error($"level completion: {e.Message}"); }
    }

    /// <summary>
    /// Pays no coins. A call made while completion is not allowed is dropped, not deferred as in
    /// FinishLevel.
    /// </summary>
    public void Parking_FinishLevel()
    {
        if (!MayComplete) return;
        Audio?.Engine(false);
        BeginCompletion(Game, 0);
        // The body ends up kinematic, so physics no longer moves the parked bus.
        if (r_body != null) { r_body.isKinematic = false; r_body.isKinematic = true; r_body.drag = CompletionDrag; }
        int c = PlayerPrefs.GetInt(SaveKeys.Parking_CurrentLevel, 0);
        Log.Info("chek current parking level =" + c);
        int unlocked = LevelProgress.ApplyCompletion(GameMode.Parking, c);
        if (unlocked > 0)
        {
            // No coin payment follows here to flush the preferences, so a new unlock is saved
            // explicitly.
            PlayerPrefs.Save();
            Log.Info("chek unlock parking level =" + unlocked);
        }
        PauseAllSounds();
    }

    /// <summary>
    /// Pays the same fixed reward for every checkpoint level, and like parking it drops a call that
    /// comes when completion is not allowed.
    /// </summary>
    public void FinishLevel_CheckPoint()
    {
        if (!MayComplete) return;
        var game = Game;
        BeginCompletion(game, CoinRules.CheckPointReward);
        if (r_body != null) r_body.drag = CompletionDrag;
        int c = PlayerPrefs.GetInt(SaveKeys.CheckPoint_CurrentLevel, 0);
        var audio = Audio;
        if (audio != null) { audio.Engine(false); audio.ToggleFootSteps(false); }
        LevelProgress.ApplyCompletion(GameMode.CheckPoint, c);
        CoinRules.Add(CoinRules.CheckPointReward);
        Log.Info(RewardPaidLog + CoinRules.CheckPointReward);
        if (game != null) ShowReward(game, CoinRules.CheckPointReward.ToString());
        PauseAllSounds();
    }

    /// <summary>
    /// Writes the amount into the label that TakeReward_DoubleCash later overwrites with the
    /// doubled figure.
    /// </summary>
    static void ShowReward(GamePlay game, string text)
    {
        if (game._TextMore == null) return;
        game._TextMore.SetActive(true);
        var label = game._TextMore.GetComponentInChildren<Text>(true);
        if (label != null) label.text = text;
    }

    /// <summary>
    /// Second of two 2-second waits, so the panel appears about 4 seconds after BeginCompletion.
    /// </summary>
    public void win_wait() => Invoke(nameof(complete_show), 2f);

    /// <summary>
    /// Swaps the loading screen for the completion panel.
    /// </summary>
    public void complete_show()
    {
        var game = Game;
        if (game == null) return;
        if (game.Loading != null) game.Loading.SetActive(false);
        if (game.CompletePanel != null) game.CompletePanel.SetActive(true);
        Log.Info(CompletionPanelLog);
    }

    public const string CompletionPanelLog = "level complete: panel shown";
    public const string RewardPaidLog = "level complete: reward paid ";

    /// <summary>Adds the seconds of the checkpoint just passed to the clock and shows them.</summary>
    public void CheckPointReached()
    {
        var li = LevelInitializer.Instance.IsAlive() ? LevelInitializer.Instance : null;
        int r = 0;
        // The counter is the index of the checkpoint being passed: with rewards 30 and 20 and a
        // counter of 1, this adds 20 seconds. A missing initializer or an index past the list
        // throws, is logged, and leaves r at 0.
        try { r = li.CheckPoint_Obj[li.level].CP_Reward_time[li.CheckPointsReached]; }
        catch (Exception e) { Log.Error($"checkpoint reward: {e.Message}"); }
        var game = Game;
        // Returning here leaves both the clock and the checkpoint counter unchanged.
        if (game != null && (game.IsCompleted || game.IsFailed)) return; // the clock has stopped for good
        if (game != null)
        {
            game.time += r;
            if (game.RewardTime != null)
            {
                var label = game.RewardTime.GetComponentInChildren<Text>(true);
                if (label != null) label.text = r.ToString();
                game.RewardTime.SetActive(true);
            }
        }
        // Advanced only after the reward was read, and also when that read failed, so the next
        // checkpoint uses the next entry.
        if (li != null) li.CheckPointsReached++;
    }
}
