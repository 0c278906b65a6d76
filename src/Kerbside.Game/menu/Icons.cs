namespace Kerbside.Game.Menu;

/// <summary>
/// Names of the interface renderer's procedural shapes and icons the menu uses. Pictures it has no icon for
/// (weather, tilt, close, plus) are put together from shapes by <see cref="Glyphs"/>.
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
    public const string Exit = "exit";
    public const string Star = "star";
    public const string Cart = "cart";
    public const string Video = "video";
    public const string Check = "check";
    public const string Clock = "clock";
    public const string ArrowLeft = "arrow-left";
    public const string ArrowRight = "arrow-right";
    public const string SoundOn = "sound-on";
    public const string SoundOff = "sound-off";
    public const string MusicOn = "music-on";
    public const string MusicOff = "music-off";
    public const string SteeringWheel = "steering-wheel";
    /// <summary>The privacy policy: the padlock.</summary>
    public const string Privacy = Lock;
    /// <summary>The maker's other games: their store.</summary>
    public const string MoreGames = Cart;
}
