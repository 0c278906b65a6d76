using Kerbside.Engine;

namespace Kerbside.Game.Level;

/// <summary>Marks the bus start pose inside a parking or checkpoint level object.</summary>
public partial class StartPoint : Component { }
