using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Falling snow round the camera: one mesh of small flakes inside a box that follows the eye. The scene shader moves
/// each flake down and across and wraps it round the box, so flakes stay put in the world while the box travels.
/// </summary>
public class Snowfall : Component
{
    public const int Flakes = 2400;
    public static readonly Vector3 Box = new(44f, 22f, 44f);
    static Mesh _mesh;
    MeshRenderer _renderer;

    protected override void Awake()
    {
        _renderer = gameObject.AddComponent<MeshRenderer>();
        _renderer.mesh = _mesh ??= BuildMesh(Flakes, 20261224);
        _renderer.material = new Material("snowflakes", new Color(1f, 1f, 1f, 0.9f)) { texture = "snowflakes", unlit = true };
        _renderer.castShadows = false;
        transform.localScale = Box;
    }

    protected override void LateUpdate()
    {
        var eye = Eye();
        if (eye != null) transform.position = eye.position - Box * 0.5f + new Vector3(0, Box.Y * 0.2f, 0);
    }

    static Transform Eye()
    {
        var main = Camera.main;
        if (main != null && main.isActiveAndEnabled) return main.transform;
        var cameras = Camera.allCameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].isActiveAndEnabled && cameras[i].targetTexture == null) return cameras[i].transform;
        return null;
    }

    /// <summary>Flake quads: every corner carries its flake's spot in the unit box; the texture coordinate says which corner.</summary>
    internal static Mesh BuildMesh(int flakes, int seed)
    {
        var rng = new Random(seed);
        var v = new Vector3[flakes * 4];
        var uv = new Vector2[flakes * 4];
        var n = new Vector3[flakes * 4];
        var t = new int[flakes * 12];
        var corners = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        for (int i = 0; i < flakes; i++)
        {
            var p = new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
            for (int k = 0; k < 4; k++) { v[i * 4 + k] = p; uv[i * 4 + k] = corners[k]; n[i * 4 + k] = Vector3.UnitY; }
            int b = i * 4, o = i * 12;
            // Both windings: the shader turns each flake to the eye, whichever way round that leaves it.
            t[o] = b; t[o + 1] = b + 1; t[o + 2] = b + 2; t[o + 3] = b; t[o + 4] = b + 2; t[o + 5] = b + 3;
            t[o + 6] = b; t[o + 7] = b + 2; t[o + 8] = b + 1; t[o + 9] = b; t[o + 10] = b + 3; t[o + 11] = b + 2;
        }
        return Mesh.Custom("snowflakes", v, t, n, null, uv);
    }
}
