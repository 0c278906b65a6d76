/*
 * Checks how audio sources start, hold, resume and end their sounds, using a fake backend that
 * records voices instead of playing them. A test creates sources in the current world, drives them
 * through AudioSource, AudioListener or the world's volumes, and steps the world by hand so that
 * clips run out without real time passing. It then compares the source's own state with what the
 * backend was told. Voices are numbered from 1 in the order they start, so the order of the Play
 * calls decides which index an assertion reads.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Audio;

public class AudioSourceTests
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// Constructing a World also makes it current, which is how new GameObjects and the static
    /// AudioListener reach this one.
    /// </summary>
    readonly World _world = new(1);
    readonly FakeBackend _backend = new();

    public AudioSourceTests() { _world.Audio.Backend = _backend; }

    /// <summary>
    /// Silent samples at 44,100 per second: 0.5 s gives an array of 22,050.
    /// </summary>
    static AudioClip Clip(float seconds) => new("beep", new float[(int)(seconds * 44100)]);

    /// <summary>
    /// Returns a source that is set up but not started; without a go it gets a GameObject of its
    /// own.
    /// </summary>
    AudioSource Source(float seconds, bool loop = false, GameObject go = null)
    {
        var s = (go ?? new GameObject("Speaker")).AddComponent<AudioSource>();
        s.clip = Clip(seconds);
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// Rounds to whole steps, so 0.6 s is 36 steps; a plain cast could drop one when the float
    /// division lands just under.
    /// </summary>
    void Run(float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) _world.Step(Dt); }

    [Fact]
    public void Plays_to_the_end_loops_pauses_and_stops()
    {
        var once = Source(0.5f);
        var looped = Source(0.5f, loop: true);
        once.Play(); looped.Play();
        Assert.True(once.isPlaying && looped.isPlaying);
        Run(0.6f);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        looped.Pause();
        Assert.False(looped.isPlaying);
        Assert.True(looped.isPaused);
        // Voice 2 is the looped source, because it was played second.
        Assert.True(_backend.Voices[2].s.paused);
        looped.UnPause();
        Assert.True(looped.isPlaying);
        looped.volume = 0.25f; looped.pitch = 1.5f;
        Assert.Equal(0.25f, _backend.Voices[2].s.volume);
        Assert.Equal(1.5f, _backend.Voices[2].s.pitch);
        looped.Stop();
        Assert.False(looped.isPlaying);
        Assert.True(_backend.Voices[2].stopped);
    }

    [Fact]
    public void Global_pause_holds_everything_and_resumes_only_what_was_playing()
    {
        var music = Source(1f);
        var paused = Source(1f, loop: true);
        var stopped = Source(1f);
        music.Play(); paused.Play(); paused.Pause();
        Run(0.5f);
        AudioListener.pause = true;
        Assert.Equal(0, _backend.Sounding);
        Assert.True(music.isPlaying); // the global pause does not change a source's own state
        // Three seconds is well past the 1 s clip, so music would have ended here if its time
        // still ran.
        Run(3f);                      // time does not run for held sounds
        Assert.True(music.isPlaying);
        music.PlayOneShot(Clip(0.2f));
        Assert.True(_backend.Last.s.paused); // started held
        AudioListener.pause = false;
        Assert.Equal(2, _backend.Sounding); // music and its one-shot; not the self-paused or stopped sources
        Assert.True(paused.isPaused);
        Assert.False(stopped.isPlaying);
        // 0.5 s before the pause plus 0.55 s now passes the clip's 1 s; the 3 s held in between do
        // not count.
        Run(0.55f);
        Assert.False(music.isPlaying);
    }

    [Fact]
    public void Global_pause_belongs_to_the_world_and_survives_scene_loads()
    {
        _world.RegisterScene(new SceneDefinition(0, "A", () => new GameObject("a")));
        _world.RegisterScene(new SceneDefinition(1, "B", () => new GameObject("b")));
        _world.LoadSceneNow(0);
        AudioListener.pause = true;
        _world.LoadSceneNow(1);
        Assert.True(AudioListener.pause);
        // The new world becomes current with a pause flag of its own, so the static property reads
        // false until MakeCurrent brings the first world back.
        var fresh = new World(2);
        Assert.False(AudioListener.pause);
        _world.MakeCurrent();
        Assert.True(AudioListener.pause);
    }

    [Fact]
    public void Switched_off_sources_hold_their_sound_and_destroyed_ones_stop()
    {
        var s = Source(1f, loop: true);
        // Parented to the first source's object, so switching off or destroying the parent must
        // reach this source as well.
        var child = Source(1f, loop: true, go: new GameObject("Child", s.transform));
        s.Play(); child.Play();
        s.gameObject.SetActive(false);
        Assert.True(_backend.Voices[1].s.paused && _backend.Voices[2].s.paused);
        Assert.False(s.isPlaying);
        s.Play(); // a switched-off source cannot start
        Assert.Equal(2, _backend.Voices.Count);
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying && child.isPlaying);
        Assert.Equal(2, _backend.Sounding);
        EngineObject.Destroy(s.gameObject);
        // No step runs after Destroy, so both voices have to be stopped by the call itself.
        Assert.True(_backend.Voices[1].stopped && _backend.Voices[2].stopped);
    }

    [Fact]
    public void Sounds_of_kept_objects_play_on_across_a_scene_load()
    {
        AudioSource kept = null, local = null;
        _world.RegisterScene(new SceneDefinition(0, "Menu", () =>
        {
            var m = new GameObject("AudioManager");
            EngineObject.DontDestroyOnLoad(m);
            kept = Source(2f, loop: true, go: m);
            local = Source(2f, loop: true);
        }));
        _world.RegisterScene(new SceneDefinition(1, "Level", () => { }));
        _world.LoadSceneNow(0);
        // Kept takes voice 1 and local voice 2; only the second belongs to an object that the next
        // load removes.
        kept.Play(); local.Play();
        _world.LoadSceneNow(1);
        Run(0.1f);
        Assert.True(kept.isPlaying);
        Assert.False(_backend.Voices[1].stopped);
        Assert.True(_backend.Voices[2].stopped);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object()
    {
        var go = new GameObject("Ambient");
        // The object is off while the source is added and filled in, so clip and playOnAwake are
        // already set when it is switched on.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Clip(1f); s.loop = true; s.playOnAwake = true;
        Assert.False(s.isPlaying);
        go.SetActive(true);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void The_music_and_effects_volumes_scale_their_channels_playing_voices_and_one_shots_included()
    {
        var music = Source(2f, loop: true);
        music.channel = AudioChannel.Music;
        music.volume = 0.5f;
        var fx = Source(2f, loop: true);
        music.Play(); fx.Play();
        // Two voices have started, so music is 1 and fx is 2. Both play before the volumes change,
        // which shows that running voices are updated.
        int musicVoice = _backend.Voices.Count - 1, fxVoice = _backend.Voices.Count;
        _world.Audio.MusicVolume = 0.4f;
        _world.Audio.EffectsVolume = 0.25f;
        // Source volume times channel volume: 0.5 × 0.4 = 0.2. The fx source sets no channel and
        // follows the effects volume.
        Assert.Equal(0.2f, _backend.Voices[musicVoice].s.volume, 4);
        Assert.Equal(0.25f, _backend.Voices[fxVoice].s.volume, 4);
        fx.PlayOneShot(Clip(0.5f), 0.5f);
        // The one-shot's own scale multiplies in as well: 0.5 × 0.25 = 0.125.
        Assert.Equal(0.125f, _backend.Last.s.volume, 4);
        _world.Audio.EffectsVolume = 2f;              // clamped
        Assert.Equal(1f, _backend.Voices[fxVoice].s.volume, 4);
    }
}
