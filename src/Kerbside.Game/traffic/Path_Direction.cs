using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>Editor marker of a lane direction; no effect in play.</summary>
public partial class Path_Direction : Component
{
    public Mesh _mesh;
}
