using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>Builds the static city into the scene being built.</summary>
public static partial class City
{
    /// <summary>Creates the city's objects (ground, roads, blocks, buildings, props, special sites, colliders) and returns its root.</summary>
    public static GameObject Build() => Build(CityLayout.Shared, new SceneKit());

    public static GameObject Build(CityLayout city, SceneKit kit)
    {
        var root = new GameObject("City");
        var look = kit.CityLook;
        Section(root, "Ground", t => BuildGround(t, look));
        Section(root, "Roads", t => BuildRoads(t, city, look));
        Section(root, "Markings", t => BuildMarkings(t, city, look));
        Section(root, "Blocks", t => BuildBlocks(t, city, look));
        Section(root, "RingPavements", t => BuildRingPavements(t, city, look));
        Section(root, "StreetLamps", t => BuildLamps(t, city, look));
        Section(root, "Shelters", t => BuildShelters(t, city, look));
        Section(root, "Tunnel", t => BuildTunnel(t, city, look));
        Section(root, "FuelStation", t => BuildFuelStation(t, city, look));
        Section(root, "Depot", t => BuildDepot(t, city, look));
        Section(root, "ParkingArea", t => BuildParkingArea(t, city, look));
        Section(root, "Countryside", t => BuildCountryside(t, city, look));
        return root;
    }

    /// <summary>Builds one part under its own object; a failing part is logged and left out, the rest of the city still builds.</summary>
    static void Section(GameObject root, string name, Action<Transform> build)
    {
        var go = new GameObject(name, root.transform);
        try { build(go.transform); }
        catch (Exception e) { Log.Error($"city: building {name} failed: {e.Message}"); }
    }

    static void BuildGround(Transform parent, CityLook look)
    {
        // One collider for every road-level surface; visuals sit a hair above it.
        var ground = SceneKit.Box(parent, "Ground", new Vector3(0, -0.5f, 0), new Vector3(1400, 1, 1400), look.Grass, collider: true);
        ground.GetComponent<MeshRenderer>().castShadows = false;
    }
}
