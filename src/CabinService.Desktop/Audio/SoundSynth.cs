namespace CabinService.Desktop.Audio;

using CabinService.Content;

/// <summary>
/// Makes the game's sounds from oscillators, noise and envelopes: 16-bit mono PCM at
/// <see cref="SampleRate"/>. Deterministic (its own noise generator), so every launch
/// sounds the same.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Envelope rates and tone frequencies are per second and follow this value, but the smoothing
    /// factors in Thud and Hum (0.08, 0.02, 0.05) act per sample, so another rate would change the
    /// colour of their noise.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>The samples of a named sound, or null for a name it does not make.</summary>
    public static short[]? Make(string name) => name switch
    {
        SoundBank.Click => Click(),
        SoundBank.Pop => Pop(),
        SoundBank.Coin => Coin(),
        SoundBank.Whoosh => Whoosh(),
        SoundBank.Unlock => Unlock(),
        SoundBank.Thud => Thud(),
        SoundBank.Hum => Hum(),
        SoundBank.Penalty => Penalty(),
        SoundBank.Fanfare => Fanfare(),
        _ => null,
    };

    /// <summary>
    /// Truncates to whole samples: 0.035 s gives 1543. The zeroed start matters to Unlock, which
    /// adds its notes together.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>
    /// Normalises to the loudest sample: with gain 0.6 the peak lands near 19660, however loud the
    /// mix was.
    /// </summary>
    private static short[] ToPcm(float[] x, float gain)
    {
        // Starting above zero keeps the division finite for an empty or silent array.
        float peak = 1e-6f;
        foreach (var v in x) peak = MathF.Max(peak, MathF.Abs(v));
        var pcm = new short[x.Length];
        float k = gain / peak * short.MaxValue;
        for (int i = 0; i < x.Length; i++) pcm[i] = (short)Math.Clamp(x[i] * k, short.MinValue, short.MaxValue);
        return pcm;
    }

    /// <summary>A tiny xorshift noise source: white noise in [-1, 1].</summary>
    private struct Noise
    {
        /// <summary>
        /// Must not be zero: shifts and XORs keep zero at zero, and the output would stick at -1.
        /// The constructor maps seed 0 to 1 for that reason.
        /// </summary>
        private uint state;

        public Noise(uint seed) => state = seed == 0 ? 1u : seed;

        /// <summary>
        /// Advances the state in place, so keep the generator in one mutable local; a copy would
        /// repeat the same run.
        /// </summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    private static short[] Click()
    {
        var x = Buffer(0.035f);
        var n = new Noise(7);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t * 160f);
            // The noise has a second, faster decay: at 5 ms the tone is still at 45% of its start,
            // the noise at about 2%.
            x[i] = env * (MathF.Sin(2f * MathF.PI * 1900f * t) * 0.8f + n.Next() * 0.25f * MathF.Exp(-t * 600f));
        }
        return ToPcm(x, 0.6f);
    }

    private static short[] Pop()
    {
        var x = Buffer(0.12f);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 320f + 900f * (1f - MathF.Exp(-t * 40f));
            // The pitch climbs from 320 Hz toward 1220 Hz, so the phase is summed step by step;
            // multiplying a changing f by t would give the wrong pitch.
            phase += 2 * Math.PI * f / SampleRate;
            float env = MathF.Min(1f, t * 800f) * MathF.Exp(-t * 38f);
            x[i] = env * (float)Math.Sin(phase);
        }
        return ToPcm(x, 0.7f);
    }

    private static short[] Coin()
    {
        var x = Buffer(0.42f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = t < 0.07f ? 988f : 1319f;
            // Time since the current note began. It gives the second note its own attack from
            // zero, which also covers the phase jump when f changes at 70 ms.
            float local = t < 0.07f ? t : t - 0.07f;
            float env = MathF.Min(1f, local * 2000f) * (t < 0.07f ? 1f : MathF.Exp(-local * 9f));
            float s = MathF.Sin(2f * MathF.PI * f * t);
            // A little square-ness gives it the arcade ring.
            x[i] = env * (s + 0.3f * MathF.Sign(s) * 0.5f + 0.2f * MathF.Sin(4f * MathF.PI * f * t));
        }
        return ToPcm(x, 0.45f);
    }

    private static short[] Whoosh()
    {
        var x = Buffer(0.38f);
        var n = new Noise(11);
        float low = 0f, band = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            // Progress from 0 to just under 1, not seconds, so sweep and envelope stretch with the
            // buffer.
            float t = i / (float)x.Length;
            // State-variable filter swept upward: air rushing past.
            float f = 2f * MathF.Sin(MathF.PI * (300f + 2600f * t) / SampleRate);
            float input = n.Next();
            // The order matters: low uses the previous band, high uses the new low, and band
            // changes last. The 0.6 is damping; a smaller value rings more.
            low += f * band;
            float high = input - low - 0.6f * band;
            band += f * high;
            float env = MathF.Sin(MathF.PI * t);
            x[i] = band * env * env;
        }
        return ToPcm(x, 0.55f);
    }

    private static short[] Unlock()
    {
        var x = Buffer(0.9f);
        float[] notes = { 1047f, 1319f, 1568f, 2093f };
        for (int k = 0; k < notes.Length; k++)
        {
            int start = (int)(k * 0.09f * SampleRate);
            // Each note starts 90 ms after the one before and rings to the end of the buffer, so
            // up to four overlap. Their sum can pass 1, which ToPcm scales back.
            for (int i = start; i < x.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float env = MathF.Min(1f, t * 1500f) * MathF.Exp(-t * 5.5f);
                float f = notes[k];
                // Bell partials.
                x[i] += env * (MathF.Sin(2f * MathF.PI * f * t) + 0.35f * MathF.Sin(2f * MathF.PI * f * 2.76f * t) * MathF.Exp(-t * 9f));
            }
        }
        return ToPcm(x, 0.5f);
    }

    private static short[] Thud()
    {
        var x = Buffer(0.25f);
        var n = new Noise(23);
        double phase = 0;
        float low = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 45f + 70f * MathF.Exp(-t * 25f);
            phase += 2 * Math.PI * f / SampleRate;
            // One-pole low-pass: low moves 8% of the way to each new noise value, leaving a dull
            // rumble under the tone.
            low += 0.08f * (n.Next() - low);
            float env = MathF.Min(1f, t * 1000f) * MathF.Exp(-t * 18f);
            x[i] = env * ((float)Math.Sin(phase) + low * 1.5f * MathF.Exp(-t * 30f));
        }
        return ToPcm(x, 0.8f);
    }

    private static short[] Hum()
    {
        // Low engine drone. Whole cycles of every tone, and noise whose end is cross-faded
        // into its start, so the loop has no seam.
        const float seconds = 2f;
        var x = Buffer(seconds);
        int len = x.Length;
        var n = new Noise(5);
        var noise = new float[len];
        float low = 0f, low2 = 0f;
        for (int i = 0; i < len; i++)
        {
            low += 0.02f * (n.Next() - low);
            low2 += 0.05f * (low - low2);
            noise[i] = low2;
        }
        // 11025 samples, which leaves 88200 - 11025 = 77175 for the loop, or 1.75 s. The tones
        // then make 98, 196 and 294 cycles; a new length, fade or frequency must keep these counts
        // whole.
        int fade = SampleRate / 4;
        for (int i = 0; i < len; i++)
        {
            float v = noise[i];
            if (i >= len - fade)
            {
                // w runs from 0 to almost 1, so the last sample is nearly noise[fade - 1], and the
                // loop restarts at noise[fade], its natural successor.
                float w = (i - (len - fade)) / (float)fade;
                v = noise[i] * (1f - w) + noise[i - (len - fade)] * w;
            }
            float t = i / (float)SampleRate;
            // 56, 112 and 168 Hz: whole cycles in the 1.75 s that loop.
            x[i] = v * 4f + 0.35f * MathF.Sin(2f * MathF.PI * 56f * t) + 0.2f * MathF.Sin(2f * MathF.PI * 112f * t) + 0.08f * MathF.Sin(2f * MathF.PI * 168f * t);
        }
        // The cross-fade wrote the start of the noise into the end; start the loop there.
        var looped = new float[len - fade];
        Array.Copy(x, fade, looped, 0, looped.Length);
        return ToPcm(looped, 0.35f);
    }

    private static short[] Penalty()
    {
        // Two falling square-ish blips, low and dull next to the coin's bright ring.
        var x = Buffer(0.16f);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = t < 0.07f ? 392f : 294f;
            float local = t < 0.07f ? t : t - 0.07f;
            phase += 2 * Math.PI * f / SampleRate;
            float s = (float)Math.Sin(phase);
            float env = MathF.Min(1f, local * 1500f) * MathF.Exp(-local * 22f);
            x[i] = env * (0.7f * s + 0.3f * MathF.Sign(s));
        }
        return ToPcm(x, 0.5f);
    }

    private static short[] Fanfare()
    {
        // Three quick rising notes, then the chord they spell held and let ring: brassy, a few
        // harmonics of a saw, bright enough to stand out over the music.
        var x = Buffer(1.8f);
        (float At, float Hz, float Hold)[] notes =
        [
            (0.00f, 523.25f, 0.12f), (0.13f, 659.25f, 0.12f), (0.26f, 783.99f, 0.12f),
            (0.40f, 1046.5f, 1.0f), (0.40f, 783.99f, 1.0f), (0.40f, 659.25f, 1.0f),
        ];
        Span<float> c = stackalloc float[5], sn = stackalloc float[5], re = stackalloc float[5], im = stackalloc float[5];
        foreach (var (at, hz, hold) in notes)
        {
            int start = (int)(at * SampleRate);
            // Each harmonic is a unit vector turned a fixed angle a sample: no sine call per sample.
            for (int h = 0; h < 5; h++)
            {
                double w = 2 * Math.PI * hz * (h + 1) / SampleRate;
                c[h] = (float)Math.Cos(w);
                sn[h] = (float)Math.Sin(w);
                re[h] = 1f;
                im[h] = 0f;
            }
            for (int i = start; i < x.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float env = MathF.Min(1f, t * 300f) * (t < hold ? 1f - 0.3f * t / hold : 0.7f * MathF.Exp(-(t - hold) * 7f));
                float v = 0f;
                for (int h = 0; h < 5; h++)
                {
                    v += im[h] / (h + 1);
                    float r = re[h] * c[h] - im[h] * sn[h];
                    im[h] = re[h] * sn[h] + im[h] * c[h];
                    re[h] = r;
                }
                // A slow shimmer, as of several players.
                x[i] += env * v * (1f + 0.08f * MathF.Sin(2f * MathF.PI * 5.5f * t));
            }
        }
        return ToPcm(x, 0.5f);
    }
}
