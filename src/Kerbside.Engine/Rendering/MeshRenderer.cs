namespace Kerbside.Engine;

/// <summary>Draws a mesh with a material at its transform. Renderers on objects marked static may be batched.</summary>
public class MeshRenderer : Component
{
    public Mesh mesh = Mesh.Box;
    public Material material = new();
    public bool castShadows = true;
    /// <summary>Static scenery never moves after the scene is built; the renderer merges it.</summary>
    public bool isStatic;
    public Material sharedMaterial { get => material; set => material = value; }
}
