using System.Globalization;
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Desktop;

/// <summary>
/// A level chosen on the command line (--play MODE:N, --bus N), stored the way the menu stores a player's choice:
/// the starting coins, the mode's unlocked count on a first visit, the weather rule, the mode's current-level key,
/// "Mode" and "MNum".
/// </summary>
public sealed record PlayChoice(GameMode Mode, int Level, int? Bus)
{
    /// <summary>Parses "pickdrop:3", "parking:10", "checkpoint:1" or "freerun:W" (W the weather); null with a reason otherwise.</summary>
    public static PlayChoice? Parse(string? play, int? bus, out string? error)
    {
        error = null;
        int colon = play?.IndexOf(':') ?? -1;
        if (play == null || colon <= 0 || !int.TryParse(play.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            error = $"--play needs MODE:N, not '{play}'";
            return null;
        }
        GameMode? mode = play[..colon].ToLowerInvariant() switch
        {
            "pickdrop" or "pickanddrop" => GameMode.PickAndDrop,
            "parking" => GameMode.Parking,
            "checkpoint" => GameMode.CheckPoint,
            "freerun" => GameMode.FreeRun,
            // The mode's stored number works too ("2:4" is parking level 4).
            var m when int.TryParse(m, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) && k is >= 0 and <= 3 => (GameMode)k,
            _ => null,
        };
        if (mode == null) { error = $"--play: unknown mode '{play[..colon]}' (pickdrop, parking, checkpoint or freerun)"; return null; }
        int count = LevelProgress.LevelCount(mode.Value);
        if (mode == GameMode.FreeRun ? n is < 0 or > 2 : n < 1 || n > count)
        {
            error = mode == GameMode.FreeRun ? $"--play freerun:W needs a weather 0, 1 or 2, not {n}" : $"--play {play}: the mode has levels 1 to {count}";
            return null;
        }
        if (bus is int b && (b < 0 || b >= BusCatalog.ModelCount)) { error = $"--bus needs a model 0 to {BusCatalog.ModelCount - 1}, not {b}"; return null; }
        return new PlayChoice(mode.Value, n, bus);
    }

    /// <summary>Writes the choice into the preferences store as the menu and garage do, then flushes it.</summary>
    public void Store()
    {
        CoinRules.GrantStartingBalance();
        if (Bus is int b)
        {
            if (!BusCatalog.IsOwned(b)) Log.Info($"play: bus {b} is not owned yet; driving it anyway");
            PlayerPrefs.SetInt(SaveKeys.MNum, b);
        }
        if (Mode == GameMode.FreeRun)
        {
            PlayerPrefs.SetInt(SaveKeys.MAP, 0);
            PlayerPrefs.SetInt(SaveKeys.Weather, Level);
            PlayerPrefs.SetInt(SaveKeys.Mode, (int)GameMode.FreeRun);
        }
        else
        {
            if (Mode == GameMode.PickAndDrop) PlayerPrefs.SetInt(SaveKeys.Current_Mode, (int)Mode);
            PlayerPrefs.SetInt(SaveKeys.Mode, (int)Mode);
            // First visit of the mode: its first level is open.
            var unlocked = SaveKeys.LevelsUnlocked(Mode);
            if (!PlayerPrefs.HasKey(unlocked)) PlayerPrefs.SetInt(unlocked, 1);
            PlayerPrefs.SetInt(SaveKeys.Weather, WeatherRule.ForLevel(Level));
            PlayerPrefs.SetInt(SaveKeys.CurrentLevel(Mode), Level);
        }
        PlayerPrefs.Save();
        Log.Info($"play: {Name} level {Level}, bus {PlayerPrefs.GetInt(SaveKeys.MNum, 0)}");
    }

    public string Name => Mode switch
    {
        GameMode.PickAndDrop => "pickdrop",
        GameMode.Parking => "parking",
        GameMode.CheckPoint => "checkpoint",
        _ => "freerun",
    };
}
