using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>The spawn safety trigger of a traffic car.</summary>
public partial class AISafetyCollider : Component
{
    public Vehicle_TrafficHandler parent;
}
