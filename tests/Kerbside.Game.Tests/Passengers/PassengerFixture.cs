/*
 * Builds a small world in which the passenger system can be tested without a level controller or a
 * driven bus. The constructor turns short stop descriptions into stops, adds figures and a fixed
 * bus, and wires them to the system through a fake host that only counts calls. Tests then signal
 * an arrival, step the world at a fixed frame length and wait for a condition, usually the count
 * of completed stops.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Passengers;
using Kerbside.Game.Paths;

namespace Kerbside.Game.Tests.Passengers;

/// <summary>Stands in for the level controller and the bus; counts the calls the passenger system makes.</summary>
sealed class FakeHost : IMissionHost
{
    /// <summary>
    /// Both properties are filled in by the fixture while the world is built, before the system is
    /// given this host.
    /// </summary>
    public Transform Bus { get; set; }
    public List<WaypointPath> BusPaths { get; set; }
    public int Doors, Finished, PickCamOff, Menu;
    public void CloseDoors() => Doors++;
    public void FinishLevel() => Finished++;
    public void DisablePickCam() => PickCamOff++;
    public void ReturnToMenu() => Menu++;
}

/// <summary>
/// A pick-and-drop level built from stop lines ("2/0", "0/1", "F"): real figures, a real bus model standing still
/// beside the stops, stops strung along the pavement. The system starts with the world's first frame.
/// </summary>
sealed class PassengerFixture
{
    /// <summary>
    /// A fixed step of 0.02 seconds, so a given number of game seconds is the same number of steps
    /// on any machine.
    /// </summary>
    public const float Frame = 1f / 50f;
    public readonly World World;
    public readonly FakeHost Host = new();
    public MyPassengerSystem System;
    public BusStop[] Stops;
    public Transform Bus;

    /// <summary>
    /// Each stop text is either F for fuel or two whole numbers, riders to pick and to drop: "2/0"
    /// picks two and drops none. A text without a slash throws while the world is being built.
    /// </summary>
    public PassengerFixture(string[] stops, int pool = 8, int mode = 1, int levels = 1, Action<PassengerFixture> edit = null)
    {
        var prefs = PrefsStore.InMemory();
        // Mode and level are stored before the world is made from these preferences, so they are
        // in place for whatever reads them at the start.
        prefs.SetInt("Mode", mode);
        prefs.SetInt("PD_CurrentLevel", 1);
        World = new World(7, prefs);
        World.Build(() =>
        {
            var bus = EngineObject.Instantiate(BusModels.CreateTemplate(0), new Vector3(0, 0, 0), Quaternion.Identity);
            // Kinematic and without gravity, the bus stays where it was put, so walking distances
            // do not change during a test.
            bus.GetComponent<Rigidbody>().isKinematic = true;
            bus.GetComponent<Rigidbody>().useGravity = false;
            Bus = bus.transform;
            Host.Bus = Bus;
            Host.BusPaths = bus.GetComponent<Kerbside.Game.Level.SimpleCarController>().WaypointsForPassengers;

            var root = new GameObject("Level").transform;
            Stops = new BusStop[stops.Length];
            for (int k = 0; k < stops.Length; k++)
            {
                var go = new GameObject($"Stop{k}", root);
                go.transform.position = new Vector3(6, 0, 0);
                // The stop is switched off before its component is added and filled in, and it is
                // left that way for the system to deal with.
                go.SetActive(false);
                var s = go.AddComponent<BusStop>();
                if (stops[k] == "F") s.isFuelStop = true;
                else
                {
                    var pd = stops[k].Split('/');
                    s.ToPick = int.Parse(pd[0]); s.ToDrop = int.Parse(pd[1]);
                }
                var spots = new List<Transform>();
                // A passenger stop gets four waiting spots, from x 5 and z 4 to x 6.5 and z 0.4. A
                // fuel stop gets none, and its array is empty, not null.
                for (int i = 0; i < 4 && !s.isFuelStop; i++)
                {
                    var spot = new GameObject($"Spot{i}", go.transform).transform;
                    spot.position = new Vector3(5 + 0.5f * i, 0.15f, 4 - 1.2f * i);
                    spot.rotation = Quat.Euler(0, -90, 0);
                    spots.Add(spot);
                }
                s.Positons = spots.ToArray();
                s.isLastStop = k == stops.Length - 1;
                Stops[k] = s;
            }
            var (boarding, alighting) = PassengerFigures.Build(root, pool);
            var ps = new GameObject("PassengerSystem").AddComponent<MyPassengerSystem>();
            ps.Host = Host;
            ps.LevelsData = new MyPassengerSystem.Levels[levels];
            // The levels all share one array of stops, so a change to a stop is seen from each
            // level.
            for (int n = 0; n < levels; n++) ps.LevelsData[n] = new MyPassengerSystem.Levels { LevelReward = 500, busStops = Stops };
            ps.Passengers = boarding;
            ps.DropPassengers = alighting;
            System = ps;
            // Runs last inside the build, when the system, stops and bus are set, so a test can
            // alter them before the first frame.
            edit?.Invoke(this);
        });
    }

    public void Run(float seconds)
    {
        // Rounds to whole frames, so 0.3 seconds is 15 steps even if the division comes out
        // slightly under. Less than half a frame runs none.
        int n = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>Steps until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> done, float limit = 30f)
    {
        // The condition is tested before each step, so one that already holds costs no time. The
        // check after the loop covers the last step taken.
        for (float t = 0; t < limit; t += Frame)
        {
            if (done()) return true;
            World.Step(Frame);
        }
        return done();
    }

    public GameObject Rider(int p) => System.Passengers[p];
    public GameObject Walker(int p) => System.DropPassengers[p];

    /// <summary>The bus pulls in: the level controller's gate call.</summary>
    public void ServeStop() => System.BusStationReached();

    /// <summary>Serves the current passenger stop and waits for it to complete.</summary>
    public void CompleteStop()
    {
        // Read before the gate call, so a stop that completes during the call itself is still
        // counted as progress.
        int before = System.StopCompleted;
        ServeStop();
        // The limit of 19 seconds is deliberately part of the check: a stop that completes later
        // than that fails.
        Assert.True(RunUntil(() => System.StopCompleted > before, 19f), $"stop {before + 1} did not complete by its figures' arrivals");
    }
}
