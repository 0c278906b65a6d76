/*
 * Traces the autopilot on a parking level up to its first counted collision, asserting nothing.
 * HitLog sits on the bus and gathers contact details as the physics reports them; Probe samples
 * pose, steering and plan, then prints the gathered hits at the end.
 */
using Kerbside.Engine;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Vehicles.Autopilot;
using Xunit.Abstractions;
namespace Kerbside.Game.Tests.Vehicle;
public class HitLog : Component
{
    public List<string> Lines = new();
    protected override void OnCollisionEnter(Collision c) => Lines.Add($"{Time.time:F1} hit {c.collider.name} at {c.point} n {c.normal} rel {c.relativeVelocity} bus {transform.position} yaw {transform.eulerAngles.Y:F0}");
}
public class ScratchProbe(ITestOutputHelper o)
{
    [Theory]
    [InlineData(10)]
    public void Probe(int level)
    {
        using var h = new LevelHarness(GameMode.Parking, level);
        h.Step();
        var ap = h.Bus.gameObject.AddComponent<Autopilot>();
        var log = h.Bus.gameObject.AddComponent<HitLog>();
        // Each pass is 0.25 s, 60 s in all. Every eighth pass is printed, so one line per 2 s,
        // plus the pass in which a collision is first counted, which also ends the loop.
        for (int s = 0; s < 240; s++) { h.Run(0.25f); if (s % 8 != 0 && h.Game.CollisionAmountDone == 0) continue; o.WriteLine($"L{level} t{s*0.25f} pos {h.Bus.transform.position} yaw {h.Bus.transform.eulerAngles.Y:F0} steerIn {ap.Vehicle.SteerInput:F2} angle {ap.Vehicle.SteerAngle:F1} v {ap.Vehicle.Speed:F1} seg {ap.Plan.Segment} pt {(ap.Plan.Count>0?ap.Plan.Points[Math.Min(ap.Plan.Segment+1, ap.Plan.Count-1)]:default)}"); if (h.Game.CollisionAmountDone > 0) break; }
        foreach (var l in log.Lines) o.WriteLine($"L{level} {l}");
        o.WriteLine($"L{level} steer max {ap.Vehicle.maxSteerAngle} bus {h.Bus.name}");
    }
}
