using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Content;

/// <summary>The switchable lamps of a traffic car, each its own object under "Model" (the lamp switching finds them
/// by name): glowing covers over the head lights, dim tail and bright brake covers over the back lights, and an amber
/// indicator at each corner. All start off.</summary>
public static class TrafficCarLamps
{
    static readonly Material HeadLit = new("headlamp-lit", Color.Hex("#fffbe8")) { emission = Color.Hex("#fff6d0"), unlit = true };
    // A tail lamp glows a dim red; a brake lamp over it shines bright.
    static readonly Material TailLit = new("taillamp-lit", Color.Hex("#8a1810")) { emission = Color.Hex("#701008"), unlit = true };
    static readonly Material BrakeLit = new("brakelamp-lit", Color.Hex("#ff3a28")) { emission = Color.Hex("#ff2a14"), unlit = true };
    static readonly Material IndicatorLit = new("indicator-lit", Color.Hex("#ffae1a")) { emission = Color.Hex("#ff9c00"), unlit = true };

    /// <summary>Adds the lamps to a car body of the given size (its lights at <paramref name="lightHeight"/>).</summary>
    public static void Add(GameObject car, Transform model, float width, float length, float lightHeight)
    {
        Lamp(model, Traffic.TrafficCarLamps.Head, HeadLit, lightHeight, length / 2 + 0.04f, width * 0.35f, new Vector3(0.36f, 0.15f, 0.03f));
        Lamp(model, Traffic.TrafficCarLamps.Tail, TailLit, lightHeight, -length / 2 - 0.04f, width * 0.38f, new Vector3(0.31f, 0.15f, 0.03f));
        Lamp(model, Traffic.TrafficCarLamps.Brake, BrakeLit, lightHeight, -length / 2 - 0.045f, width * 0.38f, new Vector3(0.33f, 0.16f, 0.03f));
        foreach (var (name, side) in new[] { (Traffic.TrafficCarLamps.Left, -1f), (Traffic.TrafficCarLamps.Right, 1f) })
        {
            var go = new GameObject(name, model);
            foreach (float z in new[] { length / 2 + 0.04f, -length / 2 - 0.04f })
                VehicleParts.Part(go.transform, name, new Vector3(side * (width / 2 - 0.08f), lightHeight, z), new Vector3(0.14f, 0.1f, 0.03f), IndicatorLit);
            go.SetActive(false);
        }
        car.AddComponent<Traffic.TrafficCarLamps>();
    }

    static void Lamp(Transform model, string name, Material lit, float y, float z, float x, Vector3 size)
    {
        var go = new GameObject(name, model);
        foreach (float side in new[] { -1f, 1f })
            VehicleParts.Part(go.transform, name, new Vector3(side * x, y, z), size, lit);
        go.SetActive(false);
    }
}
