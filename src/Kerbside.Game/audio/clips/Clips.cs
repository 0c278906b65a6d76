using Kerbside.Engine;

namespace Kerbside.Game.Audio;

/// <summary>Names of the synthesised clips in the ClipLibrary.</summary>
public static class Clips
{
    // Bus (loops unless noted)
    public const string Engine = "engine";                  // idle hum; raise pitch with rpm
    public const string EngineInside = "engine-inside";     // the same engine, muffled, heard in the cabin
    public const string Horn = "horn";
    public const string Indicator = "indicator";            // tick-tock
    public const string Reverse = "reverse-beep";
    public const string Brake = "brake";                    // one-shot: squeal and air
    public const string DoorOpen = "door-open";             // one-shot
    public const string DoorClose = "door-close";           // one-shot
    public const string PressureRelease = "pressure-release"; // one-shot
    public const string GearShift = "gear-shift";           // one-shot
    public const string FuelPump = "fuel-pump";
    public const string Footsteps = "footsteps";
    // Ambience (loops)
    public const string CityAmbience = "city-ambience";
    public const string BusAmbience = "bus-ambience";
    // Interface and events (one-shots)
    public const string Click = "click";
    public const string ClickRefused = "click-refused";
    public const string Coin = "coin";
    public const string Crash = "crash";
    public const string Success = "success";
    public const string Fail = "fail";
    public const string Checkpoint = "checkpoint";
    public const string BusStop = "bus-stop";               // ding-dong
    public const string CardShuffle = "card-shuffle";
    // Music (loops)
    public const string MusicMenu = "music-menu";
    public const string MusicFreeRun = "music-freerun";
    public const string MusicPickAndDrop = "music-pickdrop";
    public const string MusicParking = "music-parking";
    public const string MusicCheckPoint = "music-checkpoint";

    /// <summary>The gameplay music of a game mode number (0 free run, 1 pick and drop, 2 parking, 3 checkpoint).</summary>
    public static string MusicForMode(int mode) => mode switch
    {
        1 => MusicPickAndDrop,
        2 => MusicParking,
        3 => MusicCheckPoint,
        _ => MusicFreeRun,
    };
}
