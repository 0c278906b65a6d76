/*
 * Sets a bus just above a ground slab whose top lies at y = 0 and steps the world in fixed 1/60 s
 * frames. With the seam on, the controller calls Drive and receives the current Command, which
 * holds until a test replaces it. With it off, Command has no effect and input comes from
 * World.InputState or the controller's own fields.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>A bus model on a flat test pad, driven through the controller's driver seam.</summary>
sealed class BusTrack : IDriverInput
{
    public const float Frame = 1f / 60f;
    public readonly World World;
    public readonly GameObject Bus;
    public readonly VehicleController Car;
    public DriverCommand Command;

    public BusTrack(int model = 1, bool seam = true)
    {
        World = new World(1);
        // These settings are static, so values left by an earlier test would otherwise steer this
        // bus.
        VehicleSettings.InputMode = VehicleInputMode.Buttons;
        SteeringWheelInput.Value = 0; SteeringWheelInput.IsHeld = false;
        var template = BusModels.CreateTemplate(model);
        GameObject bus = null;
        World.Build(() =>
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(6000, 1, 6000);
            bus = EngineObject.Instantiate(template, new Vector3(0, 0.3f, 0), Quaternion.Identity);
        });
        Bus = bus;
        Car = bus.GetComponent<VehicleController>();
        if (seam) Car.Driver = this;
    }

    public void Drive(VehicleController vehicle, float dt, ref DriverCommand command) => command = Command;

    public Vector3 Position => Bus.transform.position;
    public float Kmh => Car.Speed;

    public void Run(float seconds)
    {
        // Rounds to whole frames: 0.2 s is 12 steps.
        int n = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>Runs until the condition holds; returns the seconds it took, or NaN at the limit.</summary>
    public float RunUntil(Func<bool> done, float limit)
    {
        // The condition is tested after each step, so one that already holds still costs a frame
        // and returns 1/60 s.
        for (float t = 0; t < limit; t += Frame)
        {
            World.Step(Frame);
            if (done()) return t + Frame;
        }
        return float.NaN;
    }
}
