/*
 * Lays the road surfaces, their painted markings and the pavement round the outside of the ring
 * road. Roads and markings go through AlongBox, which turns a position along a line and a sideways
 * offset into a world-aligned box, so the builders need not treat the two road directions
 * separately. Heights are tied together across the methods: asphalt tops out at 0.01, and the
 * paint starts exactly there. Changing the thickness of one means changing the other.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

public static partial class City
{
    /// <summary>A thin box lying along a road line: <paramref name="s"/> is the middle along the line, <paramref name="lateral"/>
    /// the offset to the right of the line's positive direction.</summary>
    internal static GameObject AlongBox(Transform parent, string name, RoadLine line, float s, float lateral, float length, float width,
        float bottom, float height, Material mat, bool collider = false)
    {
        var right = CityLayout.RightOf(line.Along);
        var c = line.At(s) + right * lateral + new Vector3(0, bottom + height / 2, 0);
        // The lines run parallel to the world axes, so swapping length and width is enough and no
        // rotation is needed.
        var size = line.NorthSouth ? new Vector3(width, height, length) : new Vector3(length, height, width);
        return SceneKit.Box(parent, name, c, size, mat, collider);
    }

    static void BuildRoads(Transform parent, CityLayout city, CityLook look)
    {
        foreach (var line in city.NS.Concat(city.EW))
        {
            var lineGo = new GameObject(line.Name, parent);
            // LineCount crossing lines leave LineCount - 1 segments between them.
            for (int k = 0; k < CityLayout.LineCount - 1; k++)
            {
                var (a, b) = city.SegmentSpan(line, k);
                // The underside at -0.01 and a height of 0.02 put the surface at 0.01.
                AlongBox(lineGo.transform, $"{line.Key}.{k}", line, (a + b) / 2, 0, b - a, line.Half * 2, -0.01f, 0.02f, look.Asphalt);
            }
        }
        var junctions = new GameObject("Junctions", parent);
        for (int i = 0; i < CityLayout.LineCount; i++)
            for (int j = 0; j < CityLayout.LineCount; j++)
            {
                var ar = city.JunctionArea(i, j);
                // Centred at y = 0 and 0.02 thick, so its top is also at 0.01 and flush with the
                // roads that meet here. The crossing gets one box of its own instead of a piece
                // from each road.
                SceneKit.Box(junctions.transform, $"J{i},{j}", ar.Center(0f), new Vector3(ar.Width, 0.02f, ar.Depth), look.Asphalt);
            }
    }

    static void BuildMarkings(Transform parent, CityLayout city, CityLook look)
    {
        // The paint's underside, equal to the top of the asphalt, and its thickness.
        const float y = 0.01f, h = 0.012f;
        foreach (var line in city.NS.Concat(city.EW))
        {
            var lineGo = new GameObject(line.Name, parent).transform;
            bool ring = line.Lanes > 1;
            for (int k = 0; k < CityLayout.LineCount - 1; k++)
            {
                var (a, b) = city.SegmentSpan(line, k);
                // The lengthwise lines run between the two stop lines and leave the ends of the
                // segment free for the zebras.
                float from = a + CityLayout.StopLineSetback, to = b - CityLayout.StopLineSetback, len = to - from, mid = (from + to) / 2;
                if (ring)
                {
                    // Two solid lines of width 0.14 at 0.18 either side of the middle leave a gap
                    // of 0.22 between them.
                    AlongBox(lineGo, "Centre L", line, mid, -0.18f, len, 0.14f, y, h, look.YellowMarking);
                    AlongBox(lineGo, "Centre R", line, mid, 0.18f, len, 0.14f, y, h, look.YellowMarking);
                    // One texture repeat per 6 units or so: a length of 90 gives 15. The rounded
                    // length is part of the name because the tiling depends on it.
                    var dash = look.Kit.Mat($"dashes{MathF.Round(len)}", Color.Hex("#f2f2f0"), texture: "stripes", scale: new Vector2(1, MathF.Round(len / 6)));
                    // A single divider on each side, one lane width from the middle, suits two
                    // lanes per direction; a wider road would need more of them.
                    AlongBox(lineGo, "Lanes L", line, mid, -line.LaneWidth, len, 0.14f, y, h, dash);
                    AlongBox(lineGo, "Lanes R", line, mid, line.LaneWidth, len, 0.14f, y, h, dash);
                }
                else
                {
                    var dash = look.Kit.Mat($"dashes{MathF.Round(len)}", Color.Hex("#f2f2f0"), texture: "stripes", scale: new Vector2(1, MathF.Round(len / 6)));
                    AlongBox(lineGo, "Centre", line, mid, 0, len, 0.15f, y, h, dash);
                }
                // Stop line of the traffic arriving at each end (it drives on its own right-hand half), and a zebra at each end.
                AlongBox(lineGo, "Stop+", line, to - 0.25f, line.Half / 2 + 0.1f, 0.5f, line.Half - 0.2f, y, h, look.Marking);
                AlongBox(lineGo, "Stop-", line, from + 0.25f, -line.Half / 2 - 0.1f, 0.5f, line.Half - 0.2f, y, h, look.Marking);
                // One stripe repeat per 1.2 units of road width, so a 12 wide road gets 10. Roads
                // of equal width share the name and the tiling.
                var zebra = look.Kit.Mat($"zebra{line.Half * 2}", Color.Hex("#f2f2f0"), texture: "stripes", scale: new Vector2(line.Half * 2 / 1.2f, 1));
                // Centred between the stop line and the segment's end. With a setback of 4 it
                // would cover 3.5 to 0.5 before the end, while the stop line lies 4.5 to 4 before
                // it; a setback under 3 would make them overlap.
                AlongBox(lineGo, "Zebra+", line, b - CityLayout.StopLineSetback / 2, 0, 3f, line.Half * 2 - 0.6f, y, h, zebra);
                AlongBox(lineGo, "Zebra-", line, a + CityLayout.StopLineSetback / 2, 0, 3f, line.Half * 2 - 0.6f, y, h, zebra);
            }
        }
    }

    /// <summary>Pavement along the outside of the ring road, with the parking entrance left open.</summary>
    static void BuildRingPavements(Transform parent, CityLayout city, CityLook look)
    {
        // The outer edge of the ring road. The half-width of NS[0] serves for all four sides, so
        // the ring's lines must be equally wide.
        float outer = CityLayout.Extent + city.NS[0].Half, w = CityLayout.Pavement, full = 2 * (outer + w);
        const float hgt = CityLayout.KerbHeight;
        var (gapFrom, gapTo) = city.ParkingEntrance;
        // South side, split at the parking entrance.
        float zS = -outer - w / 2;
        // Each southern piece runs from an outer corner to the gap, its centre being the mean of
        // its two ends. With outer 100, w 4 and a gap from -10 to 10, this one is centred at -57
        // and 94 wide. The gap has to lie within the pavement's length, or a width turns negative.
        SceneKit.Box(parent, "South W", new Vector3((-outer - w + gapFrom) / 2, hgt / 2, zS), new Vector3(gapFrom + outer + w, hgt, w), look.Pavement, collider: true);
        SceneKit.Box(parent, "South E", new Vector3((outer + w + gapTo) / 2, hgt / 2, zS), new Vector3(outer + w - gapTo, hgt, w), look.Pavement, collider: true);
        SceneKit.Box(parent, "North", new Vector3(0, hgt / 2, outer + w / 2), new Vector3(full, hgt, w), look.Pavement, collider: true);
        // West and East are 2 * outer long because the north and south strips already fill the
        // corners.
        SceneKit.Box(parent, "West", new Vector3(-outer - w / 2, hgt / 2, 0), new Vector3(w, hgt, 2 * outer), look.Pavement, collider: true);
        SceneKit.Box(parent, "East", new Vector3(outer + w / 2, hgt / 2, 0), new Vector3(w, hgt, 2 * outer), look.Pavement, collider: true);
    }
}
