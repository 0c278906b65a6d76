using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Level;

/// <summary>No visible widget of the driving interface covers another, at the window sizes players use.</summary>
public class HudLayoutTests
{
    static readonly (int W, int H)[] Sizes = { (1280, 720), (1920, 1080), (1024, 768) };

    /// <summary>Everything that can show at once while driving, brought up together: notices, popups, the pointer, the counter.</summary>
    static readonly string[] Transient = { "CountDownTime", "RewardTime", "LowFuelWarning", "GuidePointer", "StopCounter" };

    public static TheoryData<GameMode, int> Cases()
    {
        var d = new TheoryData<GameMode, int>();
        foreach (var mode in new[] { GameMode.FreeRun, GameMode.PickAndDrop, GameMode.Parking, GameMode.CheckPoint })
            for (int scheme = 0; scheme < 3; scheme++) d.Add(mode, scheme);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_visible_hud_widget_overlaps_another_or_leaves_the_screen(GameMode mode, int scheme)
    {
        using var h = new LevelHarness(mode, 1, s => s.SetInt(SaveKeys.ControlIndex, scheme));
        h.Run(1.5f);
        foreach (var name in Transient)
            foreach (var go in h.World.Objects)
                if (!go.IsDestroyed && go.name == name && !(mode != GameMode.PickAndDrop && name == "StopCounter")) go.SetActive(true);
        // Their own components would hide them again on the next frame: measure this frame's layout.
        var widgets = VisibleWidgets(h.World);
        Assert.Contains(widgets, g => g.gameObject.name == "GuidePointer");
        if (scheme == 1) Assert.Contains(widgets, g => g.gameObject.name == "Rim");
        var problems = new List<string>();
        foreach (var (w, ht) in Sizes)
        {
            var rects = widgets.Select(g => (g.gameObject.name, r: UiLayout.ScreenRect(g, w, ht))).ToList();
            foreach (var (n, r) in rects)
                if (r.x < -0.5f || r.y < -0.5f || r.xMax > w + 0.5f || r.yMax > ht + 0.5f) problems.Add($"{w}x{ht}: {n} leaves the screen {r}");
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                    if (Overlap(rects[i].r, rects[j].r)) problems.Add($"{w}x{ht}: {rects[i].name} {rects[i].r} overlaps {rects[j].name} {rects[j].r}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static bool Overlap(Rect a, Rect b) =>
        a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;

    /// <summary>The outermost visible pictures and texts of the driving interface: what a player sees as one widget
    /// (a button with its icon, a panel with its labels). Full-screen layers are not widgets.</summary>
    static List<Graphic> VisibleWidgets(World world)
    {
        var list = new List<Graphic>();
        foreach (var go in world.Objects)
        {
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            var g = go.GetComponent<Graphic>();
            if (g == null || g.color.a <= 0.01f || !g.enabled) continue;
            var canvas = CanvasOf(go.transform);
            if (canvas == null || canvas.name is not ("GameplayUI" or "StopCounterCanvas")) continue;
            bool inner = false;
            for (var p = go.transform.parent; p != null && p != canvas.transform; p = p.parent)
                if (p.gameObject.GetComponent<Graphic>() is { } pg && pg.enabled) { inner = true; break; }
            if (!inner) list.Add(g);
        }
        return list;
    }

    static Canvas CanvasOf(Transform t)
    {
        for (var p = t; p != null; p = p.parent) if (p.gameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
