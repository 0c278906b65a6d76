namespace Kerbside.Game.Ads;

/// <summary>
/// Default advertising identifiers: placeholders of the right form that reach no real network. A release sets its
/// own on the scene's AdManager; none of them is a secret, and the device identifier is never logged.
/// </summary>
public static class AdIdentifiers
{
    public const string AppId = "kb-app-pub-0000000000000000~0000000000";
    public const string RewardedUnitId = "kb-app-pub-0000000000000000/0000000000";
    public const string TestAppId = "kb-app-pub-0000000000000001~0000000001";
    public const string TestRewardedUnitId = "kb-app-pub-0000000000000001/0000000001";
    public const string TestDeviceId = "0000000000000000000000000000000A";
    public const string RequestKeyword = "city-bus-game";
}
