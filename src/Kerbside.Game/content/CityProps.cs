/*
 * Places the street lamps, bins, street signs and stop shelters along the city's roads. BuildLamps
 * first collects the reserved stretches, then walks each road segment, skips lamp positions that
 * fall inside such a stretch, and puts up a lamp with its furniture at the rest. Positions along a
 * road are world coordinates, X on east-west lines and Z on north-south ones, which is why block
 * and yard bounds can be used directly as stretches. Side is +1 to the right of the line's
 * positive direction and -1 to the left.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

public static partial class City
{
    /// <summary>Stretches of pavement kept clear of lamps: stop shelters, driveways, the fuel forecourt, the tunnel.</summary>
    static List<(string Line, int Side, float From, float To)> Reserved(CityLayout city)
    {
        var list = new List<(string, int, float, float)>();
        foreach (var s in city.StopSites.Append(city.FuelSite))
        {
            var (from, _) = city.LaneSpan(s.Lane);
            // Keeps 16 units before the stopping point and 4 after it, as seen by the driver. With
            // a lane starting at 200, Dir -1 and At 50, the stop is at 150 and the ends are 166
            // and 146; the Min and Max below put them in rising order, which IsReserved needs.
            float e = from + s.Lane.Dir * s.At, a = e - s.Lane.Dir * 16f, b = e + s.Lane.Dir * 4f;
            list.Add((s.Lane.Line.Key, s.Lane.Dir, MathF.Min(a, b), MathF.Max(a, b)));
        }
        var fuel = city.Block(city.FuelBlock.I, city.FuelBlock.J);
        list.Add((city.EW[city.FuelBlock.J].Key, -1, fuel.MinX, fuel.MaxX));
        list.Add((city.NS[1].Key, -1, city.DepotYard.MinZ - 6f, city.DepotYard.MaxZ + 6f));
        list.Add((city.EW[0].Key, +1, city.ParkingEntrance.From - 6f, city.ParkingEntrance.To + 6f));
        var (t0, t1) = city.TunnelSpan;
        list.Add((city.TunnelLine.Key, +1, t0 - 4f, t1 + 4f));
        list.Add((city.TunnelLine.Key, -1, t0 - 4f, t1 + 4f));
        return list;
    }

    /// <summary>
    /// Both ends count as reserved, and the key and the side must match too, so a stretch on one
    /// pavement leaves the opposite one free. Stretches may overlap, as the first hit decides.
    /// </summary>
    static bool IsReserved(List<(string Line, int Side, float From, float To)> r, RoadLine line, int side, float s)
    {
        foreach (var x in r) if (x.Line == line.Key && x.Side == side && s >= x.From && s <= x.To) return true;
        return false;
    }

    static void BuildLamps(Transform parent, CityLayout city, CityLook look)
    {
        var reserved = Reserved(city);
        foreach (var line in city.NS.Concat(city.EW))
        {
            var right = CityLayout.RightOf(line.Along);
            for (int k = 0; k < CityLayout.LineCount - 1; k++)
            {
                var (a, _) = city.SegmentSpan(line, k);
                // Right-hand lamps at 12 and 52 and left-hand ones at 32 and 72 alternate, giving
                // a lamp every 20 units along the segment.
                foreach (var (side, along) in new[] { (1, 12f), (1, 52f), (-1, 32f), (-1, 72f) })
                {
                    float s = a + along;
                    if (IsReserved(reserved, line, side, s)) continue;
                    var pos = line.At(s) + right * side * (line.Half + 0.7f) + new Vector3(0, CityLayout.KerbHeight, 0);
                    // The yaw follows the direction away from the road, so the arm on the mesh's
                    // -Z side reaches back over the carriageway.
                    StreetLamp(parent, pos, SceneKit.Yaw(right * side), look);
                    StreetFurniture(parent, line, pos, line.Along, right * side, k, side, look);
                }
            }
        }
    }

    /// <summary>A bin by every other lamp and a street sign by every third, a few steps along the pavement.</summary>
    static void StreetFurniture(Transform parent, RoadLine line, Vector3 lamp, Vector3 along, Vector3 outward, int segment, int side, CityLook look)
    {
        // Both lamps on one side of a segment share this number. Segment 0 gives 0 on the right (a
        // bin) and 1 on the left (a sign); segment 2 gives 4 on the right, which gets both.
        int n = segment * 2 + (side > 0 ? 0 : 1);
        if (n % 2 == 0)
            SceneKit.Prop(parent, "Bin", look.Bin, look.VertexColoured, lamp + along * 1.6f + outward * 0.25f, SceneKit.Yaw(outward));
        if (n % 3 == 1)
            SceneKit.Prop(parent, "Street sign", look.StreetSign, look.VertexColoured, lamp - along * 2.2f + outward * 0.2f, SceneKit.Yaw(along));
    }

    internal static GameObject StreetLamp(Transform parent, Vector3 pos, float yaw, CityLook look)
    {
        var lamp = SceneKit.Prop(parent, "Lamp", look.Lamp, look.VertexColoured, pos, yaw, colliderSize: new Vector3(0.3f, 6.2f, 0.3f));
        SceneKit.Box(lamp.transform, "Light", new Vector3(0, 6.02f, -1.55f), new Vector3(0.45f, 0.12f, 0.7f), look.LampHead);
        return lamp;
    }

    static void BuildShelters(Transform parent, CityLayout city, CityLook look)
    {
        foreach (var s in city.StopSites)
        {
            var (_, _, r) = city.SiteFrame(s);
            // The collider covers just the back wall, so the space under the roof stays open.
            SceneKit.Prop(parent, $"Shelter {s.Id} {s.Name}", look.Shelter, look.VertexColoured, city.ShelterPosition(s), SceneKit.Yaw(r),
                colliderSize: new Vector3(5.2f, 2.5f, 0.3f), colliderCenter: new Vector3(0, 1.25f, 0.8f));
        }
    }
}
