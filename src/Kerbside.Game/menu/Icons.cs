namespace Kerbside.Game.Menu;

/// <summary>
/// Every icon the game's interface names, menu and in-level alike: the one list the desktop backend draws from.
/// "rounded" and "circle" are the engine's plain shapes. Pictures with no icon of their own (weather, tilt, close,
/// plus) are put together from shapes by <see cref="Glyphs"/>.
/// </summary>
public static class Icons
{
    public const string Rounded = "rounded";
    public const string Circle = "circle";
    public const string Bus = "bus";
    public const string Coin = "coin";
    public const string Lock = "lock";
    public const string Gear = "gear";
    public const string Play = "play";
    public const string Pause = "pause";
    public const string Home = "home";
    public const string Restart = "restart";
    public const string Next = "next";
    public const string Exit = "exit";
    public const string Star = "star";
    public const string Cart = "cart";
    public const string Video = "video";
    public const string Check = "check";
    public const string Clock = "clock";
    public const string Camera = "camera";
    public const string ArrowLeft = "arrow-left";
    public const string ArrowRight = "arrow-right";
    public const string ArrowUp = "arrow-up";
    public const string ArrowDown = "arrow-down";
    public const string SoundOn = "sound-on";
    public const string SoundOff = "sound-off";
    public const string MusicOn = "music-on";
    public const string MusicOff = "music-off";
    public const string SteeringWheel = "steering-wheel";
    public const string PedalGas = "pedal-gas";
    public const string PedalBrake = "pedal-brake";
    public const string Horn = "horn";
    public const string Fuel = "fuel";
    public const string Headlights = "headlights";
    public const string Door = "door";
    public const string IndicatorLeft = "indicator-left";
    public const string IndicatorRight = "indicator-right";
    public const string Hazard = "hazard";
    /// <summary>The privacy policy: the padlock.</summary>
    public const string Privacy = Lock;
    /// <summary>The maker's other games: their store.</summary>
    public const string MoreGames = Cart;

    /// <summary>Every icon above that needs a drawing (the shapes and the aliases left out).</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        Bus, Coin, Lock, Gear, Play, Pause, Home, Restart, Next, Exit, Star, Cart, Video, Check, Clock, Camera,
        ArrowLeft, ArrowRight, ArrowUp, ArrowDown, SoundOn, SoundOff, MusicOn, MusicOff, SteeringWheel, PedalGas,
        PedalBrake, Horn, Fuel, Headlights, Door, IndicatorLeft, IndicatorRight, Hazard,
    };
}
