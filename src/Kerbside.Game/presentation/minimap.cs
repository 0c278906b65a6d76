#pragma warning disable CS8981 // the class name is the scene's, lower case and all
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Presentation;

/// <summary>Keeps the minimap camera over the player's bus, looking straight down with the bus's heading at the top.</summary>
public class minimap : Component
{
    public const string PlayerTag = "Player";
    public Transform Player_Bus;

    protected override void Start()
    {
        if (!Player_Bus.IsAlive()) Player_Bus = GameObject.FindWithTag(PlayerTag)?.transform;
    }

    protected override void LateUpdate()
    {
        if (Player_Bus.IsAlive())
        {
            var bus = Player_Bus.position;
            transform.position = new Vector3(bus.X, transform.position.Y, bus.Z);
            transform.rotation = Quat.Euler(90f, Player_Bus.eulerAngles.Y, 0f);
        }
        else Player_Bus = GameObject.FindWithTag(PlayerTag)?.transform;
    }
}
