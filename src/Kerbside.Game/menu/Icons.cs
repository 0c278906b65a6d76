namespace Kerbside.Game.Menu;

/// <summary>Names of the procedural icons the menu draws (the interface renderer knows them by name).</summary>
public static class Icons
{
    public const string Rounded = "rounded";
    public const string Circle = "circle";
    public const string Bus = "bus";
    public const string Coin = "coin";
    public const string Lock = "lock";
    public const string Gear = "gear";
    public const string Play = "play";
    public const string Power = "power";
    public const string Star = "star";
    public const string Grid = "grid";
    public const string Shield = "shield";
    public const string Video = "video";
    public const string ArrowLeft = "arrow_left";
    public const string ArrowRight = "arrow_right";
    public const string Back = "back";
    public const string Close = "close";
    public const string Plus = "plus";
    public const string Check = "check";
    public const string SoundOn = "sound_on";
    public const string SoundOff = "sound_off";
    public const string MusicOn = "music_on";
    public const string MusicOff = "music_off";
    public const string Tilt = "tilt";
    public const string Arrows = "arrows";
    public const string SteeringWheel = "steering_wheel";
    public const string Passengers = "passengers";
    public const string Parking = "parking";
    public const string Flag = "flag";
    public const string Road = "road";
    public const string Sun = "sun";
    public const string Moon = "moon";
    public const string Snow = "snowflake";

    /// <summary>Weather icon of a stored weather value.</summary>
    public static string ForWeather(int weather) => weather switch { 0 => Sun, 1 => Moon, _ => Snow };
}
