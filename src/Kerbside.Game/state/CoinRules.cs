using Kerbside.Engine;

namespace Kerbside.Game.State;

/// <summary>The fixed coin amounts of the game and the starting balance.</summary>
public static class CoinRules
{
    public const int StartingBalance = 500;
    public const int CheckPointReward = 500;
    public const int RewardedBigOffer = 5000;
    public const int RewardedSmallOffer = 1000;

    /// <summary>
    /// A new player starts with 500 coins. Granted only while no balance is stored: every other writer keeps a
    /// running balance, and writing 500 at each menu start would throw away what was earned or spent.
    /// </summary>
    public static void GrantStartingBalance()
    {
        if (!PlayerPrefs.HasKey(SaveKeys.Coins)) PlayerPrefs.SetInt(SaveKeys.Coins, StartingBalance);
    }
}
