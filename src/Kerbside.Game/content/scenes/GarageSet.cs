using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Menu;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Content.Scenes;

/// <summary>
/// The 3-D garage: floor, walls, lights, a turntable display spot with the five bus models, the orbit camera.
/// Nothing here is marked static: the whole set is switched on and off with the garage.
/// </summary>
public static class GarageSet
{
    public sealed class Parts
    {
        public GameObject Root, DisplaySpot, Camera;
        public GarageFraming Framing;
        public readonly List<GameObject> Models = new();
    }

    /// <summary>
    /// Angle the buses stand at: nearly side-on with the front turned toward the camera, so the longest bus still
    /// fits the first view (yaw 0, 10 m) instead of showing its rear.
    /// </summary>
    public const float DisplayYaw = -110f;
    public const float OrbitCentreHeight = GarageFraming.OrbitCentreHeight;
    const float Room = 84f, Half = Room / 2;

    static readonly Material Concrete = new("garage floor", Color.Hex("#3b4252"));
    static readonly Material Wall = new("garage wall", Color.Hex("#2b3447"));
    static readonly Material Turntable = new("turntable", Color.Hex("#586173"));
    static readonly Material Accent = new("hazard yellow", Color.Hex("#ffc233"));
    static readonly Material Cabinet = new("tool cabinet", Color.Hex("#c0392b"));
    static readonly Material Rubber = new("tyre", Color.Hex("#1c1f24"));
    static readonly Material Cone = new("cone", Color.Hex("#ff7a1a"));
    static readonly Material Lamp = new("lamp", Color.white) { emission = Color.white, unlit = true };

    public static Parts Build()
    {
        var p = new Parts { Root = new GameObject("BusGarage") };
        var root = p.Root.transform;

        // The room is larger than the farthest orbit (20 m on the rig, scaled up to about 1.6 for the longest bus) so
        // the walls never come between camera and bus.
        Block(root, "Floor", new Vector3(0, -0.1f, 0), new Vector3(Room, 0.2f, Room), Concrete);
        Block(root, "BackWall", new Vector3(0, 6, Half), new Vector3(Room, 12, 0.5f), Wall);
        Block(root, "FrontWall", new Vector3(0, 6, -Half), new Vector3(Room, 12, 0.5f), Wall);
        Block(root, "LeftWall", new Vector3(-Half, 6, 0), new Vector3(0.5f, 12, Room), Wall);
        Block(root, "RightWall", new Vector3(Half, 6, 0), new Vector3(0.5f, 12, Room), Wall);
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0, 1.2f, Half - 0.3f), new Vector3(Room, 0.4f, 0.1f)), (new Vector3(0, 1.2f, 0.3f - Half), new Vector3(Room, 0.4f, 0.1f)),
            (new Vector3(0.3f - Half, 1.2f, 0), new Vector3(0.1f, 0.4f, Room)), (new Vector3(Half - 0.3f, 1.2f, 0), new Vector3(0.1f, 0.4f, Room)),
        })
            Block(root, "WallStripe", pos, size, Accent);

        var table = Block(root, "Turntable", new Vector3(0, 0.15f, 0), new Vector3(15, 0.3f, 15), Turntable, Mesh.Cylinder);
        Block(root, "TurntableRing", new Vector3(0, 0.1f, 0), new Vector3(16, 0.2f, 16), Accent, Mesh.Cylinder);
        for (int i = -1; i <= 1; i++)
            Block(root, "CeilingLamp", new Vector3(i * 9, 11.5f, 0), new Vector3(1, 0.2f, 22), Lamp, castShadows: false);

        // Props along the back wall.
        for (int i = 0; i < 4; i++)
            Block(root, "ToolCabinet", new Vector3(-15 + i * 2.2f, 1, Half - 1.2f), new Vector3(2, 2, 1.2f), Cabinet);
        for (int i = 0; i < 3; i++)
            Block(root, "Tyre", new Vector3(14, 0.25f + i * 0.5f, Half - 3), new Vector3(1.6f, 0.45f, 1.6f), Rubber, Mesh.Cylinder);
        Block(root, "Cone", new Vector3(-9, 0.4f, -8), new Vector3(0.5f, 0.8f, 0.5f), Cone, Mesh.Cylinder);
        Block(root, "Cone", new Vector3(9, 0.4f, -8), new Vector3(0.5f, 0.8f, 0.5f), Cone, Mesh.Cylinder);

        var sun = new GameObject("GarageLight", root);
        sun.transform.rotation = Quat.Euler(55, -30, 0);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.1f;
        RenderSettings.sun = light;
        foreach (var x in new[] { -8f, 8f })
        {
            var lamp = new GameObject("Spot", root);
            lamp.transform.position = new Vector3(x, 9, -6);
            var l = lamp.AddComponent<Light>();
            l.type = LightType.Point; l.range = 22; l.intensity = 0.8f; l.color = Color.Hex("#fff1d6");
        }

        p.DisplaySpot = new GameObject("bus_position", root);
        p.DisplaySpot.transform.position = new Vector3(0, table.transform.localScale.Y, 0);
        p.DisplaySpot.transform.rotation = Quat.Euler(0, DisplayYaw, 0);

        for (int i = 0; i < BusModels.Count; i++)
        {
            var model = EngineObject.Instantiate(BusModels.CreateTemplate(i), p.DisplaySpot.transform.position,
                p.DisplaySpot.transform.rotation, root);
            model.name = "GarageBus" + i;
            MakeDisplayOnly(model);
            model.SetActive(false);
            p.Models.Add(model);
        }

        var pivot = new GameObject("GarageCamPivot", root);
        pivot.transform.position = new Vector3(0, OrbitCentreHeight, 0);
        p.Camera = new GameObject("Garage_Cam", pivot.transform) { tag = "MainCamera" };
        var cam = p.Camera.AddComponent<Camera>();
        p.Framing = pivot.AddComponent<GarageFraming>();
        p.Framing.cam = cam;
        cam.fieldOfView = 60;
        cam.farClipPlane = 200;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#11161f");
        var orbit = p.Camera.AddComponent<garageOrbit>();
        orbit.target = p.DisplaySpot.transform;
        orbit.yMinLimit = 4f; // the floor: a lower camera would look up through it
        orbit.yMaxLimit = 55f; // steeper, the roof fills the view and the interface hides the bus
        // The rig is scaled to the bus on show (GarageFraming) so that 10 frames it: nearer than this, its ends
        // would slide under the interface.
        orbit.minDistance = 8.5f;
        orbit.maxDistance = 18f;
        orbit.distance = 12f;
        p.Camera.SetActive(false);

        p.Root.SetActive(false);
        return p;
    }

    /// <summary>A bus on show stands still: no physics, no driving.</summary>
    static void MakeDisplayOnly(GameObject model)
    {
        foreach (var rb in model.GetComponentsInChildren<Rigidbody>(true)) { rb.isKinematic = true; rb.useGravity = false; }
        foreach (var vc in model.GetComponentsInChildren<VehicleController>(true)) vc.enabled = false;
    }

    static GameObject Block(Transform parent, string name, Vector3 pos, Vector3 size, Material material, Mesh mesh = null, bool castShadows = true)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = pos;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh ?? Mesh.Box;
        r.material = material;
        r.castShadows = castShadows;
        return go;
    }
}
