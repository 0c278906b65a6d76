/*
 * Holds the table of bus designs and turns one row of it into a complete inert bus object.
 * CreateTemplate drives the work: it sets up physics and components on the root, then the Build
 * helpers hang their boxes, doors, wheels, seats, cameras and paths under it, in a frame with x to
 * the kerb side, y up from the road and z towards the nose. The helpers meet through BusRig, which
 * the door, wheel and seat builders fill, and through the door positions, worked out once and
 * handed round. Order counts, because the arches and the damper setting read the wheels already
 * stored in the rig.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Paths;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Content;

/// <summary>What the garage shows of a bus model; bar values are 0..1.</summary>
public readonly record struct BusStats(string Name, float Speed, float Acceleration, float Handling, float Capacity);

/// <summary>The five bus models, index = "MNum".</summary>
public static class BusModels
{
    /// <summary>
    /// Must equal the number of rows in Designs: the lookups clamp to Count - 1, so a row beyond it
    /// can't be reached, and a Count larger than the table would index past its end.
    /// </summary>
    public const int Count = 5;

    /// <summary>Outer size and build of one model. Doors are on the right (kerb) side; door 0 is the front door.</summary>
    public sealed record Design(BusStats Stats, string Paint, string Accent, float Length, float Width, float Height, int Axles,
        float WheelRadius, float Mass, int Doors, bool DoubleDeck, float TopSpeedKmh);

    // Bars as the garage shows them (speed, acceleration, handling, capacity), smallest and cheapest first.
    static readonly Design[] Designs =
    {
        new(new("City Hopper", 0.40f, 0.50f, 0.40f, 0.45f), "#e8b22a", "#2d3436", 9.5f, 2.4f, 3.0f, 2, 0.45f, 9000f, 1, false, 70f),
        new(new("Metro Line", 0.55f, 0.40f, 0.55f, 0.55f), "#2a7de8", "#f4f4f4", 12.0f, 2.5f, 3.2f, 2, 0.5f, 12000f, 2, false, 80f),
        new(new("Coach Star", 0.50f, 0.60f, 0.50f, 0.65f), "#d8342a", "#f2c230", 12.5f, 2.55f, 3.5f, 2, 0.52f, 13500f, 1, false, 95f),
        new(new("Long Liner", 0.60f, 0.50f, 0.75f, 0.70f), "#2ab86a", "#1e272e", 14.5f, 2.55f, 3.2f, 3, 0.5f, 16000f, 2, false, 85f),
        new(new("Double Decker", 0.80f, 0.75f, 0.75f, 0.80f), "#8e44ad", "#f4f4f4", 11.2f, 2.55f, 4.3f, 2, 0.52f, 14000f, 2, true, 90f),
    };

    /// <summary>
    /// An index out of range gives the nearest model instead of throwing: -1 gives the first row
    /// and 9 the last.
    /// </summary>
    public static BusStats Stats(int index) => Designs[Math.Clamp(index, 0, Count - 1)].Stats;
    public static Design DesignOf(int index) => Designs[Math.Clamp(index, 0, Count - 1)];

    /// <summary>
    /// State names count from one, so index 0 gives "opendoor1". The index is not clamped here;
    /// BuildDoors registers its clips under the same names, using the clamped index.
    /// </summary>
    public static string OpenDoorState(int index) => "opendoor" + (index + 1);
    public static string CloseDoorState(int index) => "closedoor" + (index + 1);

    /// <summary>
    /// Clearance is the gap between the road and the underside of the body. FloorY is the saloon
    /// floor, on which the seats, the cockpit and the last passenger waypoint are based.
    /// </summary>
    const float Clearance = 0.35f, FloorY = 0.4f;

    /// <summary>An inert template of bus model <paramref name="index"/>, ready to be instantiated.</summary>
    public static GameObject CreateTemplate(int index)
    {
        // Clamped before anything else, since the index also goes into the object name, the
        // material names, the clip names and CarIndex, and these must agree.
        index = Math.Clamp(index, 0, Count - 1);
        var s = Designs[index];
        float L = s.Length, W = s.Width, H = s.Height;
        var root = GameObject.CreateTemplate($"Bus{index} {s.Stats.Name}");
        root.tag = "Player";

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = s.Mass; rb.drag = 0.02f; rb.angularDrag = 0.3f;
        rb.centerOfMass = new Vector3(0, 0.8f, 0);   // low: engine, batteries and chassis sit under the floor
        var body = root.AddComponent<BoxCollider>();
        // Centred so that the box runs from Clearance up to the roof, leaving the wheels to carry
        // the bus. For a height of 3.0 the box is 2.65 tall with its centre at 1.675, so it spans
        // 0.35 to 3.0.
        body.center = new Vector3(0, Clearance + (H - Clearance) / 2, 0);
        body.size = new Vector3(W, H - Clearance, L);
        var bumper = root.AddComponent<BoxCollider>();
        // Starts where the body box ends, at L / 2, and reaches 0.2 further forward, so the nose
        // has a low collider of its own between 0.45 and 0.95 above the road.
        bumper.center = new Vector3(0, Clearance + 0.35f, L / 2 + 0.1f);
        bumper.size = new Vector3(W - 0.1f, 0.5f, 0.2f);

        var bus = root.AddComponent<SimpleCarController>();
        var anim = root.AddComponent<Animator>();
        var rig = root.AddComponent<BusRig>();
        rig.Length = L; rig.Width = W; rig.Height = H;
        root.AddComponent<MergeStaticParts>();   // one draw per pattern for the rigid parts, not one per part

        var paint = new Material($"bus{index}-paint", Color.Hex(s.Paint));
        var accent = new Material($"bus{index}-accent", Color.Hex(s.Accent));
        BuildBody(root.transform, s, paint, accent);
        // Worked out once so that the door leaves, seat rows, door camera and passenger paths line
        // up. Entry 0 is the front door, the only one the seats, camera and paths use.
        var doorZ = DoorPositions(s);
        BuildDoors(root.transform, s, doorZ, paint, anim, index, rig);
        // Has to come before BusDetails.Add, which places one arch for each entry in
        // rig.WheelVisuals; with an empty list it would build none.
        BuildWheels(root.transform, s, rig);
        BusDetails.Add(root.transform, s, accent, rig, Clearance);
        BusCockpit.Build(root.transform, s, rig, FloorY);
        BusVehicle.Fit(root, s);
        BuildSeats(root.transform, s, doorZ[0], rig);

        bus.PickCams = BuildPickCams(root.transform, s, doorZ[0]);
        bus.arrow_indicator = BuildArrow(root.transform, s);
        bus.DoorAnimator = anim;
        bus.WaypointsForPassengers = BuildPassengerPaths(root.transform, s, doorZ[0]);
        bus.r_body = rb;
        bus.CarIndex = index;
        bus.isBrakeSoundOn = true;
        bus.isBusSit = false;
        bus.WC_targetDistance = 0.5f;
        // Reads the damper back from the front left wheel, so the controller's two values start
        // equal to what the suspension was given. Wheels[0] exists only once BuildWheels has run.
        bus.WC_actualdamper = bus.WC_damper = rig.Wheels[0].suspensionSpring.damper;

        // The sideways offset is the same as the driver's in BusCockpit, so the eye sits straight
        // behind the steering wheel: 0.45 further back and 0.34 higher than its hub.
        rig.HoodCamPoint = Point(root.transform, "HoodCamPoint", new Vector3(-W / 2 + 0.75f, FloorY + 1.7f, L / 2 - 1.05f));
        rig.HoodCamPoint.localRotation = Quat.Euler(10f, 0, 0);   // a little down, so the wheel and the dashboard show
        rig.ChaseCamPoint = Point(root.transform, "ChaseCamPoint", new Vector3(0, H + 2.6f, -L / 2 - 8.5f));
        return root;
    }

    static Transform Point(Transform parent, string name, Vector3 p)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = p;
        return go.transform;
    }

    static float[] DoorPositions(Design s)
    {
        // The front door is centred 1.3 behind the nose. Any door count other than 1 gives two
        // doors: a length of 12.0 on two axles puts them at 4.7 and -0.3, and 14.5 on three axles
        // at 5.95 and 0.6.
        float front = s.Length / 2 - 1.3f;
        return s.Doors == 1 ? new[] { front } : new[] { front, s.Axles == 3 ? 0.6f : -0.3f };
    }

    static void BuildBody(Transform root, Design s, Material paint, Material accent)
    {
        float L = s.Length, W = s.Width, H = s.Height;
        var t = new GameObject("Body", root).transform;
        VehicleParts.Part(t, "Lower", new Vector3(0, Clearance + 0.55f, 0), new Vector3(W, 1.1f, L), paint);
        VehicleParts.Part(t, "Skirt", new Vector3(0, Clearance + 1.05f, 0), new Vector3(W + 0.02f, 0.12f, L - 0.2f), accent);
        // Here deck is the height given to one row of windows. A single decker keeps 0.35 back for
        // the roof, so a height of 3.0 leaves 1.15; a double decker halves what is above the
        // window line, so 4.3 gives 1.4 per deck.
        float winBottom = Clearance + 1.15f, deck = s.DoubleDeck ? (H - Clearance - 1.15f) / 2 : H - Clearance - 1.15f - 0.35f;
        // On a double decker 0.45 of each deck stays solid. With a deck of 1.4 the lower glass
        // runs from 1.5 to 2.45 and the panel between decks from 2.4 to 2.9, so they overlap by
        // 0.05 and leave no slit.
        float winH = s.DoubleDeck ? deck - 0.45f : deck;
        // Tinted but see-through side glass over an open saloon, so seated riders show through the windows.
        var glass = new Material("bus-side-glass", new Color(0.15f, 0.21f, 0.27f, 0.42f));
        // The glass is 0.03 wider than the body, which puts it 0.015 outside each flank and just
        // beyond the pillars at 0.01. Equal widths would put the faces in one plane and make them
        // flicker.
        VehicleParts.Part(t, "Windows", new Vector3(0, winBottom + winH / 2, -0.3f), new Vector3(W + 0.03f, winH, L - 1.6f), glass);
        if (s.DoubleDeck)
        {
            float upper = winBottom + deck;
            VehicleParts.Part(t, "Between decks", new Vector3(0, upper - 0.25f, 0), new Vector3(W, 0.5f, L), paint);
            VehicleParts.Part(t, "Upper windows", new Vector3(0, upper + winH / 2, 0), new Vector3(W + 0.03f, winH, L - 0.8f), glass);
        }
        // The underside of the roof slab, and the height at which the walls, pillars and upper
        // band stop.
        float roofY = H - 0.2f;
        // The saloon is open between the windows: a roof band, the end walls and a pillar between each pair of bays.
        VehicleParts.Part(t, "Upper", new Vector3(0, roofY - 0.15f, 0), new Vector3(W - 0.04f, 0.3f, L - 0.04f), paint);
        // The front is open behind the windscreen (the driver looks out): a header above it and a pillar each side.
        float screenTop = winBottom + winH * 1.025f;
        // The factor 1.025 follows from the windscreen below: its centre is at 0.45 of winH and
        // half its height is 0.575. Change them together. The test skips the header when the
        // screen reaches the roof, where the box would have no height or a negative one.
        if (roofY > screenTop)
            VehicleParts.Part(t, "Front header", new Vector3(0, (screenTop + roofY) / 2, L / 2 - 0.2f), new Vector3(W - 0.04f, roofY - screenTop, 0.4f), paint);
        foreach (float x in new[] { -1f, 1f })
            VehicleParts.Part(t, "Front pillar", new Vector3(x * (W / 2 - 0.06f), (winBottom + roofY) / 2, L / 2 - 0.2f), new Vector3(0.12f, roofY - winBottom, 0.4f), paint);
        VehicleParts.Part(t, "Rear wall", new Vector3(0, (winBottom + roofY) / 2, -L / 2 + 0.45f), new Vector3(W - 0.04f, roofY - winBottom, 0.9f), paint);
        // Starts clear of the rear wall and stops 2 short of the nose, to keep the driver's view
        // open. A length of 9.5 gives pairs at -2.55, -0.35 and 1.85; the next, 4.05, is past the
        // limit of 2.75.
        for (float z = -L / 2 + 2.2f; z < L / 2 - 2f; z += 2.2f)
            foreach (float x in new[] { -1f, 1f })
                VehicleParts.Part(t, "Pillar", new Vector3(x * (W / 2 - 0.02f), (winBottom + roofY) / 2, z), new Vector3(0.06f, roofY - winBottom, 0.14f), paint);
        VehicleParts.Part(t, "Roof", new Vector3(0, H - 0.1f, 0), new Vector3(W - 0.1f, 0.2f, L - 0.3f), paint);
        VehicleParts.Part(t, "Roof unit", new Vector3(0, H + 0.12f, -L * 0.2f), new Vector3(W * 0.6f, 0.25f, L * 0.25f), accent);
        // The windscreen is the same tinted glass: the driver looks out through it from the hood view.
        VehicleParts.Part(t, "Windscreen", new Vector3(0, winBottom + winH * 0.45f, L / 2 - 0.02f), new Vector3(W * 0.92f, winH * 1.15f, 0.05f), glass);
        VehicleParts.Part(t, "Rear window", new Vector3(0, winBottom + winH * 0.6f, -L / 2 - 0.01f), new Vector3(W * 0.8f, winH * 0.6f, 0.05f), VehicleParts.Glass);
        var sign = new Material("destination", Color.Hex("#ffb020")) { emission = Color.Hex("#a86a00") };
        VehicleParts.Part(t, "Destination", new Vector3(0, H - 0.45f, L / 2 + 0.03f), new Vector3(W * 0.7f, 0.3f, 0.04f), sign);
        VehicleParts.Part(t, "Bumper F", new Vector3(0, Clearance + 0.2f, L / 2 + 0.08f), new Vector3(W, 0.3f, 0.16f), VehicleParts.Bumper);
        VehicleParts.Part(t, "Bumper R", new Vector3(0, Clearance + 0.2f, -L / 2 - 0.08f), new Vector3(W, 0.3f, 0.16f), VehicleParts.Bumper);
        foreach (float x in new[] { -1f, 1f })
        {
            VehicleParts.Part(t, "Headlight", new Vector3(x * (W / 2 - 0.35f), Clearance + 0.55f, L / 2 + 0.02f), new Vector3(0.4f, 0.2f, 0.05f), VehicleParts.HeadLight);
            VehicleParts.Part(t, "Taillight", new Vector3(x * (W / 2 - 0.25f), Clearance + 0.75f, -L / 2 - 0.02f), new Vector3(0.25f, 0.45f, 0.05f), VehicleParts.TailLight);
            VehicleParts.Part(t, "Mirror", new Vector3(x * (W / 2 + 0.25f), winBottom + 0.3f, L / 2 - 0.2f), new Vector3(0.08f, 0.35f, 0.2f), VehicleParts.Bumper);
        }
        // In the present table only the Coach Star passes, at 12.5 on two axles. The Metro Line is
        // too short at 12.0 and the Long Liner has three axles. The panel goes on the kerb side
        // only.
        if (s.Axles == 2 && s.Length > 12.2f)
            VehicleParts.Part(t, "Luggage doors", new Vector3(W / 2 + 0.015f, Clearance + 0.5f, -0.5f), new Vector3(0.02f, 0.7f, L * 0.45f), accent);
    }

    /// <summary>
    /// Builds two leaves per door and gathers the tracks of all of them into one opening and one
    /// closing clip, so the doors of a bus move together.
    /// </summary>
    static void BuildDoors(Transform root, Design s, float[] doorZ, Material paint, Animator anim, int index, BusRig rig)
    {
        var doors = new GameObject("Doors", root).transform;
        float x = s.Width / 2 + 0.02f, h = s.Height - Clearance - 0.5f, y = Clearance + 0.1f + h / 2;
        var glass = VehicleParts.Glass;
        var open = new List<AnimationTrack>(); var close = new List<AnimationTrack>();
        for (int d = 0; d < doorZ.Length; d++)
        {
            var door = new GameObject($"Door{d}", doors);
            door.transform.localPosition = new Vector3(x, 0, doorZ[d]);
            rig.Doors.Add(door.transform);
            foreach (var (leaf, side) in new[] { ("LeafA", 1f), ("LeafB", -1f) })
            {
                // The leaf centres are 0.6 apart and the panels 0.58 wide, which leaves a gap of
                // 0.02 down the middle of a shut door.
                var shut = new Vector3(0, y, side * 0.3f);
                var g = new GameObject(leaf, door.transform);
                g.transform.localPosition = shut;
                VehicleParts.Part(g.transform, "Panel", Vector3.Zero, new Vector3(0.05f, h, 0.58f), paint);
                VehicleParts.Part(g.transform, "Pane", new Vector3(0.01f, 0.15f, 0), new Vector3(0.05f, h * 0.75f, 0.45f), glass);
                // Plug doors: swing out a hand's width, then slide along the side.
                var outward = shut + new Vector3(0.14f, 0, 0);
                // Each leaf ends 0.65 from its shut place. Its inner edge is then 0.66 from the
                // door's centre, for an opening 1.32 wide.
                var slid = new Vector3(0.14f, y, side * 0.95f);
                // The path is spelled from the root, where the Animator sits, so it must match the
                // names given to the Doors, Door and leaf objects above. Renaming one of them
                // means changing this too.
                string path = $"Doors/Door{d}/{leaf}";
                open.Add(new AnimationTrack(path, TrackProperty.LocalPosition, (0f, shut), (0.25f, outward), (0.8f, slid)));
                // The opening run backwards: 0.8 - 0.25 = 0.55 is when the leaf has slid back in
                // front of its gap and starts to move in. The first key is the open pose, so the
                // clip expects an open door.
                close.Add(new AnimationTrack(path, TrackProperty.LocalPosition, (0f, slid), (0.55f, outward), (0.8f, shut)));
            }
        }
        anim.AddClip(new AnimationClip(OpenDoorState(index), false, open));
        anim.AddClip(new AnimationClip(CloseDoorState(index), false, close));
    }

    /// <summary>
    /// Adds one entry per wheel to each of the four rig lists in the same pass, so one index means
    /// the same wheel in Wheels, WheelVisuals, SteerWheels and DriveWheels. The order is front to
    /// rear, left before right.
    /// </summary>
    static void BuildWheels(Transform root, Design s, BusRig rig)
    {
        float r = s.WheelRadius, x = s.Width / 2 - 0.3f;
        float front = s.Length / 2 - 2.4f, rear = -s.Length / 2 + 2.8f;
        // Each tuple is position, steers, drives. The front axle only steers and the others only
        // drive. For the 14.5 bus the axles lie at 4.85, -3.0 and -4.45.
        var axles = s.Axles == 3
            ? new[] { (front, true, false), (rear + 1.45f, false, true), (rear, false, true) }
            : new[] { (front, true, false), (rear, false, true) };
        var colliders = new GameObject("WheelColliders", root).transform;
        var meshes = new GameObject("Wheels", root).transform;
        // The mass is shared evenly, two wheels to an axle: 9000 on two axles gives 2250 per
        // wheel.
        float perWheel = s.Mass / (axles.Length * 2);
        int a = 0;
        foreach (var (z, steer, drive) in axles)
        {
            foreach (var (side, tag) in new[] { (-1f, "L"), (1f, "R") })
            {
                string n = (a == 0 ? "F" : a == axles.Length - 1 ? "R" : "M") + tag;
                // The centre is one radius above the road, so the tyre just touches y = 0. The
                // sign of x also tells BusDetails which side the arch belongs on.
                var c = new Vector3(side * x, r, z);
                rig.Wheels.Add(VehicleParts.WheelCollider(colliders, n, c, r, perWheel));
                rig.WheelVisuals.Add(VehicleParts.WheelMesh(meshes, n, c, r, 0.32f, outset: 0.17f).transform);
                rig.SteerWheels.Add(steer);
                rig.DriveWheels.Add(drive);
            }
            a++;
        }
    }

    static void BuildSeats(Transform root, Design s, float frontDoorZ, BusRig rig)
    {
        var seats = new GameObject("Seats", root).transform;
        var seatMat = new Material("seat", Color.Hex("#34495e"));
        // The upper floor is one deck height plus 0.6 above the lower one. At a height of 4.3 that
        // is 0.4 + 1.4 + 0.6 = 2.4, level with the bottom of the panel between the decks.
        var decks = s.DoubleDeck ? new[] { FloorY, FloorY + (s.Height - Clearance - 1.15f) / 2 + 0.6f } : new[] { FloorY };
        int n = 0;
        foreach (float floor in decks)
            for (float z = frontDoorZ - 1.6f; z > -s.Length / 2 + 0.9f; z -= 0.85f)
                foreach (float x in new[] { -(s.Width / 2 - 0.45f), -(s.Width / 2 - 0.95f), s.Width / 2 - 0.95f, s.Width / 2 - 0.45f })
                {
                    var seat = new GameObject($"Seat{n++}", seats);
                    seat.transform.localPosition = new Vector3(x, floor + 0.05f, z);
                    VehicleParts.Part(seat.transform, "Cushion", new Vector3(0, 0.4f, 0), new Vector3(0.45f, 0.1f, 0.45f), seatMat);
                    VehicleParts.Part(seat.transform, "Back", new Vector3(0, 0.75f, -0.2f), new Vector3(0.45f, 0.6f, 0.08f), seatMat);
                    rig.Seats.Add(seat.transform);
                }
    }

    static GameObject BuildPickCams(Transform root, Design s, float doorZ)
    {
        var cams = new GameObject("PickCams", root);
        var door = new GameObject("DoorCam", cams.transform);
        door.transform.localPosition = new Vector3(s.Width / 2 + 5.5f, 2.6f, doorZ + 6.5f);
        // LookRotation takes a direction, hence target minus position. The target is a point on
        // the bus's side at the door, 1.0 above the road, seen from ahead and outside.
        door.transform.localRotation = Quat.LookRotation(new Vector3(s.Width / 2, 1.0f, doorZ) - door.transform.localPosition);
        var c1 = door.AddComponent<Camera>(); c1.fieldOfView = 55f; c1.depth = 2f;
        var inside = new GameObject("AisleCam", cams.transform);
        inside.transform.localPosition = new Vector3(0, FloorY + 2.0f, -s.Length / 2 + 1.0f);
        inside.transform.localRotation = Quat.LookRotation(new Vector3(0, -0.25f, 1f));
        var c2 = inside.AddComponent<Camera>(); c2.fieldOfView = 65f; c2.depth = 2f;
        // A small inset picture: 0.7 + 0.28 = 0.98 leaves a margin of 0.02 at the far edges. The
        // door camera sets no rect here.
        c2.rect = new Rect(0.7f, 0.7f, 0.28f, 0.28f);
        // Both cameras hang under this one object, so switching it on or off switches the pair. It
        // starts off, as the arrow does.
        cams.SetActive(false);
        return cams;
    }

    static GameObject BuildArrow(Transform root, Design s)
    {
        var arrow = new GameObject("ArrowIndicator", root);
        arrow.transform.localPosition = new Vector3(0, s.Height + 1.6f, s.Length / 2 - 1f);
        var mesh = new MeshBuilder().Chevron(Vector3.Zero, 1.6f, 2.0f, Color.white).Build("arrow");
        SceneKit.Render(arrow, mesh, new Material("arrow", Color.Hex("#2ecc71")) { emission = Color.Hex("#1e8449"), unlit = true }, false);
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>Three paths from spots on the pavement beside the front door to just inside it.</summary>
    static List<WaypointPath> BuildPassengerPaths(Transform root, Design s, float doorZ)
    {
        var parent = new GameObject("PassengerPaths", root).transform;
        float side = s.Width / 2;
        var starts = new[] { new Vector3(side + 2.6f, 0, doorZ + 1.6f), new Vector3(side + 2.6f, 0, doorZ - 1.4f), new Vector3(side + 3.3f, 0, doorZ) };
        var paths = new List<WaypointPath>();
        for (int p = 0; p < starts.Length; p++)
        {
            var go = new GameObject($"Path{p}", parent);
            var path = go.AddComponent<WaypointPath>();
            // Outside the bus the walk is on the pavement, a kerb's height above the road the bus stands on.
            var kerb = new Vector3(0, CityLayout.KerbHeight, 0);
            // Listed in walking order, from the pavement inwards. The second point keeps 0.3 of
            // the sideways offset, so the three paths close in on the door and share their last
            // two points. With a width of 2.4 and the door at 3.45, path 0 goes through z 5.05,
            // 3.93, 3.45 and 3.45. The third point is a step at half the floor height, so only the
            // first two get the kerb.
            var pts = new[]
            {
                starts[p] + kerb,
                new Vector3(side + 1.0f, 0, doorZ + (starts[p].Z - doorZ) * 0.3f) + kerb,
                new Vector3(side + 0.3f, FloorY * 0.5f, doorZ),
                new Vector3(side - 0.6f, FloorY, doorZ),
            };
            for (int k = 0; k < pts.Length; k++)
            {
                var wp = new GameObject($"WP{k}", go.transform);
                wp.transform.localPosition = pts[k];
                path.Waypoints.Add(wp.transform);
            }
            paths.Add(path);
        }
        return paths;
    }
}
