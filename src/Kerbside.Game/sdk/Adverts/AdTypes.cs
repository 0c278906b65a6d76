/*
 * Carries the data that passes between the game and the advert SDK: configuration and requests go
 * in, while errors, rewards, impression values and start-up status come back through callbacks on
 * the SDK's thread.
 */
namespace Kerbside.Game.Sdk.Adverts;

public enum ChildDirectedTreatment { Unspecified = -1, False = 0, True = 1 }

/// <summary>Settings sent with every request.</summary>
public sealed class RequestConfiguration
{
    public List<string> TestDeviceIds = new();
    public ChildDirectedTreatment TagForChildDirectedTreatment = ChildDirectedTreatment.Unspecified;
}

/// <summary>One ad request: targeting keywords and nothing else.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; }
    AdRequest(List<string> keywords) { Keywords = keywords; }

    public sealed class Builder
    {
        readonly List<string> _keywords = new();
        /// <summary>
        /// Blank keywords are dropped silently, so a builder given only " " still builds a request,
        /// with an empty list.
        /// </summary>
        public Builder AddKeyword(string keyword) { if (!string.IsNullOrWhiteSpace(keyword)) _keywords.Add(keyword); return this; }
        /// <summary>
        /// Copies the list, so keywords added to the builder later do not reach a request already
        /// built.
        /// </summary>
        public AdRequest Build() => new(new List<string>(_keywords));
    }
}

public class AdError
{
    public AdError(int code, string message) { Code = code; Message = message; }
    /// <summary>
    /// RewardedAd uses 1 to 4 for load failures, 5 and 6 for show failures.
    /// </summary>
    public int Code { get; }
    public string Message { get; }
    public string GetMessage() => Message;
    public override string ToString() => $"{Code}: {Message}";
}

public sealed class LoadAdError : AdError
{
    public LoadAdError(int code, string message) : base(code, message) { }
}

public sealed class Reward
{
    public string Type = "coins";
    public double Amount = 1;
}

/// <summary>What an impression earned; Value in millionths of the currency unit.</summary>
public sealed class AdValue
{
    public string CurrencyCode = "USD";
    /// <summary>
    /// 1,500,000 would mean 1.5 units; house adverts report 0.
    /// </summary>
    public long Value;
}

public sealed class AdapterStatus
{
    public string Name;
    public bool Ready;
    public string Description;
}

public sealed class InitializationStatus
{
    public readonly List<AdapterStatus> Adapters = new();
}
