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
        if (r_body != null && r_body.isKinematic) SettleFrozenBody();
    }

    /// <summary>
    /// A frozen body does not ride on its springs, so a bus kneeling with its doors open is lowered (or raised) by
    /// hand to where its springs would hold it with the new target: it stands there still when it is released.
    /// </summary>
    void SettleFrozenBody()
    {
        float shift = 0; int n = 0;
        float load = (r_body.mass > 0 ? r_body.mass : 1f) * 9.81f / Math.Max(1, _wheels.Length);
        foreach (var w in _wheels)
        {
            if (w == null || !w.isGrounded || w.suspensionSpring.spring <= 0) continue;
            var t = w.transform;
            w.GetWorldPose(out var pose, out _);
            float ext = System.Numerics.Vector3.Dot(t.TransformPoint(w.center) - pose, t.up);
            float travel = MathF.Max(0, w.suspensionDistance);
            float settled = Math.Clamp(travel * w.suspensionSpring.targetPosition - load / w.suspensionSpring.spring, 0, travel);
            shift += settled - ext;
            n++;
        }
        if (n == 0) return;
        transform.position += transform.up * (shift / n);
    }
}
