using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>A node of the road graph; <see cref="NextNodes"/> are the nodes a car may head for next.</summary>
public partial class Traffic_Node : Component
{
    public List<Transform> NextNodes = new();
    public bool Stop;
    public bool UseCustomColor;
    public Color CustomGizmosColor = new(1f, 0.9215686f, 0.0156863f, 1f);

    protected override void OnEnable() => RoadUsers.Current?.Nodes.Add(this);
    protected override void OnDisable() => RoadUsers.Current?.Nodes.Remove(this);
}
