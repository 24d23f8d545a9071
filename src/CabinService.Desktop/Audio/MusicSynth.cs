namespace CabinService.Desktop.Audio;

using CabinService.Content;

/// <summary>
/// Makes the two music loops from a few synthesised instruments: a light one for the start
/// page and a livelier one for the journey. Each loop is a whole number of bars; a note that
/// rings past the loop's end is folded back into its start, so the loop has no seam. 16-bit
/// mono at <see cref="SoundSynth.SampleRate"/>, the same on every launch. Making one takes a
/// few tens of milliseconds, so the host makes them on a worker, never on the window's thread.
/// </summary>
public static class MusicSynth
{
    private const int Rate = SoundSynth.SampleRate;

    /// <summary>Beats a minute and bars (of four beats) of each loop.</summary>
    private const float StartTempo = 84f;
    private const int StartBars = 8;
    private const float JourneyTempo = 108f;
    private const int JourneyBars = 8;

    /// <summary>The samples of a named loop, or null for a name that is not music.</summary>
    public static short[]? Make(string name) => name switch
    {
        SoundBank.MusicStart => StartLoop(),
        SoundBank.MusicJourney => JourneyLoop(),
        _ => null,
    };

    /// <summary>Length of a named loop in samples without making it (0 for a name that is not music).</summary>
    public static int Length(string name) => name switch
    {
        SoundBank.MusicStart => LoopSamples(StartTempo, StartBars),
        SoundBank.MusicJourney => LoopSamples(JourneyTempo, JourneyBars),
        _ => 0,
    };

    private static int BeatSamples(float tempo) => (int)MathF.Round(Rate * 60f / tempo);

    private static int LoopSamples(float tempo, int bars) => BeatSamples(tempo) * 4 * bars;

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // Chords as MIDI notes, root first. C major: C, Am, F, G, Em.
    private static readonly int[] C = [48, 60, 64, 67];
    private static readonly int[] Am = [45, 57, 60, 64];
    private static readonly int[] F = [41, 57, 60, 65];
    private static readonly int[] G = [43, 55, 59, 62];
    private static readonly int[] Em = [40, 55, 59, 64];

    private static short[] StartLoop()
    {
        int beat = BeatSamples(StartTempo);
        var t = new Track(LoopSamples(StartTempo, StartBars));
        int[][] chords = [C, Am, F, G, C, Am, F, G];
        // A soft melody over the second half, an eighth a step (-1 rests).
        int[] tune = [76, -1, 74, 72, 74, -1, 76, -1, 72, -1, 71, 69, 72, -1, -1, -1, 69, -1, 72, 74, 76, -1, 74, -1, 74, -1, 71, 72, 74, -1, -1, -1];
        for (int bar = 0; bar < StartBars; bar++)
        {
            var ch = chords[bar];
            int at = bar * 4 * beat;
            for (int k = 1; k < ch.Length; k++) t.Pad(at, Hz(ch[k]), 4 * beat, 0.10f);
            t.Bass(at, Hz(ch[0]), 2 * beat, 0.45f);
            t.Bass(at + 2 * beat, Hz(ch[0] + 7), 2 * beat, 0.3f);
            // Rolling eighths: root, fifth, third and tenth of the chord an octave up.
            int[] roll = [ch[1], ch[3], ch[2] + 12, ch[3]];
            for (int e = 0; e < 8; e++) t.Pluck(at + e * beat / 2, Hz(roll[e % 4]), 0.16f, decay: 5f);
            for (int e = 0; e < 4; e++) t.Shaker(at + e * beat + beat / 2, 0.05f);
            if (bar >= 4)
            {
                for (int e = 0; e < 8; e++)
                {
                    int note = tune[(bar - 4) * 8 + e];
                    if (note > 0) t.Pluck(at + e * beat / 2, Hz(note), 0.3f, decay: 3.5f, bright: 0.4f);
                }
            }
        }
        return t.ToPcm(0.55f);
    }

    private static short[] JourneyLoop()
    {
        int beat = BeatSamples(JourneyTempo);
        var t = new Track(LoopSamples(JourneyTempo, JourneyBars));
        int[][] chords = [F, G, Em, Am, F, G, C, C];
        int[] tune =
        [
            72, -1, 74, 76, -1, 74, 72, -1, 74, -1, 76, 79, -1, 76, 74, -1,
            71, -1, 72, 74, -1, 72, 71, -1, 69, -1, 72, 76, -1, 74, 72, -1,
            72, -1, 74, 76, -1, 74, 72, -1, 74, -1, 76, 79, -1, 81, 79, -1,
            76, -1, 74, 72, -1, 74, 76, -1, 72, -1, -1, -1, -1, -1, -1, -1,
        ];
        for (int bar = 0; bar < JourneyBars; bar++)
        {
            var ch = chords[bar];
            int at = bar * 4 * beat;
            // Bouncing bass: root on the beat, octave on the off-beat.
            for (int e = 0; e < 8; e++) t.Bass(at + e * beat / 2, Hz(ch[0] + (e % 2 == 1 ? 12 : 0)), beat / 2, e % 2 == 0 ? 0.4f : 0.25f);
            // Chord stabs on the off-beats.
            for (int e = 1; e < 8; e += 2)
                for (int k = 1; k < ch.Length; k++) t.Pluck(at + e * beat / 2, Hz(ch[k]), 0.07f, decay: 12f);
            for (int b = 0; b < 4; b++)
            {
                if (b % 2 == 0) t.Kick(at + b * beat, 0.5f);
                t.Shaker(at + b * beat + beat / 2, 0.08f);
            }
            for (int e = 0; e < 8; e++)
            {
                int note = tune[bar * 8 + e];
                if (note > 0) t.Pluck(at + e * beat / 2, Hz(note), 0.28f, decay: 4.5f, bright: 0.6f);
            }
        }
        return t.ToPcm(0.6f);
    }

    /// <summary>A loop being written: every note is added in, wrapping round at the end.</summary>
    private sealed class Track
    {
        private readonly float[] x;
        private uint noise = 0x9E3779B9u;

        public Track(int samples) => x = new float[samples];

        private void Add(int i, float v) => x[i % x.Length] += v;

        private float Noise()
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            return noise / (float)uint.MaxValue * 2f - 1f;
        }

        /// <summary>
        /// A struck tone (a soft electric piano, a marimba when bright): a sine with a few
        /// overtones that die away faster than it does.
        /// </summary>
        public void Pluck(int start, float hz, float gain, float decay, float bright = 0.2f)
        {
            int n = (int)(Rate * MathF.Min(2.5f, 6f / decay));
            var o1 = new Phasor(hz);
            var o2 = new Phasor(hz * 2f);
            var o3 = new Phasor(hz * 4f);
            float env = 1f, fast = 1f;
            float k = MathF.Exp(-decay / Rate), kf = MathF.Exp(-decay * 3f / Rate);
            int attack = Rate / 400;
            for (int i = 0; i < n; i++)
            {
                float a = i < attack ? i / (float)attack : 1f;
                // The last tenth fades to nothing so no note ends on a step.
                float tail = i > n * 9 / 10 ? (n - i) / (n * 0.1f) : 1f;
                float v = o1.Next() + bright * fast * o2.Next() + 0.5f * bright * fast * o3.Next();
                Add(start + i, gain * a * tail * env * v);
                env *= k;
                fast *= kf;
            }
        }

        /// <summary>A round bass note: a sine with a touch of its octave, held and let go.</summary>
        public void Bass(int start, float hz, int length, float gain)
        {
            int release = Rate / 20;
            int n = length + release;
            var o1 = new Phasor(hz);
            var o2 = new Phasor(hz * 2f);
            int attack = Rate / 200;
            float k = MathF.Exp(-1.5f / Rate), env = 1f;
            for (int i = 0; i < n; i++)
            {
                float a = i < attack ? i / (float)attack : i > length ? 1f - (i - length) / (float)release : 1f;
                Add(start + i, gain * a * env * (o1.Next() + 0.2f * o2.Next()));
                env *= k;
            }
        }

        /// <summary>A slow-swelling pad: two slightly detuned sines under the chord.</summary>
        public void Pad(int start, float hz, int length, float gain)
        {
            int swell = Rate / 3;
            int release = Rate / 2;
            int n = length + release;
            var o1 = new Phasor(hz * 0.997f);
            var o2 = new Phasor(hz * 1.003f);
            for (int i = 0; i < n; i++)
            {
                float a = i < swell ? i / (float)swell : i > length ? 1f - (i - length) / (float)release : 1f;
                Add(start + i, gain * a * a * (o1.Next() + o2.Next()));
            }
        }

        /// <summary>A short brush of high noise.</summary>
        public void Shaker(int start, float gain)
        {
            int n = Rate / 25;
            float prev = 0f;
            for (int i = 0; i < n; i++)
            {
                float w = Noise();
                float high = w - prev;
                prev = w;
                float env = MathF.Sin(MathF.PI * i / n);
                Add(start + i, gain * env * env * high);
            }
        }

        /// <summary>A soft kick: a sine falling from 110 to 45 Hz.</summary>
        public void Kick(int start, float gain)
        {
            int n = Rate / 6;
            double phase = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                float f = 45f + 65f * MathF.Exp(-t * 30f);
                phase += 2 * Math.PI * f / Rate;
                float env = MathF.Min(1f, i / 60f) * MathF.Exp(-t * 14f) * (1f - i / (float)n);
                Add(start + i, gain * env * (float)Math.Sin(phase));
            }
        }

        public short[] ToPcm(float level)
        {
            float peak = 1e-6f;
            foreach (var v in x) peak = MathF.Max(peak, MathF.Abs(v));
            var pcm = new short[x.Length];
            float k = level / peak * short.MaxValue;
            for (int i = 0; i < x.Length; i++) pcm[i] = (short)Math.Clamp(x[i] * k, short.MinValue, short.MaxValue);
            return pcm;
        }
    }

    /// <summary>A sine made by turning a unit vector a fixed angle each sample: no sine call per sample.</summary>
    private struct Phasor
    {
        private readonly float c, s;
        private float re, im;
        private int steps;

        public Phasor(float hz)
        {
            double w = 2 * Math.PI * hz / Rate;
            c = (float)Math.Cos(w);
            s = (float)Math.Sin(w);
            re = 1f;
            im = 0f;
            steps = 0;
        }

        public float Next()
        {
            float v = im;
            float r = re * c - im * s;
            im = re * s + im * c;
            re = r;
            // Rounding slowly changes the vector's length; set it back to 1 now and then.
            if (++steps == 4096)
            {
                steps = 0;
                float len = MathF.Sqrt(re * re + im * im);
                re /= len;
                im /= len;
            }
            return v;
        }
    }
}
