using System.Globalization;
using Kerbside.Game.State;

namespace Kerbside.Game.Content;

/// <summary>
/// A level to play: a level mode and its 1-based level number, or free run and its weather (0 day, 1 night, 2 snow).
/// The one reading of "pickdrop:3", "parking:10", "checkpoint:1", "freerun:2" for the command line's --play and
/// --map --level and for the menu's level buttons, so every place accepts and refuses the same choices. The
/// level ranges come from the level tables themselves.
/// </summary>
public readonly record struct LevelChoice(GameMode Mode, int Level)
{
    /// <summary>What the usage text and messages show.</summary>
    public const string Forms = "pickdrop:N, parking:N, checkpoint:N or freerun[:WEATHER]";

    /// <summary>Levels a mode has, from its table (free run has none).</summary>
    public static int LevelCount(GameMode mode) => mode switch
    {
        GameMode.PickAndDrop => PickDropLevels.Table.Length,
        GameMode.Parking => ParkingLevels.Table.Length,
        GameMode.CheckPoint => CheckPointLevels.Table.Length,
        _ => 0,
    };

    /// <summary>Free run's number is its weather: day, night or snow.</summary>
    public const int WeatherCount = 3;

    public string ModeName => NameOf(Mode);
    public override string ToString() => $"{ModeName}:{Level}";

    public static string NameOf(GameMode mode) => mode switch
    {
        GameMode.PickAndDrop => "pickdrop",
        GameMode.Parking => "parking",
        GameMode.CheckPoint => "checkpoint",
        _ => "freerun",
    };

    /// <summary>Mode names (and the stored mode numbers) as typed, in any case.</summary>
    public static GameMode? ModeNamed(string name) => name.Trim().ToLowerInvariant() switch
    {
        "freerun" or "free" or "0" => GameMode.FreeRun,
        "pickdrop" or "pickanddrop" or "pick-and-drop" or "pd" or "1" => GameMode.PickAndDrop,
        "parking" or "park" or "2" => GameMode.Parking,
        "checkpoint" or "cp" or "3" => GameMode.CheckPoint,
        _ => null,
    };

    /// <summary>Checks a mode and number against the content; false with a one-line reason ("parking has levels 1 to 10, not 12").</summary>
    public static bool TryCreate(GameMode mode, int number, out LevelChoice choice, out string error)
    {
        choice = default; error = null;
        if (!Enum.IsDefined(mode)) { error = $"unknown mode {(int)mode} (0 to 3)"; return false; }
        if (mode == GameMode.FreeRun)
        {
            if (number is < 0 or >= WeatherCount) { error = $"freerun takes a weather 0, 1 or 2 (day, night, snow), not {number}"; return false; }
        }
        else
        {
            int count = LevelCount(mode);
            if (number < 1 || number > count) { error = $"{NameOf(mode)} has levels 1 to {count}, not {number}"; return false; }
        }
        choice = new LevelChoice(mode, number);
        return true;
    }

    /// <summary>Reads "MODE:N" (or "freerun" alone, which is day); false with a one-line reason.</summary>
    public static bool TryParse(string text, out LevelChoice choice, out string error)
    {
        choice = default;
        var parts = (text ?? "").Split(':');
        string shape = $"needs MODE:N ({Forms}), not '{text}'";
        if (parts.Length > 2 || parts[0].Trim().Length == 0) { error = shape; return false; }
        if (ModeNamed(parts[0]) is not GameMode mode)
        {
            error = $"unknown mode '{parts[0].Trim()}' (pickdrop, parking, checkpoint or freerun)";
            return false;
        }
        int number = 0;
        if (parts.Length == 1)
        {
            if (mode != GameMode.FreeRun) { error = shape; return false; }
        }
        else if (!int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out number))
        {
            error = shape;
            return false;
        }
        return TryCreate(mode, number, out choice, out error);
    }
}
