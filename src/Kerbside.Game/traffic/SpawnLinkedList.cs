using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>On a "SpawnPoint" trigger: the spawn points ahead for each direction the bus can pass it in.</summary>
public partial class SpawnLinkedList : Component
{
    /// <summary>Used when the bus passes along the trigger's forward axis.</summary>
    public List<Transform> ForwardPoints = new();
    public List<Transform> BackwardPoints = new();
}
