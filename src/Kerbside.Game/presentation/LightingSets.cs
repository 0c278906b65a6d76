/*
 * Holds the light colours and skies of three lighting sets and builds the matching glow lists for
 * a scene. For sorts the materials under a root into windows, lamps and ground, then adds the same
 * groups to each set with different colours. Assigning a set's entries to
 * LightmapSettings.lightmaps writes those glows into the shared materials' emission.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Presentation;

/// <summary>The city's day, night and snow lighting: sky, sun or moon, and the glow each group of surfaces gets.</summary>
public static class LightingSets
{
    public static readonly Color DayLight = new(1f, 0.97f, 0.9f);
    public static readonly Color NightLight = new(0.32f, 0.38f, 0.56f);
    public static readonly Color SnowLight = new(0.86f, 0.9f, 0.97f);

    /// <summary>
    /// Every read builds a new Skybox, so changing a returned one does not alter later reads; keep
    /// the reference if it must stay the same object.
    /// </summary>
    public static Skybox DaySky => new()
    {
        name = "day", skyColor = new(0.42f, 0.62f, 0.86f), horizonColor = new(0.75f, 0.84f, 0.93f), fogColor = new(0.72f, 0.8f, 0.88f),
        fogStart = 80f, fogEnd = 450f, sunAngles = new Vector3(50, -30, 0), sunIntensity = 1.05f, ambientIntensity = 0.6f, exposure = 1.2f,
    };
    public static Skybox NightSky => new()
    {
        name = "night", skyColor = new(0.02f, 0.03f, 0.08f), horizonColor = new(0.07f, 0.09f, 0.17f), fogColor = new(0.05f, 0.06f, 0.11f),
        fogStart = 40f, fogEnd = 320f, sunAngles = new Vector3(35, 140, 0), sunIntensity = 0.45f, ambientIntensity = 0.42f, exposure = 1.2f,
    };
    public static Skybox SnowSky => new()
    {
        name = "snow", skyColor = new(0.66f, 0.7f, 0.76f), horizonColor = new(0.86f, 0.88f, 0.91f), fogColor = new(0.84f, 0.86f, 0.9f),
        fogStart = 30f, fogEnd = 260f, sunAngles = new Vector3(40, -30, 0), sunIntensity = 0.75f, ambientIntensity = 0.62f, exposure = 1.15f,
        snowCover = 1f, snowing = true,
    };

    public sealed class Sets
    {
        public List<LightmapTexture> Day = new(), Night = new(), Snow = new();
    }

    /// <summary>The three sets for the surfaces found under the root: windows, street lamps and the ground.</summary>
    public static Sets For(GameObject root)
    {
        // Sets, because many renderers can share one material and each needs listing only once per
        // group.
        var windows = new HashSet<Material>();
        var lamps = new HashSet<Material>();
        var ground = new HashSet<Material>();
        // A null root leaves the groups empty and yields three empty lists, not null.
        if (root != null)
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
            {
                var m = r.material;
                if (m == null) continue;
                // The first match wins, so a material lands in one group at most. Ground is
                // matched by name: call this before MeshReplacer swaps in snow materials, since a
                // name like "grass-snow" is not a key of SnowColours.
                if (m.texture == "windows" || m.texture == "shopfront") windows.Add(m);
                else if (m.name == "lamp-head") lamps.Add(m);
                else if (WeatherLooks.IsGround(m)) ground.Add(m);
            }
        var s = new Sets();
        // The black entries matter: installing a set only touches the materials it lists, so
        // without them windows lit by the night set would keep glowing by day.
        Add(s.Day, "windows-day", Color.black, windows);
        Add(s.Day, "lamps-day", new Color(0.25f, 0.24f, 0.2f), lamps);
        Add(s.Day, "ground-day", Color.black, ground);
        Add(s.Night, "windows-night", new Color(0.85f, 0.66f, 0.38f), windows);
        Add(s.Night, "lamps-night", new Color(1f, 0.93f, 0.7f), lamps);
        Add(s.Night, "ground-night", Color.black, ground);
        Add(s.Snow, "windows-snow", new Color(0.35f, 0.3f, 0.2f), windows);
        Add(s.Snow, "lamps-snow", new Color(0.8f, 0.74f, 0.55f), lamps);
        // Snow light bounces: the ground keeps a cold brightness even where the swapped white looks are not used.
        Add(s.Snow, "ground-snow", new Color(0.1f, 0.11f, 0.13f), ground);
        return s;
    }

    static void Add(List<LightmapTexture> list, string name, Color glow, HashSet<Material> materials)
    {
        // An empty group adds no entry, so a list may hold fewer than three and a position in it
        // does not identify a group.
        if (materials.Count > 0) list.Add(new LightmapTexture(name, glow, materials));
    }
}
