/*
 * Prints the handling figures of each bus model for tuning by hand, asserting nothing. One bus
 * goes through every phase in turn, so each starts from the state the last one left: rest, full
 * throttle, braking, standstill, full-lock circle, reverse.
 */
using System.Numerics;
using Kerbside.Engine;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Vehicle;

public class ScratchTune(ITestOutputHelper o)
{
    [Theory]
    [InlineData(0)][InlineData(1)][InlineData(2)][InlineData(3)][InlineData(4)]
    public void Measure(int model)
    {
        var t = new BusTrack(model);
        t.Run(2);
        var p0 = t.Position;
        t.Run(3);
        o.WriteLine($"rest drift {Vector3.Distance(p0, t.Position):F4} y={t.Position.Y:F3}");
        t.Command = new() { Throttle = 1 };
        float t50 = t.RunUntil(() => t.Kmh >= 50, 60);
        float t30 = 0;
        o.WriteLine($"0-50 {t50:F1}s");
        t.Run(40);
        o.WriteLine($"after 40 more s: {t.Kmh:F1} km/h gear {t.Car.Gear} rpm {t.Car.EngineRpm:F0}");
        // brake from 50
        t.Command = new() { Brake = 1 };
        // The bus may be well above 50 after the long run, so the distance is measured from where
        // braking brings it down to that speed.
        t.RunUntil(() => t.Kmh <= 50, 30);
        var b0 = t.Position;
        float tb = t.RunUntil(() => t.Kmh <= 0.1f, 30);
        o.WriteLine($"brake 50-0 {tb:F1}s {Vector3.Distance(b0, t.Position):F1} m");
        t.Run(2);
        var s0 = t.Position; t.Command = new(); t.Run(3);
        o.WriteLine($"stop creep {Vector3.Distance(s0, t.Position):F4}");
        // turn
        var pts = new List<Vector3>();
        // 50 s at walking pace; the first 15 s are dropped so that only the settled circle is
        // measured.
        for (int i = 0; i < 3000; i++) { t.Command = new() { Throttle = t.Kmh < 8 ? 0.6f : 0f, Steer = 1 }; t.World.Step(BusTrack.Frame); if (i > 900) pts.Add(t.Position); }
        float minx = pts.Min(p => p.X), maxx = pts.Max(p => p.X), minz = pts.Min(p => p.Z), maxz = pts.Max(p => p.Z);
        o.WriteLine($"turn circle (centre path) {maxx - minx:F1} x {maxz - minz:F1} at {t.Kmh:F1} km/h steer {t.Car.SteerAngle:F1} max {t.Car.maxSteerAngle:F1}");
        // Brakes to a stop first, since reverse does not engage while the bus rolls forward.
        t.Command = new() { Brake = 1 }; t.Run(4);
        t.Command = new() { Reverse = true, Throttle = 1 }; t.Run(5);
        o.WriteLine($"reverse {t.Kmh:F1} gear {t.Car.Gear}");
    }
}
