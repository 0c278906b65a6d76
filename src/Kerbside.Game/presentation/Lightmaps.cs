using Kerbside.Engine;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Baked light of one group of surfaces. Our renderer has no baked light images, so a lightmap here is the glow a
/// lighting set gives a group of shared materials: lit windows and lamps at night, a cold sheen in snow, nothing by day.
/// </summary>
public sealed class LightmapTexture
{
    public string name;
    public List<Material> materials = new();
    public Color glow = Color.black;

    public LightmapTexture() { }
    public LightmapTexture(string name, Color glow, IEnumerable<Material> materials)
    {
        this.name = name; this.glow = glow;
        if (materials != null) this.materials.AddRange(materials);
    }
}

/// <summary>One entry of the scene's lightmaps.</summary>
public sealed class LightmapData
{
    public LightmapTexture lightmapColor;
}

/// <summary>The loaded scene's lightmaps; installing a list lights its surfaces.</summary>
public static class LightmapSettings
{
    static LightmapData[] _lightmaps = Array.Empty<LightmapData>();
    static LightmapSettings() => StaticState.Register(typeof(LightmapSettings), () => _lightmaps = Array.Empty<LightmapData>());

    public static LightmapData[] lightmaps
    {
        get => _lightmaps;
        set
        {
            _lightmaps = value ?? Array.Empty<LightmapData>();
            foreach (var entry in _lightmaps)
            {
                var tex = entry?.lightmapColor;
                if (tex == null) continue;
                foreach (var m in tex.materials) if (m != null) m.emission = tex.glow;
            }
        }
    }
}

/// <summary>
/// The sky of a lighting set: the gradient, the fog, where the sun (or moon) stands and how strongly the sky lights
/// the shadows. Installing it changes the loaded scene's look only.
/// </summary>
public sealed class Skybox
{
    public string name;
    public Color skyColor = new(0.42f, 0.62f, 0.86f), horizonColor = new(0.75f, 0.84f, 0.93f), fogColor = new(0.72f, 0.8f, 0.88f);
    public float fogStart = 80f, fogEnd = 450f;
    /// <summary>Euler angles of the sun light.</summary>
    public System.Numerics.Vector3 sunAngles = new(50, -30, 0);
    public float sunIntensity = 1f;
    /// <summary>Share of the set's light colour that reaches surfaces facing away from the sun.</summary>
    public float ambientIntensity = 0.5f;
    /// <summary>Brightness into the tone curve.</summary>
    public float exposure = 1f;
    /// <summary>Lying snow on what faces up (0 none, 1 full), and whether snow falls round the camera.</summary>
    public float snowCover;
    public bool snowing;

    public void Install(Light sun)
    {
        RenderSettings.skyColor = skyColor;
        RenderSettings.skyHorizonColor = horizonColor;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        RenderSettings.exposure = exposure;
        RenderSettings.snowCover = snowCover;
        if (sun != null)
        {
            sun.intensity = sunIntensity;
            sun.transform.rotation = Quat.Euler(sunAngles.X, sunAngles.Y, sunAngles.Z);
        }
    }
}
