using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Desktop.Audio;

/// <summary>
/// The sound device: one raylib audio stream fed, on raylib's audio thread, by the engine's software mixer, which
/// becomes the default backend of every world. Without a device the game stays on the silent backend after one log
/// line; raylib does not guard its audio calls, so nothing here touches raylib audio unless the device is ready.
/// </summary>
public static unsafe class RaylibAudio
{
    const int SampleRate = 44100;
    static AudioStream _stream;
    static AudioMixer? _mixer;
    static bool _ready;

    public static bool IsReady => _ready;
    /// <summary>The mixer the device plays (null without a device).</summary>
    public static AudioMixer? Mixer => _ready ? _mixer : null;

    /// <summary>Opens the device; true when sound will be heard. Safe to call more than once.</summary>
    public static bool TryInit()
    {
        if (_ready) return true;
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warn("no audio device: the game runs silent");
                AudioSystem.DefaultBackend = null;
                return false;
            }
            _mixer = new AudioMixer(SampleRate);
            Raylib.SetAudioStreamBufferSizeDefault(2048);
            _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            Raylib.SetAudioStreamCallback(_stream, &Fill);
            Raylib.PlayAudioStream(_stream);
            _ready = true;
            AudioSystem.DefaultBackend = _mixer;
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"no audio device ({e.Message}): the game runs silent");
            AudioSystem.DefaultBackend = null;
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var m = _mixer;
            if (m == null) span.Clear(); else m.Mix(span);
        }
        catch { span.Clear(); } // never let an exception reach the audio thread
    }

    public static void Shutdown()
    {
        if (!_ready) return;
        _ready = false;
        AudioSystem.DefaultBackend = null;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _mixer = null;
    }
}
