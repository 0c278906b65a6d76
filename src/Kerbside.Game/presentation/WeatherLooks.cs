using Kerbside.Engine;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The weather looks of the city's surfaces: snow on grass, roofs, pavements and roads. Each renderer of such a
/// surface gets a material swapper; renderers sharing a look share its snow material so scenery still batches.
/// </summary>
public static class WeatherLooks
{
    /// <summary>Shared city materials by name and the colour they take under snow.</summary>
    public static readonly Dictionary<string, string> SnowColours = new()
    {
        ["grass"] = "#eef3f7", ["lawn"] = "#f2f6f9", ["roof"] = "#e6ebf0", ["concrete"] = "#dde3e8",
        ["pavement"] = "#d5dbe1", ["plaza"] = "#dfe5ea", ["asphalt"] = "#6a6f77",
    };

    /// <summary>
    /// A warm point light under each street lamp's head for the night: the renderer lights the pavement and road round
    /// the nearest lamps in view.
    /// </summary>
    public static int LampPools(GameObject root)
    {
        if (root == null) return 0;
        int n = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.material?.name != "lamp-head" || r.transform.parent == null) continue;
            var go = new GameObject("LampPool", r.transform.parent);
            go.transform.position = r.transform.position - new System.Numerics.Vector3(0, 0.4f, 0);
            var light = go.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = new Color(1f, 0.78f, 0.45f);
            light.intensity = 1.5f;
            light.range = 13f;
            n++;
        }
        return n;
    }

    public static bool IsGround(Material m) => m != null && SnowColours.ContainsKey(m.name);

    /// <summary>Adds a swapper to every renderer under the root that shows one of the city's ground looks.</summary>
    public static int Attach(GameObject root)
    {
        if (root == null) return 0;
        var snow = new Dictionary<Material, Material>();
        int n = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            var day = r.material;
            if (!IsGround(day)) continue;
            if (!snow.TryGetValue(day, out var white))
            {
                white = day.Clone();
                white.name = day.name + "-snow";
                white.color = Color.Hex(SnowColours[day.name]);
                snow[day] = white;
            }
            var swap = r.gameObject.AddComponent<MeshReplacer>();
            swap.DayMaterial = day;
            swap.NightMaterial = day;   // the night set's light does the darkening
            swap.SnowMaterial = white;
            n++;
        }
        return n;
    }
}
