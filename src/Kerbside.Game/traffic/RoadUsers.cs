using System.Runtime.CompilerServices;
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>
/// Everything traffic has to look out for in one world: signal zones, and every vehicle on the road (traffic cars,
/// the player's bus, scripted vehicles). Traffic reads these lists instead of casting rays, so far cars without
/// physics obey the same rules. Kept per world, so a new world starts empty.
/// </summary>
public sealed class RoadUsers
{
    static readonly ConditionalWeakTable<World, RoadUsers> Worlds = new();

    public readonly List<TrafficSignal> Signals = new();
    public readonly List<RoadUser> Vehicles = new();
    public readonly List<Traffic_Node> Nodes = new();

    Camera _view;
    int _viewFrame = -1;

    /// <summary>The main view's camera this frame (looked up once a frame).</summary>
    public Camera View
    {
        get
        {
            int f = Time.frameCount;
            if (f != _viewFrame || (_view != null && !_view.isActiveAndEnabled)) { _view = TrafficView.ViewCamera(); _viewFrame = f; }
            return _view;
        }
    }

    /// <summary>The player's bus among the vehicles, or null.</summary>
    public RoadUser Bus
    {
        get
        {
            foreach (var u in Vehicles) if (u != null && u.Kind == RoadUser.Kinds.Player) return u;
            return null;
        }
    }

    public static RoadUsers Current => World.Current is { } w ? Worlds.GetValue(w, _ => new RoadUsers()) : null;
}
