using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>What the garage shows of a bus model; bar values are 0..1.</summary>
public readonly record struct BusStats(string Name, float Speed, float Acceleration, float Handling, float Capacity);

/// <summary>The five bus models, index = "MNum".</summary>
public static class BusModels
{
    public const int Count = 5;

    static readonly BusStats[] StatsTable =
    {
        new("City Hopper", 0.45f, 0.55f, 0.75f, 0.40f),
        new("Metro Line", 0.55f, 0.55f, 0.65f, 0.55f),
        new("Coach Star", 0.75f, 0.60f, 0.55f, 0.65f),
        new("Articulo", 0.60f, 0.50f, 0.45f, 0.90f),
        new("Double Decker", 0.65f, 0.70f, 0.50f, 1.00f),
    };

    public static BusStats Stats(int index) => StatsTable[Math.Clamp(index, 0, Count - 1)];

    /// <summary>An inert template of bus model <paramref name="index"/>, ready to be instantiated.</summary>
    public static GameObject CreateTemplate(int index)
    {
        index = Math.Clamp(index, 0, Count - 1);
        var root = GameObject.CreateTemplate($"Bus{index}");
        root.tag = "Player";
        var body = new GameObject("Body", root.transform);
        body.transform.localPosition = new Vector3(0, 1.8f, 0);
        body.transform.localScale = new Vector3(2.5f, 3.0f, 10f + index);
        var mr = body.AddComponent<MeshRenderer>();
        mr.material = new Material("bus", Color.Hex(new[] { "#e8b22a", "#2a7de8", "#e84a2a", "#2ab86a", "#b02ae8" }[index]));
        return root;
    }
}
