using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Game.State;

/// <summary>
/// The gameplay scene as it stands: the city, a sun, a camera and the chosen bus standing at the start point.
/// The level set-up takes this over.
/// </summary>
public static class GameplaySceneBuilder
{
    public static readonly Vector3 StartPosition = Vector3.Zero;

    public static void Build()
    {
        City.Build();

        var sun = new GameObject("Directional Light");
        sun.transform.rotation = Quat.Euler(50, -30, 0);
        RenderSettings.sun = sun.AddComponent<Light>();

        var start = new GameObject("StartPoint");
        start.transform.position = StartPosition;

        int model = PlayerPrefs.GetInt(SaveKeys.MNum, 0);
        if (model < 0 || model >= BusModels.Count)
        {
            Log.Warn($"saved bus {model} does not exist; using bus 0");
            model = 0;
        }
        EngineObject.Instantiate(BusModels.CreateTemplate(model), start.transform.position, start.transform.rotation);

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = start.transform.position + new Vector3(0, 6, -18);
        cam.transform.LookAt(start.transform.position + new Vector3(0, 2, 0));
    }
}
