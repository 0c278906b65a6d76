namespace Kerbside.Engine;

public sealed partial class World
{
    AudioSystem? _audio;
    /// <summary>This world's sound: backend, global pause, master volume.</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem();

    void RunAudioFrame() => _audio?.Tick(Clock.UnscaledDeltaTime);
}
