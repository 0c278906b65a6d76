using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Presentation;
using Kerbside.Game.State;

namespace Kerbside.Game.Content.Scenes;

/// <summary>
/// Puts the cameras, quality and lighting pieces into the gameplay scene: the weather's lighting sets, the snow
/// looks of ground and roofs, the tunnel camera under the driving rig, the hood camera, and the minimap on the HUD.
/// </summary>
public static class PresentationSetup
{
    public const string HudCanvasName = "GameplayUI", DrivingHudName = "GamePlayCanvas", MinimapImageName = "Minimap";
    public const int MinimapSize = 256;
    /// <summary>Half the minimap's side in metres (its camera's orthographic size).</summary>
    public const float MinimapHalfMetres = 65f;

    public static void Build(GamePlay game, GameplayContent content)
    {
        var root = new GameObject("Presentation");
        root.AddComponent<IgnoreCollision>();
        root.AddComponent<SetQuality>();
        Guard("lighting", () => Lighting(root, content));
        Guard("weather looks", () => WeatherLooks.Attach(content?.Root));
        int weather = PlayerPrefs.GetInt(SaveKeys.Weather, 0);
        if (weather == 1)
        {
            Guard("lamp light", () => WeatherLooks.LampPools(content?.Root));
            Guard("headlights", () => root.AddComponent<NightHeadlights>());
        }
        else if (weather != 0) Guard("snowfall", () => new GameObject("Snowfall", root.transform).AddComponent<Snowfall>());
        Guard("tunnel camera", () => TunnelCamera(game));
        Guard("hood camera", () => root.AddComponent<CameraViews>().Game = game);
        Guard("minimap", () => Minimap(root));
        Guard("route guidance", () => GuidanceSetup.Build(root, MinimapHalfMetres));
    }

    static void Guard(string what, Action step)
    {
        try { step(); }
        catch (Exception e) { Log.Error($"presentation set-up ({what}): {e.Message}"); }
    }

    static void Lighting(GameObject root, GameplayContent content)
    {
        var sets = LightingSets.For(content?.Root);
        var s = root.AddComponent<LightMapSwitcher>();
        s.DirectionalLight = RenderSettings.sun;
        s.Lightmap01_Color = sets.Day; s.SkyboxLightColor01 = LightingSets.DayLight; s.Skybox01 = LightingSets.DaySky;
        s.Lightmap02_Color = sets.Night; s.SkyboxLightColor02 = LightingSets.NightLight; s.Skybox02 = LightingSets.NightSky;
        s.Lightmap03_Color = sets.Snow; s.SkyboxLightColor03 = LightingSets.SnowLight; s.Skybox03 = LightingSets.SnowSky;
    }

    /// <summary>
    /// The chase rig places its own object every frame, so the picture comes from a child camera whose local height
    /// the tunnel component may lower. A tall trigger box reaches down to the portal volumes at road level.
    /// </summary>
    static void TunnelCamera(GamePlay game)
    {
        var rig = game?.MainCam;
        if (rig == null) { Log.Warn("presentation set-up: no driving camera, no tunnel camera"); return; }
        var rigCam = rig.GetComponent<Camera>();
        var eye = new GameObject("DrivingCamera", rig.transform) { tag = rig.tag };
        var cam = eye.AddComponent<Camera>();
        if (rigCam != null)
        {
            cam.fieldOfView = rigCam.fieldOfView; cam.nearClipPlane = rigCam.nearClipPlane; cam.farClipPlane = rigCam.farClipPlane;
            cam.depth = rigCam.depth; cam.clearFlags = rigCam.clearFlags;
            rigCam.enabled = false;
        }
        var body = eye.AddComponent<Rigidbody>();
        body.isKinematic = true; body.useGravity = false;
        var box = eye.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1f, 9f, 1f);
        box.center = new Vector3(0, -3.5f, 0);
        // Our tunnel is 5.8 m high and the chase camera rides 6.5 m up: it has to come further down than a metre.
        eye.AddComponent<TunnelCamSettings>().YMin = -2.6f;
    }

    static void Minimap(GameObject root)
    {
        var texture = new RenderTexture(MinimapSize, MinimapSize);
        var go = new GameObject("MinimapCamera", root.transform);
        go.transform.position = new Vector3(0, 160f, 0);
        go.transform.rotation = Quat.Euler(90, 0, 0);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = MinimapHalfMetres;
        cam.nearClipPlane = 1f; cam.farClipPlane = 200f;
        cam.depth = -5f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#5a8a3c");
        cam.targetTexture = texture;
        go.AddComponent<minimap>();

        var hud = FindDeep(GameObject.Find(HudCanvasName)?.transform, DrivingHudName);
        if (hud == null) { Log.Warn($"presentation set-up: no '{DrivingHudName}' on '{HudCanvasName}', minimap not shown"); return; }
        var frame = Ui.Box("MinimapFrame", hud, new Vector2(126, -222), new Vector2(212, 212), MenuStyle.Text, 18, Ui.TopLeft);
        frame.raycastTarget = false;
        var node = Ui.Node(MinimapImageName, frame.transform, Vector2.Zero, new Vector2(200, 200));
        var image = node.AddComponent<RawImage>();
        image.texture = texture;
        image.cornerRadius = 14f;
        image.raycastTarget = false;
        // The bus sits in the middle of the map, heading up.
        var marker = Ui.Box("BusMarker", node.transform, Vector2.Zero, new Vector2(10, 18), MenuStyle.Yellow, 3);
        marker.raycastTarget = false;
    }

    public static Transform FindDeep(Transform t, string name)
    {
        if (t == null) return null;
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindDeep(t.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }
}
