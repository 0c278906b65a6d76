/*
 * Fills the blocks between the roads. BuildBlocks asks KindOf what each block is, lays a raised
 * slab with a lawn or plaza on it, and hands the area inside the pavement to Towers, Perimeter or
 * Park. Those split it into footprints for Building and spots for Tree. One random generator per
 * block is passed by ref through these helpers, so the order of draws shapes the result: an added
 * draw shifts the later ones in that block.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

public enum BlockKind { Downtown, Commercial, Residential, Park, Fuel, Depot }

public static partial class City
{
    /// <summary>
    /// Special blocks are tested first because the ring rule would claim them too: the depot at (0,
    /// 3) would come out Residential and (5, 1) Commercial. The ring number is the larger of the
    /// row and column distances from the middle block (3, 3), so (4, 4) is ring 1 and Downtown.
    /// </summary>
    public static BlockKind KindOf(CityLayout city, int i, int j)
    {
        if ((i, j) == city.DepotBlock) return BlockKind.Depot;
        if ((i, j) == city.FuelBlock) return BlockKind.Fuel;
        if ((i, j) == city.ParkBlock || (i, j) == (5, 1)) return BlockKind.Park;
        int ring = Math.Max(Math.Abs(i - 3), Math.Abs(j - 3));
        return ring <= 1 ? BlockKind.Downtown : ring == 2 ? BlockKind.Commercial : BlockKind.Residential;
    }

    static void BuildBlocks(Transform parent, CityLayout city, CityLook look)
    {
        for (int i = 0; i < CityLayout.LineCount - 1; i++)
            for (int j = 0; j < CityLayout.LineCount - 1; j++)
            {
                var kind = KindOf(city, i, j);
                if (kind == BlockKind.Depot) continue; // the depot builds its own ground with a driveway
                var a = city.Block(i, j);
                var block = new GameObject($"Block {i},{j} {kind}", parent).transform;
                // The number is unique per block because j stays below 8, so a change to one
                // block's draws leaves the others alone.
                var rnd = ContentRandom.For("block", i * 8 + j);
                SceneKit.Box(block, "Slab", a.Center(CityLayout.KerbHeight / 2), new Vector3(a.Width, CityLayout.KerbHeight, a.Depth), look.Pavement, collider: true);
                var inner = a.Inset(CityLayout.Pavement);
                var top = kind is BlockKind.Park or BlockKind.Residential ? look.Lawn : look.Plaza;
                SceneKit.Box(block, "Ground", inner.Center(CityLayout.KerbHeight + 0.005f), new Vector3(inner.Width, 0.01f, inner.Depth), top);
                // An inner block is 92 m kerb to kerb; the pavement takes it to 84 m and this
                // margin to 82 m.
                var lots = inner.Inset(1f);
                switch (kind)
                {
                    case BlockKind.Downtown: Towers(block, lots, look, ref rnd); break;
                    case BlockKind.Commercial: Perimeter(block, lots, look, ref rnd, 10f, 26f, 13f, 19f, gardenTrees: 0); break;
                    case BlockKind.Residential: Perimeter(block, lots, look, ref rnd, 6f, 13f, 10f, 14f, gardenTrees: 7); break;
                    case BlockKind.Park: Park(block, inner, look, ref rnd, hill: (i, j) == city.ParkBlock); break;
                    // Cutting 40 m off the south and dropping the south row keeps the side towards
                    // the pumps' street open. An 82 m lot leaves 42 m for the buildings.
                    case BlockKind.Fuel:
                        // The forecourt takes the street side; offices behind it.
                        Perimeter(block, new Area(lots.MinX, lots.MinZ + 40f, lots.MaxX, lots.MaxZ), look, ref rnd, 8f, 16f, 12f, 16f, gardenTrees: 0, southRow: false);
                        break;
                }
            }
    }

    /// <summary>
    /// Upper face of the 1 cm ground layer laid in BuildBlocks; the two must change together, or
    /// buildings and trees float or sink.
    /// </summary>
    static float Top => CityLayout.KerbHeight + 0.01f;

    static void Building(Transform parent, Area fp, float height, Material facade, CityLook look, ref ContentRandom rnd)
    {
        var b = SceneKit.Box(parent, "Building", fp.Center(Top + height / 2), new Vector3(fp.Width, height, fp.Depth), facade, collider: true);
        // The chance is drawn before the size is tested, so small footprints use up a draw as
        // well.
        if (rnd.Chance(0.6f) && fp.Width > 6 && fp.Depth > 6)
        {
            // Roof plant: a small box on top, no collider (nobody gets up there).
            float w = fp.Width * rnd.Range(0.25f, 0.5f), d = fp.Depth * rnd.Range(0.25f, 0.5f);
            SceneKit.Box(b.transform.parent, "Roof", new Vector3(fp.Center().X + rnd.Range(-2f, 2f), Top + height + 0.9f, fp.Center().Z + rnd.Range(-2f, 2f)),
                new Vector3(w, 1.8f, d), look.Roof);
        }
        BuildingDetails.Add(b.transform.parent, fp, Top, height, facade, look);
    }

    static void Towers(Transform parent, Area lots, CityLook look, ref ContentRandom rnd)
    {
        const float gap = 7f;
        float cw = (lots.Width - gap) / 2, cd = (lots.Depth - gap) / 2;
        // Centrality is 1 in the middle of the city and falls to 0 at the ring. The middle block
        // gets 1 and towers of 36 to 78 m; its neighbours get about 0.71 and 33 to 68 m.
        float central = CityLayout.Centrality(lots.Center());
        for (int cx = 0; cx < 2; cx++)
            for (int cz = 0; cz < 2; cz++)
            {
                var cell = new Area(lots.MinX + cx * (cw + gap), lots.MinZ + cz * (cd + gap), lots.MinX + cx * (cw + gap) + cw, lots.MinZ + cz * (cd + gap) + cd);
                if (rnd.Chance(0.15f)) { Plaza(parent, cell, look, ref rnd); continue; }
                string hex = rnd.Pick(CityLook.TowerColors);
                float h = rnd.Range(26f, 44f) + central * rnd.Range(10f, 34f);
                if (rnd.Chance(0.5f))
                {
                    float ph = rnd.Range(7f, 11f);
                    string podium = rnd.Pick(CityLook.FacadeColors);
                    Building(parent, cell, ph, look.Facade(podium, cell.Width, ph), look, ref rnd);
                    var tower = cell.Inset(rnd.Range(4f, 8f));
                    // The podium's height counts towards h: with h 50 and ph 10 the tower is 40 m
                    // tall and centred 30 m above Top. The lowest h here is about 33 m and the
                    // highest podium 11 m, so the tower's height stays positive.
                    var t = SceneKit.Box(parent, "Tower", tower.Center(Top + ph + (h - ph) / 2), new Vector3(tower.Width, h - ph, tower.Depth),
                        look.Facade(hex, tower.Width, h - ph), collider: true);
                }
                else
                {
                    var fp = cell.Inset(rnd.Range(1f, 4f));
                    Building(parent, fp, h, look.Facade(hex, fp.Width, h), look, ref rnd);
                }
            }
    }

    static void Plaza(Transform parent, Area cell, CityLook look, ref ContentRandom rnd)
    {
        var c = cell.Center(Top);
        SceneKit.Box(parent, "Fountain", c + new Vector3(0, 0.4f, 0), new Vector3(6, 0.8f, 6), look.Concrete, collider: true);
        SceneKit.Box(parent, "Water", c + new Vector3(0, 0.82f, 0), new Vector3(5.4f, 0.05f, 5.4f), look.Kit.Mat("water", Color.Hex("#4a90c2")));
        for (int k = 0; k < 4; k++)
        {
            // Trees stand on the diagonals, about 13 m from the fountain's centre in a 37.5 m
            // cell.
            float ang = k * 90f + 45f;
            var d = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, ang, 0)) * MathF.Min(cell.Width, cell.Depth) * 0.35f;
            Tree(parent, c + d, look, ref rnd);
        }
    }

    /// <summary>Rows of buildings around the block's edges with a courtyard in the middle.</summary>
    static void Perimeter(Transform parent, Area lots, CityLook look, ref ContentRandom rnd, float minH, float maxH, float minDepth, float maxDepth,
        int gardenTrees, bool southRow = true)
    {
        // Drawn once for all the rows, because the side rows and the yard are measured from it.
        float depth = rnd.Range(minDepth, maxDepth);
        // South and north rows run the full width; west and east rows fill between them.
        if (southRow) Row(parent, lots.MinX, lots.MaxX, x => new Area(x.a, lots.MinZ, x.b, lots.MinZ + depth), look, ref rnd, minH, maxH);
        Row(parent, lots.MinX, lots.MaxX, x => new Area(x.a, lots.MaxZ - depth, x.b, lots.MaxZ), look, ref rnd, minH, maxH);
        float z0 = southRow ? lots.MinZ + depth + 2f : lots.MinZ, z1 = lots.MaxZ - depth - 2f;
        // Too short a stretch gets no side rows.
        if (z1 - z0 > 10f)
        {
            Row(parent, z0, z1, z => new Area(lots.MinX, z.a, lots.MinX + depth, z.b), look, ref rnd, minH, maxH);
            Row(parent, z0, z1, z => new Area(lots.MaxX - depth, z.a, lots.MaxX, z.b), look, ref rnd, minH, maxH);
        }
        var yard = new Area(lots.MinX + depth + 3, z0 + 1, lots.MaxX - depth - 3, z1 - 1);
        // The yard can shrink to nothing or turn inside out when the rows are deep, so its size is
        // checked before a position is drawn.
        for (int k = 0; k < gardenTrees && yard.Width > 4 && yard.Depth > 4; k++)
            Tree(parent, new Vector3(rnd.Range(yard.MinX, yard.MaxX), Top, rnd.Range(yard.MinZ, yard.MaxZ)), look, ref rnd);
    }

    /// <summary>
    /// Walks along one axis and lets footprint turn each stretch into an area, so the same code
    /// serves rows in both directions.
    /// </summary>
    static void Row(Transform parent, float from, float to, Func<(float a, float b), Area> footprint, CityLook look, ref ContentRandom rnd, float minH, float maxH)
    {
        float p = from;
        while (to - p > 6f)
        {
            float w = rnd.Range(12f, 26f);
            // Takes the whole remainder if less than 8 m would be left, which also stops a
            // building overrunning the row. With 22 m left and a draw of 16, 6 m would remain, so
            // the building becomes 22 m wide and the loop ends.
            if (to - p - w < 8f) w = to - p;
            var fp = footprint((p, p + w));
            float h = rnd.Range(minH, maxH);
            Building(parent, fp, h, look.Facade(rnd.Pick(CityLook.FacadeColors), MathF.Max(fp.Width, fp.Depth), h), look, ref rnd);
            p += w + rnd.Range(0f, 2.5f);
        }
    }

    static void Park(Transform parent, Area inner, CityLook look, ref ContentRandom rnd, bool hill)
    {
        var c = inner.Center(Top);
        // Cross paths and benches.
        SceneKit.Box(parent, "Path NS", c + new Vector3(0, 0.01f, 0), new Vector3(3, 0.02f, inner.Depth), look.Plaza);
        SceneKit.Box(parent, "Path EW", c + new Vector3(0, 0.01f, 0), new Vector3(inner.Width, 0.02f, 3), look.Plaza);
        for (int k = 0; k < 4; k++)
        {
            var off = k switch { 0 => new Vector3(3, 0, 8), 1 => new Vector3(-3, 0, -8), 2 => new Vector3(8, 0, -3), _ => new Vector3(-8, 0, 3) };
            SceneKit.Prop(parent, "Bench", look.Bench, look.VertexColoured, c + off, k < 2 ? (k == 0 ? -90f : 90f) : (k == 2 ? 0f : 180f));
        }
        if (hill)
        {
            // The hill the tunnel runs through begins here.
            SceneKit.Box(parent, "Hill 1", new Vector3(c.X, Top + 1f, inner.MaxZ - 14f), new Vector3(inner.Width - 6, 2f, 26f), look.Lawn, collider: true);
            SceneKit.Box(parent, "Hill 2", new Vector3(c.X, Top + 2.5f, inner.MaxZ - 8f), new Vector3(inner.Width - 20, 3f, 14f), look.Lawn, collider: true);
        }
        int trees = 26;
        for (int k = 0; k < trees; k++)
        {
            var p = new Vector3(rnd.Range(inner.MinX + 2, inner.MaxX - 2), Top, rnd.Range(inner.MinZ + 2, inner.MaxZ - 2));
            // Spots within 3 m of a path's centre line are dropped and not drawn again, so the
            // park ends up with at most 26 trees.
            if (MathF.Abs(p.X - c.X) < 3f || MathF.Abs(p.Z - c.Z) < 3f) continue;
            if (hill)
            {
                float dx = MathF.Abs(p.X - c.X);
                // Repeats the edges of the hill boxes: the upper one begins 15 m from the north
                // edge and tops out at 4 m, the lower one at 27 m and 2 m. Change both places
                // together, or trees will hover or be buried.
                if (p.Z > inner.MaxZ - 15f && dx < (inner.Width - 20) / 2) p.Y += 4f;
                else if (p.Z > inner.MaxZ - 27f && dx < (inner.Width - 6) / 2) p.Y += 2f;
            }
            Tree(parent, p, look, ref rnd);
        }
    }

    internal static void Tree(Transform parent, Vector3 at, CityLook look, ref ContentRandom rnd)
    {
        var go = SceneKit.Prop(parent, "Tree", rnd.Pick(look.Trees), look.VertexColoured, at, rnd.Range(0f, 360f),
            colliderSize: new Vector3(0.5f, 2.5f, 0.5f));
        // Width and depth share one factor and height gets a further one, giving heights from 0.72
        // to about 1.5 times the model's.
        float s = rnd.Range(0.8f, 1.3f);
        go.transform.localScale = new Vector3(s, s * rnd.Range(0.9f, 1.15f), s);
    }
}
