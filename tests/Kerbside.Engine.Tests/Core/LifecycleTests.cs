/*
 * Pins down when components get their lifecycle calls and which objects searches can see. Probes
 * write each call into a journal, often shared by several objects, and the tests compare it with
 * the exact expected order. World.Build holds back activation until its callback returns, and
 * World.Step then runs Start, fixed steps, Update and LateUpdate. Tests that care only about later
 * calls clear the journal first.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Order_is_awake_enable_start_then_updates()
    {
        var w = new World();
        var journal = new List<string>();
        // Journal and Label are set after AddComponent, yet Awake is logged under them, because
        // Build delays Awake and OnEnable until the callback has finished.
        w.Build(() => { var q = new GameObject("b").AddComponent<Probe>(); q.Journal = journal; q.Label = "q"; });
        Assert.Equal(new[] { "q.Awake", "q.OnEnable" }, journal);
        // 0.021 seconds is just over one fixed step of 0.02, so FixedUpdate runs exactly once.
        w.Step(0.021f);
        Assert.Equal(new[] { "q.Awake", "q.OnEnable", "q.Start", "q.FixedUpdate", "q.Update", "q.LateUpdate" }, journal);
    }

    [Fact]
    public void Builder_creation_order_decides_who_registers_first()
    {
        var w = new World();
        var journal = new List<string>();
        w.Build(() =>
        {
            // The objects are created in the opposite order to their components, which shows that
            // AddComponent order decides. A also gets both its calls before B gets its first.
            var second = new GameObject("second");
            var first = new GameObject("first");
            var a = first.AddComponent<Probe>(); a.Label = "A"; a.Journal = journal;
            var b = second.AddComponent<Probe>(); b.Label = "B"; b.Journal = journal;
        });
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, journal);
    }

    class SelfDestroyer : Probe
    {
        /// <summary>
        /// Destroys its own object while it is still waking up, as a duplicate singleton does.
        /// </summary>
        protected override void Awake() { base.Awake(); Destroy(gameObject); }
    }

    [Fact]
    public void Destroyed_in_awake_never_starts_and_tests_absent()
    {
        var w = new World();
        SelfDestroyer d = null;
        w.Build(() => d = new GameObject("dup").AddComponent<SelfDestroyer>());
        w.Run(0.1f);
        // The probe was never enabled, so neither OnEnable nor OnDisable appears; OnDestroy still
        // does because Awake ran.
        Assert.Equal(new[] { "p.Awake", "p.OnDestroy" }, d.Journal);
        Assert.False(d.IsAlive());
        Assert.Null(w.FindObjectOfType<SelfDestroyer>());
    }

    class Activator : Component
    {
        public GameObject Target;
        public List<string> Journal;
        /// <summary>
        /// Switches the target on during a fixed step, in the middle of a frame; the check on
        /// activeSelf makes it happen once.
        /// </summary>
        protected override void FixedUpdate()
        {
            if (Target.activeSelf) return;
            Journal.Add("activate");
            Target.SetActive(true);
        }
    }

    [Fact]
    public void Object_activated_mid_frame_starts_before_its_first_fixed_step_or_update()
    {
        var w = new World();
        var journal = new List<string>();
        Probe pooled = null;
        w.Build(() =>
        {
            var go = new GameObject("pooled");
            pooled = go.AddComponent<Probe>(); pooled.Journal = journal;
            go.SetActive(false);
            var a = new GameObject("spawner").AddComponent<Activator>();
            a.Target = go; a.Journal = journal;
        });
        Assert.Empty(journal); // created inactive: no Awake until first activation
        w.Step(0.045f); // two fixed steps in one frame
        // The first fixed step activates the probe, which wakes at once. Start then comes before
        // the second fixed step, so only one FixedUpdate is logged although the frame had two.
        Assert.Equal(new[] { "activate", "p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, journal);
    }

    [Fact]
    public void Deactivation_disables_children_and_reactivation_does_not_awake_or_start_again()
    {
        var w = new World();
        var journal = new List<string>();
        GameObject parent = null;
        w.Build(() =>
        {
            parent = new GameObject("parent");
            var child = new GameObject("child", parent.transform);
            var p = child.AddComponent<Probe>(); p.Journal = journal;
        });
        // Frames last about 0.0167 seconds, so the clock reads 0.0167, 0.0333 and 0.05 after the
        // three steps. It passes 0.02 in the second frame and 0.04 in the third.
        w.Step(Steps.Frame);
        journal.Clear();
        parent.SetActive(false);
        w.Step(Steps.Frame);
        parent.SetActive(true);
        w.Step(Steps.Frame);
        // Frame 2 (inactive) swallowed the first fixed step; frame 3 runs the second.
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroy_is_immediate_for_finds_and_callbacks()
    {
        var w = new World();
        var journal = new List<string>();
        Probe p = null;
        w.Build(() => { p = new GameObject("x") { tag = "T" }.AddComponent<Probe>(); p.Journal = journal; });
        w.Step(Steps.Frame);
        journal.Clear();
        EngineObject.Destroy(p.gameObject);
        // Checked before any further step: a destroyed object must vanish from searches at once,
        // not at the end of the frame.
        Assert.Null(GameObject.FindWithTag("T"));
        Assert.False(p.IsAlive());
        Assert.False(p.gameObject.IsAlive());
        // The extra frame shows that no Update or second OnDestroy follows.
        w.Step(Steps.Frame);
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, journal);
    }

    [Fact]
    public void Templates_are_inert()
    {
        var w = new World();
        var t = GameObject.CreateTemplate("bus");
        var p = t.AddComponent<Probe>();
        new GameObject("part", t.transform).tag = "Player";
        w.Run(0.1f);
        Assert.Empty(p.Journal);
        Assert.Null(GameObject.FindWithTag("Player"));
        // Asking for inactive objects does not reveal a template, since it is no part of the
        // world's searchable objects.
        Assert.Null(w.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Find_in_children_is_depth_first_and_skips_inactive_unless_asked()
    {
        var w = new World();
        var root = new GameObject("root");
        var a = new GameObject("a", root.transform);
        var a1 = new GameObject("a1", a.transform);
        var b = new GameObject("b", root.transform);
        var pa1 = a1.AddComponent<Probe>(); pa1.Label = "a1";
        var pb = b.AddComponent<Probe>(); pb.Label = "b";
        // Depth first means that a1, two levels down, is found before b, because the whole branch
        // under a is searched first.
        Assert.Same(pa1, root.GetComponentInChildren<Probe>());
        // Only a is switched off, but a1 below it counts as inactive too.
        a.SetActive(false);
        Assert.Same(pb, root.GetComponentInChildren<Probe>());
        Assert.Same(pa1, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(new[] { "a1", "b" }, root.GetComponentsInChildren<Probe>(true).Select(p => p.Label));
    }
}

public class BuildActivationTests
{
    [Fact]
    public void An_existing_object_activated_or_deactivated_inside_a_build_changes_state_when_the_build_ends()
    {
        var w = new World();
        var journal = new List<string>();
        var pooled = new GameObject("pooled");
        pooled.SetActive(false);
        // The object is already inactive when the probe is added, so its Awake is still to come
        // when the build activates it.
        var p = pooled.AddComponent<Probe>(); p.Journal = journal;
        var live = new GameObject("live");
        var q = live.AddComponent<Probe>(); q.Label = "q"; q.Journal = journal;
        // Drops whatever the live object logged while being set up, leaving only what the build
        // causes.
        journal.Clear();
        // The inner assertion shows that neither change has called anything back while the
        // callback is still running.
        w.Build(() => { pooled.SetActive(true); live.SetActive(false); Assert.Empty(journal); });
        // Sorting puts q's entries first and, being stable, keeps p's in order. The test therefore
        // fixes Awake before OnEnable but leaves open which object changes first.
        Assert.Equal(new[] { "q.OnDisable", "p.Awake", "p.OnEnable" }, journal.OrderBy(s => s[0] == 'p').ToArray());
    }
}
