using Kerbside.Engine;

namespace Kerbside.Game.Level;

/// <summary>Per checkpoint level, on its level object: the collisions it forgives.</summary>
public partial class CheckPointLevelData : Component
{
    public int CollisionsAllowed = 3;
}
