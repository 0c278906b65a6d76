/*
 * Builds the parking levels from a table, one inactive object for each row. Build creates the
 * shared materials and meshes once, then calls Level for each definition in table order. Level has
 * DrivePath turn the path text into evenly spaced samples and places everything from them: guide
 * points, arrows, coins and the corridor's obstacles. The bay begins where the path ends and runs
 * on along its final heading, so changing a path moves the bay with it.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;

namespace Kerbside.Game.Content;

/// <summary>
/// The ten parking levels in the lot south of the ring. Each: start pose, the driving line to the bay, the corridor's
/// half width (cones, later barriers, then parked cars on its sides), the bay width, the clock and the collisions forgiven.
/// Corridors and bays narrow level by level.
/// </summary>
public static class ParkingLevels
{
    /// <summary>
    /// Corridor is measured from the driving line to one side, BayWidth across the whole bay. In
    /// level 10 a Corridor of 2.2 leaves 4.4 m between the rows on a straight, for a bus 2.5 m
    /// wide. Path is read by DrivePath.Parse from the pose X, Z, Yaw.
    /// </summary>
    public sealed record Def(int Number, float X, float Z, float Yaw, string Path, float Corridor, float BayWidth, int Time, int Collisions, int Parked);

    /// <summary>
    /// Keep the rows in Number order: the built list follows the table, and MapPicture finds level
    /// n at index n - 1. Number also decides which levels get barriers.
    /// </summary>
    public static readonly Def[] Table =
    {
        new(1,  -70f, -390f,  90f, "S25 R90/16 S18",                              4.6f, 5.0f,  90, 5, 0),
        new(2,   70f, -390f, 270f, "S25 L90/16 S18",                              4.4f, 4.8f,  90, 5, 0),
        new(3,  -95f, -396f,  90f, "S15 R45/18 S8 L45/18 S16 R90/16 S14",         4.0f, 4.5f, 110, 4, 1),
        new(4,   95f, -380f, 270f, "S20 L90/16 S8 L90/16 S14",                    3.8f, 4.3f, 110, 4, 1),
        new(5,  -20f, -382f, 180f, "S10 L90/15 S30 R90/15 S16",                   3.5f, 4.1f, 110, 3, 2),
        new(6, -100f, -440f,   0f, "S8 R90/15 S40 R90/15 S14",                    3.2f, 3.9f, 120, 3, 2),
        new(7, -100f, -452f,  90f, "S12 L30/22 S10 R60/22 S10 L30/22 S24",        3.0f, 3.7f, 120, 2, 2),
        new(8,  100f, -456f, 270f, "S14 R90/14 S22 L90/14 S18",                   2.8f, 3.6f, 120, 2, 2),
        new(9,   10f, -378f, 180f, "S4 R90/12 S14 L90/12 S4 L90/12 S20 R90/12 S12", 2.5f, 3.45f, 140, 1, 2),
        new(10, -100f, -455f,  90f, "S10 L90/12 S10 R90/12 S20 R90/12 S10 L90/12 S20 L90/12 S12", 2.2f, 3.3f, 150, 1, 2),
    };

    public const string FinishTag = "Finish";
    /// <summary>
    /// Leaves 3 m to spare for a bus 12 m long.
    /// </summary>
    public const float BayLength = 15f;

    public static List<GameObject> Build(Transform parent, CityLayout city, SceneKit kit)
    {
        var root = new GameObject("Parking", parent).transform;
        var look = new Look(kit);
        var list = new List<GameObject>();
        foreach (var def in Table) list.Add(Level(root, city, def, look));
        return list;
    }

    /// <summary>
    /// Holds what all the levels share, so materials and the chevron mesh are made once rather than
    /// for each level.
    /// </summary>
    sealed class Look
    {
        public readonly Material Bay, Finish, Arrow, Parked, ParkedGlass;
        public readonly Mesh Chevron, Cone, Barrier;
        public Look(SceneKit kit)
        {
            var cl = kit.CityLook;
            Bay = kit.Mat("parking-bay", Color.Hex("#f2c230"));
            Finish = kit.Mat("parking-finish", Color.Hex("#2ecc71"), emission: Color.Hex("#145a32"));
            Arrow = kit.Mat("guide-arrow", Color.Hex("#f4f4f4"), emission: Color.Hex("#404040"));
            Parked = kit.Mat("parked-car", Color.Hex("#7f8c8d"));
            ParkedGlass = kit.Mat("parked-glass", Color.Hex("#263645"));
            Chevron = new MeshBuilder().Chevron(Vector3.Zero, 1.6f, 1.8f, Color.white).Build("guide-chevron");
            Cone = cl.Cone; Barrier = cl.Barrier;
            VertexColoured = cl.VertexColoured;
        }
        public readonly Material VertexColoured;
    }

    static GameObject Level(Transform parent, CityLayout city, Def def, Look look)
    {
        var go = new GameObject($"Parking Level {def.Number}", parent);
        // Switched off before any component is added and still off on return; code that searches
        // the level has to include inactive children.
        go.SetActive(false);
        var t = go.transform;
        var data = go.AddComponent<ParkingLevelData>();
        data.LevelTime = def.Time;
        data.CollisionsAllowed = def.Collisions;

        var path = DrivePath.Parse(new Vector3(def.X, 0, def.Z), def.Yaw, def.Path);
        SceneKit.Empty(t, "StartPoint", new Vector3(def.X, 0.3f, def.Z), Quat.Euler(0, def.Yaw, 0)).AddComponent<StartPoint>();

        // Guide points every 4 m, then into the bay up to the finish line.
        var guide = new GameObject("GuidePath", t).transform;
        var fwd = DrivePath.Forward(path.EndYaw);
        var points = new List<Vector3>();
        for (int i = 0; i < path.Samples.Count; i += 4) points.Add(path.Samples[i].Position);
        points.Add(path.End);
        // With a 15 m bay this adds points 4, 8 and 12 m in. The last lies on the near edge of the
        // finish volume, which covers 12 to 15 m.
        for (float s = 4f; s <= BayLength - 2f; s += 4f) points.Add(path.End + fwd * s);
        for (int i = 0; i < points.Count; i++)
        {
            // Each guide point faces the next one; the last has no successor and takes the bay's
            // heading.
            var dir = i + 1 < points.Count ? points[i + 1] - points[i] : fwd;
            data.GuidePath.Add(SceneKit.Empty(guide, $"G{i}", points[i] + new Vector3(0, 0.3f, 0), Quat.LookRotation(dir)).transform);
        }
        // Starts a few samples in and stops short of the end, so no arrow lies under the start
        // point or right at the bay's mouth.
        for (int i = 6; i < path.Samples.Count - 2; i += 7)
        {
            var s = path.Samples[i];
            var a = new GameObject("Arrow", t);
            a.transform.position = s.Position + new Vector3(0, 0.025f, 0);
            a.transform.rotation = Quat.Euler(0, s.Yaw, 0);
            SceneKit.Render(a, look.Chevron, look.Arrow, false);
        }

        // The bay: lines, finish volume at its far end, a barrier behind it, parked vehicles in the neighbouring bays.
        var bayCentre = path.End + fwd * (BayLength / 2);
        var right = CityLayout.RightOf(fwd);
        float yaw = path.EndYaw, bw = def.BayWidth;
        // Lines at 0.5 and 1.5 bay widths on each side mark out three bays: for a 5 m bay, 2.5 and
        // 7.5 m from the centre.
        foreach (float side in new[] { -1f, 1f })
            for (int n = 0; n <= 1; n++)
                SceneKit.Box(t, "Bay line", bayCentre + right * side * bw * (0.5f + n) + new Vector3(0, 0.02f, 0), new Vector3(0.15f, 0.012f, BayLength), look.Bay, yaw: yaw);
        SceneKit.Box(t, "Bay back", bayCentre + fwd * (BayLength / 2) + new Vector3(0, 0.02f, 0), new Vector3(bw * 3, 0.012f, 0.15f), look.Bay, yaw: yaw);
        // Set slightly lower than the lines: its top is at 0.02 m and theirs at 0.026 m, so the
        // lines stay visible.
        SceneKit.Box(t, "Bay fill", bayCentre + new Vector3(0, 0.015f, 0), new Vector3(bw - 0.3f, 0.01f, BayLength - 0.3f), look.Finish, yaw: yaw);
        var finish = SceneKit.Trigger(t, "Finish", FinishTag, bayCentre + fwd * (BayLength / 2 - 1.5f), Quat.Euler(0, yaw, 0), new Vector3(bw - 0.6f, 3f, 3f));
        SceneKit.Prop(t, "Barrier", look.Barrier, look.VertexColoured, bayCentre + fwd * (BayLength / 2 + 1.2f), yaw, colliderSize: new Vector3(2.4f, 1f, 0.4f));
        for (int k = 0; k < def.Parked; k++)
        {
            // Even k goes to the left bay and odd k to the right, so a level with one parked
            // vehicle has it on the left.
            float side = k % 2 == 0 ? -1f : 1f;
            ParkedVehicle(t, bayCentre + right * side * bw, yaw, look, k);
        }

        Corridor(t, path, def, look);
        // A few coins on the way in.
        for (int i = 10; i < path.Samples.Count - 4 && i < 40; i += 6) Pickups.Coin(t, path.Samples[i].Position, DrivePath.Forward(path.Samples[i].Yaw));
        return go;
    }

    static void ParkedVehicle(Transform t, Vector3 at, float yaw, Look look, int k)
    {
        bool bus = k < 2;
        var size = bus ? new Vector3(2.5f, 3.1f, 12f) : new Vector3(1.8f, 1.4f, 4.4f);
        SceneKit.Box(t, bus ? "Parked bus" : "Parked car", at + new Vector3(0, 0.35f + size.Y / 2, 0), size, look.Parked, collider: true, yaw: yaw);
        // The glass is 4 cm wider than the body, so it stands out 2 cm on each side instead of
        // being hidden inside it.
        SceneKit.Box(t, "Parked glass", at + new Vector3(0, 0.35f + size.Y * 0.7f, 0), new Vector3(size.X + 0.04f, size.Y * 0.3f, size.Z - 0.8f), look.ParkedGlass, yaw: yaw);
    }

    /// <summary>Cones (barriers on straights from level 6) on both sides of the line, set wider on bends where the bus sweeps.</summary>
    static void Corridor(Transform t, DrivePath path, Def def, Look look)
    {
        // Shared by both sides and all samples, so obstacles are also kept apart where two
        // stretches of the path run close together.
        var placed = new List<Vector3>();
        for (int i = 6; i < path.Samples.Count - 1; i += 3)
        {
            var s = path.Samples[i];
            float w = def.Corridor + (s.Bend != 0 ? 1.6f : 0f);
            var right = CityLayout.RightOf(DrivePath.Forward(s.Yaw));
            // Since i goes up in threes from 6, barriers and cones take turns on a straight: 6 is
            // a barrier, 9 a cone, 12 a barrier.
            bool barrier = def.Number >= 6 && s.Bend == 0 && i % 6 == 0;
            foreach (float side in new[] { -1f, 1f })
            {
                var p = s.Position + right * side * w;
                // Never put an obstacle into another part of the corridor (S-bends and U-turns pass close to themselves).
                if (path.DistanceTo(p) < def.Corridor - 0.05f) continue;
                bool crowded = false;
                // Compares squares to avoid a square root: obstacles closer than 1.4 m to one
                // already placed are dropped, which thins the crowded inside of bends.
                foreach (var q in placed) if (Vector3.DistanceSquared(p, q) < 1.4f * 1.4f) { crowded = true; break; }
                if (crowded) continue;
                placed.Add(p);
                // The barrier is turned so its 2.4 m side runs along the path. Moving it out by
                // 0.2 m, half its depth, puts its inner face at the corridor's edge and keeps the
                // full width free.
                if (barrier)
                    SceneKit.Prop(t, "Barrier", look.Barrier, look.VertexColoured, p + right * side * 0.2f, s.Yaw + 90f, colliderSize: new Vector3(2.4f, 1f, 0.4f));
                else
                    SceneKit.Prop(t, "Cone", look.Cone, look.VertexColoured, p, 0f, colliderSize: new Vector3(0.4f, 0.75f, 0.4f));
            }
        }
    }
}
