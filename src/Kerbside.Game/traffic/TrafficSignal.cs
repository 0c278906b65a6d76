using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>A signal zone at the stop line of one approach; its up axis points against the traffic it holds.</summary>
public partial class TrafficSignal : Component
{
    public bool IsRed = true;
    /// <summary>Amber: stop if you can stop comfortably before the line, else go on. Not red at the same time.</summary>
    public bool IsAmber;

    /// <summary>The junction whose beat this zone keeps, and which of its approaches it holds.</summary>
    public (TrafficSignalManager Junction, int Approach) Cycle { get; set; }

    /// <summary>Seconds until this zone's light is green: 0 while it is; a red no junction drives never turns.</summary>
    public float SecondsToGreen => Cycle.Junction != null ? Cycle.Junction.SecondsToGreen(Cycle.Approach) : (IsRed ? float.PositiveInfinity : 0f);

    BoxCollider _box;

    protected override void OnEnable()
    {
        _box = GetComponent<BoxCollider>();
        RoadUsers.Current?.Signals.Add(this);
    }

    protected override void OnDisable() => RoadUsers.Current?.Signals.Remove(this);

    /// <summary>Where <paramref name="point"/> lies against this zone: <paramref name="along"/> is its distance past the
    /// stop line in the direction of the traffic (negative before it), <paramref name="across"/> its distance from the
    /// zone's middle line; false when the zone has no box.</summary>
    public bool Locate(Vector3 point, out float along, out float across, out float length, out float halfWidth)
    {
        along = across = length = halfWidth = 0;
        var box = _box;
        if (box == null) return false;
        var t = transform;
        var local = t.InverseTransformPoint(point) - box.center;
        var size = box.size * t.lossyScale;
        // Local y runs against the traffic, so the line is at the zone's -y end.
        along = -local.Y * t.lossyScale.Y - size.Y / 2;
        across = local.X * t.lossyScale.X;
        length = size.Y;
        halfWidth = size.X / 2;
        return true;
    }
}
