using Kerbside.Engine;

namespace Kerbside.Game.State;

/// <summary>How many levels each mode has and how a finished (or skipped) level opens the next one.</summary>
public static class LevelProgress
{
    /// <summary>The highest level number the menu accepts in any mode.</summary>
    public const int MenuLevelLimit = 15;
    /// <summary>Parking completion raises the count only up to this level; its last level leaves the count alone.</summary>
    public const int ParkingCompletionLastLevel = 9;

    /// <summary>The unlocked count after level <paramref name="level"/> is done: one more when it was the highest open one.</summary>
    public static int NextUnlockedCount(int level, int count) => level >= count ? count + 1 : count;

    /// <summary>A level was completed: applies the rule to the mode's stored count (parking only up to its ninth level).
    /// Returns the new count when it was raised, otherwise 0.</summary>
    public static int ApplyCompletion(GameMode mode, int level)
    {
        if (mode == GameMode.Parking && level > ParkingCompletionLastLevel) return 0;
        return Raise(mode, level);
    }

    /// <summary>A rewarded skip was granted on a level: the same rule with no cap, in every mode.</summary>
    public static void ApplySkip(GameMode mode, int level) => Raise(mode, level);

    static int Raise(GameMode mode, int level)
    {
        var key = SaveKeys.LevelsUnlocked(mode);
        if (key == null) return 0;
        int count = PlayerPrefs.GetInt(key, 0);
        int next = NextUnlockedCount(level, count);
        if (next == count) return 0;
        PlayerPrefs.SetInt(key, next);
        return next;
    }
}
