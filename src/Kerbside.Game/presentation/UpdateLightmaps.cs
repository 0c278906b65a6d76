using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Presentation;

/// <summary>Re-applies one renderer's baked lightmap assignment whenever its object is enabled.</summary>
public class UpdateLightmaps : Component
{
    public int Index = -1;
    /// <summary>Lightmap scale x, y and offset x, y.</summary>
    public Vector4 ScaleOffset = new(1, 1, 0, 0), TilingOffset = new(1, 1, 0, 0);

    protected override void OnEnable() => ApplyData();

    public void ApplyData()
    {
        var r = GetComponent<MeshRenderer>();
        if (r == null) return;
        r.lightmapIndex = Index;
        r.lightmapScaleOffset = TilingOffset;
    }

    /// <summary>Captures the renderer's current assignment (for authoring).</summary>
    public void GetData()
    {
        var r = GetComponent<MeshRenderer>();
        if (r == null) return;
        Index = r.lightmapIndex;
        ScaleOffset = TilingOffset = r.lightmapScaleOffset;
    }
}
