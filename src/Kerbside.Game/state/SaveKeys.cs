namespace Kerbside.Game.State;

/// <summary>
/// Every key of the saved game, spelled once. Keys are case-sensitive; all hold ints except the floats
/// ("AvgFPS", "rotationYAxis", "rotationXAxis", "distance", "MusicVolume", "EffectsVolume"). Each reader passes its own default when it reads.
/// </summary>
public static class SaveKeys
{
    // Progress and the hand-over from the menu to the gameplay scene
    public const string Mode = "Mode";
    public const string PD_CurrentLevel = "PD_CurrentLevel";
    public const string LevelsUnlocked_s = "LevelsUnlocked_s";
    public const string Parking_CurrentLevel = "Parking_CurrentLevel";
    public const string Parking_LevelsUnlocked_s = "Parking_LevelsUnlocked_s";
    public const string CheckPoint_CurrentLevel = "CheckPoint_CurrentLevel";
    public const string CheckPoint_LevelsUnlocked_s = "CheckPoint_LevelsUnlocked_s";
    public const string Weather = "Weather";
    public const string MNum = "MNum";

    // Wallet and garage
    public const string Coins = "Coins";
    public const string car1 = "car1", car2 = "car2", car3 = "car3", car4 = "car4";

    // Settings
    public const string SoundEnabled = "SoundEnabled";
    public const string MusicEnabled = "MusicEnabled";
    public const string GameMusic = "GameMusic";
    public const string GameFX = "GameFX";
    public const string ControlIndex = "ControlIndex";
    public const string FirstTime = "FirstTime";
    public const string AvgFPS = "AvgFPS";
    /// <summary>The player's quality choice: -1 Auto (the frame-rate sampler decides), 0 Low, 1 Medium, 2 High.</summary>
    public const string QualitySetting = "QualitySetting";
    /// <summary>The player's volumes (floats 0..1, default 1); the sound and music switches still mute on top.</summary>
    public const string MusicVolume = "MusicVolume", EffectsVolume = "EffectsVolume";
    /// <summary>1 fullscreen, 0 windowed (default).</summary>
    public const string Fullscreen = "Fullscreen";

    // Written and never read back
    public const string CameFromScene = "CameFromScene";
    public const string Controling = "Controling";
    public const string Current_Mode = "Current_Mode";
    public const string MAP = "MAP";
    public const string ColorUnlocked_ = "ColorUnlocked_";
    public const string TotalLevels = "TotalLevels";
    public const string rotationYAxis = "rotationYAxis";
    public const string rotationXAxis = "rotationXAxis";
    public const string distance = "distance";

    static readonly string[] CarKeys = { null, car1, car2, car3, car4 };

    /// <summary>The current-level key of a level mode, or null for free run and unknown modes.</summary>
    public static string CurrentLevel(GameMode mode) => mode switch
    {
        GameMode.PickAndDrop => PD_CurrentLevel,
        GameMode.Parking => Parking_CurrentLevel,
        GameMode.CheckPoint => CheckPoint_CurrentLevel,
        _ => null,
    };

    /// <summary>The unlocked-count key of a level mode, or null for free run and unknown modes.</summary>
    public static string LevelsUnlocked(GameMode mode) => mode switch
    {
        GameMode.PickAndDrop => LevelsUnlocked_s,
        GameMode.Parking => Parking_LevelsUnlocked_s,
        GameMode.CheckPoint => CheckPoint_LevelsUnlocked_s,
        _ => null,
    };

    /// <summary>"car1".."car4" for bus models 1..4; null for model 0 (always owned) and anything else.</summary>
    public static string CarOwned(int model) => model is >= 1 and <= 4 ? CarKeys[model] : null;
}
