using Kerbside.Engine;

namespace Kerbside.Game.Passengers;

/// <summary>A stop of a pick-and-drop level; its object carries the "BusStation" or "Fuel" trigger and starts inactive.</summary>
public partial class BusStop : Component
{
    public static bool islvl_active;
    static BusStop() => StaticState.Register(typeof(BusStop), () => islvl_active = false);

    /// <summary>Waiting spots: the i-th passenger placed here stands at entry i.</summary>
    public Transform[] Positons;
    public int ToPick;
    public int ToDrop;
    public bool isFuelStop;
    public bool isLastStop;
}
