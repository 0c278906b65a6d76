using System.Numerics;

namespace Kerbside.Engine;

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>The first thing a ray met.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    /// <summary>Outward normal of the face the ray entered.</summary>
    public Vector3 normal;
    public float distance;
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    /// <summary>The rigid body's transform when the collider has one, else the collider's.</summary>
    public Transform? transform => rigidbody?.transform ?? collider?.transform;
}

/// <summary>
/// Static face of the current world's physics. Queries apply pending moves first, so a transform written this frame
/// is seen at once. A ray that starts inside a collider ignores it. Triggers are skipped unless
/// <see cref="queriesHitTriggers"/> (off by default) or the call says otherwise.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = ~0;
    /// <summary>Every layer but 2 ("Ignore Raycast").</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    static PhysicsWorld? P => World.Current?.Physics;

    public static Vector3 gravity
    {
        get => P?.gravity ?? new Vector3(0, -9.81f, 0);
        set { if (P != null) P.gravity = value; }
    }

    /// <summary>Project setting, kept across scene loads.</summary>
    public static bool queriesHitTriggers
    {
        get => P?.queriesHitTriggers ?? false;
        set { if (P != null) P.queriesHitTriggers = value; }
    }

    /// <summary>Switches contacts and trigger reports between two layers off (or back on); kept across scene loads.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => P?.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => P?.GetIgnoreLayerCollision(layer1, layer2) ?? false;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        return P?.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction) ?? false;
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents) => CheckBox(center, halfExtents, Quaternion.Identity);
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        P?.CheckBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction) ?? false;

    /// <summary>Colliders overlapping the box, into a caller's list (no allocation); returns how many.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results) =>
        OverlapBox(center, halfExtents, results, Quaternion.Identity);
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        P?.OverlapBox(center, halfExtents, orientation, results, layerMask, queryTriggerInteraction) ?? 0;

    /// <summary>Applies pending transform moves to the physics world now (queries and steps do it themselves).</summary>
    public static void SyncTransforms() => P?.SyncTransforms();
}
