using Kerbside.Engine;

namespace Kerbside.Game.Level;

public partial class SimpleCarController
{
    public const float KneelStepSeconds = 0.1f, KneelStep = 0.05f;

    /// <summary>Kneels at a stop, rises again when it leaves: eases the suspension target over a few tenths.</summary>
    public void BusSit()
    {
        isBusSit = !isBusSit;
        WC_damper = 7f * WC_actualdamper;
        CancelInvoke(nameof(KneelTick));
        InvokeRepeating(nameof(KneelTick), 0f, KneelStepSeconds);
    }

    public void KneelTick()
    {
        if (isBusSit)
        {
            if (WC_targetDistance < 1.0f) WC_targetDistance += KneelStep;
            else { WC_targetDistance = 1.0f; WC_damper = WC_actualdamper; CancelInvoke(nameof(KneelTick)); }
        }
        else
        {
            if (WC_targetDistance > 0.5f) WC_targetDistance -= KneelStep;
            else { WC_targetDistance = 0.5f; WC_damper = WC_actualdamper; CancelInvoke(nameof(KneelTick)); }
        }
        ApplySuspension();
    }

    /// <summary>
    /// The kneel values drive every wheel: <see cref="WC_targetDistance"/> counts towards compression (0.5 normal,
    /// 1 knelt), the wheels' target counts travel downwards, so it is mirrored.
    /// </summary>
    void ApplySuspension()
    {
        float target = Mathf.Clamp01(1f - WC_targetDistance);
        foreach (var w in _wheels)
        {
            if (w == null) continue;
            var s = w.suspensionSpring;
            s.targetPosition = target;
            s.damper = WC_damper;
            w.suspensionSpring = s;
        }
    }
}
