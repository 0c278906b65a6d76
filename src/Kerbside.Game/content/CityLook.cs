/*
 * Builds the materials and prop meshes that the city builders draw with, so that one instance can
 * be passed from builder to builder. The constructor does nearly all the work: it requests named
 * materials from the scene kit, then assembles each prop from boxes and tapered cylinders that
 * carry their own colours. Those meshes need the VertexColoured material to show these colours,
 * while roads, ground and walls take one of the named materials. Facade works on demand instead,
 * because its window tiling depends on the size of the wall it will cover.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>The city's shared materials and prop meshes.</summary>
public sealed class CityLook
{
    /// <summary>
    /// Kept so that builders can request further materials of their own, such as road dashes whose
    /// tiling depends on the length of the road.
    /// </summary>
    public readonly SceneKit Kit;
    public readonly Material Grass, Asphalt, Pavement, Plaza, Lawn, Marking, YellowMarking, Zebra, Dashes, Concrete, Roof, Glass, LampHead, Dark, White, Fence;
    /// <summary>
    /// Each mesh has its lowest point at y = 0, so a prop is placed by giving the height of the
    /// ground under it. Where a prop has a front, it faces -Z; callers choose the yaw on that
    /// basis, so turning a mesh round here would turn it round wherever it is placed.
    /// </summary>
    public readonly Mesh Lamp, Shelter, Bench, Pump, Cone, Barrier, Bin, StreetSign;
    /// <summary>
    /// Tree variants, also standing on y = 0. The field is readonly but its elements are not, so
    /// writing to one would change that variant for all users of this instance.
    /// </summary>
    public readonly Mesh[] Trees;

    /// <summary>
    /// Held as hex text and not as Color because Facade takes the text itself, both to parse the
    /// colour and to form the material name.
    /// </summary>
    public static readonly string[] FacadeColors =
        { "#d9cfc1", "#c2a58a", "#9fb3c8", "#e0d6b8", "#b7c4b1", "#c98f75", "#8f9aa6", "#e8e2d4", "#a3866b", "#d4b483", "#7d8c99", "#c7b9d6" };
    public static readonly string[] TowerColors = { "#6f8fa8", "#5b7b91", "#8aa5b8", "#9aa8b3", "#4f6f86" };

    public CityLook(SceneKit kit)
    {
        Kit = kit;
        Grass = kit.Mat("grass", Color.Hex("#5a8a3c"));
        Asphalt = kit.Mat("asphalt", Color.Hex("#3b3e44"), texture: "asphalt");
        Pavement = kit.Mat("pavement", Color.Hex("#b9b5ad"));
        Plaza = kit.Mat("plaza", Color.Hex("#cfc6b4"));
        Lawn = kit.Mat("lawn", Color.Hex("#6b9c47"));
        Marking = kit.Mat("marking", Color.Hex("#f2f2f0"));
        YellowMarking = kit.Mat("marking-yellow", Color.Hex("#f2c230"));
        // Zebra and Dashes share the stripes texture and differ in tiling: 6 repeats across the
        // first axis here, 12 along the second axis for the dashes.
        Zebra = kit.Mat("zebra", Color.Hex("#f2f2f0"), texture: "stripes", scale: new Vector2(6, 1));
        Dashes = kit.Mat("dashes", Color.Hex("#f2f2f0"), texture: "stripes", scale: new Vector2(1, 12));
        Concrete = kit.Mat("concrete", Color.Hex("#9a9893"));
        Roof = kit.Mat("roof", Color.Hex("#56575c"));
        Glass = kit.Mat("glass", Color.Hex("#2c3e50"));
        LampHead = kit.Mat("lamp-head", Color.Hex("#fff3c4"), emission: Color.Hex("#ffe9a8"));
        Dark = kit.Mat("dark", Color.Hex("#2a2a2e"));
        White = kit.Mat("white", Color.Hex("#f4f4f4"));
        Fence = kit.Mat("fence", Color.Hex("#7b7f86"));
        var vertexColoured = kit.Mat("vertex", Color.white);
        VertexColoured = vertexColoured;

        var pole = Color.Hex("#5d6168");
        // The arm is centred at z = -0.8 and 1.7 long, so it runs from 0.05 behind the pole to
        // 1.65 in front of it. Its underside is at 6.09, and StreetLamp hangs the glowing head
        // just below that, so moving the arm means moving the head as well.
        Lamp = new MeshBuilder()
            .Cylinder(Vector3.Zero, 0.14f, 0.1f, 6.2f, 6, pole)
            .Box(new Vector3(0, 6.15f, -0.8f), new Vector3(0.12f, 0.12f, 1.7f), pole)
            .Build("lamp-post");
        // The back glass stands at z = +0.8 and the side towards -Z is open. Details laid on a
        // panel are set slightly proud of it so that the faces do not coincide: the sign's front
        // is at -0.625, the white shape on it reaches -0.64 and the blue one -0.655. BuildShelters
        // repeats the width and the back wall's position in its collider, so both must change
        // together.
        Shelter = new MeshBuilder()
            .Box(new Vector3(0, 2.45f, 0), new Vector3(5.2f, 0.12f, 1.8f), Color.Hex("#3d5a80"))            // roof
            .Box(new Vector3(0, 1.25f, 0.8f), new Vector3(5f, 2.3f, 0.06f), Color.Hex("#a9c7dd"))           // back glass
            .Box(new Vector3(-2.5f, 1.25f, 0.2f), new Vector3(0.06f, 2.3f, 1.3f), Color.Hex("#a9c7dd"))     // side glass
            .Box(new Vector3(-2.55f, 1.2f, 0.8f), new Vector3(0.1f, 2.4f, 0.1f), Color.Hex("#44484f"))
            .Box(new Vector3(2.55f, 1.2f, 0.8f), new Vector3(0.1f, 2.4f, 0.1f), Color.Hex("#44484f"))
            .Box(new Vector3(0, 0.45f, 0.5f), new Vector3(3.5f, 0.08f, 0.45f), Color.Hex("#8b5a2b"))        // bench
            .Box(new Vector3(-3.4f, 1.5f, -0.6f), new Vector3(0.08f, 3f, 0.08f), Color.Hex("#44484f"))      // sign pole
            .Box(new Vector3(-3.4f, 2.8f, -0.6f), new Vector3(0.7f, 0.7f, 0.05f), Color.Hex("#2e86de"))      // sign
            .Box(new Vector3(-3.4f, 2.8f, -0.63f), new Vector3(0.4f, 0.42f, 0.02f), Color.Hex("#f4f4f4"))    // bus on the sign
            .Box(new Vector3(-3.4f, 2.75f, -0.645f), new Vector3(0.3f, 0.18f, 0.02f), Color.Hex("#2e86de"))
            .Box(new Vector3(2.45f, 1.45f, 0.25f), new Vector3(0.05f, 1.1f, 0.8f), Color.Hex("#f4f4f4"))      // timetable board
            .Box(new Vector3(2.42f, 1.85f, 0.25f), new Vector3(0.02f, 0.16f, 0.72f), Color.Hex("#2e86de"))
            .Box(new Vector3(2.42f, 1.55f, 0.25f), new Vector3(0.02f, 0.05f, 0.66f), Color.Hex("#555a60"))
            .Box(new Vector3(2.42f, 1.42f, 0.25f), new Vector3(0.02f, 0.05f, 0.66f), Color.Hex("#555a60"))
            .Box(new Vector3(2.42f, 1.29f, 0.25f), new Vector3(0.02f, 0.05f, 0.66f), Color.Hex("#555a60"))
            .Box(new Vector3(2.42f, 1.16f, 0.25f), new Vector3(0.02f, 0.05f, 0.5f), Color.Hex("#555a60"))
            .Box(new Vector3(0, 2.56f, -0.88f), new Vector3(5.2f, 0.12f, 0.04f), Color.Hex("#f2c230"))       // roof edge stripe
            .Build("bus-shelter");
        // The seat's top is at 0.49 and the backrest starts at 0.5 on the +Z side, so a person
        // sitting here looks towards -Z.
        Bench = new MeshBuilder()
            .Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), Color.Hex("#8b5a2b"))
            .Box(new Vector3(0, 0.75f, 0.22f), new Vector3(1.8f, 0.5f, 0.06f), Color.Hex("#8b5a2b"))
            .Box(new Vector3(-0.8f, 0.22f, 0), new Vector3(0.08f, 0.44f, 0.45f), Color.Hex("#333333"))
            .Box(new Vector3(0.8f, 0.22f, 0), new Vector3(0.08f, 0.44f, 0.45f), Color.Hex("#333333"))
            .Build("bench");
        // The dark panel is centred at z = -0.26 against a body whose face is at -0.25, which
        // leaves it 0.02 proud on the -Z side.
        Pump = new MeshBuilder()
            .Box(new Vector3(0, 0.1f, 0), new Vector3(1.6f, 0.2f, 0.9f), Color.Hex("#9a9893"))
            .Box(new Vector3(0, 1.0f, 0), new Vector3(0.9f, 1.6f, 0.5f), Color.Hex("#e84a2a"))
            .Box(new Vector3(0, 1.35f, -0.26f), new Vector3(0.6f, 0.4f, 0.02f), Color.Hex("#1d1d1d"))
            .Build("fuel-pump");
        Cone = new MeshBuilder()
            .Box(new Vector3(0, 0.02f, 0), new Vector3(0.45f, 0.04f, 0.45f), Color.Hex("#222222"))
            .Cylinder(new Vector3(0, 0.04f, 0), 0.18f, 0.03f, 0.72f, 8, Color.Hex("#ff6a13"))
            .Cylinder(new Vector3(0, 0.36f, 0), 0.11f, 0.08f, 0.12f, 8, Color.Hex("#f4f4f4"))
            .Build("cone");
        // The red blocks are 0.42 deep on a 0.4 deep body, so they stand out by 0.01 on both long
        // faces and the stripes show from either side.
        Barrier = new MeshBuilder()
            .Box(new Vector3(0, 0.55f, 0), new Vector3(2.4f, 0.9f, 0.4f), Color.Hex("#e8e8e8"))
            .Box(new Vector3(-0.6f, 0.75f, 0), new Vector3(0.6f, 0.5f, 0.42f), Color.Hex("#d63031"))
            .Box(new Vector3(0.6f, 0.75f, 0), new Vector3(0.6f, 0.5f, 0.42f), Color.Hex("#d63031"))
            .Box(new Vector3(0, 0.05f, 0), new Vector3(2.6f, 0.1f, 0.6f), Color.Hex("#bdbdbd"))
            .Build("barrier");
        Bin = new MeshBuilder()
            .Cylinder(Vector3.Zero, 0.26f, 0.3f, 0.85f, 8, Color.Hex("#2f5d3a"))
            .Cylinder(new Vector3(0, 0.85f, 0), 0.32f, 0.28f, 0.08f, 8, Color.Hex("#243f2a"))
            .Box(new Vector3(0, 0.55f, -0.28f), new Vector3(0.22f, 0.12f, 0.04f), Color.Hex("#d9d9d9"))
            .Build("bin");
        // The white strip appears twice, at z = -0.025 and +0.025, because the plate between them
        // would hide a single one from one side.
        StreetSign = new MeshBuilder()
            .Cylinder(Vector3.Zero, 0.05f, 0.05f, 2.9f, 6, pole)
            .Box(new Vector3(0, 2.75f, 0), new Vector3(1.3f, 0.3f, 0.04f), Color.Hex("#1f5fa8"))
            .Box(new Vector3(0, 2.75f, -0.025f), new Vector3(1.1f, 0.06f, 0.02f), Color.Hex("#f4f4f4"))
            .Box(new Vector3(0, 2.75f, 0.025f), new Vector3(1.1f, 0.06f, 0.02f), Color.Hex("#f4f4f4"))
            .Build("street-sign");
        var trunk = Color.Hex("#6d4c33");
        // Crowns start below the top of their trunk so that no gap shows: the pine's begins at 2.0
        // on a 2.4 trunk. The round tree's cap starts at 1.7 + 2.6 = 4.3 with the radius 1.1 at
        // which the crown below it ends, so those numbers must be kept in step.
        Trees = new[]
        {
            new MeshBuilder().Cylinder(Vector3.Zero, 0.22f, 0.16f, 2.4f, 6, trunk)
                .Cylinder(new Vector3(0, 2.0f, 0), 1.9f, 0f, 4.8f, 7, Color.Hex("#2f6b2f")).Build("tree-pine"),
            new MeshBuilder().Cylinder(Vector3.Zero, 0.25f, 0.2f, 2.6f, 6, trunk)
                .Box(new Vector3(0, 3.6f, 0), new Vector3(3.2f, 2.6f, 3.2f), Color.Hex("#4e8a34"))
                .Box(new Vector3(0, 4.7f, 0), new Vector3(2.2f, 1.4f, 2.2f), Color.Hex("#5a9a3c"), 45f).Build("tree-broad"),
            new MeshBuilder().Cylinder(Vector3.Zero, 0.2f, 0.15f, 2.0f, 6, trunk)
                .Cylinder(new Vector3(0, 1.7f, 0), 1.5f, 1.1f, 2.6f, 7, Color.Hex("#6aa84f"))
                .Cylinder(new Vector3(0, 4.3f, 0), 1.1f, 0f, 1.2f, 7, Color.Hex("#6aa84f")).Build("tree-round"),
        };
    }

    /// <summary>White material, so custom meshes show their vertex colours.</summary>
    public readonly Material VertexColoured;

    /// <summary>A facade material: colour with window rows tiled by floor and bay.</summary>
    public Material Facade(string hex, float width, float height)
    {
        // One window bay per 4 units of width, and at least one, since a narrow wall would
        // otherwise round to zero repeats. MathF.Round takes halves to the even number, so a width
        // of 18 gives 4.5 and then 4 bays.
        int bays = Math.Max(1, (int)MathF.Round(width / 4f));
        // One floor per 3.2 units of height, again at least one: a height of 5 gives 1.56 and so 2
        // floors.
        int floors = Math.Max(1, (int)MathF.Round(height / 3.2f));
        // The name holds the colour and both counts, for example "facade#e8e2d4-4x2", so walls
        // that need different tiling never ask for the same material name.
        return Kit.Mat($"facade{hex}-{bays}x{floors}", Color.Hex(hex), texture: "windows", scale: new Vector2(bays, floors));
    }
}
