using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>One per signalled junction; entry k of each list belongs to approach k.</summary>
public partial class TrafficSignalManager : Component
{
    public bool OnlyforTraffic;
    public List<TrafficSignal> Signals = new();
    public List<TrafficSignal> SignalsForTraffic = new();
    public List<TLGraphicsControlMY> TrafficSignalLights = new();
    public int turn;
}
