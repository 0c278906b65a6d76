/*
 * Builds the pool of blocky passengers that are switched on later. Build draws one random look per
 * index and passes it to Figure twice, so the boarding and alighting figures at the same index
 * match. Figure assembles the parts under a Body joint, then attaches the animator, path mover and
 * helper. The clips come from BuildClips once, are kept in _clips and serve all the figures. They
 * find joints by path, such as Body/LegL/Shin, so a name changed in Figure must also change in
 * BuildClips.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Passengers;
using Kerbside.Game.Paths;

namespace Kerbside.Game.Content;

/// <summary>
/// Low-poly passengers: a boarding figure and its alighting twin per pool entry, in varied clothes, skin tones and
/// heights, each with an animator offering "Walk", "Idle" and "Sitting (1)". All start inactive.
/// </summary>
public static class PassengerFigures
{
    public const int PoolSize = 40;
    public const string Walk = PassengerAnimations.Walk, Idle = PassengerAnimations.Idle, Sitting = PassengerAnimations.Sitting;

    static readonly string[] Shirts = { "#c0392b", "#2980b9", "#27ae60", "#8e44ad", "#f39c12", "#16a085", "#d35400", "#2c3e50", "#e84393", "#f1c40f", "#7f8c8d", "#ecf0f1" };
    static readonly string[] Trousers = { "#2c3e50", "#34495e", "#1e272e", "#6d4c41", "#3d3d3d", "#283593", "#5d6d7e", "#4e342e" };
    static readonly string[] Skins = { "#f5d0b5", "#e0ac8a", "#c68863", "#8d5a3b", "#5c3a24", "#f2c6a0" };
    static readonly string[] Hair = { "#2b1b12", "#5a3a1a", "#d8b36a", "#1a1a1a", "#8a8a8a", "#a0522d" };

    /// <summary>A box hanging below its origin, so a limb turns about its joint.</summary>
    static readonly Mesh Limb = new MeshBuilder().Box(new Vector3(0, -0.5f, 0), Vector3.One, Color.white).Build("limb");
    /// <summary>A lower leg with a dark shoe pointing forward (the shoe's vertex colour darkens the trousers' material).</summary>
    static readonly Mesh Calf = new MeshBuilder().Box(new Vector3(0, -0.45f, 0), new Vector3(1f, 0.9f, 1f), Color.white)
        .Box(new Vector3(0, -0.95f, 0.35f), new Vector3(1.1f, 0.12f, 1.9f), new Color(0.18f, 0.16f, 0.15f)).Build("calf-shoe");
    /// <summary>Torsos in unit size: a chest over a narrower waist; the coat reaches down over the hips.</summary>
    static readonly Mesh Torso = new MeshBuilder().Box(new Vector3(0, 0.12f, 0), new Vector3(1f, 0.76f, 1f), Color.white)
        .Box(new Vector3(0, -0.37f, 0), new Vector3(0.86f, 0.26f, 0.9f), Color.white).Build("torso");
    /// <summary>
    /// The lower box is centred at -0.55 and is 0.62 tall, so it ends at -0.86. Scaled by the torso
    /// part's height of 0.6 and centred at 0.3, the hem falls about 0.22 below the hip line, where
    /// the plain torso stops at the line itself.
    /// </summary>
    static readonly Mesh Coat = new MeshBuilder().Box(new Vector3(0, 0.12f, 0), new Vector3(1.04f, 0.76f, 1.06f), Color.white)
        .Box(new Vector3(0, -0.55f, 0), new Vector3(0.98f, 0.62f, 1.02f), Color.white)
        .Box(new Vector3(0, 0.47f, -0.02f), new Vector3(0.7f, 0.1f, 1.1f), new Color(0.8f, 0.8f, 0.8f)).Build("coat");
    static readonly Mesh Skirt = new MeshBuilder().Cylinder(Vector3.Zero, 0.62f, 0.42f, 1f, 8, Color.white).Build("skirt");
    static readonly string[] Hats = { "#2c3e50", "#c0392b", "#f4f4f4", "#6d4c41" };
    static readonly string[] Bags = { "#34495e", "#8e6d3a", "#2e4a3a", "#1e1e1e" };
    enum Outfit { Shirt, Coat, Dress }

    static List<AnimationClip> _clips;
    /// <summary>The three states every figure shares.</summary>
    public static List<AnimationClip> Clips => _clips ??= BuildClips();

    public static (List<GameObject> Boarding, List<GameObject> Alighting) Build(Transform parent, int count = PoolSize)
    {
        var root = new GameObject("Passengers", parent).transform;
        var board = new GameObject("Boarding", root).transform;
        var alight = new GameObject("Alighting", root).transform;
        var a = new List<GameObject>(count); var b = new List<GameObject>(count);
        var mats = new Dictionary<string, Material>();
        // Materials are cached by colour text, so garments of the same colour share one: "#2c3e50"
        // is listed for shirts, trousers and hats, yet makes at most one material per Build call.
        Material M(string hex) => mats.TryGetValue(hex, out var m) ? m : mats[hex] = new Material("person" + hex, Color.Hex(hex));
        for (int i = 0; i < count; i++)
        {
            // The arguments are drawn left to right, so a new draw placed among them shifts the
            // ones after it. The last two are factors for height and width; 0.86 to 1.08 of 1.75 m
            // gives people of about 1.5 to 1.9 m.
            var rnd = ContentRandom.For("passenger", i);
            var look = new Look(M(rnd.Pick(Shirts)), M(rnd.Pick(Trousers)), M(rnd.Pick(Skins)), M(rnd.Pick(Hair)), rnd.Range(0.86f, 1.08f), rnd.Range(0.95f, 1.15f));
            // Outfits from their own stream, so the figures' colours and sizes stay as they were.
            var dress = ContentRandom.For("passenger-outfit", i);
            // Hat and bag each take a chance draw and, only when it succeeds, a colour draw. A hat
            // therefore moves the numbers the bag is drawn from, and reordering these lines would
            // change who wears what.
            look = look with
            {
                Outfit = (Outfit)dress.Range(0, 3),
                Hat = dress.Chance(0.3f) ? M(dress.Pick(Hats)) : null,
                Bag = dress.Chance(0.35f) ? M(dress.Pick(Bags)) : null,
            };
            a.Add(Figure(board, $"Passenger{i}", look, alighting: false));
            b.Add(Figure(alight, $"DropPassenger{i}", look, alighting: true));
        }
        return (a, b);
    }

    readonly record struct Look(Material Shirt, Material Trousers, Material Skin, Material Hair, float Height, float Build)
    {
        public Outfit Outfit { get; init; }
        public Material Hat { get; init; }
        public Material Bag { get; init; }
    }

    static GameObject Figure(Transform parent, string name, Look look, bool alighting)
    {
        var root = new GameObject(name, parent);
        // Switched off before any component is added, so the settings below are in place by the
        // time something activates the figure.
        root.SetActive(false);
        // Parts are laid out for a 1.75 m person; the root's uniform scale makes them taller or shorter, so the clips fit all.
        root.transform.localScale = new Vector3(look.Height, look.Height, look.Height);
        // Body must stay the first child of the root because IdleSway takes it with GetChild(0).
        // Its origin is the hip line: 0.92 is a thigh plus a calf of 0.46 each, which puts the
        // soles at about ground level.
        var body = new GameObject("Body", root.transform);
        body.transform.localPosition = new Vector3(0, 0.92f, 0);
        Part(body.transform, "Torso", new Vector3(0, 0.3f, 0), new Vector3(0.42f * look.Build, 0.6f, 0.24f * look.Build), look.Shirt,
            look.Outfit == Outfit.Coat ? Coat : Torso);
        if (look.Outfit == Outfit.Dress)
            Part(body.transform, "Skirt", new Vector3(0, -0.32f, 0), new Vector3(0.46f * look.Build, 0.36f, 0.34f * look.Build), look.Shirt, Skirt);
        Part(body.transform, "Neck", new Vector3(0, 0.64f, 0), new Vector3(0.1f, 0.08f, 0.1f), look.Skin, Mesh.Box);
        if (look.Hat != null)
            Part(body.transform, "Hat", new Vector3(0, 0.88f, 0.02f), new Vector3(0.27f, 0.07f, 0.3f), look.Hat, Mesh.Box);
        // Forward is +z, so the negative z puts the bag on the back, and the offset grows with
        // Build to keep it behind a wider torso.
        if (look.Bag != null)
            Part(body.transform, "Bag", new Vector3(0, 0.35f, -0.2f * look.Build), new Vector3(0.3f, 0.36f, 0.14f), look.Bag, Mesh.Box);
        Part(body.transform, "Head", new Vector3(0, 0.74f, 0), new Vector3(0.24f, 0.26f, 0.24f), look.Skin, Mesh.Sphere);
        Part(body.transform, "Hair", new Vector3(0, 0.85f, -0.01f), new Vector3(0.25f, 0.07f, 0.25f), look.Hair, Mesh.Box);
        Part(body.transform, "ArmL", new Vector3(-0.27f * look.Build, 0.57f, 0), new Vector3(0.11f, 0.62f, 0.11f), look.Shirt, Limb);
        Part(body.transform, "ArmR", new Vector3(0.27f * look.Build, 0.57f, 0), new Vector3(0.11f, 0.62f, 0.11f), look.Shirt, Limb);
        foreach (var (n, x) in new[] { ("LegL", -0.11f), ("LegR", 0.11f) })
        {
            // Joints stay unscaled so a bent knee never shears; the meshes below them carry the size.
            var hip = SceneKit.Empty(body.transform, n, new Vector3(x, 0, 0));
            Part(hip.transform, "Thigh", Vector3.Zero, new Vector3(0.15f, 0.46f, 0.15f), look.Trousers, Limb);
            // The knee sits at the thigh's lower end, so this offset and the thigh's length of
            // 0.46 must change together.
            var knee = SceneKit.Empty(hip.transform, "Shin", new Vector3(0, -0.46f, 0));
            Part(knee.transform, "Calf", Vector3.Zero, new Vector3(0.14f, 0.46f, 0.14f), look.Outfit == Outfit.Dress ? look.Skin : look.Trousers, Calf);
        }

        root.AddComponent<MergeStaticParts>();
        var blob = root.AddComponent<ShadowBlob>();
        blob.width = 0.7f; blob.length = 0.6f; blob.strength = 0.45f;
        var anim = root.AddComponent<Animator>();
        foreach (var c in Clips) anim.AddClip(c);
        anim.defaultState = Idle;
        var mover = root.AddComponent<PathMover>();
        mover.speed = 1.4f;
        mover.startOnEnable = alighting;
        mover.reverse = alighting;
        var helper = root.AddComponent<Bus_Passenger_Helper>();
        helper._PathMover = mover;
        helper.isPickup = false;
        if (!alighting) root.AddComponent<PassengerSeat>();
        // Scene wiring of the arrival events to the figure's own handlers.
        helper.ReachedInBus_event.AddPersistentListener(helper, "ReachedInBus");
        // Handlers are given by name as text, so renaming ReachedInBus or ReachedStation on the
        // helper is not caught by the compiler and must be repeated here.
        helper.ReachedInStation_event.AddPersistentListener(helper, "ReachedStation");
        return root;
    }

    static GameObject Part(Transform parent, string name, Vector3 pos, Vector3 size, Material mat, Mesh mesh)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = pos;
        go.transform.localScale = size;
        SceneKit.Render(go, mesh, mat, false);
        return go;
    }

    static List<AnimationClip> BuildClips()
    {
        static AnimationTrack Rot(string path, params (float t, float x)[] keys) =>
            new(path, TrackProperty.LocalRotation, keys.Select(k => (k.t, new Vector3(k.x, 0, 0))).ToArray());
        // A full cycle of two steps lasts T = 0.9 s, and at H = 0.45 s the legs have swapped
        // places. Each walk track ends on its first value, so the loop does not jump.
        const float T = 0.9f, H = T / 2;
        // A knee bends far only while its leg swings forward: the left leg goes from 25 to -25
        // after H, and its shin reaches 40 degrees at 0.6 s. Each arm swings against the leg on
        // its own side. The body is highest at T/4 and 3T/4, when the legs pass each other.
        var walk = new AnimationClip(Walk, true, new[]
        {
            // Forward swing is a negative turn about x.
            Rot("Body/LegL", (0, -25), (H, 25), (T, -25)),
            Rot("Body/LegR", (0, 25), (H, -25), (T, 25)),
            Rot("Body/LegL/Shin", (0, 5), (H, 5), (H + 0.15f, 40), (T - 0.1f, 10), (T, 5)),
            Rot("Body/LegR/Shin", (0, 5), (0.15f, 40), (H - 0.1f, 10), (H, 5), (T, 5)),
            Rot("Body/ArmL", (0, 20), (H, -20), (T, 20)),
            Rot("Body/ArmR", (0, -20), (H, 20), (T, -20)),
            new AnimationTrack("Body", TrackProperty.LocalPosition, (0, new Vector3(0, 0.92f, 0)), (T / 4, new Vector3(0, 0.95f, 0)),
                (H, new Vector3(0, 0.92f, 0)), (3 * T / 4, new Vector3(0, 0.95f, 0)), (T, new Vector3(0, 0.92f, 0))),
        }, T);
        // A single key holds a fixed pose. The tracks cover the same joints as walking and
        // sitting, so a limb left in mid-swing is set back to rest.
        var idle = new AnimationClip(Idle, true, new[]
        {
            Rot("Body/LegL", (0, 0)), Rot("Body/LegR", (0, 0)), Rot("Body/LegL/Shin", (0, 0)), Rot("Body/LegR/Shin", (0, 0)),
            new AnimationTrack("Body/ArmL", TrackProperty.LocalRotation, (0, new Vector3(0, 0, -4))),
            new AnimationTrack("Body/ArmR", TrackProperty.LocalRotation, (0, new Vector3(0, 0, 4))),
            new AnimationTrack("Body", TrackProperty.LocalPosition, (0, new Vector3(0, 0.92f, 0))),
        }, 3f, IdleSway);
        // The thighs turn forward by 88 degrees and the shins back by the same, so the lower legs
        // end upright. The body drops to 0.5, roughly one calf length, which keeps the feet near
        // the floor.
        var sit = new AnimationClip(Sitting, false, new[]
        {
            Rot("Body/LegL", (0, 0), (0.4f, -88)), Rot("Body/LegR", (0, 0), (0.4f, -88)),
            Rot("Body/LegL/Shin", (0, 0), (0.4f, 88)), Rot("Body/LegR/Shin", (0, 0), (0.4f, 88)),
            Rot("Body/ArmL", (0, 0), (0.4f, -25)), Rot("Body/ArmR", (0, 0), (0.4f, -25)),
            new AnimationTrack("Body", TrackProperty.LocalPosition, (0, new Vector3(0, 0.92f, 0)), (0.4f, new Vector3(0, 0.5f, 0))),
        }, 40f, PassengerSeat.Pose);   // long enough for the walk to the back seat, which the procedural step plays first
        return new List<AnimationClip> { walk, idle, sit };
    }

    /// <summary>A slow weight shift while standing.</summary>
    static void IdleSway(Animator a, float t)
    {
        if (a.transform.childCount == 0) return;
        // The turn repeats every 3 s and the lean every 1.5 s, so both are back at zero when the 3
        // s clip ends and the loop shows no jerk.
        a.transform.GetChild(0).localRotation = Quat.Euler(0, 4f * MathF.Sin(t * MathF.Tau / 3f), 1.5f * MathF.Sin(t * MathF.Tau / 1.5f));
    }
}
