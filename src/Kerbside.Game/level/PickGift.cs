using Kerbside.Engine;

namespace Kerbside.Game.Level;

/// <summary>A coin ("coincollect") or gift box ("Gift") pick-up; its tag says which.</summary>
public partial class PickGift : Component { }
