using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>
/// A box the traffic sensors see as "PlayerFollow", kept on the player's bus, so cars queue behind the bus instead of
/// driving into it. It lives on a layer that touches nothing, so it neither pushes nor sets off trigger zones.
/// </summary>
public class PlayerFollowMarker : Component
{
    public const string Tag = "PlayerFollow";
    public const int Layer = 10;

    public Transform Target;

    public static PlayerFollowMarker Follow(Transform bus)
    {
        for (int l = 0; l < 32; l++) Physics.IgnoreLayerCollision(Layer, l);
        var go = new GameObject("PlayerFollow") { tag = Tag, layer = Layer };
        var box = go.AddComponent<BoxCollider>();
        var body = bus.GetComponent<BoxCollider>();
        if (body != null) { box.center = body.center; box.size = body.size + new Vector3(0.1f, 0, 0.1f); }
        else box.size = new Vector3(2.6f, 3f, 12f);
        // Traffic sees the bus from every side through its footprint.
        var user = go.AddComponent<RoadUser>();
        user.Kind = RoadUser.Kinds.Player;
        user.Body = bus;
        user.HalfWidth = box.size.X / 2; user.HalfLength = box.size.Z / 2; user.CenterForward = box.center.Z;
        var marker = go.AddComponent<PlayerFollowMarker>();
        marker.Target = bus;
        marker.Update();
        return marker;
    }

    protected override void Update()
    {
        if (Target == null || !Target.IsAlive()) return;
        transform.SetPositionAndRotation(Target.position, Target.rotation);
    }
}
