using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>What the player can see: the camera drawing the main view, and whether a point is in its picture.</summary>
public static class TrafficView
{
    /// <summary>Farther than this a car is too small to notice coming or going.</summary>
    public const float NoticeDistance = 180f;

    /// <summary>The enabled on-screen camera with the largest viewport (the highest depth among equals); null if none.</summary>
    public static Camera ViewCamera()
    {
        Camera best = null; float bestArea = 0;
        var cams = Camera.allCameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c == null || c.targetTexture != null || !c.isActiveAndEnabled) continue;
            float area = c.rect.width * c.rect.height;
            if (best == null || area > bestArea + 0.01f || (MathF.Abs(area - bestArea) <= 0.01f && c.depth > best.depth)) { best = c; bestArea = area; }
        }
        return best;
    }

    /// <summary>True when a sphere at <paramref name="p"/> may show in the main view (no camera: nothing is seen).</summary>
    public static bool InView(Camera cam, Vector3 p, float radius = 3f)
    {
        if (cam == null) return false;
        var t = cam.transform;
        var d = p - t.position;
        float dist = d.Length();
        if (dist < radius + 2f) return true;
        if (dist > NoticeDistance) return false;
        float z = Vector3.Dot(d, t.forward);
        if (z < -radius) return false;
        float tanV = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float tanH = tanV * MathF.Max(1f, cam.aspect);
        float x = MathF.Abs(Vector3.Dot(d, t.right)), y = MathF.Abs(Vector3.Dot(d, t.up));
        float zz = MathF.Max(z, 0.01f);
        return x - radius <= zz * tanH && y - radius <= zz * tanV;
    }

    public static bool InView(Vector3 p, float radius = 3f) => InView(RoadUsers.Current?.View, p, radius);

    /// <summary>Where the player looks from: the view camera, else the bus.</summary>
    public static bool ViewPoint(out Vector3 p)
    {
        var cam = RoadUsers.Current?.View;
        if (cam != null) { p = cam.transform.position; return true; }
        var pool = TrafficPool.Instance;
        if (pool.IsAlive() && pool.Player != null && pool.Player.IsAlive()) { p = pool.Player.position; return true; }
        p = default;
        return false;
    }
}
