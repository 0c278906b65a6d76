/*
 * Sets a level's time limit and collision allowance, and runs the countdown that can end the
 * level. SetUpLevelRules reads both numbers from the data of the level being played and, in the
 * three level modes, starts a coroutine that takes one second off the shared time field per step.
 * When the time is used up, ClockOut marks the level failed and two chained delayed calls bring up
 * the fail panel. The _clock handle must be stopped before another countdown starts.
 */
using System.Collections;
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Level;

public partial class GamePlay
{
    /// <summary>Each level mode starts its clock and its collision allowance from its own level data; free run has neither.</summary>
    void SetUpLevelRules()
    {
        // -1 stands for "not configured": whatever a case leaves unset, or an exception cuts
        // short, is handled by the fallbacks after the try.
        int seconds = -1, allowed = -1;
        var li = LevelInitializer.Instance.IsAlive() ? LevelInitializer.Instance : null;
        try
        {
            switch ((GameMode)mode)
            {
                case GameMode.PickAndDrop:
                    var levels = Passengers?.LevelsData;
                    // The saved level counts from 1 and the array from 0: a saved 3 reads
                    // levels[2], and a missing or zero value reads levels[0].
                    int pd = Math.Max(1, PlayerPrefs.GetInt(SaveKeys.PD_CurrentLevel, 1)) - 1;
                    if (levels != null && pd < levels.Length && levels[pd] != null)
                    {
                        seconds = levels[pd].LevelTime;
                        allowed = levels[pd].CollisionChances;
                    }
                    break;
                case GameMode.Parking:
                    if (li != null && li.level >= 0 && li.level < li.ParkingLevels.Count)
                    {
                        var data = li.ParkingLevels[li.level]?.GetComponent<ParkingLevelData>();
                        if (data != null) { seconds = data.LevelTime; allowed = data.CollisionsAllowed; }
                    }
                    break;
                case GameMode.CheckPoint:
                    if (li != null && li.level >= 0 && li.level < li.CheckPoint_Obj.Count)
                    {
                        var cp = li.CheckPoint_Obj[li.level];
                        seconds = cp.StartTime;
                        var data = cp.Level_GO?.GetComponent<CheckPointLevelData>();
                        if (data != null) allowed = data.CollisionsAllowed;
                    }
                    break;
            }
        }
        catch (Exception e) { Log.Error($"level rules: {e.Message}"); }

        // A configured 0 counts as unset and keeps the allowance already in place.
        if (allowed > 0) CollisionAmountAllowed = allowed;
        if ((GameMode)mode is GameMode.PickAndDrop or GameMode.Parking or GameMode.CheckPoint)
        {
            // Without a configured time, the value already in time is used; if that is not
            // positive either, no clock starts.
            if (seconds <= 0) { Log.Warn($"level of mode {mode} has no clock time configured; using {time} s"); seconds = time; }
            if (seconds > 0) { time = seconds; StartLevelClock(); }
        }
        else if (TimeDisplay != null) TimeDisplay.transform.parent?.gameObject.SetActive(false);
    }

    /// <summary>Starts (or restarts) the level clock routine.</summary>
    public void StartLevelClock()
    {
        // Two routines running together would each take a second off time, so the old one goes
        // first.
        if (_clock != null) StopCoroutine(_clock);
        HasClock = true;
        _clock = StartCoroutine(LevelTimeDisplay());
    }

    /// <summary>Stops the clock where it stands (completion has begun).</summary>
    void StopLevelClock()
    {
        if (_clock != null) StopCoroutine(_clock);
        _clock = null;
    }

    static readonly string[] TwoDigits = BuildTwoDigits();
    static string[] BuildTwoDigits()
    {
        var a = new string[60];
        for (int i = 0; i < 60; i++) a[i] = i.ToString("00");
        return a;
    }

    /// <summary>"mm:ss" of a number of seconds; minutes are at least two digits.</summary>
    public static string FormatClock(int seconds)
    {
        if (seconds < 0) seconds = 0;
        int m = seconds / 60;
        // The table covers 0 to 59, so longer minutes are formatted directly: 125 gives "02:05",
        // 6000 gives "100:00".
        return (m < 60 ? TwoDigits[m] : m.ToString()) + ":" + TwoDigits[seconds % 60];
    }

    /// <summary>One step per scaled second; the minute comes from the seconds left, so added seconds show at once.</summary>
    IEnumerator LevelTimeDisplay()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            // The last second is left to ClockOut: starting from 3 the display shows 00:02, then
            // 00:01, and the next step writes 00:00.
            if (time <= 1) { ClockOut(); yield break; }
            time -= 1;
            if (TimeDisplay != null) TimeDisplay.text = FormatClock(time);
            Show(CountDownTime, time <= 9);
            yield return second;
        }
    }

    void ClockOut()
    {
        _clock = null;
        Show(CountDownTime, false);
        if (TimeDisplay != null) TimeDisplay.text = "00:00";
        if (IsCompleted || IsFailed || Shown(Fail_Panel) || Shown(CompletePanel)) return;
        IsFailed = true;
        // ResumeGame checks this flag, so an offer ended by the clock is not shown again.
        IsReviveOffered = false;
        Show(GamePlayCanvas, false);
        Show(RevivePanel, false);
        Invoke(nameof(ad_on_fail), 2f);
        Audio?.Engine(false);
        Bus?.PauseAllSounds();
        if ((GameMode)mode == GameMode.PickAndDrop) Event("LevelFail" + PlayerPrefs.GetInt(SaveKeys.PD_CurrentLevel, 1));
    }

    /// <summary>
    /// Second half of the wait: 2 s from ClockOut plus 2 s here. MarkCompleted cancels both calls
    /// by name.
    /// </summary>
    public void ad_on_fail() => Invoke(nameof(onfail), 2f);

    public void onfail()
    {
        Show(Fail_Panel, true);
        Show(Loading, false);
    }
}
