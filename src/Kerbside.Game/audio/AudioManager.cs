using Kerbside.Engine;

namespace Kerbside.Game.Audio;

/// <summary>
/// Owner of the game's sound sources. Only the members the menu calls exist so far; no scene creates this object
/// yet, so the menu skips its audio steps.
/// </summary>
public partial class AudioManager : Component
{
    public static AudioManager instance;

    public AudioSource Music;
    public AudioSource EngineSound;
    public AudioSource ButtonClick;
    public AudioSource blockClick;
    /// <summary>Gameplay music, one track per game mode.</summary>
    public AudioSource[] BackGroundMusic = Array.Empty<AudioSource>();

    public void PlayButtonClick() { if (ButtonClick != null) ButtonClick.Play(); }
    public void PlayBlockClick() { if (blockClick != null) blockClick.Play(); }

    /// <summary>Engine on lowers the music under it; off brings it back.</summary>
    public void Engine(bool flag)
    {
        if (Music != null) Music.volume = flag ? 0.2f : 0.5f;
        if (EngineSound == null) return;
        if (flag) EngineSound.Play(); else EngineSound.Stop();
    }
}
