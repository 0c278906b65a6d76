/*
 * Checks how an Animator poses objects from clips as a world is stepped. Most tests build a
 * two-object rig with Rig, play a clip that slides the arm along X, advance time with Run and read
 * the arm's position back as a clock. In that clip x is twice the clip time, so a wrong time shows
 * up directly as a wrong position. The last test does the same with real passenger figures and
 * reads leg angles and body height instead.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Content;

public class AnimatorTests
{
    /// <summary>
    /// Builds a root carrying the Animator and a child named Arm, the name the Slide track uses to
    /// find what it moves. The locals are filled inside the Build callback and returned afterwards.
    /// </summary>
    static (World world, Animator anim, Transform arm) Rig(params AnimationClip[] clips)
    {
        var world = new World(1);
        Animator anim = null; Transform arm = null;
        world.Build(() =>
        {
            var go = new GameObject("Rig");
            arm = new GameObject("Arm", go.transform).transform;
            anim = go.AddComponent<Animator>();
            foreach (var c in clips) anim.AddClip(c);
        });
        return (world, anim, arm);
    }

    /// <summary>
    /// One second from x = 0 to x = 2, so x = 1 means half-way through.
    /// </summary>
    static AnimationClip Slide(string name, bool loop) =>
        new(name, loop, new[] { new AnimationTrack("Arm", TrackProperty.LocalPosition, (0f, Vector3.Zero), (1f, new Vector3(2, 0, 0))) });

    /// <summary>
    /// Steps in twentieths of a second. The small margin absorbs rounding in the summed time, which
    /// could otherwise add a step: 0.2 s gives exactly four.
    /// </summary>
    static void Run(World w, float seconds) { for (float t = 0; t < seconds - 1e-4f; t += 0.05f) w.Step(0.05f); }

    [Theory]
    [InlineData(true, 1.5f, 1f, 1f)]    // a loop wraps: 1.5 s into a 1 s clip is half-way
    [InlineData(false, 1.5f, 1f, 2f)]   // a one-shot holds its last pose
    [InlineData(false, 0.5f, 2f, 2f)]   // speed 2 plays the clip in half the time
    [InlineData(true, 0.25f, 1f, 0.5f)]
    public void StatePosesItsTrackBySteppedTime(bool loop, float seconds, float speed, float expectedX)
    {
        var (w, anim, arm) = Rig(Slide("Slide", loop));
        anim.speed = speed;
        anim.Play("Slide");

        Run(w, seconds);

        Assert.Equal(expectedX, arm.localPosition.X, 2);
        Assert.Equal("Slide", anim.CurrentState);
    }

    [Fact]
    public void PausedGameFreezesTheAnimation()
    {
        var (w, anim, arm) = Rig(Slide("Slide", false));
        anim.Play("Slide");
        // The world is still stepped twenty times; only the scale holds the clip at its first
        // pose.
        Time.timeScale = 0f;
        Run(w, 1f);
        Assert.Equal(0f, arm.localPosition.X, 3);
    }

    [Fact]
    public void UnknownStateIsLoggedOnceAndTheCurrentStateKeepsPlaying()
    {
        var (w, anim, arm) = Rig(Slide("Slide", true));
        anim.Play("Slide");
        using var log = Log.Capture();

        anim.Play("Dance");
        anim.Play("Dance");
        Run(w, 0.5f);

        Assert.Equal("Slide", anim.CurrentState);
        // Two requests for the missing state must leave a single log line, so a call repeated each
        // frame cannot flood the log.
        Assert.Single(log.Texts, t => t.Contains("\"Dance\""));
        Assert.False(anim.HasState("Dance"));
    }

    [Fact]
    public void PlayingTheRunningStateDoesNotRestartIt()
    {
        var (w, anim, arm) = Rig(Slide("Slide", true));
        anim.Play("Slide");
        Run(w, 0.5f);
        anim.Play("Slide");
        Run(w, 0.25f);
        // 0.5 s and 0.25 s add up to 0.75 s, which is x = 1.5. A restart at the second Play would
        // give 0.5.
        Assert.Equal(1.5f, arm.localPosition.X, 2);
    }

    [Fact]
    public void ProceduralStepRunsEveryFrameWithTheStateTime()
    {
        var seen = new List<float>();
        var clip = new AnimationClip("Bob", true, Array.Empty<AnimationTrack>(), length: 1f, procedural: (a, t) => seen.Add(t));
        var (w, anim, _) = Rig(clip);
        anim.Play("Bob");
        Run(w, 0.2f);
        // Four steps give five times: the clip is also posed at time 0, before any time has
        // passed.
        Assert.Equal(new[] { 0f, 0.05f, 0.1f, 0.15f, 0.2f }, seen.Select(t => MathF.Round(t, 3)));
    }

    [Fact]
    public void PassengerFiguresWalkSitAndStand()
    {
        var world = new World(1);
        List<GameObject> board = null;
        world.Build(() => (board, _) = PassengerFigures.Build(null, 2));
        var fig = board[0];
        fig.SetActive(true);
        var anim = fig.GetComponent<Animator>();
        var legL = fig.transform.Find("Body/LegL");
        var body = fig.transform.Find("Body");

        anim.Play(PassengerFigures.Walk);
        float min = 0, max = 0;
        // One second in sixty frames, keeping the extremes, since the angle at any single moment
        // says nothing about the swing.
        for (int i = 0; i < 60; i++) { world.Step(1 / 60f); float x = Signed(legL.localEulerAngles.X); min = MathF.Min(min, x); max = MathF.Max(max, x); }
        Assert.True(min < -15f && max > 15f, $"the leg should swing both ways, swung {min}..{max}");

        anim.Play(PassengerFigures.Sitting);
        for (int i = 0; i < 60; i++) world.Step(1 / 60f);
        Assert.True(body.localPosition.Y < 0.6f, "sitting lowers the body");
        Assert.InRange(Signed(legL.localEulerAngles.X), -95f, -80f);

        anim.Play(PassengerFigures.Idle);
        world.Step(1 / 60f);
        Assert.Equal(0.92f, body.localPosition.Y, 2);
    }

    /// <summary>
    /// Maps an angle from 0..360 to -180..180, so 345 reads as -15. Without it a backward swing
    /// would look like a large forward one and min would stay at 0.
    /// </summary>
    static float Signed(float deg) => deg > 180f ? deg - 360f : deg;
}
