using Kerbside.Engine;

namespace Kerbside.Game.Sdk.Analytics;

/// <summary>
/// Crash reporting: an unhandled exception is written to the log and to the analytics file as "crash" plus the
/// exception's type (no message or stack: they can hold paths and other personal details).
/// </summary>
static class CrashReporter
{
    static int _started;

    public static bool Started => _started != 0;

    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Report(e.ExceptionObject as Exception);
        TaskScheduler.UnobservedTaskException += (_, e) => Report(e.Exception);
    }

    static void Report(Exception e)
    {
        string type = e?.GetType().Name ?? "unknown";
        Log.Error("crash: " + type);
        AnalyticsFile.Append("crash_" + type);
    }
}
