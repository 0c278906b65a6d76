using Kerbside.Engine;

namespace Kerbside.Game.Sdk.Analytics;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableOther }

/// <summary>
/// Our own analytics SDK's application: a dependency check (can the local analytics file be written?) that runs on a
/// worker thread, and the default instance that starts crash reporting.
/// </summary>
public sealed class AnalyticsApp
{
    static readonly object Gate = new();
    static AnalyticsApp _default;

    AnalyticsApp() { CrashReporter.Start(); }

    /// <summary>The app instance; the first use starts crash reporting.</summary>
    public static AnalyticsApp DefaultInstance
    {
        get { lock (Gate) return _default ??= new AnalyticsApp(); }
    }

    /// <summary>Checks, on a worker thread, that the analytics file in the data folder can be written.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        string folder = AnalyticsFile.DataFolder(); // read on the caller's (main) thread
        return Task.Run(() => Check(folder));
    }

    static DependencyStatus Check(string folder)
    {
        if (folder == null) return DependencyStatus.Available; // nowhere to keep a file: the log alone gets the events
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(Path.Combine(folder, AnalyticsFile.FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.UnavailableDisabled; }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"analytics: cannot write the analytics file: {e.Message}");
            return DependencyStatus.UnavailableOther;
        }
    }
}
