using Kerbside.Engine;
using Kerbside.Game.Level;

namespace Kerbside.Game.Presentation;

/// <summary>The in-bus camera: looks toward the side the player steers to (any input: keys, pad, wheel, tilt or the
/// on-screen arrows) and swings back when steering stops.</summary>
public class HoodCam : Component
{
    public int speedOfRotation = 40;
    public int lerpSpeed = 10;
    public float YMinLimit = -30f, YMaxLimit = 30f;
    public float rotation;
    public float InitialRotation;

    /// <summary>How far the steering must be turned (of full lock) to count as steering.</summary>
    public const float SteerThreshold = 0.15f;

    protected override void Start() => InitialRotation = transform.localEulerAngles.Y;

    static float SteerInput(GamePlay game)
    {
        var bus = game._currentCar;
        return bus.IsAlive() && bus.Vehicle != null ? bus.Vehicle.SteerInput : 0f;
    }

    protected override void Update()
    {
        var game = GamePlay.instance;
        if (!game.IsAlive()) return;
        float dt = Time.deltaTime;
        float steer = SteerInput(game);
        bool left = game.Left || steer < -SteerThreshold, right = !left && (game.Right || steer > SteerThreshold);
        if (left)
        {
            if (rotation > YMinLimit) rotation -= speedOfRotation * dt;
        }
        else if (right)
        {
            if (rotation < YMaxLimit) rotation += speedOfRotation * dt;
        }
        else if (rotation < -1f) rotation = Math.Clamp(rotation + 2f * speedOfRotation * dt, Math.Min(YMinLimit, 0f), 0f);
        else if (rotation > 1f) rotation = Math.Clamp(rotation - 2f * speedOfRotation * dt, 0f, Math.Max(YMaxLimit, 0f));
        else rotation = 0f;

        var target = Quat.Euler(transform.localEulerAngles.X, InitialRotation + rotation, 0f);
        transform.localRotation = System.Numerics.Quaternion.Lerp(transform.localRotation, target, Math.Clamp(lerpSpeed * dt, 0f, 1f));
    }
}
