/*
 * Holds the privacy choices for two mediation networks in static state, where each accepted set
 * replaces the earlier value and is logged. AdSdk.Initialize takes the two names from here for its
 * adapter statuses.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Sdk.Adverts;

/// <summary>First mediation network: its user-privacy flags.</summary>
public static class RelayNetwork
{
    public const string Name = "relay";
    public static bool DoNotSell { get; private set; }
    public static bool IsAgeRestrictedUser { get; private set; }

    public static void SetDoNotSell(bool value) { DoNotSell = value; Log.Info($"ad-sdk: {Name} do-not-sell {value}"); }
    public static void SetIsAgeRestrictedUser(bool value) { IsAgeRestrictedUser = value; Log.Info($"ad-sdk: {Name} age-restricted {value}"); }
}

/// <summary>Second mediation network: consent metadata by key.</summary>
public static class BeaconNetwork
{
    public const string Name = "beacon";
    /// <summary>
    /// Reads and writes both lock this dictionary, because Dictionary does not support a write
    /// alongside other access.
    /// </summary>
    static readonly Dictionary<string, bool> Meta = new();

    public static void SetConsentMetaData(string key, bool value)
    {
        if (string.IsNullOrEmpty(key)) return;
        lock (Meta) Meta[key] = value;
        Log.Info($"ad-sdk: {Name} consent {key} {value}");
    }

    /// <summary>
    /// Null means the key was never set, which is distinct from a stored false.
    /// </summary>
    public static bool? Consent(string key) { lock (Meta) return Meta.TryGetValue(key, out var v) ? v : null; }
}
