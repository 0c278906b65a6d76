/*
 * Prints speed, gear, engine and wheel figures once a second through 40 s of full throttle, after
 * 2 s at rest, and asserts nothing.
 */
using Xunit.Abstractions;
namespace Kerbside.Game.Tests.Vehicle;
public class ScratchTrace(ITestOutputHelper o)
{
    [Fact]
    public void Trace()
    {
        var t = new BusTrack(1);
        t.Run(2);
        t.Command = new() { Throttle = 1 };
        for (int s = 0; s < 40; s++)
        {
            t.Run(1);
            var w = t.Car.wheels[2].collider;
            o.WriteLine($"{s + 1}s {t.Kmh:F1} km/h gear {t.Car.Gear} rpm {t.Car.EngineRpm:F0} motor {w.motorTorque:F0} brake {w.brakeTorque:F0} wrpm {w.rpm:F0}");
        }
    }
}
