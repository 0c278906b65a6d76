using Kerbside.Engine;

namespace Kerbside.Game.State;

/// <summary>
/// The player's career, kept in the save beside the progress keys: distance driven (whole metres), passengers
/// carried, stops served, levels completed, and the fastest completion per level (whole seconds, fewest kept).
/// </summary>
public static class CareerStats
{
    public const string MetresKey = "Career_MetresDriven";
    public const string PassengersKey = "Career_Passengers";
    public const string StopsKey = "Career_StopsServed";
    public const string LevelsKey = "Career_LevelsCompleted";

    public static string BestTimeKey(GameMode mode, int level) => $"Career_BestTime_{(int)mode}_{level}";

    public static int Metres => Math.Max(0, PlayerPrefs.GetInt(MetresKey, 0));
    public static float Kilometres => Metres / 1000f;
    public static int Passengers => Math.Max(0, PlayerPrefs.GetInt(PassengersKey, 0));
    public static int Stops => Math.Max(0, PlayerPrefs.GetInt(StopsKey, 0));
    public static int LevelsCompleted => Math.Max(0, PlayerPrefs.GetInt(LevelsKey, 0));

    /// <summary>Fewest seconds a completion of the level took, or -1 when it was never completed.</summary>
    public static int BestTime(GameMode mode, int level)
    {
        int s = PlayerPrefs.GetInt(BestTimeKey(mode, level), -1);
        return s > 0 ? s : -1;
    }

    public static void AddMetres(int metres) { if (metres > 0) Add(MetresKey, metres); }
    public static void AddStop(int passengersBoarded) { Add(StopsKey, 1); if (passengersBoarded > 0) Add(PassengersKey, passengersBoarded); }

    /// <summary>A completed level: counted once per completion; its time kept when it is the fastest yet.</summary>
    public static bool RecordCompletion(GameMode mode, int level, int seconds)
    {
        Add(LevelsKey, 1);
        seconds = Math.Max(1, seconds);
        int best = BestTime(mode, level);
        if (best > 0 && best <= seconds) return false;
        PlayerPrefs.SetInt(BestTimeKey(mode, level), seconds);
        return true;
    }

    // Saturating: a counter never wraps into negative numbers however long the career.
    static void Add(string key, int n) => PlayerPrefs.SetInt(key, (int)Math.Min(int.MaxValue, (long)Math.Max(0, PlayerPrefs.GetInt(key, 0)) + n));

    /// <summary>"m:ss" of a number of seconds.</summary>
    public static string Clock(int seconds) => seconds < 0 ? "--" : $"{seconds / 60}:{seconds % 60:00}";
}
