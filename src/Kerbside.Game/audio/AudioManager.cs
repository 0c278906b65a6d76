using Kerbside.Engine;

namespace Kerbside.Game.Audio;

/// <summary>
/// Owner of the game's sound sources: one small operation per sound. No scene creates this object yet, so every
/// caller takes its "no audio manager" path; a source the scene did not provide is skipped.
/// </summary>
public partial class AudioManager : Component
{
    public static AudioManager instance;

    public AudioSource Music;
    public AudioSource EngineSound;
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
    public AudioSource blockClick;
    /// <summary>Gameplay music, one track per game mode.</summary>
    public AudioSource[] BackGroundMusic = Array.Empty<AudioSource>();

    public bool isReverseSoundOn;
    public bool isIndicatorSoundOn;

    public void PlayButtonClick() { if (ButtonClick != null) ButtonClick.Play(); }
    public void PlayBlockClick() { if (blockClick != null) blockClick.Play(); }
    public void BusStationSound() { if (BusStop != null) BusStop.Play(); }
    public void PlayDoorOpen() { if (DoorOpen != null) DoorOpen.Play(); }
    public void Accident() { if (CollisionSound != null) CollisionSound.Play(); }

    /// <summary>Engine on lowers the music under it; off brings it back.</summary>
    public void Engine(bool flag)
    {
        if (Music != null) Music.volume = flag ? 0.2f : 0.5f;
        Toggle(EngineSound, flag);
    }

    public void BGMusic(bool flag, int index)
    {
        if (index < 0 || index >= BackGroundMusic.Length) return;
        Toggle(BackGroundMusic[index], flag);
    }

    public void ToggleMusic(bool flag) => Toggle(Music, flag);
    public void ToggleHorn(bool flag) => Toggle(HornSound, flag);
    public void ToggleAmbient(bool flag) => Toggle(Ambient, flag);
    public void ToggleAmbientInternal(bool flag) => Toggle(InternalAmbient, flag);
    public void ToggleBrakeSound(bool flag) => Toggle(BrakeSound, flag);
    public void ToggleFuelSound(bool flag) => Toggle(GasFill, flag);
    public void ToggleReverseSound(bool flag) => Toggle(Reverse, flag);
    public void ToggleIndicatorSound(bool flag) => Toggle(IndicatorSound, flag);
    public void ToggleFootSteps(bool flag) => Toggle(Footsteps, flag);

    static void Toggle(AudioSource s, bool flag)
    {
        if (s == null) return;
        if (!flag) s.Stop();
        else if (!s.isPlaying) s.Play();
    }
}
