using Kerbside.Engine;

namespace Kerbside.Game.Audio;

/// <summary>
/// Starts its source before the first frame rather than on waking: the desktop opens the sound device only after the
/// first scene is built, and a sound started earlier would play on the silent backend.
/// </summary>
public class PlayOnFirstFrame : Component
{
    protected override void Start()
    {
        var s = GetComponent<AudioSource>();
        if (s != null && !s.isPlaying) s.Play();
    }
}
