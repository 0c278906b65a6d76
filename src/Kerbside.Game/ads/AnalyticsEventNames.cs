namespace Kerbside.Game.Ads;

/// <summary>
/// Every analytics event the game sends. Names with a number get it appended directly (LevelFail3); no event carries
/// parameters.
/// </summary>
public static class AnalyticsEventNames
{
    public const string MainMenuStart = "MainMenu_Start_Btn";       // menu play button
    public const string LevelButton = "Level_Button";               // + level chosen, pick-and-drop only
    public const string BusSelected = "Bus_Selected";               // + bus index chosen in the garage
    public const string Pause = "GamePlay_Pause_Button";
    public const string Resume = "GamePlay_Resume_Button";
    public const string Restart = "GamePlay_Restart_Button";
    public const string MainMenu = "GamePlay_MainMenu_Button";
    public const string Next = "GamePlay_Next_Button";              // + level just finished
    public const string DoubleReward = "DoubleReward_Button";       // after the double pay-out advert was asked for
    public const string SkipLevel = "SkipLevel_Button";             // after the skip-level advert was asked for
    public const string LevelComplete = "LevelComplete";            // + "PD_CurrentLevel" (0 if absent)
    public const string LevelFail = "LevelFail";                    // + "PD_CurrentLevel" (1 if absent)

    public static readonly IReadOnlyList<string> All =
    [
        MainMenuStart, LevelButton, BusSelected, Pause, Resume, Restart, MainMenu, Next, DoubleReward, SkipLevel,
        LevelComplete, LevelFail,
    ];
}
