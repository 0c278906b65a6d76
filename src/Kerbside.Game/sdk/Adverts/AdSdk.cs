using Kerbside.Engine;

namespace Kerbside.Game.Sdk.Adverts;

/// <summary>
/// Our own advertising SDK: house adverts served from inside the game, with the calling shape of a mobile ad SDK.
/// Initialisation, loading and every advert event call back on the SDK's own thread (see <see cref="SdkThread"/>).
/// </summary>
public static class AdSdk
{
    /// <summary>Behaviour of the pretend network; tests set it, the game keeps the defaults.</summary>
    public static AdSdkSettings Settings { get; set; } = new();

    public static bool PauseAppWhileAdShows { get; private set; }
    public static RequestConfiguration RequestConfiguration { get; private set; } = new();
    public static bool IsInitialized { get; private set; }

    /// <summary>Asks the app to stand still under an advert; the game does so itself (it stops its own clock).</summary>
    public static void SetPauseWhileAdShows(bool pause) => PauseAppWhileAdShows = pause;

    /// <summary>Throws for a test device that is neither "SIMULATOR" nor 32 upper-case hexadecimal digits.</summary>
    public static void SetRequestConfiguration(RequestConfiguration config)
    {
        config ??= new RequestConfiguration();
        foreach (var id in config.TestDeviceIds)
            if (id != "SIMULATOR" && !ValidDeviceId(id))
                throw new ArgumentException("A test device identifier is not 32 upper-case hexadecimal digits."); // the id itself stays out of the log
        RequestConfiguration = config;
        // Device identifiers stay out of the log.
        Log.Info($"ad-sdk: request configuration set ({RequestConfiguration.TestDeviceIds.Count} test devices)");
    }

    /// <summary>Starts the SDK; the callback runs once, on the SDK's thread, when it is ready.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        var settings = Settings;
        SdkThread.Run(() =>
        {
            IsInitialized = true;
            var status = new InitializationStatus();
            status.Adapters.Add(new AdapterStatus { Name = "house", Ready = true, Description = "house adverts" });
            status.Adapters.Add(new AdapterStatus { Name = RelayNetwork.Name, Ready = true, Description = "mediation" });
            status.Adapters.Add(new AdapterStatus { Name = BeaconNetwork.Name, Ready = true, Description = "mediation" });
            onComplete?.Invoke(status);
        }, settings.InitSeconds);
    }

    /// <summary>Blocks until the SDK has delivered every callback it owes (for tests).</summary>
    public static bool WaitForCallbacks(double timeoutSeconds = 5) => SdkThread.WaitIdle(TimeSpan.FromSeconds(timeoutSeconds));

    /// <summary>Forgets loads and start-ups still waiting on the pretend network; nothing already raised is undone.</summary>
    public static void CancelPending() => SdkThread.CancelDelayed();

    /// <summary>The SDK thread's id, so tests can tell where a call came from.</summary>
    public static int CallbackThreadId => SdkThread.ManagedThreadId;

    static bool ValidDeviceId(string id)
    {
        if (id == null || id.Length != 32) return false;
        foreach (char c in id)
            if (!char.IsAsciiDigit(c) && c is < 'A' or > 'F') return false;
        return true;
    }

    /// <summary>Shortens a unit or app identifier for the log: its last four characters.</summary>
    internal static string Masked(string id) =>
        string.IsNullOrEmpty(id) ? "(none)" : id.Length <= 4 ? "…" : "…" + id[^4..];
}

/// <summary>Runs an action on the game's main thread during a following frame.</summary>
public static class MainThreadExecutor
{
    public static void Post(Action action)
    {
        var world = World.Current;
        if (world == null) { Log.Warn("ad-sdk: no running game to hand a callback to"); return; }
        world.MainThread.Post(action);
    }
}

public sealed class AdSdkSettings
{
    /// <summary>Wall-clock seconds until initialisation completes and until a load answers.</summary>
    public double InitSeconds = 0.2;
    public double LoadSeconds = 0.6;
    /// <summary>Share of requests that are filled (0 to 1).</summary>
    public double FillRate = 1;
    /// <summary>Seconds the advert must play before its reward is earned.</summary>
    public float RewardSeconds = 5;
    public double RewardAmount = 1;
}
