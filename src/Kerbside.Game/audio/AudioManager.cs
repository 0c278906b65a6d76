using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Audio;

/// <summary>
/// Owner of the game's sound sources (all but traffic's and passengers'), kept for the whole run: one small operation
/// per sound. Its only logic: the effects switch that keeps effects from starting, the music ducking under the engine,
/// and the inside and outside mixes. A source the scene did not provide is skipped.
/// </summary>
public partial class AudioManager : Component
{
    public static AudioManager instance;
    static AudioManager() => StaticState.Register(typeof(AudioManager), () => instance = null);

    public AudioSource Music;
    public AudioSource EngineSound;
    public AudioSource EngineInternalSound;
    public AudioSource BrakeSound;
    public AudioSource ButtonClick;
    public AudioSource CollisionSound;
    public AudioSource HornSound;
    public AudioSource IndicatorSound;
    public AudioSource GasFill;
    public AudioSource BusStop;
    public AudioSource InternalAmbient;
    public AudioSource Ambient;
    public AudioSource Footsteps;
    public AudioSource Reverse;
    public AudioSource DoorOpen;
    public AudioSource PressureRelease;
    public AudioSource shufflingCards;
    public AudioSource blockClick;
    public AudioSource gearShift;
    /// <summary>Gameplay music, one track per game mode, indexed by the mode number.</summary>
    public AudioSource[] BackGroundMusic = Array.Empty<AudioSource>();
    public Transform BusSoundsParent;
    // Both switches count as on until AdjustVolumes has read the saved keys.
    public int MusicVolume = 1;
    public int FXVolume = 1;
    public float MaximumPitch, MinimumPitch;
    public bool isGamePlay;
    public bool isReverseSoundOn;
    public bool isIndicatorSoundOn;

    public const float MusicUnderEngine = 0.2f, MusicAlone = 0.5f;

    protected override void Awake()
    {
        // The first one lives for the whole run; a copy brought by a later scene removes itself.
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (instance == this) AdjustVolumes();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    bool FX => FXVolume != 0;

    // ------------------------------------------------------------------ settings and music

    public void AdjustVolumes()
    {
        if (PlayerPrefs.HasKey(SaveKeys.GameMusic))
        {
            MusicVolume = PlayerPrefs.GetInt(SaveKeys.GameMusic, 1);
            FXVolume = PlayerPrefs.GetInt(SaveKeys.GameFX, 1);
        }
        else MusicVolume = FXVolume = 1;
    }

    public void PlayMusic()
    {
        if (Music == null) return;
        if (PlayerPrefs.GetInt(SaveKeys.GameMusic, 0) == 0) { Music.Pause(); Music.volume = 0f; }
        else { Music.Play(); Music.volume = 1f; }
    }

    public void ToggleMusic(bool flag)
    {
        if (Music == null) return;
        if (flag) Music.Play(); else Music.Stop();
    }

    public void SlowDownMusic() { if (Music != null) Music.volume = MusicUnderEngine; }
    public void HighUpMusic() { if (Music != null) Music.volume = MusicAlone; }

    public void BGMusic(bool flag, int index)
    {
        if (BackGroundMusic == null || index < 0 || index >= BackGroundMusic.Length) return;
        var track = BackGroundMusic[index];
        if (track == null) return;
        if (!flag) track.Stop();
        else if (FX) track.Play();
    }

    public void ChangeParent(Transform Parent) { }

    // ------------------------------------------------------------------ engine and view mixes

    /// <summary>
    /// The hood view's mix is on: the bus's engine and the city ambience are heard from the cabin, so the level's
    /// own calls (pause, resume, stops, finishes) switch the cabin sources instead of the outside ones.
    /// </summary>
    public bool InsideView { get; private set; }

    public void Engine(bool flag) { if (InsideView) EngineInternal(flag); else EngineOn(EngineSound, flag); }
    public void EngineInternal(bool flag) => EngineOn(EngineInternalSound, flag);

    void EngineOn(AudioSource engine, bool flag)
    {
        if (flag) SlowDownMusic(); else HighUpMusic();
        if (!FX || engine == null) return;
        if (flag) engine.Play(); else engine.Stop();
    }

    public void ActiveInternalAudio()
    {
        InsideView = false;
        Engine(false);
        EngineInternal(true);
        if (Ambient != null) Ambient.Stop();
        ToggleAmbientInternal(true);
        Mix(brake: 0.03f, collision: 0.1f, reverse: 0.3f, indicator: 0.3f, gear: 0.25f, horn: 0.35f);
        InsideView = true;
    }

    public void ActiveExternalAudio()
    {
        InsideView = false;
        Engine(true);
        EngineInternal(false);
        ToggleAmbient(true);
        if (InternalAmbient != null) InternalAmbient.Stop();
        Mix(brake: 0.1f, collision: 0.3f, reverse: 1f, indicator: 0.8f, gear: 0.25f, horn: 0.8f);
    }

    void Mix(float brake, float collision, float reverse, float indicator, float gear, float horn)
    {
        SetVolume(BrakeSound, brake);
        SetVolume(CollisionSound, collision);
        SetVolume(Reverse, reverse);
        SetVolume(IndicatorSound, indicator);
        SetVolume(gearShift, gear);
        SetVolume(HornSound, horn);
    }

    static void SetVolume(AudioSource s, float v) { if (s != null) s.volume = v; }

    // ------------------------------------------------------------------ toggled sounds

    /// <summary>Leaving the level in the hood view: the cabin sources stop and the next level starts outside.</summary>
    public void EndInsideView()
    {
        if (!InsideView) return;
        InsideView = false;
        if (EngineInternalSound != null) EngineInternalSound.Stop();
        if (InternalAmbient != null) InternalAmbient.Stop();
        Mix(brake: 0.1f, collision: 0.3f, reverse: 1f, indicator: 0.8f, gear: 0.25f, horn: 0.8f);
    }

    public void ToggleAmbient(bool flag) { if (InsideView) ToggleAmbientInternal(flag); else Toggle(Ambient, flag); }
    public void ToggleAmbientInternal(bool flag) => Toggle(InternalAmbient, flag);
    public void ToggleBrakeSound(bool flag) => Toggle(BrakeSound, flag);
    public void ToggleFuelSound(bool flag) => Toggle(GasFill, flag);
    public void ToggleReverseSound(bool flag) => Toggle(Reverse, flag);
    public void ToggleIndicatorSound(bool flag) => Toggle(IndicatorSound, flag);
    public void ToggleFootSteps(bool flag) => Toggle(Footsteps, flag);
    public void Toggleshufflecard(bool flag) => Toggle(shufflingCards, flag);

    /// <summary>The horn answers its button even with effects off.</summary>
    public void ToggleHorn(bool flag)
    {
        if (HornSound == null) return;
        if (flag) HornSound.Play(); else HornSound.Stop();
    }

    /// <summary>Off always stops; on starts the sound unless effects are off. A sound already going keeps going.</summary>
    void Toggle(AudioSource s, bool flag)
    {
        if (s == null) return;
        if (!flag) s.Stop();
        else if (FX && !s.isPlaying) s.Play();
    }

    // ------------------------------------------------------------------ one-shots

    public void Accident() => Shot(CollisionSound);
    public void PlayButtonClick() => Shot(ButtonClick);
    public void PlayGearShift() => Shot(gearShift);
    public void BusStationSound() => Shot(BusStop);
    public void PlayDoorOpen() => Shot(DoorOpen);
    public void PlayPressureRelease() => Shot(PressureRelease);
    public void PlayBlockClick() => Shot(blockClick);

    void Shot(AudioSource s) { if (s != null && FX) s.Play(); }
}
