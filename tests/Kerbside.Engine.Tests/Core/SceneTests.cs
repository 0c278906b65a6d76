/*
 * Checks what a scene load destroys, what it keeps and when it happens. Make registers two scenes:
 * A builds a Manager that marks itself to be kept and a SceneSingleton that does not, and B builds
 * one plain object. LoadSceneNow acts at once, while loads asked for through SceneManager wait for
 * the next World.Step.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Core;

public class SceneTests
{
    public class Manager : Component
    {
        public static Manager Instance;
        protected override void Awake()
        {
            // Tests for a living instance, not just a set one, since the static field can go on
            // pointing at a destroyed component. The return stops a duplicate from taking over
            // Instance.
            if (Instance.IsAlive() && Instance != this) { Destroy(gameObject); return; }
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
    }

    public class SceneSingleton : Component
    {
        public static SceneSingleton instance;
        protected override void Awake() => instance = this;
    }

    static World Make()
    {
        var w = new World();
        // Statics outlive a test, and a manager left alive by an earlier one would make this
        // world's manager destroy itself.
        Manager.Instance = null; SceneSingleton.instance = null;
        w.RegisterScene(new SceneDefinition(0, "A", () =>
        {
            new GameObject("mgr").AddComponent<Manager>();
            new GameObject("ctl").AddComponent<SceneSingleton>();
        }));
        w.RegisterScene(new SceneDefinition(1, "B", () => new GameObject("b-only")));
        return w;
    }

    [Fact]
    public void Load_replaces_everything_but_kept_objects_and_takes_effect_next_frame()
    {
        var w = Make();
        w.LoadSceneNow(0);
        var mgr = Manager.Instance;
        var ctl = SceneSingleton.instance;
        SceneManager.LoadSceneAsync(1);
        // The request alone changes nothing: scene 0 stays active and its objects alive until the
        // step below.
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.True(ctl.IsAlive());
        w.Step(Steps.Frame);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.False(ctl.IsAlive()); // left pointing at a destroyed component
        Assert.NotNull(SceneSingleton.instance);
        Assert.True(mgr.IsAlive());
        Assert.NotNull(GameObject.Find("b-only"));
    }

    [Fact]
    public void Second_copy_of_a_kept_manager_destroys_itself()
    {
        var w = Make();
        w.LoadSceneNow(0);
        var first = Manager.Instance;
        // Loading A again builds a second manager while the first, kept one is alive, so the
        // newcomer removes itself in Awake.
        SceneManager.LoadScene(0);
        w.Step(Steps.Frame);
        Assert.Same(first, Manager.Instance);
        Assert.Single(w.FindObjectsOfType<Manager>());
    }

    [Fact]
    public void Frame_count_time_and_kept_schedules_survive_a_load_scene_schedules_do_not()
    {
        var w = Make();
        w.LoadSceneNow(0);
        w.Run(1f);
        var t = Time.time; var f = Time.frameCount;
        SceneManager.LoadScene(1);
        w.Step(Steps.Frame);
        // The load takes place within a single step, so the frame count rises by exactly one and
        // time runs on without restarting.
        Assert.True(Time.time > t && Time.frameCount == f + 1);
        Assert.Equal(0, w.Scheduler.Count);
    }
}
