/*
 * Reads the saved weather once at start and installs one of three lighting sets. Each SetLightMap
 * method hands its own textures, entry list, light colour and sky to Install, which wraps the
 * textures as lightmap entries and writes them, the sky and the ambient light into the scene-wide
 * settings. The set lists, skies and light must therefore be filled in before Start runs.
 */
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Presentation;

/// <summary>Installs the day, night or snow lighting set from the saved weather before the first frame.</summary>
public class LightMapSwitcher : Component
{
    public Light DirectionalLight;

    public List<LightmapTexture> Lightmap01_Color = new(), Lightmap02_Color = new(), Lightmap03_Color = new();
    public List<LightmapData> lightmapdata01 = new(), lightmapdata02 = new(), lightmapdata03 = new();
    public Color SkyboxLightColor01 = Color.white, SkyboxLightColor02 = Color.white, SkyboxLightColor03 = Color.white;
    public Skybox Skybox01, Skybox02, Skybox03;

    /// <summary>The sky installed last (the scene's skybox).</summary>
    public Skybox skybox { get; private set; }

    protected override void Start()
    {
        // A missing key reads as 0, the first set; any value other than 0 or 1 falls through to
        // the third.
        int weather = PlayerPrefs.GetInt(SaveKeys.Weather, 0);
        if (weather == 1) SetLightMap02();
        else if (weather == 0) SetLightMap01();
        else SetLightMap03();
    }

    public void SetLightMap01() => Install(Lightmap01_Color, lightmapdata01, SkyboxLightColor01, Skybox01);
    public void SetLightMap02() => Install(Lightmap02_Color, lightmapdata02, SkyboxLightColor02, Skybox02);
    public void SetLightMap03() => Install(Lightmap03_Color, lightmapdata03, SkyboxLightColor03, Skybox03);

    void Install(List<LightmapTexture> textures, List<LightmapData> entries, Color light, Skybox sky)
    {
        int n = textures?.Count ?? 0;
        if (entries.Count > n) entries.RemoveRange(n, entries.Count - n);
        while (entries.Count < n) entries.Add(null);
        // Entries are rebuilt from the textures each time, so anything placed in the list
        // beforehand is replaced.
        for (int i = 0; i < n; i++) entries[i] = new LightmapData { lightmapColor = textures[i] };

        skybox = sky;
        if (sky != null) sky.Install(DirectionalLight);
        else Log.Warn("lighting: the set has no sky; keeping the current one");
        LightmapSettings.lightmaps = entries.ToArray();
        if (DirectionalLight != null) DirectionalLight.color = light;
        // The set's colour scaled by the sky's share: a red of 1 with ambientIntensity 0.6 gives
        // 0.6. With no sky the full colour is used.
        RenderSettings.ambientLight = light * (sky?.ambientIntensity ?? 1f);
    }
}
