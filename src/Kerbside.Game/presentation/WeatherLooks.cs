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

    /// <summary>Warm light on the ground under each street lamp at night (the renderer lights by the sun alone).</summary>
    public static int LampPools(GameObject root)
    {
        if (root == null) return 0;
        var pool = new Material("lamp-pool", new Color(1f, 0.76f, 0.38f, 0.26f)) { unlit = true };
        int n = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.material?.name != "lamp-head" || r.transform.parent == null) continue;
            var lamp = r.transform.parent;
            var head = r.transform.position;
            var go = new GameObject("LampPool", lamp);
            go.transform.position = new System.Numerics.Vector3(head.X, lamp.position.Y + 0.03f, head.Z);
            go.transform.localScale = new System.Numerics.Vector3(8f, 0.01f, 8f);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = Mesh.Cylinder; mr.material = pool; mr.isStatic = true; mr.castShadows = false;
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
