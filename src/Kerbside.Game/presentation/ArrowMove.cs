using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Presentation;

/// <summary>Scrolls a material's texture sideways so painted arrows seem to move.</summary>
public class ArrowMove : Component
{
    public float scrollSpeed = -0.5f;
    /// <summary>A fixed vertical offset, not a speed.</summary>
    public float yspeed;
    public Material mat;

    protected override void Start()
    {
        var r = GetComponent<MeshRenderer>();
        if (r == null) { Log.Warn($"ArrowMove on '{gameObject.name}': no renderer"); return; }
        // Its own copy, so other arrows sharing the look are not moved with it.
        mat = r.material = (r.material ?? new Material()).Clone();
    }

    protected override void Update()
    {
        if (mat != null) mat.mainTextureOffset = new Vector2(Time.time * scrollSpeed, yspeed);
    }
}
