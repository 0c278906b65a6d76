using Kerbside.Engine;

namespace Kerbside.Game.Sdk.Analytics;

/// <summary>Event logging. Events carry a name only; collection is off until the game turns it on.</summary>
public static class AnalyticsLog
{
    public const int MaxNameLength = 40;
    static volatile bool _enabled;

    public static bool CollectionEnabled => _enabled;

    public static void SetAnalyticsCollectionEnabled(bool enabled) => _enabled = enabled;

    /// <summary>Records one event. A name that is empty, too long or not letters, digits and '_' throws.</summary>
    public static void LogEvent(string name)
    {
        if (!ValidName(name)) throw new ArgumentException($"analytics: invalid event name \"{name}\"", nameof(name));
        if (!_enabled) return;
        AnalyticsFile.Append(name);
        Log.Info("analytics: " + name);
    }

    static bool ValidName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || !char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}
