using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Level;

namespace Kerbside.Game.Guidance;

/// <summary>
/// Chevrons painted on the road a short way ahead of the bus along the route, gliding forward so they read as
/// "this way" even standing still. Hidden while there is no route or the driving interface is down (stops, panels).
/// </summary>
public class GuideArrows : Component
{
    public RouteGuide Guide;
    public int count = 5;
    public float firstAt = 13f, spacing = 10f, glideSpeed = 5f;
    public static readonly Color Paint = Color.Hex("#36d6ff");

    readonly List<GameObject> _arrows = new();

    protected override void Start()
    {
        var mesh = new MeshBuilder().Chevron(Vector3.Zero, 3.2f, 4.4f, Color.white).Build("guide-arrow");
        var mat = new Material("guide-arrow", Paint) { emission = Color.Hex("#1a7fa0"), unlit = true };
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("GuideArrow" + i, transform);
            // Paint on the road: nothing to shadow.
            SceneKit.Render(go, mesh, mat, false).castShadows = false;
            go.SetActive(false);
            _arrows.Add(go);
        }
    }

    protected override void LateUpdate()
    {
        var g = Guide;
        var game = GamePlay.instance;
        bool show = g != null && g.Active && game.IsAlive() && game.GamePlayCanvas != null && game.GamePlayCanvas.activeInHierarchy;
        float glide = (Time.time * glideSpeed) % spacing;
        for (int i = 0; i < _arrows.Count; i++)
        {
            var a = _arrows[i];
            float at = show ? g.Along + firstAt + i * spacing + glide : 0;
            // The last arrows stop short of the goal's middle: the stop's own marker is there.
            bool on = show && at < g.Path.Length - 4f;
            if (a.activeSelf != on) a.SetActive(on);
            if (!on) continue;
            var (p, dir) = g.Path.At(at);
            a.transform.SetPositionAndRotation(new Vector3(p.X, 0.07f, p.Z), Quat.LookRotation(dir));
        }
    }
}
