using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>Look-ahead of a scripted vehicle: halts it while an "Ambulance" or "green" object is in front.</summary>
public partial class StopTraffic : Component
{
    public float dist = 5f;
    public bool StopedMovementDelay;
}
