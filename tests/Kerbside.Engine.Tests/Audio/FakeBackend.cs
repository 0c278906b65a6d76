/*
 * Stands in for a sound device in tests: nothing is played, and each voice keeps its clip, latest
 * settings and a stopped flag. Start numbers voices from 1 in call order, so a test can look them
 * up by that order.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Audio;

/// <summary>Remembers what each voice was last told.</summary>
internal sealed class FakeBackend : IAudioBackend
{
    public readonly Dictionary<int, (AudioClip clip, VoiceSettings s, bool stopped)> Voices = new();
    int _next;
    public float MasterVolume { get; set; } = 1;

    public int Start(AudioClip clip, in VoiceSettings s) { Voices[++_next] = (clip, s, false); return _next; }
    /// <summary>
    /// A stopped voice still takes new settings but stays stopped; an unknown number is ignored.
    /// </summary>
    public void Change(int voice, in VoiceSettings s) { if (Voices.TryGetValue(voice, out var v)) Voices[voice] = (v.clip, s, v.stopped); }
    public void Stop(int voice) { if (Voices.TryGetValue(voice, out var v)) Voices[voice] = (v.clip, v.s, true); }

    public (AudioClip clip, VoiceSettings s, bool stopped) Last => Voices[_next];
    public int Sounding => Voices.Values.Count(v => !v.stopped && !v.s.paused);
}
