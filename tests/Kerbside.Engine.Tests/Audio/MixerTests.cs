/*
 * Runs the real AudioMixer on generated sine waves and inspects the samples it produces. Sine
 * builds the clip, Render mixes a block and keeps the left channel, and MaxStep finds the largest
 * jump between neighbouring samples. A click shows up as a jump steeper than the wave itself can
 * make, so the tests compare MaxStep with that natural slope.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Audio;

public class MixerTests
{
    static AudioClip Sine(float freq, float seconds, bool loopable = true)
    {
        int n = (int)(seconds * 44100);
        var d = new float[n];
        for (int i = 0; i < n; i++) d[i] = 0.5f * MathF.Sin(2 * MathF.PI * freq * i / 44100f);
        return new AudioClip("sine", d) { loopable = loopable };
    }

    static float[] Render(AudioMixer m, int frames)
    {
        var buf = new float[frames * 2];
        m.Mix(buf);
        var left = new float[frames];
        // Mix writes interleaved stereo, so left samples sit at even indexes and the buffer is
        // twice the frame count.
        for (int i = 0; i < frames; i++) left[i] = buf[2 * i];
        return left;
    }

    static float MaxStep(float[] x, int from = 1)
    {
        float s = 0;
        for (int i = Math.Max(1, from); i < x.Length; i++) s = MathF.Max(s, MathF.Abs(x[i] - x[i - 1]));
        return s;
    }

    [Fact]
    public void Loops_wrap_without_a_seam()
    {
        var m = new AudioMixer();
        // A whole number of cycles lets the last sample lead into the first, so any jump at the
        // wrap would come from the mixer.
        var clip = Sine(440f, 0.1f); // 44 whole cycles
        m.Start(clip, new VoiceSettings { volume = 1, pitch = 1, loop = true });
        var outp = Render(m, 44100 / 2);
        // Past the start ramp, the sine never jumps by more than one sample's natural step.
        float natural = 0.5f * 2 * MathF.PI * 440f / 44100f;
        Assert.True(MaxStep(outp, 1000) <= natural * 1.05f, $"{MaxStep(outp, 1000)} > {natural}");
        Assert.True(outp.Skip(4000).Max() > 0.45f);
    }

    [Fact]
    public void Volume_pitch_pause_and_stop_change_smoothly()
    {
        var m = new AudioMixer();
        var clip = Sine(440f, 0.1f);
        var s = new VoiceSettings { volume = 1, pitch = 1, loop = true };
        int v = m.Start(clip, s);
        Render(m, 2000);
        float natural = 0.5f * 2 * MathF.PI * 440f * 2 / 44100f; // at double pitch
        s.volume = 0.1f; s.pitch = 2f;
        m.Change(v, s);
        Assert.True(MaxStep(Render(m, 4000)) <= natural * 1.05f);
        s.paused = true;
        m.Change(v, s);
        var held = Render(m, 4000);
        Assert.True(MaxStep(held) <= natural * 1.05f);
        // The fade to silence must have finished within the 4000 frames, ending on exact zero
        // rather than a small remainder.
        Assert.Equal(0f, held[^1]);
        s.paused = false; s.volume = 1;
        m.Change(v, s);
        Assert.True(MaxStep(Render(m, 4000)) <= natural * 1.05f);
        m.Stop(v);
        var tail = Render(m, 4000);
        Assert.True(MaxStep(tail) <= natural * 1.05f);
        Assert.Equal(0, m.ActiveVoices);
    }

    [Fact]
    public void One_shots_end_by_themselves_and_loud_mixes_stay_in_range()
    {
        var m = new AudioMixer();
        var clip = Sine(220f, 0.05f, loopable: false);
        // Ten equal voices peaking at 0.5 would add up to 5, far outside the range of -1 to 1.
        for (int i = 0; i < 10; i++) m.Start(clip, new VoiceSettings { volume = 1, pitch = 1 });
        // The clip has 2205 samples and the block 4410 frames, so each voice runs out before the
        // block ends.
        var outp = Render(m, 4410);
        Assert.True(outp.Max() <= 1f && outp.Min() >= -1f);
        Assert.True(outp.Max() > 0.8f);
        Assert.Equal(0, m.ActiveVoices);
        Assert.Equal(0, m.Start(new AudioClip("empty", Array.Empty<float>()), default));
    }
}
