using Kerbside.Engine;

namespace Kerbside.Game.State;

/// <summary>
/// The best result per level, kept beside the Part's progress keys: stars (0 = never completed, 1..3) and the most
/// seconds left on the clock. The results panel records a finished level here; the level list reads it back.
/// Keys: "Best_Stars_{mode}_{level}" and "Best_TimeLeft_{mode}_{level}" with the mode's number and the 1-based level.
/// </summary>
public static class LevelResults
{
    public const int MaxStars = 3;

    public static string StarsKey(GameMode mode, int level) => $"Best_Stars_{(int)mode}_{level}";
    public static string TimeLeftKey(GameMode mode, int level) => $"Best_TimeLeft_{(int)mode}_{level}";

    /// <summary>Best stars earned on the level, 0 when it was never completed.</summary>
    public static int BestStars(GameMode mode, int level) =>
        Math.Clamp(PlayerPrefs.GetInt(StarsKey(mode, level), 0), 0, MaxStars);

    public static bool Completed(GameMode mode, int level) => BestStars(mode, level) > 0;

    /// <summary>Most whole seconds left on the clock at a completion, or -1 when none is stored.</summary>
    public static int BestTimeLeft(GameMode mode, int level) => PlayerPrefs.GetInt(TimeLeftKey(mode, level), -1);

    /// <summary>Keeps the better of the stored and the new figures; returns true when either improved.</summary>
    public static bool Record(GameMode mode, int level, int stars, int timeLeftSeconds)
    {
        stars = Math.Clamp(stars, 1, MaxStars);
        bool better = false;
        if (stars > BestStars(mode, level)) { PlayerPrefs.SetInt(StarsKey(mode, level), stars); better = true; }
        if (timeLeftSeconds > BestTimeLeft(mode, level)) { PlayerPrefs.SetInt(TimeLeftKey(mode, level), timeLeftSeconds); better = true; }
        return better;
    }
}
