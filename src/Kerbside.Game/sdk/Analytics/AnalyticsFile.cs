using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game.Sdk.Analytics;

/// <summary>The local analytics file beside the saved game: one line per event, its time and name, nothing else.</summary>
static class AnalyticsFile
{
    public const string FileName = "analytics.log";
    static readonly object Gate = new();
    static bool _warned;

    /// <summary>The data folder of the running game, or null when it keeps its preferences in memory.</summary>
    public static string DataFolder()
    {
        var path = World.Current?.Prefs?.Path;
        return string.IsNullOrEmpty(path) ? null : Path.GetDirectoryName(path);
    }

    public static void Append(string name)
    {
        var folder = DataFolder();
        if (folder == null) return;
        var line = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture) + " " + name + "\n";
        lock (Gate)
        {
            try { File.AppendAllText(Path.Combine(folder, FileName), line); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_warned) Log.Warn($"analytics: cannot write the analytics file: {e.Message}");
                _warned = true;
            }
        }
    }
}
