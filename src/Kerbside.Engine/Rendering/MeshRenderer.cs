namespace Kerbside.Engine;

/// <summary>Draws a mesh with a material at its transform. Renderers on objects marked static may be batched.</summary>
public class MeshRenderer : Component
{
    public Mesh mesh = Mesh.Box;
    public Material material = new();
    public bool castShadows = true;
    /// <summary>
    /// Static scenery never moves after the scene is built; the renderer merges it into batches, reading the transform,
    /// mesh and material once. Swapping its mesh or material is noticed; after editing the material's fields in place
    /// (or moving it) call <see cref="SetDirty"/>.
    /// </summary>
    public bool isStatic;
    public Material sharedMaterial { get => material; set => material = value; }
    /// <summary>Baked lightmap entry this renderer reads (-1: none) and its scale x, y and offset x, y in it.</summary>
    public int lightmapIndex = -1;
    public System.Numerics.Vector4 lightmapScaleOffset = new(1, 1, 0, 0);

    [NonSerialized] internal int RegistryIndex = -1;
    /// <summary>The static batch this renderer was merged into (owned by the batcher), or null.</summary>
    [NonSerialized] public object? Batch;
    [NonSerialized] internal Mesh? BatchedMesh;
    /// <summary>The merged model that draws this renderer as part of one mesh, or null (then it draws on its own).</summary>
    [NonSerialized] public MergeStaticParts? MergedInto;
    [NonSerialized] internal Material? BatchedMaterial;

    /// <summary>World-space box around the drawn mesh.</summary>
    public Bounds bounds => (mesh ?? Mesh.Box).bounds.Transformed(transform.localToWorldMatrix);

    /// <summary>Asks for this static renderer to be merged again (after moving it or editing its material in place).</summary>
    public void SetDirty() { BatchedMesh = null; BatchedMaterial = null; }

    protected internal override void OnEnable() => RenderRegistry.Of(gameObject.World)?.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.World)?.Remove(this);
}
