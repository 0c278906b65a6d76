using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>
/// Traffic lights. The game holds only the traffic at them, and the level clocks are set for a bus that drives on
/// through; the autopilot notes every red it goes through. With <see cref="keepToLights"/> it stops short of the line
/// at a red, and at amber when it can stop comfortably, as long as the level clock affords the wait. The lights of a
/// junction go round at a fixed beat, so the route is weighed by the wait each light will likely hold the bus at when
/// it gets there.
/// </summary>
public partial class Autopilot
{
    /// <summary>Stop at red lights while the level clock affords it (off: drive on through them, as the game allows).</summary>
    public bool keepToLights;

    /// <summary>Braking (m/s²) a driver calls comfortable at amber, and the most the bus brakes for a light seen late.</summary>
    public float amberBrake = 3f, lateBrake = 5.5f;
    /// <summary>Metres short of the line the nose stops.</summary>
    public float lineGap = 1.2f;
    /// <summary>Mean pace (m/s) a route's metres are turned into the time of arrival at its lights with; seconds a stop at a light costs on top of the wait (pulling away).</summary>
    public float lightPace = 9f, pullAwayLoss = 4f;

    /// <summary>One approach's light, as the bus sees it: its zone, the way its traffic runs, its junction.</summary>
    sealed class Light
    {
        public TrafficSignal Zone;
        public TrafficSignalManager Junction;
        public int Approach;
        public Vector3 Travel;
    }

    /// <summary>The light the bus is heading for, what it chose at amber, and the reds it has been through (there should be none).</summary>
    sealed class LightMemory
    {
        public Light Ahead;
        public float Along = float.NegativeInfinity;
        public bool Go, Late;
        public int RedsRun;
        /// <summary>Metres driven since the nose last crossed a stop line (the junction behind us): time to look at the route again.</summary>
        public float SinceLine = float.MaxValue;
    }

    List<Light> _lights;
    List<Light>[] _lightsAt;
    readonly LightMemory _light = new();

    /// <summary>Reds the bus has been through with its nose past the line (it should never happen).</summary>
    public int RedsRun => _light.RedsRun;

    List<Light> Lights()
    {
        if (_lights != null) return _lights;
        _lights = new List<Light>();
        foreach (var m in EngineObject.FindObjectsOfType<TrafficSignalManager>())
        {
            // A junction that only holds the traffic shows the bus no lamps.
            if (m.OnlyforTraffic) continue;
            int n = Math.Min(m.Signals.Count, m.SignalsForTraffic.Count);
            for (int k = 0; k < n; k++)
            {
                var z = m.Signals[k];
                if (z == null) continue;
                var travel = (-z.transform.up).Flat();
                if (travel.LengthSquared() < 1e-4f) continue;
                _lights.Add(new Light { Zone = z, Junction = m, Approach = k, Travel = Vector3.Normalize(travel) });
            }
        }
        return _lights;
    }

    /// <summary>
    /// The light whose line the bus is heading for on its lanes, and how far (m) the nose is past that line (negative
    /// before it); null when none is within <paramref name="look"/> metres.
    /// </summary>
    Light LightAhead(Vector3 nose, Vector3 fwd, float look, out float along)
    {
        along = float.NegativeInfinity;
        Light best = null;
        var lights = Lights();
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (Vector3.Dot(fwd, l.Travel) < 0.7f) continue;
            if ((l.Zone.transform.position - nose).Flat().LengthSquared() > (look + 10f) * (look + 10f)) continue;
            if (!l.Zone.Locate(nose, out float a, out float across, out _, out float half)) continue;
            // The whole carriageway: passing something by the other lane, the line holds the bus too.
            if (a < -look || a > 0.5f || MathF.Abs(across) > half * 2f + 1f) continue;
            if (a > along) { along = a; best = l; }
        }
        return best;
    }

    /// <summary>
    /// Slows the bus to stand short of the line of a red light ahead (or an amber it can stop for comfortably); true
    /// while a light holds it. Notes a line crossed at red.
    /// </summary>
    bool HoldForLight(in Tick t, ref float target)
    {
        var nose = t.Pos + t.Fwd * HalfLength;
        var was = _light.Ahead;
        float wasAlong = _light.Along;
        var light = LightAhead(nose, t.Fwd, 80f, out float along);
        // Over the line of the light we were heading for.
        if (was != null && wasAlong < 0 && was.Zone.Locate(nose, out float now, out float across, out _, out float half)
            && now >= 0 && MathF.Abs(across) < half * 2f + 1f)
        {
            _light.SinceLine = 0;
            if (was.Zone.IsRed && (!_light.Go || _light.Late))
            {
                _light.RedsRun++;
                Log.Info($"autopilot: {(_light.Late ? "short of time, " : "")}through the red at {was.Junction.name} ({was.Zone.name}) at {MathF.Abs(t.Speed) * 3.6f:F0} km/h");
            }
        }
        if (light != was) _light.Go = _light.Late = false;
        _light.Ahead = light;
        _light.Along = along;
        if (light == null) return false;

        if (!keepToLights) return false;
        var zone = light.Zone;
        float room = -along - lineGap;
        float v = MathF.Max(0f, t.Speed);
        if (!zone.IsRed && !zone.IsAmber) { _light.Go = _light.Late = false; return false; }
        // Already past the line, or chose at amber to go on: clear the junction.
        if (along >= 0 || _light.Go) return false;
        if (zone.IsAmber && v * v / (2f * amberBrake) > room) { _light.Go = true; return false; }
        // A red seen too late to stop for even hard (it turned while we were hidden round a corner): stopping in the
        // junction would be worse.
        if (zone.IsRed && room < 0.5f && v * v / (2f * lateBrake) > room + lineGap) { _light.Go = true; return false; }
        // The level clock would run out at this light: the lights here hold only the traffic, and the bus goes on
        // through once whatever it follows lets it.
        if (!CanWaitFor(light, room, v)) { _light.Go = true; _light.Late = true; return false; }
        target = MathF.Min(target, room > 0 ? MathF.Sqrt(2f * comfortBrake * room) : 0f);
        return true;
    }

    /// <summary>Seconds to spare on the level clock, over the way to the target, when the bus waits at a light.</summary>
    public float lightSpare = 5f;

    /// <summary>Pace (m/s) the way still to go on the level clock is weighed at, and how much longer than the straight line a way by road is.</summary>
    public float coursePace = 7.5f, courseDetour = 1.3f;

    readonly List<AutopilotGoal.Leg> _course = new();

    /// <summary>
    /// Whether the level clock still covers the rest of the level after the wait at this light: the way to the target,
    /// and beyond it every later gate (whose seconds come only on reaching it) or stop (whose boarding takes some).
    /// </summary>
    bool CanWaitFor(Light l, float room, float v) =>
        CourseSlack(LikelyWait(l, MathF.Max(0f, room) / MathF.Max(3f, v)), Plan.ToGoal(transform.position)) >= lightSpare;

    /// <summary>
    /// The least time (s) the level clock would have left, on reaching the target <paramref name="toGoal"/> metres off
    /// and each place after it, after a wait of <paramref name="wait"/> seconds now; no clock gives plenty.
    /// </summary>
    float CourseSlack(float wait, float toGoal)
    {
        var game = GamePlay.instance;
        if (!game.IsAlive() || !game.HasClock || game.IsCompleted || !Plan.EndsAtGoal) return float.MaxValue;
        float left = game.time - wait - toGoal / hurryPace, least = left;
        AutopilotGoal.Course(_course);
        // The first entry is the target the plan already leads to.
        for (int i = 1; i < _course.Count; i++)
        {
            left += _course[i - 1].Adds;
            left -= (_course[i].At - _course[i - 1].At).Flat().Length() * courseDetour / coursePace;
            least = MathF.Min(least, left);
        }
        return least;
    }

    /// <summary>Seconds to spare on the level clock over the rest of the level, below which routes are not weighed by the waits at lights (they will be driven through).</summary>
    public float weighLightsSpare = 30f;
    bool _weighLights;

    /// <summary>
    /// Seconds a light will likely hold a bus that reaches its line <paramref name="arriveIn"/> seconds from now: read
    /// off its junction's beat, spread over the arrival's uncertainty, which grows the further off it is.
    /// </summary>
    float LikelyWait(Light l, float arriveIn)
    {
        var m = l.Junction;
        int n = m.SignalsForTraffic.Count;
        if (n <= 1) return 0f;
        float cycle = m.CycleSeconds;
        float opens = Time.time - m.OpenedAgo(l.Approach);
        // The green, and a moment of the amber while a driver still goes on, less a second for the guess.
        float open = TrafficSignalManager.GreenSeconds;
        float spread = 2f + 0.25f * arriveIn;
        float sum = 0;
        const int samples = 7;
        for (int i = 0; i < samples; i++)
        {
            float at = Time.time + arriveIn + spread * (i / (samples - 1f) * 2f - 1f);
            float x = ((at - opens) % cycle + cycle) % cycle;
            sum += x < open ? 0f : cycle - x + pullAwayLoss;
        }
        return sum / samples;
    }

    /// <summary>For each node of the graph, the lights whose line it lies on (the end of an approach's lane).</summary>
    List<Light>[] LightsAt(RoadGraph g)
    {
        if (_lightsAt != null && _lightsAt.Length == g.Count) return _lightsAt;
        _lightsAt = new List<Light>[g.Count];
        var lights = Lights();
        for (int i = 0; i < g.Count; i++)
            foreach (var l in lights)
            {
                if ((l.Zone.transform.position - g.Positions[i]).Flat().LengthSquared() > 30f * 30f) continue;
                if (!l.Zone.Locate(g.Positions[i], out float a, out float across, out _, out float half)) continue;
                if (MathF.Abs(a) > 2.5f || MathF.Abs(across) > half + 1f) continue;
                (_lightsAt[i] ??= new List<Light>()).Add(l);
            }
        return _lightsAt;
    }

    /// <summary>
    /// What driving from node <paramref name="u"/> onto the line at <paramref name="v"/> costs on top, in metres of free
    /// road: the wait its light will likely hold us for, <paramref name="metres"/> along the route from here.
    /// </summary>
    float LightDelay(RoadGraph g, int u, int v, float metres)
    {
        var at = _weighLights ? LightsAt(g)[v] : null;
        if (at == null) return 0f;
        var step = (g.Positions[v] - g.Positions[u]).Flat();
        if (step.LengthSquared() < 1e-4f) return 0f;
        step = Vector3.Normalize(step);
        foreach (var l in at)
            if (Vector3.Dot(step, l.Travel) > 0.7f) return LikelyWait(l, metres / lightPace) * lightPace;
        return 0f;
    }
}
