/*
 * Checks the analytics dependencies in the background when the component starts, and touches the
 * default analytics app only if they are available.
 */
using Kerbside.Engine;
using Kerbside.Game.Sdk.Analytics;

namespace Kerbside.Game.Ads;

/// <summary>Starts crash reporting once the analytics SDK's dependencies check out; nothing waits for it.</summary>
public class CrashReportingInit : Component
{
    protected override void Start()
    {
        try
        {
            // The continuation runs on a pool thread, after Start has returned, so keep scene work
            // out of it.
            AnalyticsApp.CheckAndFixDependenciesAsync().ContinueWith(task =>
            {
                // Reading Result of a faulted or cancelled check would throw beyond the outer
                // catch's reach, so both become UnavailableOther and get logged.
                var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
                if (status == DependencyStatus.Available)
                {
                    _ = AnalyticsApp.DefaultInstance;
                    Log.Info("Crash reporting started.");
                }
                else Log.Error($"Could not resolve all analytics dependencies: {status}");
            }, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }
}
