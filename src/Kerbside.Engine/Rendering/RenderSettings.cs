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
    public static Light? sun;
    /// <summary>How much lying snow whitens the upward faces of static scenery (0 none, 1 full cover).</summary>
    public static float snowCover;
    /// <summary>Brightness into the tone curve; the curve keeps lamps and lit windows from clipping.</summary>
    public static float exposure;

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
        snowCover = 0f;
        exposure = 0.8f;   // the menu and garage; each lighting set brings its own
    }
}

/// <summary>What one quality level changes in the renderer; each knob trades picture for real drawing cost.</summary>
public sealed class QualityLevel
{
    public string? name;
    /// <summary>The 3-D picture is drawn at this fraction of the window size and scaled up (the interface stays sharp).</summary>
    public float resolutionScale = 1f;
    /// <summary>Fog distances and the far cut-off are scaled by this, so less of the city is drawn.</summary>
    public float drawDistanceScale = 1f;
    /// <summary>Procedural surface patterns (asphalt, windows, lane markings); flat colours when off.</summary>
    public bool proceduralTextures = true;
    /// <summary>Coarser spheres, cylinders and capsules.</summary>
    public bool lowDetailMeshes;
    /// <summary>Objects smaller than two metres across are not drawn beyond this distance (0: no limit).</summary>
    public float smallObjectDistance;
    /// <summary>How moving things ground themselves: nothing, soft blobs under them, or a sun shadow map round the camera.</summary>
    public ShadowQuality shadows;
    /// <summary>Most lamps and headlights that light one camera's picture (the nearest in view).</summary>
    public int maxLocalLights = 8;
    /// <summary>May a last pass over the finished 3-D picture smooth stair-stepped edges (the interface is drawn after it).</summary>
    public bool edgeSmoothing;
}

public enum ShadowQuality { None, Blobs, SunMap }

/// <summary>Quality levels, lowest first; survives scene loads.</summary>
public static class QualitySettings
{
    public static readonly QualityLevel[] levels =
    {
        new() { name = "Low", resolutionScale = 0.5f, drawDistanceScale = 0.5f, proceduralTextures = false, lowDetailMeshes = true, smallObjectDistance = 60f, shadows = ShadowQuality.None, maxLocalLights = 2 },
        new() { name = "Medium", resolutionScale = 0.75f, drawDistanceScale = 0.75f, proceduralTextures = true, lowDetailMeshes = true, smallObjectDistance = 120f, shadows = ShadowQuality.Blobs, maxLocalLights = 4 },
        new() { name = "High", resolutionScale = 1f, drawDistanceScale = 1f, proceduralTextures = true, lowDetailMeshes = false, smallObjectDistance = 0f, shadows = ShadowQuality.SunMap, maxLocalLights = 6, edgeSmoothing = true },
    };
    public static readonly string[] names = Array.ConvertAll(levels, l => l.name ?? "");
    static int _level = 2;
    public static event Action<int>? Changed;
    public static int GetQualityLevel() => _level;
    /// <summary>The settings of the current level.</summary>
    public static QualityLevel current => levels[_level];
    // The pin belongs to one run: a new world lets go of it (the level itself outlasts worlds, like scene loads).
    static QualitySettings() => StaticState.Register(typeof(QualitySettings), () => pinned = null);

    /// <summary>The level held for the whole run (a command-line choice), or null: while set, nothing else changes it.</summary>
    public static int? pinned { get; private set; }

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        if (pinned != null) return;
        Apply(index);
    }

    /// <summary>Applies a level and holds it against every later change until <see cref="Unpin"/>.</summary>
    public static void Pin(int index)
    {
        pinned = null;
        Apply(index);
        pinned = _level;
    }

    public static void Unpin() => pinned = null;

    static void Apply(int index)
    {
        index = Math.Clamp(index, 0, names.Length - 1);
        if (index == _level) return;
        _level = index;
        Changed?.Invoke(index);
    }
}
