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

    /// <summary>
    /// Adds to the stored balance, stopping at the largest storable number rather than wrapping to a debt, and flushes
    /// the store at once so money earned survives a kill. Every place that pays coins goes through here.
    /// </summary>
    /// <param name="missing">The balance read when no balance is stored yet.</param>
    /// <returns>The new balance.</returns>
    public static int Add(int amount, int missing = 0)
    {
        long sum = (long)PlayerPrefs.GetInt(SaveKeys.Coins, missing) + amount;
        int balance = (int)Math.Clamp(sum, 0, int.MaxValue);
        if (balance != sum) Log.Warn($"coins: {sum} is out of range; stored {balance}");
        PlayerPrefs.SetInt(SaveKeys.Coins, balance);
        PlayerPrefs.Save();
        return balance;
    }
}
