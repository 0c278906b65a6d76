namespace Kerbside.Game.Passengers;

/// <summary>The animator states every passenger figure offers; the figures are built to these names.</summary>
public static class PassengerAnimations
{
    public const string Walk = "Walk", Idle = "Idle", Sitting = "Sitting (1)";
}
