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

/// <summary>A render target the backend allocates; a camera draws into it and a UI image shows it.</summary>
public sealed class RenderTexture
{
    public int width, height;
    public object Handle { get; set; }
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
    public RenderTexture targetTexture;
    public int cullingMask = ~0;

    static List<Camera> Enabled => World.Current?.Cameras;
    /// <summary>Enabled cameras of the current world, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => (IReadOnlyList<Camera>)Enabled ?? Array.Empty<Camera>();
    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera main { get { if (Enabled != null) foreach (var c in Enabled) if (c.CompareTag("MainCamera")) return c; return null; } }

    protected internal override void OnEnable() { if (Enabled != null && !Enabled.Contains(this)) Enabled.Add(this); }
    protected internal override void OnDisable() { Enabled?.Remove(this); }
}

public enum LightType { Directional, Point, Spot }

public class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
}
