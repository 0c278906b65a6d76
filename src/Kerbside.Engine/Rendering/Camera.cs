using System.Numerics;

namespace Kerbside.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

[Serializable]
public struct Rect
{
    public float x, y, width, height;
    public Rect(float x, float y, float w, float h) { this.x = x; this.y = y; width = w; height = h; }
    public float xMax => x + width;
    public float yMax => y + height;
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
    public override string ToString() => $"({x}, {y}, {width}, {height})";
}

/// <summary>
/// A render target the backend allocates; a camera draws into it and a UI image shows it.
/// On the desktop <see cref="Handle"/> holds the boxed raylib RenderTexture2D once the texture has been used; its
/// picture is stored bottom row first, so draw it with a negative source height.
/// </summary>
public sealed class RenderTexture
{
    public int width, height;
    public object? Handle { get; set; }
    public RenderTexture(int w, int h) { width = w; height = h; }
}

/// <summary>Perspective or orthographic camera. Cameras draw in depth order into their normalised viewport rect.</summary>
public class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    /// <summary>Viewport in normalised screen coordinates, origin bottom-left like Unity.</summary>
    public Rect rect = new(0, 0, 1, 1);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = Color.black;
    public bool orthographic;
    public float orthographicSize = 5f;
    public RenderTexture? targetTexture;
    public int cullingMask = ~0;

    static List<Camera>? Enabled => World.Current?.Cameras;
    /// <summary>Enabled cameras of the current world, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => (IReadOnlyList<Camera>?)Enabled ?? Array.Empty<Camera>();
    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? main { get { if (Enabled != null) foreach (var c in Enabled) if (c.CompareTag("MainCamera")) return c; return null; } }

    protected internal override void OnEnable() { if (Enabled != null && !Enabled.Contains(this)) Enabled.Add(this); }
    protected internal override void OnDisable() { Enabled?.Remove(this); }

    /// <summary>The viewport in pixels of the target (the screen or the target texture), origin bottom-left.</summary>
    public Rect pixelRect
    {
        get
        {
            float w = targetTexture?.width ?? Screen.width, h = targetTexture?.height ?? Screen.height;
            float x0 = Math.Clamp(rect.x, 0, 1), y0 = Math.Clamp(rect.y, 0, 1);
            float x1 = Math.Clamp(rect.xMax, 0, 1), y1 = Math.Clamp(rect.yMax, 0, 1);
            return new Rect(MathF.Round(x0 * w), MathF.Round(y0 * h), MathF.Round((x1 - x0) * w), MathF.Round((y1 - y0) * h));
        }
    }
    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;
    public float aspect { get { var r = pixelRect; return r.height > 0 ? r.width / r.height : 1f; } }

    /// <summary>World to eye space, OpenGL style (the eye looks down −Z), as Unity's.</summary>
    public Matrix4x4 worldToCameraMatrix => CameraMath.View(transform.position, transform.rotation);

    public Matrix4x4 projectionMatrix => orthographic
        ? CameraMath.Orthographic(orthographicSize, aspect, nearClipPlane, farClipPlane)
        : CameraMath.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>Viewport position (0..1, origin bottom-left) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = CameraMath.ToClip(world, worldToCameraMatrix * projectionMatrix);
        float z = Vector3.Dot(world - transform.position, transform.forward);
        if (MathF.Abs(clip.W) < 1e-12f) return new Vector3(0.5f, 0.5f, z);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, z);
    }

    /// <summary>Pixel position (origin bottom-left) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    /// <summary>The world point at a viewport position (0..1) and a distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float ndcX = viewport.X * 2 - 1, ndcY = viewport.Y * 2 - 1;
        Vector3 local;
        if (orthographic) local = new Vector3(ndcX * orthographicSize * aspect, ndcY * orthographicSize, viewport.Z);
        else
        {
            float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            local = new Vector3(ndcX * t * aspect * viewport.Z, ndcY * t * viewport.Z, viewport.Z);
        }
        return transform.position + Vector3.Transform(local, transform.rotation);
    }
}

public enum LightType { Directional, Point, Spot }

/// <summary>
/// A light. The renderer uses one directional light (the sun): RenderSettings.sun, else the first enabled one; point and
/// spot lights (street lamps, headlights) light the nearest surfaces in view, as many as the quality level allows.
/// </summary>
public class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    /// <summary>Full cone angle of a spot light in degrees; it shines along the object's forward axis.</summary>
    public float spotAngle = 50f;

    protected internal override void OnEnable() => RenderRegistry.Of(gameObject.World)?.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.World)?.Remove(this);
}
