using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>Where a pooled car can be placed; <see cref="FirstNode"/> is the node it heads for first.</summary>
public partial class Traffic_SpawnPoint : Component
{
    public Transform FirstNode;
}
