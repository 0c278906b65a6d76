/*
 * Lays out the road graph that traffic cars follow and hangs it in the scene as game objects.
 * Build runs three passes whose order matters: BuildLanes fills Lanes with a chain of linked nodes
 * per lane, BuildJunctions joins the last node of an arriving lane to the first node of a leaving
 * one, and BuildSpawns picks start nodes from the finished chains. Links are one-way and are held
 * in NextNodes of the node being left. A LaneRef made of line, segment, direction and lane is the
 * key by which the later passes find what the first one built.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Content;

/// <summary>
/// The traffic road graph laid on the city: nodes every 10–12.5 m along every lane, junction connectors for
/// straight on, left and right (no U-turns), a spawn point on every lane and a "SpawnPoint" trigger on every segment.
/// </summary>
public sealed class RoadNetwork
{
    /// <summary>
    /// Upper limit for the gap between lane nodes. BuildLanes rounds the number of gaps up, so the
    /// real spacing comes out at or below it.
    /// </summary>
    public const float MaxNodeSpacing = 12.5f;
    public const string SpawnTriggerTag = "SpawnPoint";

    public List<Traffic_Node> Nodes { get; } = new();
    /// <summary>
    /// Each array runs in driving order: index 0 is where cars enter the segment, the last index is
    /// where they reach the next junction.
    /// </summary>
    public Dictionary<LaneRef, Traffic_Node[]> Lanes { get; } = new();
    public List<Traffic_SpawnPoint> SpawnPoints { get; } = new();
    public List<SpawnLinkedList> SpawnTriggers { get; } = new();
    public GameObject Root { get; private set; }

    /// <summary>
    /// The parent has to sit unrotated and unscaled at the world origin: later passes read world
    /// positions of lane nodes and write them back as local positions.
    /// </summary>
    public static RoadNetwork Build(Transform parent, CityLayout city)
    {
        var net = new RoadNetwork();
        net.Root = new GameObject("RoadGraph", parent);
        net.BuildLanes(city);
        net.BuildJunctions(city);
        net.BuildSpawns(city);
        return net;
    }

    /// <summary>
    /// Segment k lies between crossings k and k + 1, hence LineCount - 1 segments per line. With
    /// two lanes a segment yields four entries, as (dir, lane): (1, 0), (1, 1), (-1, 0), (-1, 1).
    /// BuildLanes and BuildSpawns both walk this sequence, so a spawn lookup in Lanes finds its
    /// key.
    /// </summary>
    public IEnumerable<LaneRef> AllLanes(CityLayout city)
    {
        foreach (var line in city.NS.Concat(city.EW))
            for (int k = 0; k < CityLayout.LineCount - 1; k++)
                foreach (int dir in new[] { 1, -1 })
                    for (int lane = 0; lane < line.Lanes; lane++)
                        yield return new LaneRef(line, k, dir, lane);
    }

    Traffic_Node Node(Transform parent, string name, Vector3 pos, Vector3 dir)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = pos;
        go.transform.localRotation = Quat.LookRotation(dir);
        var n = go.AddComponent<Traffic_Node>();
        Nodes.Add(n);
        return n;
    }

    static void Link(Traffic_Node a, Traffic_Node b) => a.NextNodes.Add(b.transform);

    void BuildLanes(CityLayout city)
    {
        var lines = new Dictionary<RoadLine, Transform>();
        foreach (var lane in AllLanes(city))
        {
            if (!lines.TryGetValue(lane.Line, out var lt)) lines[lane.Line] = lt = new GameObject(lane.Line.Key + " " + lane.Line.Name, Root.transform).transform;
            float len = city.LaneLength(lane);
            // A 90 m lane gives ceil(7.2) = 8 gaps of 11.25 m and therefore 9 nodes. Both lane
            // ends get a node, which the junction links rely on.
            int n = (int)MathF.Ceiling(len / MaxNodeSpacing);
            var d = CityLayout.Direction(lane);
            var nodes = new Traffic_Node[n + 1];
            for (int i = 0; i <= n; i++)
            {
                nodes[i] = Node(lt, $"{lane}.{i}", city.LanePoint(lane, len * i / n), d);
                if (i > 0) Link(nodes[i - 1], nodes[i]);
            }
            Lanes[lane] = nodes;
        }
    }

    /// <summary>An arm of a junction: the segment it leads into and whether traffic on it arrives with the line's positive direction.</summary>
    public readonly record struct Arm(RoadLine Line, int Segment, int InDir)
    {
        /// <summary>
        /// Leaving through an arm runs against arriving on it: the south arm is entered with +1 and
        /// left with -1.
        /// </summary>
        public int OutDir => -InDir;
        public Vector3 InDirection => Line.Along * InDir;
    }

    /// <summary>
    /// i picks the north-south line and j the east-west line. Roads end at the outermost lines, so
    /// a corner of the grid has two arms, an edge three and an inner junction four.
    /// </summary>
    public static List<Arm> Arms(CityLayout city, int i, int j)
    {
        var arms = new List<Arm>(4);
        int last = CityLayout.LineCount - 1;
        if (j > 0) arms.Add(new Arm(city.NS[i], j - 1, +1));    // from the south, heading north
        if (j < last) arms.Add(new Arm(city.NS[i], j, -1));     // from the north
        if (i > 0) arms.Add(new Arm(city.EW[j], i - 1, +1));    // from the west, heading east
        if (i < last) arms.Add(new Arm(city.EW[j], i, -1));     // from the east
        return arms;
    }

    public enum Turn { Straight, Right, Left, UTurn }

    public static Turn TurnOf(Vector3 inDir, Vector3 outDir)
    {
        // Expects unit vectors. On right-angled roads the first product is 1, 0 or -1, and 0.7 is
        // close to the cosine of 45°. Only when it is near 0 does the sign of the second product
        // decide the side.
        float straight = Vector3.Dot(inDir, outDir), right = Vector3.Dot(CityLayout.RightOf(inDir), outDir);
        if (straight > 0.7f) return Turn.Straight;
        if (straight < -0.7f) return Turn.UTurn;
        return right > 0 ? Turn.Right : Turn.Left;
    }

    void BuildJunctions(CityLayout city)
    {
        var parent = new GameObject("Junctions", Root.transform).transform;
        for (int i = 0; i < CityLayout.LineCount; i++)
            for (int j = 0; j < CityLayout.LineCount; j++)
            {
                var jt = new GameObject($"J{i},{j}", parent).transform;
                var arms = Arms(city, i, j);
                foreach (var from in arms)
                {
                    // Arm is a record struct, so this compares by value. Dropping the arrival arm
                    // is what rules out U-turns, and a single remaining exit marks a corner of the
                    // grid.
                    var exits = arms.Where(a => a != from).ToList();
                    foreach (var to in exits)
                    {
                        var outDir = to.Line.Along * to.OutDir;
                        var turn = TurnOf(from.InDirection, outDir);
                        int inLanes = from.Line.Lanes, outLanes = to.Line.Lanes;
                        for (int lane = 0; lane < inLanes; lane++)
                            foreach (int target in Targets(lane, inLanes, outLanes, turn, corner: exits.Count == 1))
                            {
                                // The arriving lane is looked up with InDir and the exit lane with
                                // OutDir. A target outside the exit's lane range would have no key
                                // here and throw.
                                var a = Lanes[new LaneRef(from.Line, from.Segment, from.InDir, lane)];
                                var b = Lanes[new LaneRef(to.Line, to.Segment, to.OutDir, target)];
                                Connect(jt, a[^1], b[0], from.InDirection, outDir, turn);
                            }
                    }
                }
            }
    }

    /// <summary>Which lanes of the exit a lane may continue into: straight on into the same lane, since traffic cars cannot
    /// see beside them and would cut into a car in the next lane; round a corner into any lane, which is where cars change
    /// lanes; right turns from the kerb lane into the kerb lane; left turns from the inner lane into the inner lane.</summary>
    static IEnumerable<int> Targets(int lane, int inLanes, int outLanes, Turn turn, bool corner)
    {
        // Lanes count from 0 on the inner side up to the kerb. On a single-lane road lane 0 is
        // both, so away from corners it gets every turn, while the middle lane of three only goes
        // straight on.
        if (corner)
        {
            // The car's own lane comes first, capped to the exit's lanes: lane 1 into a
            // single-lane exit becomes 0. The loop below skips that lane so it is not linked
            // twice.
            yield return Math.Min(lane, outLanes - 1);
            for (int t = 0; t < outLanes; t++) if (t != Math.Min(lane, outLanes - 1)) yield return t;
        }
        else if (turn == Turn.Straight) yield return Math.Min(lane, outLanes - 1);
        else if (turn == Turn.Right && lane == inLanes - 1) yield return outLanes - 1;
        else if (turn == Turn.Left && lane == 0) yield return 0;
    }

    void Connect(Transform parent, Traffic_Node a, Traffic_Node b, Vector3 inDir, Vector3 outDir, Turn turn)
    {
        var p = a.transform.position; var q = b.transform.position;
        var prev = a;
        if (turn == Turn.Straight)
        {
            // Keeps gaps to 12 m or less: 30 m gives ceil(2.5) - 1 = 2 nodes, 10 m apart. Up to 12
            // m no node is added and the last Link joins the lanes directly.
            int extra = (int)MathF.Ceiling(Vector3.Distance(p, q) / 12f) - 1;
            for (int k = 1; k <= extra; k++)
            {
                var n = Node(parent, $"{a.name}>{b.name}.{k}", Vector3.Lerp(p, q, k / (float)(extra + 1)), inDir);
                Link(prev, n); prev = n;
            }
        }
        else
        {
            // Quadratic curve through the corner where the two lane lines meet.
            var c = MathF.Abs(inDir.Z) > 0.5f ? new Vector3(p.X, 0, q.Z) : new Vector3(q.X, 0, p.Z);
            // For equal legs at a right angle the curve is about 0.8 of their sum. Two legs of 10
            // m give 16 m, then ceil(16 / 7) - 1 = 2 nodes. At least one is kept, or a short turn
            // would become a straight cut.
            float approx = (Vector3.Distance(p, c) + Vector3.Distance(c, q)) * 0.8f;
            int extra = Math.Max(1, (int)MathF.Ceiling(approx / 7f) - 1);
            for (int k = 1; k <= extra; k++)
            {
                float t = k / (float)(extra + 1), u = 1 - t;
                var pos = u * u * p + 2 * u * t * c + t * t * q;
                // The curve's derivative, so each node faces the way a car moves at that point
                // instead of along either road.
                var tangent = (2 * u * (c - p) + 2 * t * (q - c)).Normalized();
                var n = Node(parent, $"{a.name}>{b.name}.{k}", pos, tangent);
                Link(prev, n); prev = n;
            }
        }
        Link(prev, b);
    }

    void BuildSpawns(CityLayout city)
    {
        var spawnParent = new GameObject("SpawnPoints", Root.transform).transform;
        foreach (var lane in AllLanes(city))
        {
            var nodes = Lanes[lane];
            // Needs at least three nodes, that is a lane longer than MaxNodeSpacing, so that mid +
            // 1 exists. With 9 nodes the car appears at node 4 and heads for node 5, which lies
            // ahead of it.
            int mid = nodes.Length / 2;
            var go = new GameObject($"Spawn {lane}", spawnParent);
            go.transform.localPosition = nodes[mid].transform.position + new Vector3(0, 0.3f, 0);
            go.transform.localRotation = Quat.LookRotation(CityLayout.Direction(lane));
            var sp = go.AddComponent<Traffic_SpawnPoint>();
            sp.FirstNode = nodes[mid + 1].transform;
            SpawnPoints.Add(sp);
        }
        // Has to follow the loop above, because PointsAhead scans the complete SpawnPoints list.
        var triggerParent = new GameObject("SpawnTriggers", Root.transform).transform;
        foreach (var line in city.NS.Concat(city.EW))
            for (int k = 0; k < CityLayout.LineCount - 1; k++)
            {
                var (a, b) = city.SegmentSpan(line, k);
                var pos = line.At((a + b) / 2);
                var go = SceneKit.Trigger(triggerParent, $"SpawnTrigger {line.Key}.{k}", SpawnTriggerTag, pos, Quat.LookRotation(line.Along),
                    new Vector3(line.Half * 2, 4f, 4f));
                var list = go.AddComponent<SpawnLinkedList>();
                // Forward means the line's positive direction, whichever way the car entering the
                // trigger is driving.
                list.ForwardPoints = PointsAhead(pos, line.Along);
                list.BackwardPoints = PointsAhead(pos, -line.Along);
                SpawnTriggers.Add(list);
            }
    }

    public const float SpawnAheadMin = 60f, SpawnAheadMax = 120f;

    /// <summary>Up to four spawn points 60–120 m ahead within 60° of the direction, the most straight-ahead first.</summary>
    List<Transform> PointsAhead(Vector3 from, Vector3 dir)
    {
        var found = new List<(Transform t, float score)>();
        foreach (var sp in SpawnPoints)
        {
            var v = (sp.transform.position - from).Flat();
            float dist = v.Length();
            // The lower limit also keeps dist away from zero for the division below.
            if (dist < SpawnAheadMin || dist > SpawnAheadMax) continue;
            float cos = Vector3.Dot(v / dist, dir);
            if (cos < 0.5f) continue;
            // Lower is better, and 0 means dead ahead at 90 m. A point at 90 m with cos 0.9 scores
            // 20, the same as one dead ahead at 70 or 110 m.
            found.Add((sp.transform, (1 - cos) * 200f + MathF.Abs(dist - 90f)));
        }
        // Near the edge of the city the list can be shorter than four or empty.
        return found.OrderBy(f => f.score).Take(4).Select(f => f.t).ToList();
    }
}
