/*
 * Builds a signal manager for each signalled junction and fills it approach by approach with
 * trigger zones and lamp heads. Build takes positions from the last road node of each incoming
 * lane, so the road network must exist first. Zone makes the two triggers and Head the two poles,
 * with materials and pole mesh shared through one Look. Each approach adds one entry to
 * SignalsForTraffic, Signals and TrafficSignalLights, so the same index means the same approach in
 * all three lists.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Content;

/// <summary>
/// Signals for the signalled junctions: per approach a "SignalEnemy" zone at the stop line (its up axis against the
/// traffic it holds), a player-side zone, a near-side head and a far-side head mirroring it. Everything starts red.
/// </summary>
public static class JunctionSignals
{
    public const string EnemyTag = "SignalEnemy";

    public static List<TrafficSignalManager> Build(Transform parent, CityLayout city, RoadNetwork net, SceneKit kit)
    {
        var root = new GameObject("Signals", parent).transform;
        var managers = new List<TrafficSignalManager>();
        var look = new Look(kit);
        foreach (var (i, j) in city.SignalJunctions)
        {
            var go = new GameObject($"Signal J{i},{j}", root);
            go.transform.localPosition = city.JunctionCenter(i, j);
            var m = go.AddComponent<TrafficSignalManager>();
            foreach (var arm in RoadNetwork.Arms(city, i, j))
            {
                var d = arm.InDirection;
                // The final node of each incoming lane on this arm, in lane order; the last entry
                // belongs to the lane that the kerb distance below is measured for.
                var ends = Enumerable.Range(0, arm.Line.Lanes)
                    .Select(l => net.Lanes[new LaneRef(arm.Line, arm.Segment, arm.InDir, l)][^1].transform.position).ToList();
                var kerbEnd = ends[^1];
                // Averaging the lane ends centres the zones across the lanes of this direction.
                var mid = ends.Aggregate(Vector3.Zero, (s, p) => s + p) / ends.Count;
                var name = $"{arm.Line.Name} {(arm.InDir > 0 ? "+" : "-")}";
                // Both zones have the same place and size but separate TrafficSignal components,
                // so traffic and player can be told different states.
                m.SignalsForTraffic.Add(Zone(go.transform, "TrafficZone " + name, EnemyTag, mid, d, arm.Line.Half));
                m.Signals.Add(Zone(go.transform, "PlayerZone " + name, "Untagged", mid, d, arm.Line.Half));

                var right = CityLayout.RightOf(d);
                // This must use the same lane as kerbEnd, because the two are added to place the
                // pole 1 m beyond the kerb.
                float kerb = CityLayout.KerbDistance(new LaneRef(arm.Line, arm.Segment, arm.InDir, arm.Line.Lanes - 1));
                var crossing = city.Crossing(arm.Line)[arm.Line.NorthSouth ? j : i];
                var nearPos = kerbEnd + right * (kerb + 1f) + new Vector3(0, CityLayout.KerbHeight, 0);
                // Carries the pole over the full crossing road, a set-back on both sides and 1 m
                // more: a half width of 7 m and a set-back of 3 m would give 14 + 6 + 1 = 21 m.
                var farPos = nearPos + d * (crossing.Half * 2 + CityLayout.StopLineSetback * 2 + 1f);
                // Both heads face against the travel direction, so approaching drivers see the
                // lamps before and across the junction.
                var near = Head(go.transform, "Head near " + name, nearPos, -d, look);
                var far = Head(go.transform, "Head far " + name, farPos, -d, look);
                // Only the near head goes into the manager's list; the far one is reached through
                // this link.
                near.secondSide = far; far.secondSide = near;
                near.twoSided = far.twoSided = true;
                m.TrafficSignalLights.Add(near);
            }
            managers.Add(m);
        }
        return managers;
    }

    /// <summary>A zone covering the approach's lanes for the 6 m before the stop line; local up = against the traffic.</summary>
    static TrafficSignal Zone(Transform parent, string name, string tag, Vector3 stopLineMid, Vector3 travel, float width)
    {
        // Local z points to the sky and local y against the traffic. The box size therefore reads
        // as width across the road, 6 m along it and 3 m high, and the 1.5 offset rests its base
        // on the ground.
        var rot = Quat.LookRotation(Vector3.UnitY, -travel);
        var go = SceneKit.Trigger(parent, name, tag, Vector3.Zero, rot, new Vector3(width + 0.4f, 6f, 3f), new Vector3(0, 0, 1.5f));
        // With the centre 2.75 m before the line, the 6 m box runs from 5.75 m before it to 0.25 m
        // past it. The position is set in world space because the parent sits at the junction
        // centre.
        go.transform.position = stopLineMid - travel * 2.75f;
        var s = go.AddComponent<TrafficSignal>();
        s.IsRed = true;
        return s;
    }

    /// <summary>
    /// Created once per Build and passed to each Head, so all poles share one mesh and one set of
    /// materials.
    /// </summary>
    sealed class Look
    {
        public readonly Material Pole, Housing, Lens, Red, Yellow, Green;
        public readonly Mesh PoleMesh;
        public Look(SceneKit kit)
        {
            Pole = kit.Mat("signal-pole", Color.Hex("#3c4047"));
            Housing = kit.Mat("signal-housing", Color.Hex("#1f2226"));
            Lens = kit.Mat("signal-lens", Color.Hex("#3a3a3a"));
            Red = kit.Mat("lamp-red", Color.Hex("#ff2a1a"), emission: Color.Hex("#ff2a1a"), unlit: true);
            Yellow = kit.Mat("lamp-yellow", Color.Hex("#ffc21a"), emission: Color.Hex("#ffc21a"), unlit: true);
            Green = kit.Mat("lamp-green", Color.Hex("#1aff5a"), emission: Color.Hex("#1aff5a"), unlit: true);
            PoleMesh = new MeshBuilder().Cylinder(Vector3.Zero, 0.1f, 0.08f, 3.2f, 6, Color.white).Build("signal-pole");
        }
    }

    /// <summary>A pole with a three-lamp head facing <paramref name="facing"/>; red lit, yellow and green dark.</summary>
    static TLGraphicsControlMY Head(Transform parent, string name, Vector3 worldPos, Vector3 facing, Look look)
    {
        var pole = new GameObject(name, parent);
        pole.transform.position = worldPos;
        // Local +z becomes the facing side, which is why the lamps below sit at positive z.
        pole.transform.rotation = Quat.LookRotation(facing);
        SceneKit.Render(pole, look.PoleMesh, look.Pole, true);
        var bc = pole.AddComponent<BoxCollider>();
        // The pole's origin is at its foot, so the collider is raised by half its 3.2 m height.
        bc.size = new Vector3(0.25f, 3.2f, 0.25f); bc.center = new Vector3(0, 1.6f, 0);
        var head = new GameObject("Head", pole.transform);
        // The 1.15 m housing spans 3.125 to 4.275 m, just overlapping the pole's top at 3.2 m.
        head.transform.localPosition = new Vector3(0, 3.7f, 0);
        SceneKit.Box(head.transform, "Housing", Vector3.Zero, new Vector3(0.42f, 1.15f, 0.3f), look.Housing);
        var tl = head.AddComponent<TLGraphicsControlMY>();
        // The dark lens stays visible, and the coloured lamp sits 0.02 m in front of it and is
        // slightly larger. Enabling or disabling the lamp's renderer is thus enough to switch it.
        MeshRenderer Lamp(string n, float y, Material lit, bool on)
        {
            var lens = new GameObject(n + " lens", head.transform);
            lens.transform.localPosition = new Vector3(0, y, 0.15f);
            lens.transform.localScale = new Vector3(0.24f, 0.24f, 0.06f);
            SceneKit.Render(lens, Mesh.Sphere, look.Lens, true);
            var lamp = new GameObject(n, head.transform);
            lamp.transform.localPosition = new Vector3(0, y, 0.17f);
            lamp.transform.localScale = new Vector3(0.25f, 0.25f, 0.07f);
            var mr = SceneKit.Render(lamp, Mesh.Sphere, lit, false);
            mr.enabled = on;
            return mr;
        }
        tl.red = Lamp("Red", 0.36f, look.Red, true);
        tl.yellow = Lamp("Yellow", 0f, look.Yellow, false);
        tl.green = Lamp("Green", -0.36f, look.Green, false);
        // Must agree with the renderers above, where only red was enabled.
        tl.redOn = true;
        return tl;
    }
}
