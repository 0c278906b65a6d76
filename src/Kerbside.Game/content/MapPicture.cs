/*
 * Draws a top-down PNG of the generated city and of one chosen level. Control runs from the text
 * form of Write to the typed one, which builds the content in a temporary world, and then to
 * Render, which picks an area and scale and paints onto a single MapCanvas. Painting order is
 * layering: scenery first, then the road graph and signals, then what the chosen mode adds, and
 * last the title and legend. The mode methods draw and also return the title text, since its
 * figures come from the data they have just read. Level numbers count from 1 while the level lists
 * count from 0, hence the repeated n - 1.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.State;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Content;

/// <summary>
/// A top-down picture of the city for reviewing content by eye: everything drawn, the road graph, spawn points and
/// triggers, signalled junctions, and the chosen level's start, route, stops, gates or parking bay.
/// </summary>
public static class MapPicture
{
    /// <summary>
    /// The drawing methods and Legend read the same fields, so a colour changed here stays matched
    /// to its legend row. Some do double duty: Zone also outlines solid obstacles in parking
    /// levels, and Signal also marks the routes of vehicles not tagged as ambulances.
    /// </summary>
    static readonly Color Grass = Color.Hex("#4f7d36"), Graph = Color.Hex("#ffd23f"), SpawnTrig = Color.Hex("#36d7e8"), Spawn = Color.Hex("#2ee86f"),
        Signal = Color.Hex("#ff8c1a"), Zone = Color.Hex("#ff3b30"), Tunnel = Color.Hex("#b06cff"), Route = Color.Hex("#3fa9ff"),
        Start = Color.Hex("#1e6fff"), Stop = Color.Hex("#ffb000"), Fuel = Color.Hex("#ff5a1f"), Gate = Color.Hex("#ff3bd4"),
        Finish = Color.Hex("#22e36b"), Coin = Color.Hex("#ffe14d"), Gift = Color.Hex("#ff4fa3"), White = Color.Hex("#ffffff"), Ink = Color.Hex("#101018");

    /// <summary>Reads the level choice (none: the whole city in free run) and writes the picture; false with a log line otherwise.</summary>
    public static bool Write(string file, string levelChoice)
    {
        // A blank choice skips the parser through the short-circuit below and keeps this free-run
        // value; otherwise TryParse overwrites it, and a rejected text returns before any world is
        // built.
        var choice = new LevelChoice(GameMode.FreeRun, 0);
        if (!string.IsNullOrWhiteSpace(levelChoice) && !LevelChoice.TryParse(levelChoice, out choice, out var error))
        {
            Log.Error("map: --level " + error);
            return false;
        }
        return Write(file, choice);
    }

    /// <summary>Builds the content in a world of its own and writes the picture; false (with a log line) on a write error.</summary>
    public static bool Write(string file, LevelChoice choice)
    {
        // Remembered so that the finally block can make it current again after success and failure
        // alike. If no world was current beforehand, nothing is restored.
        var previous = World.Current;
        try
        {
            var world = new World(0);
            GameplayContent content = null;
            // The callback fills the outer variable, so content can be used only once Build has
            // returned.
            world.Build(() =>
            {
                content = GameplayContent.Build();
                // A picture of the content, not a level in play: no bus is created or placed.
                content.LevelInitializer.gameObject.SetActive(false);
            });
            // Rendering comes before any file work, so content that fails to build or draw leaves
            // no new folder or file behind.
            var canvas = Render(content, choice);
            // The full path is taken first because a bare name such as map.png has an empty
            // directory part; made absolute, it yields the working directory.
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            PngFile.Write(file, canvas.Width, canvas.Height, canvas.Rgb);
            Log.Info($"map: wrote {file} ({canvas.Width}×{canvas.Height}, {choice})");
            return true;
        }
        catch (Exception e)
        {
            // Failures while building the content or rendering land here too, for example a level
            // number beyond the end of its list, so the message need not be about the disk.
            Log.Error($"map: could not write {file}: {e.Message}");
            return false;
        }
        finally { previous?.MakeCurrent(); }
    }

    /// <summary>Draws the picture; parking levels default to a close view of the lot, everything else to the whole city.
    /// Pass an area and scale to look closer at any part.</summary>
    public static MapCanvas Render(GameplayContent c, LevelChoice choice, Area? view = null, float? pixelsPerMetre = null)
    {
        // This flag also sets the default scale, even when the caller passes a view of its own: a
        // custom area without a scale gets 6 pixels per metre in parking mode and 2 otherwise. The
        // default city area is 820 by 930 m, which at 2 pixels per metre comes to about 1640 by
        // 1860 pixels.
        bool lot = choice.Mode == GameMode.Parking;
        var area = view ?? (lot
            ? new Area(c.Layout.ParkingLot.MinX - 15, c.Layout.ParkingLot.MinZ - 12, c.Layout.ParkingLot.MaxX + 15, c.Layout.ParkingLot.MaxZ + 20)
            : new Area(-410, -490, 410, 440));
        var canvas = new MapCanvas(area, pixelsPerMetre ?? (lot ? 6f : 2f));
        canvas.Clear(Grass);
        var levelRoot = LevelRoot(c, choice);
        // Scenery fills solid shapes over whatever lies beneath, so it has to come before the
        // graph, routes and labels or it would hide them.
        DrawScenery(canvas, c, levelRoot);
        DrawTraffic(canvas, c);
        string title = choice.Mode switch
        {
            GameMode.PickAndDrop => DrawPickDrop(canvas, c, choice.Level),
            GameMode.Parking => DrawParking(canvas, c, choice.Level),
            GameMode.CheckPoint => DrawCheckPoint(canvas, c, choice.Level),
            _ => DrawFreeRun(canvas, c),
        };
        canvas.Text("KERBSIDE  " + title, new Vector2(12, 10), White, 3);
        Legend(canvas, choice);
        return canvas;
    }

    /// <summary>
    /// Supplies the level's own objects for DrawScenery. Free run and pick-and-drop yield null
    /// because their extras are drawn from records and routes instead. A level number outside the
    /// list also gives null here, but the mode's drawing method indexes the same list directly and
    /// throws.
    /// </summary>
    static GameObject LevelRoot(GameplayContent c, LevelChoice choice) => choice.Mode switch
    {
        GameMode.Parking => c.LevelInitializer.ParkingLevels.ElementAtOrDefault(choice.Level - 1),
        GameMode.CheckPoint => c.LevelInitializer.CheckPoint_Obj.ElementAtOrDefault(choice.Level - 1)?.Level_GO,
        _ => null,
    };

    /// <summary>
    /// Returns the centre and size of a mesh in its own space, for Footprint.OfBox to place with
    /// the transform. A plane counts as 1 by 0 by 1; other primitives, a missing mesh and an empty
    /// custom mesh count as a unit cube. Custom vertices spanning (-1,0,-2) to (3,2,2) give centre
    /// (1,1,0) and size (4,2,4).
    /// </summary>
    static (Vector3 c, Vector3 s) LocalBounds(Mesh m)
    {
        if (m == null || m.Primitive != PrimitiveType.Custom || m.Vertices == null || m.Vertices.Length == 0)
            return (Vector3.Zero, m?.Primitive == PrimitiveType.Plane ? new Vector3(1, 0, 1) : Vector3.One);
        // Seeding both corners from the first vertex relies on the empty-array check above.
        var lo = m.Vertices[0]; var hi = lo;
        foreach (var v in m.Vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        return ((lo + hi) / 2, hi - lo);
    }

    /// <summary>Every visible renderer of the scene (and of the chosen level, which is still inactive), low things first.</summary>
    static void DrawScenery(MapCanvas canvas, GameplayContent c, GameObject level)
    {
        // This scan takes active objects only, so the chosen level, still inactive, needs the
        // second scan with true.
        var renderers = c.Root.GetComponentsInChildren<MeshRenderer>(false);
        if (level != null) renderers.AddRange(level.GetComponentsInChildren<MeshRenderer>(true));
        var items = new List<(Footprint f, Color col)>(renderers.Count);
        foreach (var r in renderers)
        {
            if (!r.enabled || r.material == null) continue;
            var (ctr, size) = LocalBounds(r.mesh);
            var fp = Footprint.OfBox(r.transform, ctr, size);
            var col = r.material.color;
            // MeshBuilder appends colours in the order parts are added, so the last entry belongs
            // to the part built last. A prop whose roof or crown is not added last would show
            // another part's colour here. Meshes without vertex colours keep the material's
            // colour.
            if (r.mesh?.Primitive == PrimitiveType.Custom && r.mesh.Colors is { Length: > 0 } vc)
                col = vc[vc.Length - 1]; // the top part of a prop (tree crown, shelter roof) is what shows from above
            items.Add((fp, col));
        }
        // Ascending height lets taller things paint over lower ones. The sort is stable, so items
        // of equal height keep the order in which the renderers were found.
        foreach (var (fp, col) in items.OrderBy(i => i.f.Top))
        {
            // Height is shown as brightness: a top at 40 m gives a lift of 0.5 and a blend of
            // 0.175 towards white, and from 80 m up the blend stays at 0.35. Tops below zero clamp
            // to no lift.
            float lift = Math.Clamp(fp.Top / 80f, 0f, 1f);
            var shade = Color.Lerp(col * 0.85f, Color.white, lift * 0.35f);
            var px = fp.Points.Select(canvas.ToPixel).ToArray();
            canvas.FillConvex(px, shade);
            // Tops at 4 m or lower get no edge, which keeps road and ground slabs from being
            // crossed by outlines; tops at 200 m or more are left out as well.
            if (fp.Top > 4f && fp.Top < 200f) canvas.Outline(px, col * 0.45f, 1f);
        }
    }

    /// <summary>
    /// Adds the traffic layer shared by all modes, over the scenery and under the level's own
    /// markings.
    /// </summary>
    static void DrawTraffic(MapCanvas canvas, GameplayContent c)
    {
        var g = c.Graph;
        // The default city scale of 2 gives one-pixel lines, the parking scale of 6 gives two.
        float w = canvas.PixelsPerMetre > 3 ? 2f : 1f;
        // Next[i] holds the indexes of the nodes that follow node i, so a link stored in both
        // directions is drawn twice.
        for (int i = 0; i < g.Count; i++)
            foreach (int j in g.Next[i]) canvas.WorldLine(g.Positions[i], g.Positions[j], Graph, w, 0.7f);
        // A second pass over the nodes, so that no link drawn later covers a dot.
        for (int i = 0; i < g.Count; i++) canvas.Disc(canvas.ToPixel(g.Positions[i]), w, Graph * 0.8f);
        foreach (var t in c.Roads.SpawnTriggers)
            canvas.Outline(Footprint.Of(t.GetComponent<BoxCollider>()).Points.Select(canvas.ToPixel).ToArray(), SpawnTrig, 1.5f);
        foreach (var s in c.Roads.SpawnPoints)
        {
            var p = canvas.ToPixel(s.transform.position);
            canvas.Disc(p, 2.5f, Spawn);
            // The tick runs 4 m along the spawn point's forward direction, about 8 pixels at city
            // scale, which is enough to stick out of the 2.5 pixel disc and show the heading.
            canvas.Line(p, canvas.ToPixel(s.transform.position + s.transform.forward * 4f), Spawn, 1.5f);
        }
        foreach (var m in c.Junctions)
        {
            // The radius is 9 m converted to pixels, so the ring grows with the scale, unlike the
            // discs, whose sizes are given in pixels.
            canvas.Ring(canvas.ToPixel(m.transform.position), 9f * canvas.PixelsPerMetre, Signal, 2f);
            foreach (var z in m.SignalsForTraffic)
                canvas.FillConvex(Footprint.Of(z.GetComponent<BoxCollider>()).Points.Select(canvas.ToPixel).ToArray(), Zone, 0.75f);
            foreach (var h in m.TrafficSignalLights)
            {
                canvas.Disc(canvas.ToPixel(h.transform.position), 2.5f, Zone);
                if (h.secondSide != null) canvas.Disc(canvas.ToPixel(h.secondSide.transform.position), 2.5f, Zone);
            }
        }
        foreach (var t in LevelRoutes.Triggers(c.City, City.TunnelTag))
            canvas.FillConvex(Footprint.Of(t).Points.Select(canvas.ToPixel).ToArray(), Tunnel, 0.9f);
        foreach (var wp in c.WaypointVehicles)
        {
            var route = wp.waypointsParentObj.transform;
            var col = wp.gameObject.tag == WaypointVehicles.AmbulanceTag ? White : Signal;
            // The modulo closes the loop: with four waypoints, k = 3 joins the last one to the
            // first. A route without waypoints skips the body, so there is no division by zero.
            for (int k = 0; k < route.childCount; k++)
                canvas.WorldLine(route.GetChild(k).position, route.GetChild((k + 1) % route.childCount).position, col, 1f, 0.8f);
            canvas.Text(wp.gameObject.tag == WaypointVehicles.AmbulanceTag ? "AMBULANCE" : "TRUCK", canvas.ToPixel(wp.transform.position) + new Vector2(6, -6), col, 1);
        }
        // Inactive objects are left out, as the pickups of a level belong to that level's picture;
        // DrawCheckPoint and DrawParking draw them with includeInactive set.
        DrawPickups(canvas, c.Root, includeInactive: false);
    }

    /// <summary>
    /// Marks coins, gifts and events under the given root, recognised by tag on a trigger box;
    /// solid boxes and other tags are passed over. Coins and gifts get symbols of fixed pixel size,
    /// while an event shows its real footprint.
    /// </summary>
    static void DrawPickups(MapCanvas canvas, GameObject root, bool includeInactive)
    {
        foreach (var bc in root.GetComponentsInChildren<BoxCollider>(includeInactive))
        {
            if (!bc.isTrigger) continue;
            var p = canvas.ToPixel(bc.transform.position);
            switch (bc.gameObject.tag)
            {
                case Pickups.CoinTag: canvas.Disc(p, 2f, Coin); break;
                case Pickups.GiftTag: canvas.FillConvex(new[] { p + new Vector2(-3, -3), p + new Vector2(3, -3), p + new Vector2(3, 3), p + new Vector2(-3, 3) }, Gift); break;
                case Pickups.EventTag: canvas.Outline(Footprint.Of(bc).Points.Select(canvas.ToPixel).ToArray(), White, 1.5f); break;
            }
        }
    }

    /// <summary>
    /// Draws a heading arrow whose size is in metres. At size 12 the tip lies 12 m ahead, the tails
    /// 7.2 m behind and 7.2 m to each side, and the notch 3.6 m behind. The forward direction is
    /// flattened first so that a tilt does not shorten the arrow.
    /// </summary>
    static void Arrow(MapCanvas canvas, Transform t, float size, Color col)
    {
        var f = t.forward.Flat().Normalized(); var r = CityLayout.RightOf(f);
        var p = t.position;
        var pts = new[] { p + f * size, p - f * size * 0.6f + r * size * 0.6f, p - f * size * 0.3f, p - f * size * 0.6f - r * size * 0.6f };
        var px = pts.Select(canvas.ToPixel).ToArray();
        // The notch makes the four-point shape concave, which a convex fill cannot handle, so it
        // is split into two triangles along the line from tip to notch. The outline can follow all
        // four points.
        canvas.FillConvex(new[] { px[0], px[1], px[2] }, col);
        canvas.FillConvex(new[] { px[0], px[2], px[3] }, col);
        canvas.Outline(px, White, 1.5f);
    }

    /// <summary>
    /// Leg nodes are indexes into the graph's positions, so the plan has to come from the same
    /// content. Whatever legs the plan holds are drawn, and a leg with fewer than two nodes draws
    /// nothing.
    /// </summary>
    static void DrawRoute(MapCanvas canvas, GameplayContent c, LevelRoutes.Plan plan)
    {
        var g = c.Graph;
        foreach (var leg in plan.Legs)
            for (int i = 1; i < leg.Nodes.Count; i++)
                canvas.WorldLine(g.Positions[leg.Nodes[i - 1]], g.Positions[leg.Nodes[i]], Route, 4f, 0.85f);
    }

    /// <summary>
    /// Takes a position in pixels, not metres, so the offsets callers add keep their size at any
    /// scale. The width is measured at text scale 2 and must use the same scale as the text drawn
    /// below, or the dark backing will not fit.
    /// </summary>
    static void Label(MapCanvas canvas, Vector2 at, string text, Color col)
    {
        int w = MapCanvas.TextWidth(text, 2);
        canvas.FillConvex(new[] { at + new Vector2(-3, -3), at + new Vector2(w + 1, -3), at + new Vector2(w + 1, 16), at + new Vector2(-3, 16) }, Ink, 0.8f);
        canvas.Text(text, at, col, 2, halo: false);
    }

    /// <summary>
    /// Names the city's fixed places. Stops carry their site ids here, whereas a pick-and-drop
    /// level labels them by their order in the route.
    /// </summary>
    static string DrawFreeRun(MapCanvas canvas, GameplayContent c)
    {
        var depot = c.LevelInitializer.FreeRunSpawnPoint;
        Arrow(canvas, depot, 12f, Start);
        Label(canvas, canvas.ToPixel(depot.position) + new Vector2(14, -8), "DEPOT", White);
        foreach (var s in c.Layout.StopSites)
            Label(canvas, canvas.ToPixel(c.Layout.ShelterPosition(s)) + new Vector2(4, -4), s.Id, Stop);
        Label(canvas, canvas.ToPixel(c.Layout.KerbPoint(c.Layout.FuelSite)) + new Vector2(4, -20), "FUEL", Fuel);
        var lot = c.Layout.ParkingLot;
        Label(canvas, canvas.ToPixel(new Vector3(lot.MinX + 4, 0, lot.MaxZ - 10)), "PARKING", White);
        return $"CITY  {c.Junctions.Count} SIGNALLED JUNCTIONS  {c.Graph.Count} NODES  {c.Roads.SpawnPoints.Count} SPAWN POINTS";
    }

    /// <summary>
    /// Level n reads entry n - 1 of both LevelsData and LevelsPositions, so the two lists must stay
    /// in the same order or the start arrow would belong to another level.
    /// </summary>
    static string DrawPickDrop(MapCanvas canvas, GameplayContent c, int n)
    {
        var plan = LevelRoutes.PickDrop(c, n);
        DrawRoute(canvas, c, plan);
        var rec = c.PassengerSystem.LevelsData[n - 1];
        for (int k = 0; k < rec.busStops.Length; k++)
        {
            var s = rec.busStops[k];
            // Both tags are passed because a stop's trigger may be a station or a fuel trigger.
            var trig = LevelRoutes.TriggerOf(s.gameObject, PickDropLevels.StationTag, PickDropLevels.FuelTag);
            var px = Footprint.Of(trig).Points.Select(canvas.ToPixel).ToArray();
            canvas.FillConvex(px, s.isFuelStop ? Fuel : Stop);
            canvas.Outline(px, Ink, 1f);
            // One dot for each passenger to collect; Take stops early without an error if there
            // are fewer spots than ToPick. A third stop that collects 4 and sets down 2 is then
            // labelled "3 +4 -2".
            foreach (var spot in s.Positons.Take(s.ToPick)) canvas.Disc(canvas.ToPixel(spot.position), 2f, White);
            string text = s.isFuelStop ? $"{k + 1} FUEL" : $"{k + 1} +{s.ToPick} -{s.ToDrop}";
            Label(canvas, canvas.ToPixel(s.transform.position) + new Vector2(10, -20), text, s.isFuelStop ? Fuel : Stop);
        }
        var start = c.LevelInitializer.LevelsPositions[n - 1].transform;
        Arrow(canvas, start, 12f, Start);
        Label(canvas, canvas.ToPixel(start.position) + new Vector2(14, 6), "START", White);
        // A failed route is reported in the title instead of stopping the drawing, so the picture
        // can still show where the stops lie.
        return $"PICK AND DROP {n}: {rec.busStops.Length} STOPS  {plan.Length:F0} M  {rec.LevelTime} S  {rec.LevelReward} COINS" + (plan.Failure != null ? "  (NO ROUTE)" : "");
    }

    static string DrawCheckPoint(MapCanvas canvas, GameplayContent c, int n)
    {
        var rec = c.LevelInitializer.CheckPoint_Obj[n - 1];
        var plan = LevelRoutes.CheckPoint(c, n);
        DrawRoute(canvas, c, plan);
        var gates = LevelRoutes.Triggers(rec.Level_GO, CheckPointLevels.GateTag);
        for (int k = 0; k < gates.Count; k++)
        {
            var px = Footprint.Of(gates[k]).Points.Select(canvas.ToPixel).ToArray();
            canvas.FillConvex(px, Gate);
            // Rewards pair with gates by position, so the order of the trigger list matters. Gates
            // beyond the end of the reward list show just their number.
            string reward = k < rec.CP_Reward_time.Count ? $" +{rec.CP_Reward_time[k]}S" : "";
            Label(canvas, canvas.ToPixel(gates[k].transform.position) + new Vector2(12, -8), $"CP{k + 1}{reward}", Gate);
        }
        foreach (var f in LevelRoutes.Triggers(rec.Level_GO, CheckPointLevels.FinishTag))
        {
            var px = Footprint.Of(f).Points.Select(canvas.ToPixel).ToArray();
            canvas.FillConvex(px, Finish);
            canvas.Outline(px, White, 2f);
            Label(canvas, canvas.ToPixel(f.transform.position) + new Vector2(12, -8), "FINISH", Finish);
        }
        // The level object is inactive, so this search and the one for its start point must
        // include inactive children or they would find nothing.
        DrawPickups(canvas, rec.Level_GO, includeInactive: true);
        var start = rec.Level_GO.GetComponentInChildren<StartPoint>(true).transform;
        Arrow(canvas, start, 12f, Start);
        Label(canvas, canvas.ToPixel(start.position) + new Vector2(14, 6), "START", White);
        return $"CHECKPOINT {n}: {gates.Count} GATES  {plan.Length:F0} M  START {rec.StartTime} S" + (plan.Failure != null ? "  (NO ROUTE)" : "");
    }

    /// <summary>
    /// Uses the guide points stored by ParkingLevels rather than a planned route, as the way to the
    /// bay does not follow the road graph.
    /// </summary>
    static string DrawParking(MapCanvas canvas, GameplayContent c, int n)
    {
        var go = c.LevelInitializer.ParkingLevels[n - 1];
        var data = go.GetComponent<ParkingLevelData>();
        for (int i = 1; i < data.GuidePath.Count; i++)
            canvas.WorldLine(data.GuidePath[i - 1].position, data.GuidePath[i].position, Route, 3f, 0.9f);
        foreach (var f in LevelRoutes.Triggers(go, ParkingLevels.FinishTag))
        {
            var px = Footprint.Of(f).Points.Select(canvas.ToPixel).ToArray();
            canvas.FillConvex(px, Finish);
            canvas.Outline(px, White, 2f);
            Label(canvas, canvas.ToPixel(f.transform.position) + new Vector2(16, -8), "FINISH", Finish);
        }
        // The boxes that are not triggers are the obstacles: cones, barriers and parked vehicles.
        // Their outlines show the real collision size.
        foreach (var bc in go.GetComponentsInChildren<BoxCollider>(true))
            if (!bc.isTrigger) canvas.Outline(Footprint.Of(bc).Points.Select(canvas.ToPixel).ToArray(), Zone, 1f);
        DrawPickups(canvas, go, includeInactive: true);
        var start = go.GetComponentInChildren<StartPoint>(true).transform;
        // The bus's outline at the start, to judge the room it has.
        var f0 = start.forward.Flat().Normalized(); var r0 = CityLayout.RightOf(f0); var p0 = start.position;
        // Six metres each way along the heading and 1.25 m to each side give 12 by 2.5 m, the
        // footprint ParkingLevels uses for a parked bus.
        canvas.Outline(new[] { p0 + f0 * 6 + r0 * 1.25f, p0 + f0 * 6 - r0 * 1.25f, p0 - f0 * 6 - r0 * 1.25f, p0 - f0 * 6 + r0 * 1.25f }.Select(canvas.ToPixel).ToArray(), Start, 2f);
        // At the parking scale 4 m comes to 24 pixels, the same as the 12 m arrow at city scale.
        Arrow(canvas, start, 4f, Start);
        Label(canvas, canvas.ToPixel(start.position) + new Vector2(20, 10), "START", White);
        return $"PARKING {n}: {data.LevelTime} S  {data.CollisionsAllowed} COLLISIONS ALLOWED";
    }

    static void Legend(MapCanvas canvas, LevelChoice choice)
    {
        var rows = new List<(Color c, string t)>
        {
            (Graph, "ROAD GRAPH"), (Spawn, "SPAWN POINT"), (SpawnTrig, "SPAWN TRIGGER"), (Signal, "SIGNALLED JUNCTION"), (Zone, "SIGNAL ZONE / HEAD"),
            (Tunnel, "TUNNEL TRIGGER"), (Coin, "COIN"), (Gift, "GIFT"),
        };
        // This insert must come first: the ones below use positions 1 and 2 and count on ROUTE
        // being at 0.
        if (choice.Mode != GameMode.FreeRun) rows.Insert(0, (Route, "ROUTE"));
        if (choice.Mode == GameMode.PickAndDrop) { rows.Insert(1, (Stop, "BUS STOP +PICK -DROP")); rows.Insert(2, (Fuel, "FUEL STOP")); }
        if (choice.Mode == GameMode.CheckPoint) { rows.Insert(1, (Gate, "CHECKPOINT")); rows.Insert(2, (Finish, "FINISH")); }
        if (choice.Mode == GameMode.Parking) rows.Insert(1, (Finish, "FINISH BAY"));
        // The box grows with the rows: the 8 rows of free run give 172 pixels, the 11 of
        // pick-and-drop or checkpoint 232.
        int h = rows.Count * 20 + 12, w = 250;
        // Parking pictures are filled by the lot; the ring road along the top is the free corner there.
        var o = choice.Mode == GameMode.Parking || canvas.PixelsPerMetre > 3f ? new Vector2(canvas.Width - w - 10, 44) : new Vector2(10, canvas.Height - h - 10);
        canvas.FillConvex(new[] { o, o + new Vector2(w, 0), o + new Vector2(w, h), o + new Vector2(0, h) }, Ink, 0.75f);
        for (int i = 0; i < rows.Count; i++)
        {
            var p = o + new Vector2(10, 8 + i * 20);
            canvas.FillConvex(new[] { p, p + new Vector2(14, 0), p + new Vector2(14, 14), p + new Vector2(0, 14) }, rows[i].c);
            canvas.Text(rows[i].t, p + new Vector2(22, 0), White, 2, halo: false);
        }
    }
}
