using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game.State;

/// <summary>Which bus models the player owns and what the others cost. Model 0 is always owned.</summary>
public static class BusCatalog
{
    public const int ModelCount = 5;
    static readonly int[] Prices = { 0, 12500, 15000, 20000, 25000 };

    /// <summary>Price in coins of models 1..4; 0 for model 0 and unknown indices.</summary>
    public static int Price(int model) => model is >= 1 and <= 4 ? Prices[model] : 0;

    /// <summary>"12,500" and so on; empty for model 0 and unknown indices.</summary>
    public static string PriceText(int model) =>
        model is >= 1 and <= 4 ? Prices[model].ToString("#,0", CultureInfo.InvariantCulture) : "";

    /// <summary>Reads the store now: model 0, or a model whose "carN" holds exactly 1.</summary>
    public static bool IsOwned(int model)
    {
        if (model == 0) return true;
        var key = SaveKeys.CarOwned(model);
        return key != null && PlayerPrefs.GetInt(key, 0) == 1;
    }
}
