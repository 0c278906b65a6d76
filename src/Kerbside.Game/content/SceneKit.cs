using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>Shorthands for building scene objects, with one shared material per look so static scenery batches.</summary>
public sealed class SceneKit
{
    readonly Dictionary<string, Material> _materials = new();
    CityLook _look;

    /// <summary>The city's shared materials and prop meshes for this build.</summary>
    public CityLook CityLook => _look ??= new CityLook(this);

    /// <summary>A shared material by key; the first request defines it.</summary>
    public Material Mat(string key, Color color, string texture = null, Vector2? scale = null, Color? emission = null, bool unlit = false)
    {
        if (_materials.TryGetValue(key, out var m)) return m;
        m = new Material(key, color) { texture = texture, mainTextureScale = scale ?? Vector2.One, emission = emission ?? Color.black, unlit = unlit };
        _materials[key] = m;
        return m;
    }

    public Material Mat(string hex) => Mat(hex, Color.Hex(hex));

    public static GameObject Empty(Transform parent, string name, Vector3 localPos, Quaternion? localRot = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        if (localRot.HasValue) go.transform.localRotation = localRot.Value;
        return go;
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/> (local to the parent), turned by yaw degrees.</summary>
    public static GameObject Box(Transform parent, string name, Vector3 center, Vector3 size, Material mat,
        bool collider = false, bool isStatic = true, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = center;
        if (yaw != 0f) go.transform.localRotation = Quat.Euler(0, yaw, 0);
        go.transform.localScale = size;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Box;
        mr.material = mat;
        mr.isStatic = isStatic;
        if (collider) go.AddComponent<BoxCollider>();
        return go;
    }

    public static MeshRenderer Render(GameObject go, Mesh mesh, Material mat, bool isStatic)
    {
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh; mr.material = mat; mr.isStatic = isStatic;
        return mr;
    }

    /// <summary>An object drawing a shared custom mesh at a pose, optionally with a solid box collider.</summary>
    public static GameObject Prop(Transform parent, string name, Mesh mesh, Material mat, Vector3 pos, float yaw,
        Vector3? colliderSize = null, Vector3? colliderCenter = null, bool isStatic = true)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = pos;
        if (yaw != 0f) go.transform.localRotation = Quat.Euler(0, yaw, 0);
        Render(go, mesh, mat, isStatic);
        if (colliderSize.HasValue)
        {
            var bc = go.AddComponent<BoxCollider>();
            bc.size = colliderSize.Value;
            bc.center = colliderCenter ?? new Vector3(0, colliderSize.Value.Y / 2, 0);
        }
        return go;
    }

    /// <summary>An invisible trigger volume with a tag; the box is in the object's own axes.</summary>
    public static GameObject Trigger(Transform parent, string name, string tag, Vector3 pos, Quaternion rot, Vector3 size, Vector3? center = null)
    {
        var go = new GameObject(name, parent) { tag = tag };
        go.transform.localPosition = pos;
        go.transform.localRotation = rot;
        var bc = go.AddComponent<BoxCollider>();
        bc.isTrigger = true;
        bc.size = size;
        bc.center = center ?? new Vector3(0, size.Y / 2, 0);
        return go;
    }

    /// <summary>Yaw in degrees of a horizontal direction (0 = +Z, 90 = +X).</summary>
    public static float Yaw(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;
}
