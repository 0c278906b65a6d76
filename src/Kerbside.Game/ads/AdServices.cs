using Kerbside.Engine;

namespace Kerbside.Game.Ads;

/// <summary>Puts the advert and analytics service and crash reporting into a scene (the splash scene).</summary>
public static class AdServices
{
    public static AdManager Create()
    {
        new GameObject(nameof(CrashReportingInit)).AddComponent<CrashReportingInit>();
        return new GameObject(nameof(AdManager)).AddComponent<AdManager>();
    }
}
