using Kerbside.Engine;

namespace Kerbside.Game.State;

/// <summary>
/// How a chosen level is written into the saved game for the gameplay scene to build: the one rule behind the
/// menu's level and free-run buttons and the command line's --play. Callers check the choice first (the level
/// choice parser); these only write.
/// </summary>
public static class LevelStart
{
    /// <summary>
    /// A level mode's list is opened: "Mode" is that mode, and on the first visit its first level is open
    /// (written to disk at once, as the menu always has).
    /// </summary>
    public static void OpenMode(GameMode mode)
    {
        PlayerPrefs.SetInt(SaveKeys.Mode, (int)mode);
        var unlocked = SaveKeys.LevelsUnlocked(mode);
        if (unlocked != null && !PlayerPrefs.HasKey(unlocked))
        {
            PlayerPrefs.SetInt(unlocked, 1);
            PlayerPrefs.Save();
        }
    }

    /// <summary>
    /// Level <paramref name="level"/> of a level mode is started, or free run with weather <paramref name="level"/>:
    /// the starting coins, the bus when one is named, the mode with its first visit, the weather rule and the
    /// mode's current level.
    /// </summary>
    public static void Store(GameMode mode, int level, int? bus = null)
    {
        CoinRules.GrantStartingBalance();
        if (bus is int b) PlayerPrefs.SetInt(SaveKeys.MNum, b);
        if (mode == GameMode.FreeRun)
        {
            PlayerPrefs.SetInt(SaveKeys.MAP, 0);
            PlayerPrefs.SetInt(SaveKeys.Weather, level);
            PlayerPrefs.SetInt(SaveKeys.Mode, (int)GameMode.FreeRun);
            return;
        }
        // The mode buttons record which of them was pressed; it is the mode's number.
        PlayerPrefs.SetInt(SaveKeys.Current_Mode, (int)mode);
        OpenMode(mode);
        PlayerPrefs.SetInt(SaveKeys.Weather, WeatherRule.ForLevel(level));
        PlayerPrefs.SetInt(SaveKeys.CurrentLevel(mode), level);
    }
}
