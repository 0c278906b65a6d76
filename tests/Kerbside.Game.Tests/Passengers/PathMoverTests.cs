/*
 * Checks how a PathMover walks a WaypointPath, forwards and in reverse. Walker builds a
 * three-point path and an inactive figure, Record hangs a listener on each waypoint's event, and
 * the test then activates the figure and advances the world with Run. The order matters: Record
 * reads WaypointCount, so the path must be set first, and the listeners must be in place before a
 * self-starting mover is enabled.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Paths;

namespace Kerbside.Game.Tests.Passengers;

public class PathMoverTests
{
    static (World w, PathMover mover, WaypointPath path) Walker(bool reverse, bool startOnEnable = false)
    {
        var w = new World(1);
        PathMover m = null; WaypointPath p = null;
        w.Build(() =>
        {
            p = new GameObject("Path").AddComponent<WaypointPath>();
            foreach (var at in new[] { new Vector3(0, 0, 2), new Vector3(0, 0, 4), new Vector3(3, 0, 4) })
            {
                var wp = new GameObject("WP", p.transform).transform;
                wp.position = at;
                p.Waypoints.Add(wp);
            }
            var go = new GameObject("Walker");
            // Kept inactive while the fields are set, so that enabling happens later, in the test,
            // with reverse, startOnEnable and the path already in place.
            go.SetActive(false);
            m = go.AddComponent<PathMover>();
            m.reverse = reverse;
            m.startOnEnable = startOnEnable;
            m.SetPath(p);
        });
        return (w, m, p);
    }

    static List<int> Record(PathMover m)
    {
        var hits = new List<int>();
        // The copy j is needed because a for loop's variable is shared by its closures; capturing
        // k would make each listener record WaypointCount.
        for (int k = 0; k < m.WaypointCount; k++) { int j = k; var e = new GameEvent(); e.AddListener(() => hits.Add(j)); m.events.Add(e); }
        return hits;
    }

    static void Run(World w, float s) { for (float t = 0; t < s; t += 0.02f) w.Step(0.02f); }

    [Fact]
    public void ForwardWalkRaisesEachWaypointsEventOnArrivalAndFacesItsWay()
    {
        var (w, m, p) = Walker(reverse: false);
        var hits = Record(m);
        m.gameObject.SetActive(true);
        Assert.False(m.IsMoving);
        m.StartMove();

        Run(w, 1f);                                           // 1.4 m walked of the first 2
        Assert.Empty(hits);
        Assert.True(Vector3.Dot(m.transform.forward, Vector3.UnitZ) > 0.99f);
        Run(w, 1f);
        Assert.Equal(new[] { 0 }, hits);
        // The path is 2 + 2 + 3 = 7 m from the origin; six seconds at 1.4 m/s allow 8.4 m, enough
        // to arrive and stop.
        Run(w, 4f);

        Assert.Equal(new[] { 0, 1, 2 }, hits);
        Assert.False(m.IsMoving);
        Assert.True(Vector3.Distance(p.Waypoints[2].position, m.transform.position) < 1e-3f);
        Assert.True(Vector3.Dot(m.transform.forward, Vector3.UnitX) > 0.95f);
    }

    [Fact]
    public void ReverseMoverStartsItselfAtTheLastWaypointAndEndsAtWaypointZero()
    {
        var (w, m, p) = Walker(reverse: true, startOnEnable: true);
        var hits = Record(m);

        m.gameObject.SetActive(true);

        Assert.True(m.IsMoving);
        Assert.True(Vector3.Distance(p.Waypoints[2].position, m.transform.position) < 1e-3f);
        Run(w, 6f);
        // The start waypoint raises its event too, so index 2 comes first although the figure is
        // placed there and has not walked to it.
        Assert.Equal(new[] { 2, 1, 0 }, hits);
        Assert.True(Vector3.Distance(p.Waypoints[0].position, m.transform.position) < 1e-3f);
    }
}
