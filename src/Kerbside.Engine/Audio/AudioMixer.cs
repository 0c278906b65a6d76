namespace Kerbside.Engine;

/// <summary>
/// A software mixer that renders every voice into one interleaved stereo float stream. The platform pulls buffers from
/// it on its audio thread; the game changes voices on the main thread (both under one lock, held briefly).
/// Loops wrap sample-exactly, and every change of volume, pause, start or stop is ramped over a few milliseconds and
/// every pitch change glides, so nothing clicks. The output passes a soft limiter.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    public const int MaxVoices = 64;
    const float RampSeconds = 0.008f, GlideSeconds = 0.012f;

    struct Voice
    {
        public float[]? data;
        public int channels, frames, generation;
        public double position, step, targetStep, rate;
        public float gain, volume;
        // Equal-power pan: the target side gains, and the ones the voice eases to.
        public float panL, panR, targetL, targetR;
        public bool used, loop, paused, stopping;
    }

    readonly Voice[] _voices = new Voice[MaxVoices];
    readonly object _gate = new();
    readonly float _rampPerFrame, _glide;
    float _master = 1f, _masterGain = 1f;
    bool _warnedFull;

    public int SampleRate { get; }

    public AudioMixer(int sampleRate = 44100)
    {
        SampleRate = sampleRate;
        _rampPerFrame = 1f / (RampSeconds * sampleRate);
        _glide = 1f - MathF.Exp(-1f / (GlideSeconds * sampleRate));
    }

    public float MasterVolume
    {
        get { lock (_gate) return _master; }
        set { lock (_gate) _master = Mathf.Clamp01(value); }
    }

    /// <summary>Voices in use, stopping ones included.</summary>
    public int ActiveVoices
    {
        get { lock (_gate) { int n = 0; for (int i = 0; i < MaxVoices; i++) if (_voices[i].used) n++; return n; } }
    }

    public int Start(AudioClip clip, in VoiceSettings s)
    {
        if (clip?.samples == null || clip.frames == 0) return 0;
        lock (_gate)
        {
            int slot = -1;
            for (int i = 0; i < MaxVoices; i++) if (!_voices[i].used) { slot = i; break; }
            if (slot < 0)
            {
                if (!_warnedFull) { _warnedFull = true; Log.Warn($"audio: all {MaxVoices} voices busy, a sound was dropped"); }
                return 0;
            }
            ref var v = ref _voices[slot];
            v.generation++;
            v.used = true; v.stopping = false;
            v.data = clip.samples; v.channels = Math.Clamp(clip.channels, 1, 2); v.frames = clip.frames;
            v.rate = clip.frequency / (double)SampleRate;
            v.position = 0;
            v.gain = 0;
            Apply(ref v, s);
            v.step = v.targetStep;
            v.panL = v.targetL; v.panR = v.targetR;
            return Id(slot, v.generation);
        }
    }

    public void Change(int voice, in VoiceSettings s)
    {
        lock (_gate)
        {
            if (Find(voice, out int slot) && !_voices[slot].stopping) Apply(ref _voices[slot], s);
        }
    }

    public void Stop(int voice)
    {
        lock (_gate)
        {
            if (Find(voice, out int slot)) _voices[slot].stopping = true;
        }
    }

    static void Apply(ref Voice v, in VoiceSettings s)
    {
        v.volume = Mathf.Clamp01(s.volume);
        // Centre keeps both sides at full gain so unpanned sounds play as before.
        float p = Math.Clamp(s.pan, -1f, 1f);
        float a = (p + 1f) * MathF.PI / 4f;
        v.targetL = MathF.Min(1f, MathF.Cos(a) * MathF.Sqrt(2f));
        v.targetR = MathF.Min(1f, MathF.Sin(a) * MathF.Sqrt(2f));
        v.targetStep = Math.Clamp(s.pitch, 0.05f, 4f) * v.rate;
        v.loop = s.loop;
        v.paused = s.paused;
    }

    static int Id(int slot, int generation) => generation * MaxVoices + slot + 1;

    bool Find(int id, out int slot)
    {
        slot = (id - 1) % MaxVoices;
        if (id <= 0) return false;
        int gen = (id - 1) / MaxVoices;
        return _voices[slot].used && _voices[slot].generation == gen;
    }

    /// <summary>Renders interleaved stereo frames into the buffer (overwriting it).</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (_gate)
        {
            for (int i = 0; i < MaxVoices; i++)
                if (_voices[i].used) MixVoice(ref _voices[i], stereo, frames);
            float target = _master;
            for (int f = 0; f < frames; f++)
            {
                if (_masterGain != target) _masterGain = Step(_masterGain, target, _rampPerFrame);
                stereo[2 * f] = Limit(stereo[2 * f] * _masterGain);
                stereo[2 * f + 1] = Limit(stereo[2 * f + 1] * _masterGain);
            }
        }
    }

    void MixVoice(ref Voice v, Span<float> stereo, int frames)
    {
        var data = v.data;
        if (data == null) return;
        int n = v.frames, ch = v.channels;
        for (int f = 0; f < frames; f++)
        {
            float target = v.stopping || v.paused ? 0f : v.volume;
            if (v.gain != target) v.gain = Step(v.gain, target, _rampPerFrame);
            if (v.gain == 0f)
            {
                if (v.stopping) { v.used = false; v.data = null; return; }
                if (v.paused) return; // held where it is
            }
            int i0 = (int)v.position;
            float frac = (float)(v.position - i0);
            int i1 = i0 + 1;
            float l, r;
            if (ch == 1)
            {
                float a = data[i0], b = i1 < n ? data[i1] : v.loop ? data[0] : 0f;
                l = r = a + (b - a) * frac;
            }
            else
            {
                float al = data[2 * i0], ar = data[2 * i0 + 1];
                float bl = i1 < n ? data[2 * i1] : v.loop ? data[0] : 0f;
                float br = i1 < n ? data[2 * i1 + 1] : v.loop ? data[1] : 0f;
                l = al + (bl - al) * frac; r = ar + (br - ar) * frac;
            }
            if (v.panL != v.targetL) v.panL = Step(v.panL, v.targetL, _rampPerFrame);
            if (v.panR != v.targetR) v.panR = Step(v.panR, v.targetR, _rampPerFrame);
            stereo[2 * f] += l * v.gain * v.panL;
            stereo[2 * f + 1] += r * v.gain * v.panR;

            if (v.step != v.targetStep) v.step += (v.targetStep - v.step) * _glide;
            v.position += v.step;
            if (v.position >= n)
            {
                if (v.loop) v.position %= n;
                else { v.used = false; v.data = null; return; }
            }
        }
    }

    static float Step(float x, float target, float by) => x < target ? MathF.Min(target, x + by) : MathF.Max(target, x - by);

    /// <summary>Transparent below 0.8, then bends smoothly towards 1 so a loud mix never wraps or clips hard.</summary>
    static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.8f) return x;
        float y = 0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f);
        return x < 0 ? -y : y;
    }
}
