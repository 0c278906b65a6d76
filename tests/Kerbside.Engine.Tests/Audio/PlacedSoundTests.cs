/*
 * Checks how distance and direction from the camera turn into the volume and pan a voice receives.
 * Placed builds a looping source with full volume up to 5 units and none past 50; Play starts its
 * voice, and a world step sends fresh settings to the FakeBackend, where the tests read them.
 * Voices are numbered in Play order. The last test leaves the world out and feeds a pan straight
 * to the mixer.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Audio;

/// <summary>Sources placed in the world, heard from the camera drawing the main view.</summary>
public class PlacedSoundTests
{
    const float Dt = 1f / 60f;
    readonly World _world = new(1);
    readonly FakeBackend _backend = new();

    public PlacedSoundTests() { _world.Audio.Backend = _backend; }

    AudioSource Placed(Vector3 at)
    {
        var s = new GameObject("Car").AddComponent<AudioSource>();
        s.transform.position = at;
        s.clip = new AudioClip("hum", new float[44100]);
        s.loop = true;
        s.spatialBlend = 1f; s.minDistance = 5f; s.maxDistance = 50f;
        return s;
    }

    [Fact]
    public void A_placed_source_falls_off_with_distance_pans_to_its_side_and_follows_the_camera()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>(); // at the origin looking along +z, +x on its right
        var near = Placed(new Vector3(0, 0, 4));
        var right = Placed(new Vector3(20, 0, 0));
        var far = Placed(new Vector3(0, 0, 60));
        near.Play(); right.Play(); far.Play();
        _world.Step(Dt);
        // At 4 units the near source is inside minDistance and stays at full volume; at 60 the far
        // one is past maxDistance and falls silent.
        var (n, r, f) = (_backend.Voices[1].s, _backend.Voices[2].s, _backend.Voices[3].s);
        Assert.Equal(1f, n.volume, 3);
        Assert.Equal(0f, n.pan, 3);
        Assert.InRange(r.volume, 0.2f, 0.3f); // 5 / 20
        Assert.True(r.pan > 0.5f);
        Assert.Equal(0f, f.volume, 3);

        // The camera is now 2 units from the far source and 54 from the near one, so their
        // loudness swaps.
        cam.transform.position = new Vector3(0, 0, 58);
        _world.Step(Dt);
        Assert.True(_backend.Voices[3].s.volume > 0.9f);
        Assert.True(_backend.Voices[1].s.volume < 0.2f);
    }

    [Fact]
    public void Without_a_camera_or_listener_and_for_flat_sources_nothing_changes()
    {
        var placed = Placed(new Vector3(100, 0, 0));
        var flat = Placed(new Vector3(100, 0, 0));
        flat.spatialBlend = 0;
        placed.Play(); flat.Play();
        _world.Step(Dt);
        // With nothing to hear it, a source 100 units away keeps its own volume of 1.
        Assert.Equal(1f, _backend.Voices[1].s.volume);
        new GameObject("Camera").AddComponent<Camera>();
        _world.Step(Dt);
        // The new camera at the origin makes the distance count: 100 is past the limit of 50.
        Assert.Equal(0f, _backend.Voices[1].s.volume);
        Assert.Equal(1f, _backend.Voices[2].s.volume);
        Assert.Equal(0f, _backend.Voices[2].s.pan);
    }

    [Fact]
    public void The_mixer_pans_a_voice_to_one_side()
    {
        var m = new AudioMixer(1000);
        var clip = new AudioClip("dc", Enumerable.Repeat(0.5f, 1000).ToArray(), 1000);
        m.Start(clip, new VoiceSettings { volume = 1, pitch = 1, loop = true, pan = 1f });
        // 400 floats are 200 stereo frames, or 0.2 seconds at this rate; only the last frame is
        // checked.
        var buf = new float[400];
        m.Mix(buf);
        Assert.InRange(buf[^2], -0.01f, 0.01f); // left
        Assert.InRange(buf[^1], 0.45f, 0.55f);  // right
    }
}
