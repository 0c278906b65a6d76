using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Content;

/// <summary>
/// Scripted vehicles on hand-laid routes: an ambulance lapping four blocks, and a delivery truck lapping a loop that
/// crosses the ambulance's route twice; the truck looks ahead and waits for the ambulance.
/// </summary>
public static class WaypointVehicles
{
    public const string AmbulanceTag = "Ambulance";
    /// <summary>Waypoints float at the vehicles' pivot height so the look-ahead ray runs through bodies, not along the road.</summary>
    public const float PivotHeight = 1f;
    /// <summary>Scripted vehicles glide through traffic cars (they never give way to them, and would push them off the road);
    /// traffic sensors still see them.</summary>
    public const int Layer = 8;
    public const float TurnSpeed = 6f;

    public static List<MySimpleWpSystem> Build(Transform parent, CityLayout city)
    {
        var root = new GameObject("WaypointVehicles", parent).transform;
        Physics.IgnoreLayerCollision(Layer, TrafficCars.Layer);
        var ambulanceRoute = Route(root, "Route Ambulance", city, new[] { (1, 4), (1, 6), (3, 6), (3, 4) });
        var truckRoute = Route(root, "Route Truck", city, new[] { (2, 5), (4, 5), (4, 3), (2, 3) });
        var ambulance = Vehicle(root, "Ambulance", ambulanceRoute, 11f, 6.2f, 2.3f, 2.7f, "#f4f4f4", "#d63031", AmbulanceTag);
        var truck = Vehicle(root, "Delivery Truck", truckRoute, 8f, 7.5f, 2.4f, 3.1f, "#f39c12", "#2d3436", "Untagged");
        var look = truck.gameObject.AddComponent<StopTraffic>();
        look.dist = 9f;
        return new List<MySimpleWpSystem> { ambulance, truck };
    }

    /// <summary>A clockwise loop on the kerb lanes through the given junctions (right turns at every corner).</summary>
    static GameObject Route(Transform parent, string name, CityLayout city, (int I, int J)[] corners)
    {
        var route = new GameObject(name, parent);
        var points = new List<Vector3>();
        for (int c = 0; c < corners.Length; c++)
        {
            var a = corners[c]; var b = corners[(c + 1) % corners.Length];
            bool ns = a.I == b.I;
            var line = ns ? city.NS[a.I] : city.EW[a.J];
            int from = ns ? a.J : a.I, to = ns ? b.J : b.I, dir = Math.Sign(to - from);
            for (int k = from; k != to; k += dir)
            {
                var lane = city.Kerb(line, dir > 0 ? k : k - 1, dir);
                points.Add(city.LanePoint(lane, 0));
                points.Add(city.LanePoint(lane, city.LaneLength(lane)));
            }
        }
        // Round each corner with a point between the lane end and the next lane start.
        var withCorners = new List<Vector3>();
        for (int k = 0; k < points.Count; k++)
        {
            withCorners.Add(points[k]);
            if (k % 2 == 1)
            {
                var p = points[k]; var q = points[(k + 1) % points.Count];
                var dIn = (p - points[k - 1]).Normalized(); var dOut = (points[(k + 2) % points.Count] - q).Normalized();
                if (Vector3.Dot(dIn, dOut) < 0.5f)
                {
                    // A tight arc on the corner, so the turn keeps to its own lanes rather than swinging wide.
                    var corner = MathF.Abs(dIn.Z) > 0.5f ? new Vector3(p.X, 0, q.Z) : new Vector3(q.X, 0, p.Z);
                    foreach (float u in new[] { 0.25f, 0.5f, 0.75f })
                        withCorners.Add((1 - u) * (1 - u) * p + 2 * u * (1 - u) * corner + u * u * q);
                }
            }
        }
        for (int k = 0; k < withCorners.Count; k++)
        {
            var wp = new GameObject($"WP{k}", route.transform);
            var p = withCorners[k] + new Vector3(0, PivotHeight, 0);
            wp.transform.localPosition = p;
            wp.transform.localRotation = Quat.LookRotation(withCorners[(k + 1) % withCorners.Count] - withCorners[k]);
        }
        return route;
    }

    static MySimpleWpSystem Vehicle(Transform parent, string name, GameObject route, float speed, float length, float width, float height,
        string paintHex, string accentHex, string tag)
    {
        var first = route.transform.GetChild(0);
        var go = new GameObject(name, parent) { tag = tag, layer = Layer };
        go.AddComponent<MergeStaticParts>();
        go.transform.position = first.position;
        go.transform.rotation = first.rotation;
        // Body-less collider: it follows the transform, so rays and the look-ahead see it.
        var bc = go.AddComponent<BoxCollider>();
        bc.center = new Vector3(0, -PivotHeight + 0.4f + (height - 0.4f) / 2, 0);
        bc.size = new Vector3(width, height - 0.4f, length);
        var paint = new Material(name + "-paint", Color.Hex(paintHex));
        var accent = new Material(name + "-accent", Color.Hex(accentHex));
        var model = new GameObject("Model", go.transform).transform;
        float baseY = -PivotHeight;
        VehicleParts.Part(model, "Cab", new Vector3(0, baseY + 0.4f + 1.0f, length / 2 - 1.1f), new Vector3(width, 2.0f, 2.2f), paint);
        VehicleParts.Part(model, "Box", new Vector3(0, baseY + 0.4f + (height - 0.4f) / 2, -1.1f), new Vector3(width, height - 0.4f, length - 2.2f), paint);
        VehicleParts.Part(model, "Stripe L", new Vector3(-width / 2 - 0.01f, baseY + 1.3f, -0.2f), new Vector3(0.02f, 0.35f, length - 0.6f), accent);
        VehicleParts.Part(model, "Stripe R", new Vector3(width / 2 + 0.01f, baseY + 1.3f, -0.2f), new Vector3(0.02f, 0.35f, length - 0.6f), accent);
        VehicleParts.Part(model, "Windscreen", new Vector3(0, baseY + 1.9f, length / 2 - 0.01f), new Vector3(width * 0.85f, 0.7f, 0.05f), VehicleParts.Glass);
        if (tag == AmbulanceTag)
        {
            var barY = baseY + 0.4f + 2.0f + 0.1f;
            VehicleParts.Part(model, "Beacon", new Vector3(0, barY, length / 2 - 1.0f), new Vector3(1.2f, 0.2f, 0.3f),
                new Material("beacon", Color.Hex("#1e3a8a")));
            var lit = new Material("beacon-lit", Color.Hex("#60a5fa")) { emission = Color.Hex("#3b82f6"), unlit = true };
            GameObject Flash(string n, float x)
            {
                var g = new GameObject(n, model);
                VehicleParts.Part(g.transform, n, new Vector3(x, barY + 0.01f, length / 2 - 1.0f), new Vector3(0.5f, 0.24f, 0.34f), lit);
                return g;
            }
            var siren = go.AddComponent<AmbulanceSiren>();
            siren.BeaconA = Flash("Beacon L", -0.33f);
            siren.BeaconB = Flash("Beacon R", 0.33f);
            siren.Siren = go.AddComponent<AudioSource>();
        }
        var user = go.AddComponent<RoadUser>();
        user.Kind = tag == AmbulanceTag ? RoadUser.Kinds.Ambulance : RoadUser.Kinds.Scripted;
        user.HalfWidth = width / 2; user.HalfLength = length / 2;
        const float r = 0.45f;
        var tyres = new GameObject[4];
        int i = 0;
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
            tyres[i++] = VehicleParts.WheelMesh(model, "Tyre", new Vector3(x * (width / 2 - 0.15f), baseY + r, z * (length / 2 - 1.2f)), r, 0.3f);
        var wp = go.AddComponent<MySimpleWpSystem>();
        wp.waypointsParentObj = route;
        wp.tyre1 = tyres[0]; wp.tyre2 = tyres[1]; wp.tyre3 = tyres[2]; wp.tyre4 = tyres[3];
        wp.tiresRotation = tiresRotationAxes.rotationAtX;
        wp.speed = speed;
        // Quick to turn towards each point of the route: a slow turn lags metres behind it and cuts into the next lane.
        wp.autoSetTurnSpeed = false;
        wp.turnSpeed = TurnSpeed;
        wp.accuracy = 2f;
        wp.hasTires = true;
        wp.loopedWaypoints = true;
        wp.instruction01 = "better if you set accuracy as 2";
        return wp;
    }
}
