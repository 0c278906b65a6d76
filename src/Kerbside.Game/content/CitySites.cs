/*
 * Builds the city's special places: the tunnel with its hill, the fuel station, the bus depot, the
 * parking area and the countryside around them. Each builder reads its area from the city layout,
 * lays out boxes and props relative to that area's edges, and hangs them under the parent it is
 * given. The builders do not call one another, but they agree on positions: BuildCountryside keeps
 * its trees off the parking lot and off the hill that BuildTunnel raises. Moving or resizing
 * either one therefore means checking the exclusions there.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

public static partial class City
{
    /// <summary>
    /// Both portal volumes carry this tag while their object names differ, so code that reacts to a
    /// portal should compare the tag.
    /// </summary>
    public const string TunnelTag = "TunnelIn";

    /// <summary>A cut-and-cover tunnel on the north ring under the park hill, with a "TunnelIn" volume at each portal.</summary>
    static void BuildTunnel(Transform parent, CityLayout city, CityLook look)
    {
        var line = city.TunnelLine;
        var (x0, x1) = city.TunnelSpan;
        // inner is the distance from the road's middle to the inside face of a wall, 1.2 beyond
        // the edge of the road. With a Half of 7 it is 8.2, the walls are centred at 8.5 and the
        // roof is 17.6 wide, ending flush with their outer faces. height is the clearance under
        // the roof.
        float z = line.Coord, len = x1 - x0, cx = (x0 + x1) / 2, inner = line.Half + 1.2f, wallT = 0.6f, height = 5.8f;
        var wall = look.Kit.Mat("tunnel-wall", Color.Hex("#8e8a82"));
        SceneKit.Box(parent, "Wall S", new Vector3(cx, height / 2, z - inner - wallT / 2), new Vector3(len, height, wallT), wall, collider: true);
        SceneKit.Box(parent, "Wall N", new Vector3(cx, height / 2, z + inner + wallT / 2), new Vector3(len, height, wallT), wall, collider: true);
        float roofW = 2 * (inner + wallT);
        SceneKit.Box(parent, "Roof", new Vector3(cx, height + 0.3f, z), new Vector3(len, 0.6f, roofW), look.Concrete, collider: true);
        SceneKit.Box(parent, "Roof grass", new Vector3(cx, height + 1.0f, z), new Vector3(len, 0.8f, roofW), look.Lawn);
        foreach (float px in new[] { x0, x1 })
        {
            // Spans 5.8 to 7.6 in height, so it starts at the roof's underside, leaves the opening
            // free, and hides the ends of the roof and of the grass, which tops out at 7.2.
            SceneKit.Box(parent, "Portal", new Vector3(px, height + 0.9f, z), new Vector3(1.2f, 1.8f, roofW + 0.4f), wall);
            // Each crossing of a portal volume flips the driving camera between inside and outside.
            float tx = px < cx ? px - 2f : px + 2f;
            SceneKit.Trigger(parent, px < cx ? "TunnelIn West" : "TunnelIn East", TunnelTag, new Vector3(tx, 0, z), Quaternion.Identity,
                new Vector3(2f, 5f, line.Half * 2));
        }
        var light = look.Kit.Mat("tunnel-light", Color.Hex("#fff6d8"), emission: Color.Hex("#ffeeb0"));
        // A pair of lights every 8 units. For a span of -40 to 40 they stand at -36, -28 and so on
        // up to 36; the limit of x1 - 2 keeps a 1.6 long light from poking out of the portal.
        for (float x = x0 + 4; x < x1 - 2; x += 8)
        {
            SceneKit.Box(parent, "Light", new Vector3(x, height - 0.1f, z - line.Half + 1), new Vector3(1.6f, 0.12f, 0.3f), light);
            SceneKit.Box(parent, "Light", new Vector3(x, height - 0.1f, z + line.Half - 1), new Vector3(1.6f, 0.12f, 0.3f), light);
        }
        // The hill the tunnel goes through, stepping down to the north.
        var outer = line.Coord + line.Half + CityLayout.Pavement;
        // The three steps meet edge to edge: measured from outer they cover -2 to 18, 18 to 34 and
        // 34 to 48, with tops at 7, 5 and 3. Changing one depth means moving the steps behind it.
        SceneKit.Box(parent, "Hill 1", new Vector3(0, 3.5f, outer + 8f), new Vector3(140, 7f, 20f), look.Lawn, collider: true);
        SceneKit.Box(parent, "Hill 2", new Vector3(0, 2.5f, outer + 26f), new Vector3(110, 5f, 16f), look.Lawn, collider: true);
        SceneKit.Box(parent, "Hill 3", new Vector3(0, 1.5f, outer + 41f), new Vector3(80, 3f, 14f), look.Lawn, collider: true);
        var rnd = ContentRandom.For("hill");
        // The height of 7 is the top of Hill 1, and the ranges stay inside its 140 by 20 surface,
        // so no trunk stands over an edge. The generator goes by ref so that Tree can advance this
        // same sequence.
        for (int k = 0; k < 18; k++)
            Tree(parent, new Vector3(rnd.Range(-60f, 60f), 7f, rnd.Range(outer + 1f, outer + 16f)), look, ref rnd);
    }

    static void BuildFuelStation(Transform parent, CityLayout city, CityLook look)
    {
        var block = city.Block(city.FuelBlock.I, city.FuelBlock.J);
        float top = CityLayout.KerbHeight;
        // Takes the front of the block, from the inner edge of its southern pavement to 40 units
        // in from the block's southern border.
        var yard = new Area(block.MinX + CityLayout.Pavement, block.MinZ + CityLayout.Pavement, block.MaxX - CityLayout.Pavement, block.MinZ + 40f);
        SceneKit.Box(parent, "Forecourt", yard.Center(top + 0.015f), new Vector3(yard.Width, 0.02f, yard.Depth), look.Concrete);
        var site = city.FuelSite;
        var (e, d, r) = city.SiteFrame(site);
        // The canopy stands over the pumps right behind the pavement, centred on where the bus stops.
        var c = city.KerbPoint(site) + r * 12f - d * 6f;
        c.Y = top;
        var canopy = look.Kit.Mat("canopy", Color.Hex("#f4f4f4"));
        var stripe = look.Kit.Mat("canopy-stripe", Color.Hex("#e84a2a"), emission: Color.Hex("#5a1a10"));
        SceneKit.Box(parent, "Canopy", c + new Vector3(0, 5.4f, 0), new Vector3(30f, 0.6f, 14f), canopy);
        SceneKit.Box(parent, "Canopy stripe", c + new Vector3(0, 5.4f, -7.05f), new Vector3(30f, 0.5f, 0.1f), stripe);
        // Columns are 5.2 high while the canopy's underside is at 5.1, so they end inside it
        // without a gap. The pumps, at -8, 0 and 8, stand closer to the middle line than the
        // columns at z = -5 and 5.
        foreach (float ox in new[] { -12f, 0f, 12f })
            foreach (float oz in new[] { -5f, 5f })
                SceneKit.Box(parent, "Column", c + new Vector3(ox, 2.6f, oz), new Vector3(0.4f, 5.2f, 0.4f), look.Fence, collider: true);
        foreach (float ox in new[] { -8f, 0f, 8f })
            foreach (float oz in new[] { -3f, 3f })
                SceneKit.Prop(parent, "Pump", look.Pump, look.VertexColoured, c + new Vector3(ox, 0, oz), 0f, colliderSize: new Vector3(1.6f, 1.8f, 0.9f));
        var shop = new Area(yard.MaxX - 20f, yard.MinZ + 6f, yard.MaxX - 2f, yard.MaxZ - 4f);
        SceneKit.Box(parent, "Shop", shop.Center(top + 2.5f), new Vector3(shop.Width, 5f, shop.Depth), look.Facade("#e8e2d4", shop.Width, 5f), collider: true);
        SceneKit.Box(parent, "Shop sign", new Vector3(shop.Center().X, top + 4.3f, shop.MinZ - 0.05f), new Vector3(10f, 1f, 0.1f), stripe);
        var poleAt = new Vector3(yard.MinX + 3f, top, yard.MinZ + 2f);
        SceneKit.Box(parent, "Price pole", poleAt + new Vector3(0, 3.5f, 0), new Vector3(0.4f, 7f, 0.4f), look.Fence, collider: true);
        SceneKit.Box(parent, "Price sign", poleAt + new Vector3(0, 6.5f, 0), new Vector3(2.4f, 2.6f, 0.3f), stripe);
    }

    static void BuildDepot(Transform parent, CityLayout city, CityLook look)
    {
        var (bi, bj) = city.DepotBlock;
        var block = city.Block(bi, bj);
        var yard = city.DepotYard;
        float h = CityLayout.KerbHeight;
        // The block's raised ground, leaving the yard at road level so buses drive straight out onto the avenue.
        void Slab(string n, Area a) => SceneKit.Box(parent, n, a.Center(h / 2), new Vector3(a.Width, h, a.Depth), look.Pavement, collider: true);
        // Three slabs frame the yard on its west, south and north sides. The last two start at
        // yard.MinX, where the western one ends, so they do not overlap; this needs a yard that
        // lies within the block.
        Slab("Slab W", new Area(block.MinX, block.MinZ, yard.MinX, block.MaxZ));
        Slab("Slab S", new Area(yard.MinX, block.MinZ, block.MaxX, yard.MinZ));
        Slab("Slab N", new Area(yard.MinX, yard.MaxZ, block.MaxX, block.MaxZ));
        SceneKit.Box(parent, "Yard", yard.Center(0.005f), new Vector3(yard.Width, 0.02f, yard.Depth), look.Asphalt);
        // The shed fills the western slab with margins of 6 and 3, so that slab must be wider than
        // 9 for the shed to have any width.
        var shed = new Area(block.MinX + 6f, block.MinZ + 8f, yard.MinX - 3f, block.MaxZ - 8f);
        var shedMat = look.Kit.Mat("depot-shed", Color.Hex("#5b7b91"), texture: "windows", scale: new Vector2(6, 2));
        SceneKit.Box(parent, "Depot shed", shed.Center(h + 5f), new Vector3(shed.Width, 10f, shed.Depth), shedMat, collider: true);
        SceneKit.Box(parent, "Depot roof", shed.Center(h + 10.4f), new Vector3(shed.Width + 1, 0.8f, shed.Depth + 1), look.Roof);
        var sign = look.Kit.Mat("depot-sign", Color.Hex("#f2c230"), emission: Color.Hex("#4a3a08"));
        SceneKit.Box(parent, "Depot sign", new Vector3(shed.MaxX + 0.1f, h + 8f, shed.Center().Z), new Vector3(0.2f, 1.6f, 16f), sign);
        // Parked buses along the yard's sides (scenery).
        var parked = new[] { "#e8b22a", "#2a7de8", "#2ab86a", "#e84a2a" };
        for (int k = 0; k < 4; k++)
        {
            // The first two buses line up from the north edge inwards, the other two from the
            // south edge: for a yard from z = 0 to 50 they stand at 46, 41.5, 4 and 8.5. This
            // keeps the middle free for driving.
            float z = k < 2 ? yard.MaxZ - 4f - k * 4.5f : yard.MinZ + 4f + (k - 2) * 4.5f;
            var mat = look.Kit.Mat("parked-bus" + parked[k], Color.Hex(parked[k]));
            SceneKit.Box(parent, "Parked bus", new Vector3(yard.MinX + 9f, 1.75f, z), new Vector3(12f, 3.1f, 2.5f), mat, collider: true);
            // Slightly wider than the body but shorter, so the glass stands out by 0.03 along the
            // sides and stays hidden at the ends.
            SceneKit.Box(parent, "Parked bus windows", new Vector3(yard.MinX + 9f, 2.4f, z), new Vector3(11.4f, 0.9f, 2.56f), look.Glass);
        }
        // The height is 0 because the yard lies at road level, without a kerb. A yaw of 270 swings
        // the arm towards +X, over the yard.
        StreetLamp(parent, new Vector3(yard.MinX + 2f, 0, yard.Center().Z), 270f, look);
    }

    static void BuildParkingArea(Transform parent, CityLayout city, CityLook look)
    {
        var lot = city.ParkingLot;
        SceneKit.Box(parent, "Lot", lot.Center(0.005f), new Vector3(lot.Width, 0.02f, lot.Depth), look.Asphalt);
        var (g0, g1) = city.ParkingEntrance;
        const float fh = 1.2f, ft = 0.3f;
        // c gives a point on the ground; the helper lifts it by half the fence height.
        void Fence(string n, Vector3 c, Vector3 s) => SceneKit.Box(parent, n, c + new Vector3(0, fh / 2, 0), s, look.Fence, collider: true);
        Fence("Fence S", new Vector3(lot.Center().X, 0, lot.MinZ), new Vector3(lot.Width, fh, ft));
        Fence("Fence W", new Vector3(lot.MinX, 0, lot.Center().Z), new Vector3(ft, fh, lot.Depth));
        Fence("Fence E", new Vector3(lot.MaxX, 0, lot.Center().Z), new Vector3(ft, fh, lot.Depth));
        // The north fence is split at the entrance in the same way as the ring pavement. With a
        // lot from -60 to 60 and a gap from -8 to 8, this half is centred at -34 and 52 wide.
        Fence("Fence NW", new Vector3((lot.MinX + g0) / 2, 0, lot.MaxZ - ft), new Vector3(g0 - lot.MinX, fh, ft));
        Fence("Fence NE", new Vector3((lot.MaxX + g1) / 2, 0, lot.MaxZ - ft), new Vector3(lot.MaxX - g1, fh, ft));
        // Car bays along the north fence on both sides of the entrance.
        const float bayW = 2.6f, bayD = 5f;
        // Bays stay 6 away from the entrance and 4 from the side fences. The extra 0.01 in the
        // loop's limit keeps the last line when repeated adding of 2.6 lands a hair past the end:
        // a run of 26 needs 11 lines for its 10 bays.
        foreach (var (from, to) in new[] { (lot.MinX + 4f, g0 - 6f), (g1 + 6f, lot.MaxX - 4f) })
            for (float x = from; x <= to + 0.01f; x += bayW)
                SceneKit.Box(parent, "Bay line", new Vector3(x, 0.02f, lot.MaxZ - 0.5f - bayD / 2), new Vector3(0.12f, 0.012f, bayD), look.Marking);
        // Stands between g1 + 1.8 and g1 + 4.2, inside the 6 units left free of bays beside the
        // entrance.
        SceneKit.Box(parent, "Booth", new Vector3(g1 + 3f, 1.4f, lot.MaxZ - 4f), new Vector3(2.4f, 2.8f, 2.4f), look.Facade("#e0d6b8", 2.4f, 2.8f), collider: true);
        SceneKit.Box(parent, "Edge line", new Vector3(lot.Center().X, 0.02f, lot.MaxZ - 8f), new Vector3(lot.Width - 4f, 0.012f, 0.15f), look.Marking);
        for (float x = lot.MinX + 15f; x < lot.MaxX - 10f; x += 40f)
        {
            StreetLamp(parent, new Vector3(x, 0, lot.MinZ + 1f), 0f, look);
        }
    }

    static void BuildCountryside(Transform parent, CityLayout city, CityLook look)
    {
        var rnd = ContentRandom.For("countryside");
        // Distance from the city's centre to 3 units beyond the outer pavement; trees have to stay
        // outside it.
        float ring = CityLayout.Extent + city.NS[0].Half + CityLayout.Pavement + 3f;
        var lot = city.ParkingLot;
        int placed = 0;
        // Rejected points cost a try but place nothing, so the second limit ends the loop even
        // when few points qualify, and the number of trees can then be below 170.
        for (int tries = 0; placed < 170 && tries < 2000; tries++)
        {
            var p = new Vector3(rnd.Range(-580f, 580f), 0, rnd.Range(-580f, 580f));
            // The larger of the two axis distances, since the city's outline is square: (50, -400)
            // counts as 400 away.
            float m = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z));
            if (m < ring) continue;
            if (p.X > lot.MinX - 6 && p.X < lot.MaxX + 6 && p.Z > lot.MinZ - 6 && p.Z < -ring + 2) continue;
            // The hill is 140 wide and ends 48 behind the pavement. This zone reaches 75 to either
            // side and, as ring already includes 3 units beyond the pavement, 58 behind it, which
            // leaves a margin of 5 and 10.
            if (MathF.Abs(p.X) < 75 && p.Z > ring - 4 && p.Z < ring + 55) continue; // the hill
            Tree(parent, p, look, ref rnd);
            placed++;
        }
        var barn = look.Kit.Mat("barn", Color.Hex("#a0442c"));
        // Fixed world positions that do not follow CityLayout.Extent, so a larger city would need
        // them checked by hand.
        foreach (var (x, z, yaw) in new[] { (-470f, 420f, 20f), (480f, -430f, -15f), (500f, 380f, 40f), (-520f, -300f, 5f) })
        {
            SceneKit.Box(parent, "Barn", new Vector3(x, 3f, z), new Vector3(14f, 6f, 9f), barn, collider: true, yaw: yaw);
            SceneKit.Box(parent, "Barn roof", new Vector3(x, 6.4f, z), new Vector3(14.6f, 0.8f, 9.6f), look.Roof, yaw: yaw);
        }
    }
}
