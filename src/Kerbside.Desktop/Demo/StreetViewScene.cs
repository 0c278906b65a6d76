/*
 * Builds the gameplay city, lights it and puts a camera at the layout's street viewpoint, which
 * FreeCamera then flies from keyboard and mouse. Build must set the camera's rotation before
 * FreeCamera starts, because Start takes its yaw and pitch from there. After that, Update turns
 * the view from those two fields.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Desktop.Demo;

/// <summary>
/// The whole gameplay city with a free camera at street level (build index 102): for looking at the content.
/// WASD / arrows move, Q/E down/up, hold the right mouse button and drag to look around, shift to go faster.
/// </summary>
public static class StreetViewScene
{
    public const int BuildIndex = 102;

    public static void Register(World world) => world.RegisterScene(new SceneDefinition(BuildIndex, "StreetView", Build));

    static void Build()
    {
        GameplayContent.Build();
        var sun = new GameObject("Directional Light");
        sun.transform.rotation = Quat.Euler(50, -30, 0);
        RenderSettings.sun = sun.AddComponent<Light>();
        var (pos, yaw, pitch) = CityLayout.Shared.StreetView;
        var cam = new GameObject("Free Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().fieldOfView = 65;
        cam.transform.position = pos;
        // The layout's pitch counts upwards while a positive X angle looks down, hence the minus
        // sign.
        cam.transform.eulerAngles = new Vector3(-pitch, yaw, 0);
        cam.AddComponent<FreeCamera>();
    }
}

public sealed class FreeCamera : Component
{
    public float speed = 12f, lookSpeed = 0.2f;
    float _yaw, _pitch;

    protected override void Start()
    {
        var e = transform.eulerAngles;
        // An angle read as 350 becomes -10; left as it is, the first drag would clamp it to 85 and
        // throw the view down.
        _yaw = e.Y; _pitch = e.X > 180 ? e.X - 360 : e.X;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        // Unscaled time keeps the speed at 12 a second, or 48 with shift, whatever the game's time
        // scale. Directions add up without normalising, so W with D goes about 1.41 times as fast.
        float v = speed * (Kerbside.Engine.Input.GetKey(KeyCode.LeftShift) ? 4f : 1f) * dt;
        var move = Vector3.Zero;
        if (Key(KeyCode.W) || Key(KeyCode.UpArrow)) move += transform.forward;
        if (Key(KeyCode.S) || Key(KeyCode.DownArrow)) move -= transform.forward;
        if (Key(KeyCode.D) || Key(KeyCode.RightArrow)) move += transform.right;
        if (Key(KeyCode.A) || Key(KeyCode.LeftArrow)) move -= transform.right;
        if (Key(KeyCode.E)) move += Vector3.UnitY;
        if (Key(KeyCode.Q)) move -= Vector3.UnitY;
        transform.position += move * v;
        if (Kerbside.Engine.Input.GetMouseButton(1))
        {
            var d = Kerbside.Engine.Input.GetTouch(0).deltaPosition;
            _yaw += d.X * lookSpeed;
            // The limit stops short of 90 so that the view can't tip over the vertical; a drag of
            // 50 turns it by 10 degrees.
            _pitch = Math.Clamp(_pitch - d.Y * lookSpeed, -85f, 85f);
            transform.eulerAngles = new Vector3(_pitch, _yaw, 0);
        }
    }

    static bool Key(KeyCode k) => Kerbside.Engine.Input.GetKey(k);
}
