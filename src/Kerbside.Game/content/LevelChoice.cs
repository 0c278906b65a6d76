namespace Kerbside.Game.Content;

/// <summary>A level named on the command line: "pickdrop:3", "parking:2", "checkpoint:1" (or "freerun").</summary>
public readonly record struct LevelChoice(int Mode, int Level)
{
    public const int FreeRun = 0, PickAndDrop = 1, Parking = 2, CheckPoint = 3;

    public string ModeName => Mode switch { PickAndDrop => "pickdrop", Parking => "parking", CheckPoint => "checkpoint", _ => "freerun" };
    public override string ToString() => Mode == FreeRun ? "freerun" : $"{ModeName}:{Level}";

    public static bool TryParse(string text, out LevelChoice choice, out string error)
    {
        choice = new LevelChoice(FreeRun, 0); error = null;
        if (string.IsNullOrWhiteSpace(text)) return true;
        var parts = text.Trim().ToLowerInvariant().Split(':');
        int mode = parts[0] switch
        {
            "freerun" or "free" or "0" => FreeRun,
            "pickdrop" or "pick-and-drop" or "pd" or "1" => PickAndDrop,
            "parking" or "park" or "2" => Parking,
            "checkpoint" or "cp" or "3" => CheckPoint,
            _ => -1,
        };
        if (mode < 0) { error = $"unknown mode \"{parts[0]}\" (pickdrop, parking, checkpoint or freerun)"; return false; }
        if (mode == FreeRun) { choice = new LevelChoice(FreeRun, 0); return parts.Length == 1 || (error = "free run has no level number") == null; }
        int max = mode == PickAndDrop ? 15 : mode == Parking ? 10 : 2;
        if (parts.Length != 2 || !int.TryParse(parts[1], out int n) || n < 1 || n > max)
        {
            error = $"\"{text}\": the level number of {choice.ModeName} must be 1 to {max}";
            choice = default;
            return false;
        }
        choice = new LevelChoice(mode, n);
        return true;
    }
}
