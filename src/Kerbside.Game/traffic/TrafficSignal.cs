using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>A signal zone at the stop line of one approach; its up axis points against the traffic it holds.</summary>
public partial class TrafficSignal : Component
{
    public bool IsRed = true;
}
