namespace Kerbside.Engine;

/// <summary>
/// A soft dark patch on the ground under a moving object (vehicles, figures), drawn where the quality level has no sun
/// shadow map. The patch lies at the object's own height, turned with its heading.
/// </summary>
public class ShadowBlob : Component
{
    /// <summary>Width (x) and length (z) of the patch in metres.</summary>
    public float width = 1f, length = 1f;
    /// <summary>Darkness at the centre, 0..1.</summary>
    public float strength = 0.55f;

    protected internal override void OnEnable() => RenderRegistry.Of(gameObject.World)?.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.World)?.Remove(this);
}
