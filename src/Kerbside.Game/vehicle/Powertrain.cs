namespace Kerbside.Game.Vehicles;

/// <summary>A diesel engine's torque curve and an automatic gearbox with reverse.</summary>
[Serializable]
public class Powertrain
{
    public float maxEngineTorque = 1250f;   // N·m at the peak
    public float idleRpm = 650f, peakTorqueRpm = 1300f, maxRpm = 2500f;
    public float shiftUpRpm = 2050f, shiftDownRpm = 950f, shiftTime = 0.35f;
    public float[] gearRatios = { 3.0f, 2.1f, 1.55f, 1.2f, 0.95f };
    public float reverseRatio = 3.2f, finalDrive = 5.4f, efficiency = 0.85f;

    /// <summary>Engine torque at full throttle: rises from idle to the peak, falls towards the limiter, none past it.</summary>
    public float TorqueAt(float rpm)
    {
        if (rpm >= maxRpm) return 0f;
        if (rpm <= peakTorqueRpm)
        {
            float t = Math.Clamp((rpm - idleRpm) / (peakTorqueRpm - idleRpm), 0f, 1f);
            return maxEngineTorque * (0.62f + 0.38f * t);
        }
        float f = (rpm - peakTorqueRpm) / (maxRpm - peakTorqueRpm);
        return maxEngineTorque * (1f - 0.35f * f * f);
    }

    /// <summary>Ratio of a gear: −1 reverse, 0 neutral, 1..n forward.</summary>
    public float Ratio(int gear) => gear switch
    {
        < 0 => -reverseRatio,
        0 => 0f,
        _ => gearRatios[Math.Min(gear, gearRatios.Length) - 1],
    };

    public int TopGear => gearRatios.Length;
}
