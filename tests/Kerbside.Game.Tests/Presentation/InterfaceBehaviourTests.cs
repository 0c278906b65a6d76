/*
 * Drives three small on-screen components in a bare engine world: the remaining-time label, the
 * pop-up that switches itself off, and the close control. Each test calls NewWorld before it
 * creates a game object, because objects are made without naming a world and rely on one being
 * there. The label and the close control are called directly, while the pop-up only reacts to
 * stepped frames, so its tests count frames against game time.
 */
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Presentation;

public class InterfaceBehaviourTests
{
    const float Frame = 1f / 60f;

    static World NewWorld()
    {
        return new World(1, PrefsStore.InMemory());
    }

    [Theory]
    [InlineData(75, "75")]
    [InlineData(0, "0")]
    [InlineData(605, "605")]
    public void The_remaining_time_label_shows_the_plain_seconds(int left, string shown)
    {
        NewWorld();
        var game = new GameObject("GamePlay").AddComponent<GamePlay>();
        game.time = left;
        var anim = new GameObject("anim").AddComponent<TimeRemainingAnim>();
        anim.TimeRemaining = new GameObject("label").AddComponent<Text>();
        anim.TimeRemaining.text = "old";
        anim.UpdateTime();
        Assert.Equal(shown, anim.TimeRemaining.text);
    }

    [Fact]
    public void Without_a_level_the_remaining_time_label_is_left_alone()
    {
        NewWorld();
        var anim = new GameObject("anim").AddComponent<TimeRemainingAnim>();
        anim.TimeRemaining = new GameObject("label").AddComponent<Text>();
        anim.TimeRemaining.text = "old";
        anim.UpdateTime();
        Assert.Equal("old", anim.TimeRemaining.text);
    }

    [Fact]
    public void A_pop_up_lives_one_second_of_game_time_from_each_activation()
    {
        var w = NewWorld();
        var popup = new GameObject("popup");
        popup.AddComponent<DisableAfter>();
        // 57 frames are 0.95 s, just short of the limit; 5 more make 62 frames, or 1.03 s. The
        // margin on both sides absorbs rounding in the summed frame times.
        for (int i = 0; i < 57; i++) w.Step(Frame);
        Assert.True(popup.activeSelf);
        for (int i = 0; i < 5; i++) w.Step(Frame);
        Assert.False(popup.activeSelf);

        popup.SetActive(true);
        for (int i = 0; i < 30; i++) w.Step(Frame);
        popup.SetActive(false);
        popup.SetActive(true);                                // shown again half-way: a full second from now
        // Had the first countdown gone on, these 50 frames after the earlier 30 would make 1.33 s
        // and the pop-up would already be gone.
        for (int i = 0; i < 50; i++) w.Step(Frame);
        Assert.True(popup.activeSelf);
        for (int i = 0; i < 12; i++) w.Step(Frame);
        Assert.False(popup.activeSelf);
    }

    [Fact]
    public void A_pop_up_stretches_with_the_pause_time_scale_and_stands_still_at_zero()
    {
        var w = NewWorld();
        // At this scale one game second takes 1000 real seconds: 985 real seconds give 0.985 and
        // 1035 give 1.035.
        Time.timeScale = 0.001f;
        var popup = new GameObject("popup");
        popup.AddComponent<DisableAfter>();
        for (int i = 0; i < 600; i++) w.Step(Frame);         // 10 real seconds
        Assert.True(popup.activeSelf);
        for (int i = 0; i < 3900; i++) w.Step(0.25f);        // 985 real seconds in all
        Assert.True(popup.activeSelf);
        for (int i = 0; i < 200; i++) w.Step(0.25f);         // past 1000: one game second
        Assert.False(popup.activeSelf);

        // 500 real seconds at scale zero add no game time, so the full second still lies ahead
        // when the scale returns to 1.
        Time.timeScale = 0f;
        popup.SetActive(true);
        for (int i = 0; i < 2000; i++) w.Step(0.25f);
        Assert.True(popup.activeSelf);
        Time.timeScale = 1f;
        for (int i = 0; i < 62; i++) w.Step(Frame);
        Assert.False(popup.activeSelf);
    }

    [Fact]
    public void The_close_control_switches_its_object_off()
    {
        NewWorld();
        var go = new GameObject("xp");
        go.AddComponent<Disable_XP>().Disable();
        Assert.False(go.activeSelf);
    }
}
