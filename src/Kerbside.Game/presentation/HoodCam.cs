using Kerbside.Engine;
using Kerbside.Game.Level;

namespace Kerbside.Game.Presentation;

/// <summary>The in-bus camera: looks toward the side the player steers to and swings back when steering stops.</summary>
public class HoodCam : Component
{
    public int speedOfRotation = 40;
    public int lerpSpeed = 10;
    public float YMinLimit = -30f, YMaxLimit = 30f;
    public float rotation;
    public float InitialRotation;

    protected override void Start() => InitialRotation = transform.localEulerAngles.Y;

    protected override void Update()
    {
        var game = GamePlay.instance;
        if (!game.IsAlive()) return;
        float dt = Time.deltaTime;
        if (game.Left)
        {
            if (rotation > YMinLimit) rotation -= speedOfRotation * dt;
        }
        else if (game.Right)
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
