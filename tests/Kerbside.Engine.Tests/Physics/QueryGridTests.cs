/*
 * Builds random scenes and compares the engine's ray and trigger results with answers worked out
 * here by simple geometry. Build fills a City, and CheckRays fires random rays at it, with Entry
 * testing each collider in turn to find the true nearest hit. The ray test repeats this after
 * moving and switching objects, both before and after a physics step. Another test compares
 * trigger reports with plain box overlap, and the last one checks that a box at an absurd position
 * does not spoil queries on the others.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.PhysicsTests;

/// <summary>
/// Queries against a random city of boxes, checked against a plain search over every collider: the cells a query
/// looks at must never hide the nearest hit or an overlap, wherever the boxes and rays lie (negative coordinates,
/// cell edges, boxes spanning many cells, vertical rays, unbounded rays, scenery that moved, bodies that moved).
/// </summary>
public class QueryGridTests
{
    sealed class City
    {
        /// <summary>
        /// Every collider, ground included, for the plain search. The other two lists hold objects
        /// the tests move.
        /// </summary>
        public readonly List<BoxCollider> All = new();
        public readonly List<GameObject> Bodies = new();
        public readonly List<GameObject> Scenery = new();
    }

    /// <summary>
    /// The seed and the order of the draws decide the city, so an added or reordered draw changes
    /// everything that follows it.
    /// </summary>
    static City Build(Random rng)
    {
        var city = new City();
        city.All.Add(Kit.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(2000, 1, 2000)).GetComponent<BoxCollider>());
        for (int i = 0; i < 300; i++)
        {
            var size = new Vector3(Range(rng, 0.2f, 30), Range(rng, 0.2f, 12), Range(rng, 0.2f, 30));
            // Some sit exactly on cell edges (multiples of 8 m).
            var at = i % 7 == 0
                ? new Vector3(rng.Next(-12, 12) * 8f, Range(rng, 0, 6), rng.Next(-12, 12) * 8f)
                : new Vector3(Range(rng, -100, 100), Range(rng, 0, 6), Range(rng, -100, 100));
            var go = Kit.Box($"S{i}", at, size);
            // Every third box is turned and tilted, so the region it takes up in world space
            // differs from its plain size.
            if (i % 3 == 0) go.transform.rotation = Quat.Euler(Range(rng, -20, 20), Range(rng, 0, 360), Range(rng, -20, 20));
            city.Scenery.Add(go);
            city.All.Add(go.GetComponent<BoxCollider>());
        }
        for (int i = 0; i < 20; i++)
        {
            var go = Kit.Box($"B{i}", new Vector3(Range(rng, -100, 100), 1, Range(rng, -100, 100)), new Vector3(1.8f, 1.4f, 4.2f));
            go.transform.rotation = Quat.Euler(0, Range(rng, 0, 360), 0);
            // Kinematic, so stepping the world leaves them where the test put them.
            go.Body(kinematic: true);
            city.Bodies.Add(go);
            city.All.Add(go.GetComponent<BoxCollider>());
        }
        return city;
    }

    static float Range(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    /// <summary>Entry distance of a ray (unit direction) into a collider's box, from outside only.</summary>
    static float? Entry(BoxCollider c, Vector3 o, Vector3 d)
    {
        var t = c.transform;
        var inv = Quaternion.Inverse(t.rotation);
        // Works in the box's own frame, where the box is axis-aligned around zero. Rotation does
        // not change lengths, so distances found here are world distances.
        var lo = Vector3.Transform(o - t.TransformPoint(c.center), inv);
        var ld = Vector3.Transform(d, inv);
        var half = c.size * t.lossyScale * 0.5f;
        // The range of distances for which the ray is inside the box; each axis can only narrow
        // it.
        float t0 = float.NegativeInfinity, t1 = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? lo.X : a == 1 ? lo.Y : lo.Z, da = a == 0 ? ld.X : a == 1 ? ld.Y : ld.Z, h = a == 0 ? half.X : a == 1 ? half.Y : half.Z;
            // A ray parallel to this pair of faces never crosses them: outside them it misses the
            // box, between them the axis sets no limit. This also avoids dividing by zero.
            if (MathF.Abs(da) < 1e-9f) { if (MathF.Abs(oa) > h) return null; continue; }
            // Distances to the two faces. With half size 1, origin -5 and direction 1 they are 4
            // and 6; a negative direction swaps them, hence the Min and Max.
            float u = (-h - oa) / da, v = (h - oa) / da;
            t0 = MathF.Max(t0, MathF.Min(u, v)); t1 = MathF.Min(t1, MathF.Max(u, v));
        }
        // A negative entry means the origin is inside the box or past it, and either counts as a
        // miss. Raycast ignores a collider it starts in, so the two agree.
        return t0 <= t1 && t0 >= 0 ? t0 : null;
    }

    static void CheckRays(City city, Random rng, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Starts at least 0.1 m above the ground's top, and up to 20 m outside the area where
            // the box centres lie.
            var o = new Vector3(Range(rng, -120, 120), Range(rng, 0.1f, 8), Range(rng, -120, 120));
            var d = i % 5 == 0 ? -Vector3.UnitY
                : Vector3.Normalize(new Vector3(Range(rng, -1, 1), i % 2 == 0 ? 0 : Range(rng, -0.3f, 0.1f), Range(rng, -1, 1)));
            // Every fourth ray has no length limit, so the search must also end properly without
            // one.
            float max = i % 4 == 0 ? float.PositiveInfinity : Range(rng, 0.5f, 60);
            float best = float.PositiveInfinity;
            // Takes moved and switched-off objects into account because it reads their present
            // state on each ray.
            foreach (var c in city.All)
                if (c.enabled && c.gameObject.activeInHierarchy && Entry(c, o, d) is float e && e <= max) best = MathF.Min(best, e);
            bool got = Physics.Raycast(o, d, out var hit, max);
            Assert.True(got == !float.IsPositiveInfinity(best), $"ray {i} from {o} along {d} up to {max}: hit {got}, expected {best}");
            if (!got) continue;
            Assert.True(MathF.Abs(hit.distance - best) < 1e-3f, $"ray {i}: {hit.distance} m at {hit.collider.name}, nearest is {best} m");
            // Asks whether the reported collider lies at that distance, not whether it is a
            // particular one, since two boxes can be hit equally near.
            Assert.True(Entry((BoxCollider)hit.collider, o, d) is float e2 && MathF.Abs(e2 - hit.distance) < 1e-3f, $"ray {i}: reported {hit.collider.name} is not where the hit is");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Rays_find_the_nearest_box_as_a_search_over_all_boxes_does_also_after_moves(int seed)
    {
        var w = new World();
        var rng = new Random(seed);
        var city = Build(rng);
        w.FixedStep();
        CheckRays(city, rng, 400);

        // Scenery moved, switched off and on, bodies teleported: the next query sees it all.
        for (int i = 0; i < 40; i++)
        {
            var s = city.Scenery[rng.Next(city.Scenery.Count)];
            s.transform.position += new Vector3(Range(rng, -40, 40), 0, Range(rng, -40, 40));
        }
        // Odd turns switch an object off and even turns switch one on. The picks are random, so
        // some calls change nothing.
        for (int i = 0; i < 20; i++) city.Scenery[rng.Next(city.Scenery.Count)].SetActive(i % 2 == 0);
        foreach (var b in city.Bodies) b.transform.position = new Vector3(Range(rng, -110, 110), Range(rng, 0.5f, 3), Range(rng, -110, 110));
        CheckRays(city, rng, 400);
        // The round before ran without a step after the moves; this one checks that stepping them
        // through physics gives right answers too.
        w.FixedStep();
        CheckRays(city, rng, 200);
    }

    [Fact]
    public void Scenery_triggers_report_every_overlap_with_a_body_roaming_over_many_cells()
    {
        var w = new World();
        var rng = new Random(7);
        var zones = new List<GameObject>();
        for (int i = 0; i < 150; i++)
        {
            // Zone 0 is 900 m wide and covers every place the car can go, so it must report on
            // each step; it also spans a great many cells.
            var size = i == 0 ? new Vector3(900, 2, 900) : new Vector3(Range(rng, 0.5f, 25), 4, Range(rng, 0.5f, 25));
            var at = i % 5 == 0 ? new Vector3(rng.Next(-10, 10) * 8f, 0, rng.Next(-10, 10) * 8f) : new Vector3(Range(rng, -80, 80), 0, Range(rng, -80, 80));
            var z = Kit.Box($"Z{i}", at, size, trigger: true);
            z.Probe();
            zones.Add(z);
        }
        var car = Kit.Box("Car", new Vector3(0, 0, 0), new Vector3(1.8f, 1.4f, 4.2f));
        car.Body(kinematic: true);
        w.FixedStep();

        for (int step = 0; step < 120; step++)
        {
            var p = new Vector3(Range(rng, -90, 90), 0, Range(rng, -90, 90));
            car.transform.position = p;
            // Emptied before the step, so the log holds this step's events alone.
            foreach (var z in zones) z.GetComponent<ContactProbe>().Events.Clear();
            w.FixedStep();
            // The car is never turned, so its bounds are its centre plus or minus half its size.
            // Height is left out below because cars and zones are all centred at y = 0.
            var carMin = p - new Vector3(0.9f, 0.7f, 2.1f); var carMax = p + new Vector3(0.9f, 0.7f, 2.1f);
            foreach (var z in zones)
            {
                var c = z.GetComponent<BoxCollider>();
                var zMin = z.transform.position - c.size / 2; var zMax = z.transform.position + c.size / 2;
                bool touching = carMin.X <= zMax.X && carMax.X >= zMin.X && carMin.Z <= zMax.Z && carMax.Z >= zMin.Z;
                // The car jumps on every step, so a zone it has just entered must report "stay" in
                // that same step for this to match.
                bool told = z.GetComponent<ContactProbe>().Events.Any(e => e.StartsWith("stay Car"));
                Assert.True(touching == told, $"step {step}: car at {p}, zone {z.name} touching {touching}, told {told}");
            }
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(3e9f)]
    public void A_box_thrown_beyond_reason_leaves_the_rest_of_the_city_queryable(float far)
    {
        using var log = Log.Capture();
        var w = new World();
        Kit.Ground();
        var wall = Kit.Box("Wall", new Vector3(0, 1, 10), new Vector3(4, 2, 1));
        var lost = Kit.Box("Lost", new Vector3(far, 1, far), Vector3.One);
        lost.Body(kinematic: true);
        w.FixedStep();
        // A second bad pose, now with the height out of range as well, to show that one complaint
        // covers repeated bad poses.
        lost.transform.position = new Vector3(far, far, 5);
        w.FixedStep();
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.collider.name);
        // The wall covers x from -2 to 2 and z from 9.5 to 10.5, so below this point there is just
        // the ground.
        Assert.True(Physics.Raycast(new Vector3(3, 5, 3), -Vector3.UnitY, out hit));
        Assert.Equal("Ground", hit.collider.name);
        w.FixedStep();
        int said = log.Texts.Count(t => t.Contains("'Lost'") && t.Contains("not a number"));
        Assert.Equal(float.IsFinite(far) ? 0 : 1, said); // a very far box is still a box; a broken pose is said once
        Assert.Empty(log.Errors);
    }
}
