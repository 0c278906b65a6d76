using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>Builds the static city into the scene being built.</summary>
public static class City
{
    /// <summary>Creates the city's objects (ground, roads, buildings, colliders) and returns its root.</summary>
    public static GameObject Build()
    {
        var root = new GameObject("City");
        var ground = new GameObject("Ground", root.transform);
        ground.transform.localPosition = new Vector3(0, -0.5f, 0);
        ground.transform.localScale = new Vector3(1000, 1, 1000);
        ground.AddComponent<MeshRenderer>().material = new Material("grass", Color.Hex("#5a8a3c"));
        ground.GetComponent<MeshRenderer>().isStatic = true;
        ground.AddComponent<BoxCollider>();
        return root;
    }
}
