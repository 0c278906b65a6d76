using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>The lamps of one traffic-light face; a lamp is lit while its renderer is enabled. A two-sided head
/// mirrors each change onto its other face; a change to the state a lamp is already in does nothing, so two faces
/// naming each other stop after both have changed.</summary>
public partial class TLGraphicsControlMY : Component
{
    public TLGraphicsControlMY secondSide;
    public bool twoSided;
    public MeshRenderer green, yellow, red;
    public bool greenOn, yellowOn, redOn;
    public bool flickerGreen, flickerGreenCurrent;
    public float flickerTime, flickerRate, flickerCurrent;

    public void EnableGreen() { if (greenOn) return; greenOn = true; Lamp(green, true); if (Mirror) secondSide.EnableGreen(); }
    public void EnableYellow() { if (yellowOn) return; yellowOn = true; Lamp(yellow, true); if (Mirror) secondSide.EnableYellow(); }
    public void EnableRed() { if (redOn) return; redOn = true; Lamp(red, true); if (Mirror) secondSide.EnableRed(); }
    public void DisableGreen() { if (!greenOn) return; greenOn = false; Lamp(green, false); if (Mirror) secondSide.DisableGreen(); }
    public void DisableYellow() { if (!yellowOn) return; yellowOn = false; Lamp(yellow, false); if (Mirror) secondSide.DisableYellow(); }
    public void DisableRed() { if (!redOn) return; redOn = false; Lamp(red, false); if (Mirror) secondSide.DisableRed(); }

    /// <summary>Only remembered; nothing makes the lamp flicker.</summary>
    public void FlickerGreen(float time, float rate)
    {
        flickerTime = time;
        flickerRate = rate;
        flickerCurrent = rate;
        flickerGreen = true;
    }

    bool Mirror => twoSided && secondSide != null;

    static void Lamp(MeshRenderer r, bool on) { if (r != null) r.enabled = on; }
}
