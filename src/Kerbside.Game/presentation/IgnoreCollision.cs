using Kerbside.Engine;

namespace Kerbside.Game.Presentation;

/// <summary>Switches off collisions between physics layers 8 and 12 for the whole game.</summary>
public class IgnoreCollision : Component
{
    public const int LayerA = 8, LayerB = 12;
    protected override void Awake() => Physics.IgnoreLayerCollision(LayerA, LayerB, true);
}
