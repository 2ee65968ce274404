namespace Engine.Audio;

/// <summary>Oscillator shapes of <see cref="SynthTrack.Tone"/>.</summary>
public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>Filter modes of <see cref="SynthTrack.Noise"/>.</summary>
public enum NoiseFilter { LowPass, BandPass, HighPass }

/// <summary>
/// An attack-decay-sustain-release envelope in seconds; <see cref="Sustain"/> is a level 0..1. The
/// attack rises along a half cosine and the release falls along a square curve to exactly 0, so notes
/// start and end without clicks.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: fast rise, then a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Pluck(float decay, float attack = 0.003f) => new(attack, decay, 0f, Math.Min(0.03f, decay));

    /// <summary>A held sound with soft edges.</summary>
    public static Envelope Pad(float attack, float release) => new(attack, 1f, 1f, release);

    /// <summary>The level at <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float attack = MathF.Max(0.001f, Attack);
        // The release never eats into the attack, so even a very short note reaches its level.
        float release = MathF.Max(0.002f, MathF.Min(Release, duration - attack));
        float gateEnd = duration - release;
        if (t < gateEnd) return Held(t, attack);
        float r = (t - gateEnd) / release;
        return Held(gateEnd, attack) * (1f - r) * (1f - r);
    }

    private float Held(float t, float attack)
    {
        if (t < attack) return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack);
        if (Decay <= 0f) return Sustain;
        // Exponential fall from 1 toward the sustain level; about 95 % of the way after Decay seconds.
        return Sustain + (1f - Sustain) * MathF.Exp(-3f * (t - attack) / Decay);
    }
}

/// <summary>
/// A mono buffer at 44.1 kHz that notes and noises are mixed into, then finished into a clip: DC
/// removed, edges faded, scaled to a chosen peak. Deterministic: noise comes from a seeded generator.
/// </summary>
public sealed class SynthTrack
{
    public const int Rate = 44100;

    private readonly float[] _buf;
    private uint _noise;

    public SynthTrack(float seconds, uint seed = 1)
    {
        _buf = new float[Math.Max(1, (int)MathF.Ceiling(seconds * Rate))];
        _noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int Length => _buf.Length;
    public float Seconds => _buf.Length / (float)Rate;

    /// <summary>The frequency of a note name like "A4", "C#5" or "Eb3" (A4 = 440 Hz).</summary>
    public static float Hz(string note)
    {
        int i = 0;
        int pc = char.ToUpperInvariant(note[i++]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new ArgumentException("Not a note: " + note),
        };
        while (i < note.Length && (note[i] == '#' || note[i] == 'b'))
            pc += note[i++] == '#' ? 1 : -1;
        int octave = int.Parse(note.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        int midi = (octave + 1) * 12 + pc;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    /// <summary>
    /// Adds a note from <paramref name="start"/> for <paramref name="duration"/> seconds whose frequency
    /// glides exponentially from <paramref name="f0"/> to <paramref name="f1"/> over <paramref name="glide"/>
    /// seconds (the whole note when 0), with optional vibrato (depth in semitones).
    /// </summary>
    public SynthTrack Tone(float start, float duration, Waveform wave, float f0, float f1, float amp, Envelope env,
        float glide = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(duration * Rate);
        if (glide <= 0f) glide = duration;
        int glideSamples = Math.Max(1, (int)(glide * Rate));
        // The glide is exponential: the frequency is multiplied by the same ratio every sample.
        double ratio = Math.Pow(f1 / (double)f0, 1.0 / glideSamples);
        double glided = f0;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (at >= _buf.Length) break;
            float t = i / (float)Rate;
            float f = (float)glided;
            if (i < glideSamples) glided *= ratio;
            if (vibratoDepth != 0f) f *= MathF.Exp(vibratoDepth * (MathF.Log(2f) / 12f) * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            float dt = f / Rate;
            if (at >= 0)
            {
                float p = (float)phase;
                float v = wave switch
                {
                    Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                    Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                    Waveform.Square => (p < 0.5f ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep(Frac(p + 0.5f), dt),
                    _ => 2f * p - 1f - PolyBlep(p, dt),
                };
                _buf[at] += v * amp * env.At(t, duration);
            }
            phase += dt;
            phase -= Math.Floor(phase);
        }
        return this;
    }

    /// <summary>A struck metal-like note: a few inharmonic partials that die away, higher ones sooner.</summary>
    public SynthTrack Bell(float start, float duration, float f, float amp)
    {
        ReadOnlySpan<(float Ratio, float Amp, float Decay)> partials = [(1f, 1f, 1f), (2.01f, 0.45f, 0.6f), (2.76f, 0.25f, 0.4f), (5.4f, 0.08f, 0.2f)];
        foreach (var (ratio, a, d) in partials)
            Tone(start, duration, Waveform.Sine, f * ratio, f * ratio, amp * a, Envelope.Pluck(duration * d, 0.002f));
        return this;
    }

    /// <summary>
    /// Adds filtered white noise; the filter's cutoff glides exponentially from <paramref name="cutoff0"/>
    /// to <paramref name="cutoff1"/> Hz over the noise's length. <paramref name="q"/> is the resonance (0.5 = none).
    /// </summary>
    public SynthTrack Noise(float start, float duration, float amp, Envelope env, NoiseFilter mode, float cutoff0, float cutoff1, float q = 0.7f)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(duration * Rate);
        float ic1 = 0f, ic2 = 0f;
        float k = 1f / MathF.Max(0.05f, q);
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (at >= _buf.Length) break;
            float t = i / (float)Rate;
            float x = NextNoise();
            float fc = cutoff0 * MathF.Pow(cutoff1 / cutoff0, t / duration);
            fc = MathF.Min(fc, Rate * 0.45f);
            // Trapezoidal state-variable filter: stable while the cutoff moves.
            float g = MathF.Tan(MathF.PI * fc / Rate);
            float a1 = 1f / (1f + g * (g + k));
            float a2 = g * a1;
            float a3 = g * a2;
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            float y = mode switch
            {
                NoiseFilter.LowPass => v2,
                NoiseFilter.BandPass => v1 * k,
                _ => x - k * v1 - v2,
            };
            if (at >= 0) _buf[at] += y * amp * env.At(t, duration);
        }
        return this;
    }

    /// <summary>Smooths the whole buffer with a one-pole low-pass at <paramref name="cutoff"/> Hz.</summary>
    public SynthTrack LowPass(float cutoff)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        float y = 0f;
        for (int i = 0; i < _buf.Length; i++)
        {
            y += a * (_buf[i] - y);
            _buf[i] = y;
        }
        return this;
    }

    /// <summary>
    /// The finished samples of a one-shot: low rumble and DC taken out, 3 ms fade-in and 10 ms fade-out,
    /// scaled so the loudest sample is <paramref name="peak"/>.
    /// </summary>
    public float[] Finish(float peak)
    {
        var o = (float[])_buf.Clone();
        // One-pole high-pass at 20 Hz.
        float r = MathF.Exp(-2f * MathF.PI * 20f / Rate);
        float px = 0f, py = 0f;
        for (int i = 0; i < o.Length; i++)
        {
            float y = r * (py + o[i] - px);
            px = o[i];
            o[i] = py = y;
        }
        Fade(o, (int)(0.003f * Rate), (int)(0.010f * Rate));
        Scale(o, peak);
        return o;
    }

    /// <summary>
    /// The finished samples of a loop of <paramref name="loopSeconds"/>: whatever rings past the loop's end
    /// is folded back onto its start, so the end runs seamlessly into the beginning; scaled to <paramref name="peak"/>.
    /// </summary>
    public float[] FinishLoop(float loopSeconds, float peak)
    {
        int n = Math.Min(_buf.Length, (int)MathF.Round(loopSeconds * Rate));
        var o = new float[n];
        for (int i = 0; i < _buf.Length; i++) o[i % n] += _buf[i];
        Scale(o, peak);
        return o;
    }

    private static void Fade(float[] o, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, o.Length / 2);
        fadeOut = Math.Min(fadeOut, o.Length / 2);
        for (int i = 0; i < fadeIn; i++) o[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        for (int i = 0; i < fadeOut; i++) o[o.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
    }

    private static void Scale(float[] o, float peak)
    {
        float max = 0f;
        foreach (var x in o) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < o.Length; i++) o[i] *= k;
    }

    private float NextNoise()
    {
        // xorshift32
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    // Band-limits the jump of a square or saw wave at phase 0 (softens the harsh edge).
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
