using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>The lamps of one traffic-light face; a lamp is lit while its renderer is enabled.</summary>
public partial class TLGraphicsControlMY : Component
{
    public TLGraphicsControlMY secondSide;
    public bool twoSided;
    public MeshRenderer green, yellow, red;
    public bool greenOn, yellowOn, redOn;
    public bool flickerGreen, flickerGreenCurrent;
    public float flickerTime, flickerRate, flickerCurrent;
}
