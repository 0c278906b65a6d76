namespace Kerbside.Engine;

public sealed partial class World
{
    AudioSystem? _audio;
    /// <summary>This world's sound: backend, global pause, master volume.</summary>
    public AudioSystem Audio
    {
        get
        {
            if (_audio == null) { _audio = new AudioSystem(); _audio.UseCameras(Cameras); }
            return _audio;
        }
    }

    void RunAudioFrame() => _audio?.Tick(Clock.UnscaledDeltaTime);
}
