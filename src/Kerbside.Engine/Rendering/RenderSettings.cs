namespace Kerbside.Engine;

public enum FogMode { Linear, Exponential }

/// <summary>Scene-wide look; reset to defaults on every scene load.</summary>
public static class RenderSettings
{
    public static Color ambientLight;
    public static Color skyColor;
    public static Color skyHorizonColor;
    public static bool fog;
    public static Color fogColor;
    public static FogMode fogMode;
    public static float fogStartDistance, fogEndDistance, fogDensity;
    /// <summary>The sun; the first directional light when unset.</summary>
    public static Light sun;

    static RenderSettings() => Reset();

    public static void Reset()
    {
        ambientLight = new Color(0.45f, 0.47f, 0.5f);
        skyColor = new Color(0.42f, 0.62f, 0.86f);
        skyHorizonColor = new Color(0.75f, 0.84f, 0.93f);
        fog = true;
        fogColor = new Color(0.72f, 0.8f, 0.88f);
        fogMode = FogMode.Linear;
        fogStartDistance = 80f; fogEndDistance = 450f; fogDensity = 0.01f;
        sun = null;
    }
}

/// <summary>Quality levels, lowest first; survives scene loads.</summary>
public static class QualitySettings
{
    public static readonly string[] names = { "Low", "Medium", "High" };
    static int _level = 2;
    public static event Action<int> Changed;
    public static int GetQualityLevel() => _level;
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        index = Math.Clamp(index, 0, names.Length - 1);
        if (index == _level) return;
        _level = index;
        Changed?.Invoke(index);
    }
}
