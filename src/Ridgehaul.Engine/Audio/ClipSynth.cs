namespace Ridgehaul.Engine.Audio;

/// <summary>
/// The game's sounds, synthesised in code at 44.1 kHz mono from a fixed seed, so every run sounds the same.
/// Each clip is made once per process and shared. Loops (<see cref="ReverseBeep"/>, <see cref="MenuMusic"/>,
/// <see cref="EngineLoop"/>) join end to start without a click.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;
    /// <summary>Firing frequency of <see cref="EngineLoop"/> at pitch 1, in Hz; pitch = wanted firing Hz / this.</summary>
    public const float EngineLoopFiringHz = 42f;
    private const uint Seed = 0x5EED_2024;

    private static readonly Lazy<AudioClip> click = new(MakeButtonClick);
    private static readonly Lazy<AudioClip> success = new(MakeSuccess);
    private static readonly Lazy<AudioClip> failure = new(MakeFailure);
    private static readonly Lazy<AudioClip> beep = new(MakeReverseBeep);
    private static readonly Lazy<AudioClip> music = new(MakeMenuMusic);
    private static readonly Lazy<AudioClip> trailer = new(MakeTrailerAttach);
    private static readonly Lazy<AudioClip> engine = new(MakeEngineLoop);
    private static readonly Lazy<AudioClip> horn = new(MakeHorn);

    /// <summary>
    /// Starts synthesising every clip on worker threads, so a window's first scene does not wait for them one by
    /// one: a clip asked for meanwhile waits only for its own synthesis.
    /// </summary>
    public static void Prepare()
    {
        foreach (Lazy<AudioClip> clip in new[] { music, engine, failure, success, horn, beep, trailer, click })
            if (!clip.IsValueCreated) Task.Run(() => clip.Value);
    }

    /// <summary>Short soft tick of an interface button, 45 ms.</summary>
    public static AudioClip ButtonClick() => click.Value;
    /// <summary>Rising bell arpeggio ending on a major chord, about 1.4 s.</summary>
    public static AudioClip Success() => success.Value;
    /// <summary>Falling muted-brass "wah wah wah waah", about 1.6 s.</summary>
    public static AudioClip Failure() => failure.Value;
    /// <summary>Reversing alarm: 1.1 kHz beep half a second on, half off; loop it.</summary>
    public static AudioClip ReverseBeep() => beep.Value;
    /// <summary>Four bars of gentle menu music at 100 bpm (C, Am, F, G), 9.6 s; loop it.</summary>
    public static AudioClip MenuMusic() => music.Value;
    /// <summary>Latch click and a heavy metallic clunk, about 0.5 s.</summary>
    public static AudioClip TrailerAttach() => trailer.Value;
    /// <summary>One second of diesel rumble firing at <see cref="EngineLoopFiringHz"/>; loop it and drive its pitch.</summary>
    public static AudioClip EngineLoop() => engine.Value;
    /// <summary>Two-trumpet air horn, about 0.9 s.</summary>
    public static AudioClip Horn() => horn.Value;

    // ---- the clips ----------------------------------------------------------------------------------

    private static AudioClip MakeButtonClick()
    {
        float[] buf = Buffer(0.045);
        var noise = new Noise(Seed + 1);
        float last = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / SampleRate;
            double env = (1 - Math.Exp(-t / 0.0006)) * Math.Exp(-t / 0.007);
            double tone = 0.75 * Math.Sin(Tau * 1650 * t) + 0.2 * Math.Sin(Tau * 3300 * t + 0.3);
            float n = noise.Next();
            double hiss = (n - last) * 0.3 * Math.Exp(-t / 0.0025);  // differenced noise: a bright tick
            last = n;
            buf[i] = (float)(tone * env + hiss * (1 - Math.Exp(-t / 0.0003)));
        }
        return Finish("ButtonClick", buf, 0.55f);
    }

    private static AudioClip MakeSuccess()
    {
        float[] buf = Buffer(1.4);
        float[] bell = Table(1f, 0.35f, 0.12f, 0.05f);
        double[] notes = { 72, 76, 79 };  // C5 E5 G5, then a C major chord under C6
        for (int k = 0; k < notes.Length; k++)
            Pluck(buf, 0.11 * k, 0.6, Midi(notes[k]), 0.55, bell, 0.003, 0.22);
        double chordAt = 0.33;
        Pluck(buf, chordAt, 1.07, Midi(84), 0.6, bell, 0.004, 0.45);
        Pluck(buf, chordAt, 1.07, Midi(79), 0.3, bell, 0.004, 0.5);
        Pluck(buf, chordAt, 1.07, Midi(76), 0.25, bell, 0.004, 0.5);
        Pluck(buf, chordAt, 1.07, Midi(72), 0.25, bell, 0.004, 0.55);
        return Finish("Success", buf, 0.8f);
    }

    private static AudioClip MakeFailure()
    {
        float[] buf = Buffer(1.6);
        double[] notes = { 67, 66, 65 };  // G4 F#4 F4, then a long sagging E4
        for (int k = 0; k < notes.Length; k++) Wah(buf, 0.3 * k, 0.27, Midi(notes[k]), 0.8, vibrato: 0);
        Wah(buf, 0.9, 0.68, Midi(64), 0.85, vibrato: 0.012);
        return Finish("Failure", buf, 0.75f);
    }

    private static AudioClip MakeReverseBeep()
    {
        float[] buf = Buffer(1.0);
        int on = (int)(0.5 * SampleRate);
        for (int i = 0; i < on; i++)
        {
            double t = (double)i / SampleRate;
            double env = Ramp(t, 0.004) * Ramp(0.5 - t, 0.006);
            buf[i] = (float)(env * (Math.Sin(Tau * 1100 * t) + 0.12 * Math.Sin(Tau * 3300 * t)));
        }
        return Finish("ReverseBeep", buf, 0.7f);
    }

    private static AudioClip MakeMenuMusic()
    {
        const double beat = 0.6, bar = 4 * beat;
        const int bars = 4;
        const double total = bars * bar;
        float[] buf = Buffer(total);
        var noise = new Noise(Seed + 5);

        double[] bass = { 48, 45, 41, 43 };  // C3 A2 F2 G2
        double[][] pad = { new double[] { 60, 64, 67 }, new double[] { 60, 64, 69 }, new double[] { 60, 65, 69 }, new double[] { 59, 62, 67 } };
        double[][] arp = { new double[] { 72, 76, 79, 84 }, new double[] { 69, 72, 76, 81 }, new double[] { 65, 69, 72, 77 }, new double[] { 67, 71, 74, 79 } };
        int[] pattern = { 0, 2, 1, 2, 3, 2, 1, 2 };

        float[] padWave = Table(1f, 0.4f, 0.15f, 0.06f);
        float[] bassWave = Table(1f, 0.35f, 0.12f);
        float[] bellWave = Table(1f, 0.1f, 0.2f, 0.03f);
        for (int b = 0; b < bars; b++)
        {
            double at = b * bar;
            var voices = new double[pad[b].Length * 2];
            for (int v = 0; v < pad[b].Length; v++)
            {
                voices[2 * v] = Midi(pad[b][v]) * Cents(-4);  // detuned pairs make a slow chorus
                voices[2 * v + 1] = Midi(pad[b][v]) * Cents(4);
            }
            Pad(buf, at, bar, voices, 0.07, padWave);
            Pluck(buf, at, 1.1, Midi(bass[b]), 0.4, bassWave, 0.008, 0.45);
            Pluck(buf, at + 2 * beat, 1.1, Midi(bass[b]), 0.35, bassWave, 0.008, 0.45);
            Pluck(buf, at + 3.5 * beat, 0.28, Midi(bass[b] + 12), 0.2, bassWave, 0.006, 0.15);
            for (int e = 0; e < 8; e++)
            {
                double start = at + e * beat / 2;
                double accent = e % 2 == 0 ? 1.0 : 0.75;
                Pluck(buf, start, Math.Min(0.55, total - start), Midi(arp[b][pattern[e]]), 0.16 * accent, bellWave, 0.003, 0.16);
                if (e % 2 == 1) Hat(buf, start, 0.05, ref noise);
            }
            Kick(buf, at, 0.45);
            Kick(buf, at + 2 * beat, 0.35);
        }
        return Finish("MenuMusic", buf, 0.7f);
    }

    private static AudioClip MakeTrailerAttach()
    {
        float[] buf = Buffer(0.5);
        var noise = new Noise(Seed + 6);
        // the latch: a bright tick
        Ping(buf, 0.0, 0.06, 2400, 0.35, 0.008);
        Burst(buf, 0.0, 0.03, 0.35, 0.003, ref noise, bright: true);
        // the clunk: a falling thump, a short metal ring and a dull knock
        const double at = 0.05;
        int start = (int)(at * SampleRate);
        double phase = 0;
        for (int i = start; i < buf.Length; i++)
        {
            double t = (double)(i - start) / SampleRate;
            double f = 55 + 40 * Math.Exp(-t / 0.03);
            phase += Tau * f / SampleRate;
            buf[i] += (float)(Ramp(t, 0.002) * Math.Exp(-t / 0.08) * Math.Sin(phase));
        }
        double[] partials = { 410, 1130, 1870, 2690 };
        double[] amps = { 0.3, 0.22, 0.13, 0.08 };
        double[] taus = { 0.12, 0.08, 0.05, 0.035 };
        for (int k = 0; k < partials.Length; k++) Ping(buf, at, 0.4, partials[k], amps[k], taus[k]);
        Burst(buf, at, 0.08, 0.45, 0.015, ref noise, bright: false);
        return Finish("TrailerAttach", buf, 0.85f);
    }

    private static AudioClip MakeEngineLoop()
    {
        // One second holds a whole number of cycles of every part, and every part wraps around the end,
        // so the loop is one continuous signal.
        float[] buf = Buffer(1.0);
        int n = buf.Length;
        var noise = new Noise(Seed + 7);
        int cycles = (int)EngineLoopFiringHz;
        for (int k = 0; k < cycles; k++)
        {
            int start = (int)((long)k * n / cycles);
            double gain = 1 + 0.18 * noise.Next();
            int len = n / cycles * 2;
            float lp = 0;
            for (int j = 0; j < len; j++)
            {
                double t = (double)j / SampleRate;
                lp += 0.25f * (noise.Next() - lp);
                double pulse = Math.Sin(Tau * 110 * t) * Math.Exp(-t / 0.006)
                    + 0.4 * Math.Sin(Tau * 260 * t) * Math.Exp(-t / 0.003)
                    + 0.6 * lp * Math.Exp(-t / 0.005);
                buf[(start + j) % n] += (float)(gain * pulse * Ramp(t, 0.0005));
            }
        }
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            buf[i] += (float)(0.35 * Math.Sin(Tau * EngineLoopFiringHz * t) + 0.2 * Math.Sin(Tau * EngineLoopFiringHz / 2 * t + 1.1));
        }
        LowPassCircular(buf, 700);
        return Finish("EngineLoop", RotateToZeroCrossing(buf), 0.7f, fade: false);
    }

    private static AudioClip MakeHorn()
    {
        float[] buf = Buffer(0.9);
        var noise = new Noise(Seed + 8);
        float[] brass = new float[14];
        for (int h = 0; h < brass.Length; h++) brass[h] = (float)Math.Pow(h + 1, -0.9);
        float[] wave = Table(brass);
        double[] tones = { 233.1, 277.2 };  // B flat 3 and C sharp 4
        foreach (double f0 in tones)
        {
            double phase = 0;
            for (int i = 0; i < buf.Length; i++)
            {
                double t = (double)i / SampleRate;
                double scoop = 1 - 0.03 * Math.Exp(-t / 0.03);  // air horns bend up into the note
                double wobble = 1 + 0.003 * Math.Sin(Tau * 5.3 * t + f0);
                phase += f0 * scoop * wobble / SampleRate;
                double env = Ramp(t, 0.035) * Ramp(0.9 - t, 0.12);
                buf[i] += (float)(0.5 * env * (Lookup(wave, phase) + 0.03 * noise.Next()));
            }
        }
        return Finish("Horn", buf, 0.85f);
    }

    // ---- instruments --------------------------------------------------------------------------------

    /// <summary>A plucked or struck note: quick attack, exponential decay, released to silence by its end.</summary>
    private static void Pluck(float[] buf, double at, double dur, double freq, double amp, float[] wave, double attack, double decay)
    {
        int start = (int)(at * SampleRate);
        int len = Math.Min((int)(dur * SampleRate), buf.Length - start);
        double phase = 0, fall = 1, perSample = Math.Exp(-1.0 / (decay * SampleRate));
        for (int j = 0; j < len; j++)
        {
            double t = (double)j / SampleRate;
            double env = fall * Ramp(t, attack) * Ramp(dur - t, 0.03);
            buf[start + j] += (float)(amp * env * Lookup(wave, phase));
            phase += freq / SampleRate;
            fall *= perSample;
        }
    }

    /// <summary>Held chord tones that swell in and fade out within their bar.</summary>
    private static void Pad(float[] buf, double at, double dur, double[] freqs, double amp, float[] wave)
    {
        int start = (int)(at * SampleRate);
        int len = Math.Min((int)(dur * SampleRate), buf.Length - start);
        var phases = new double[freqs.Length];
        for (int v = 0; v < freqs.Length; v++) phases[v] = 0.37 * v;  // spread the voices' phases
        for (int j = 0; j < len; j++)
        {
            double t = (double)j / SampleRate;
            double env = Ramp(t, 0.25) * Ramp(dur - t, 0.35), sum = 0;
            for (int v = 0; v < freqs.Length; v++)
            {
                sum += Lookup(wave, phases[v]);
                phases[v] += freqs[v] / SampleRate;
            }
            buf[start + j] += (float)(amp * env * sum);
        }
    }

    /// <summary>A muted-brass note whose brightness opens and closes, like a plunger mute.</summary>
    private static void Wah(float[] buf, double at, double dur, double freq, double amp, double vibrato)
    {
        int start = (int)(at * SampleRate);
        int len = Math.Min((int)(dur * SampleRate), buf.Length - start);
        double phase = 0;
        for (int j = 0; j < len; j++)
        {
            double t = (double)j / SampleRate;
            double sag = vibrato > 0 ? (1 - 0.03 * t / dur) * (1 + vibrato * Math.Sin(Tau * 5.5 * t)) : 1;
            phase += Tau * freq * sag / SampleRate;
            double open = 0.25 + 0.5 * Math.Sin(Math.PI * Math.Min(1, t / (0.6 * dur)));
            double s = 0, weight = 1;
            for (int h = 1; h <= 8; h++)
            {
                s += weight / h * Math.Sin(h * phase);
                weight *= open;
            }
            double env = Ramp(t, 0.025) * Ramp(dur - t, 0.06) * (vibrato > 0 ? Math.Exp(-t / 0.9) : 1);
            buf[start + j] += (float)(amp * env * s);
        }
    }

    private static void Kick(float[] buf, double at, double amp)
    {
        int start = (int)(at * SampleRate);
        int len = Math.Min((int)(0.25 * SampleRate), buf.Length - start);
        double phase = 0;
        for (int j = 0; j < len; j++)
        {
            double t = (double)j / SampleRate;
            phase += Tau * (48 + 70 * Math.Exp(-t / 0.025)) / SampleRate;
            buf[start + j] += (float)(amp * Ramp(t, 0.002) * Math.Exp(-t / 0.07) * Ramp(0.25 - t, 0.02) * Math.Sin(phase));
        }
    }

    private static void Hat(float[] buf, double at, double amp, ref Noise noise)
    {
        int start = (int)(at * SampleRate);
        int len = Math.Min((int)(0.12 * SampleRate), buf.Length - start);
        float last = 0;
        for (int j = 0; j < len; j++)
        {
            double t = (double)j / SampleRate;
            float n = noise.Next();
            buf[start + j] += (float)(amp * Ramp(t, 0.001) * Math.Exp(-t / 0.02) * Ramp(0.12 - t, 0.01) * (n - last));
            last = n;
        }
    }

    private static void Ping(float[] buf, double at, double dur, double freq, double amp, double decay)
    {
        int start = (int)(at * SampleRate);
        int len = Math.Min((int)(dur * SampleRate), buf.Length - start);
        for (int j = 0; j < len; j++)
        {
            double t = (double)j / SampleRate;
            buf[start + j] += (float)(amp * Ramp(t, 0.0005) * Math.Exp(-t / decay) * Ramp(dur - t, 0.005) * Math.Sin(Tau * freq * t));
        }
    }

    private static void Burst(float[] buf, double at, double dur, double amp, double decay, ref Noise noise, bool bright)
    {
        int start = (int)(at * SampleRate);
        int len = Math.Min((int)(dur * SampleRate), buf.Length - start);
        float last = 0, lp = 0;
        for (int j = 0; j < len; j++)
        {
            double t = (double)j / SampleRate;
            float n = noise.Next();
            lp += 0.08f * (n - lp);
            float s = bright ? n - last : lp * 4f;
            last = n;
            buf[start + j] += (float)(amp * Ramp(t, 0.0005) * Math.Exp(-t / decay) * Ramp(dur - t, 0.005) * s);
        }
    }

    // ---- helpers ------------------------------------------------------------------------------------

    private const double Tau = 2 * Math.PI;
    private const int TableSize = 2048;

    private static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * SampleRate)];

    private static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12);
    private static double Cents(double c) => Math.Pow(2, c / 1200);

    /// <summary>0 at t ≤ 0 rising smoothly to 1 at t ≥ width.</summary>
    private static double Ramp(double t, double width)
    {
        if (t <= 0) return 0;
        if (t >= width) return 1;
        double x = t / width;
        return x * x * (3 - 2 * x);
    }

    /// <summary>One cycle of a waveform from harmonic amplitudes (first = fundamental).</summary>
    private static float[] Table(params float[] harmonics)
    {
        var table = new float[TableSize];
        for (int i = 0; i < TableSize; i++)
        {
            double p = Tau * i / TableSize, s = 0;
            for (int h = 0; h < harmonics.Length; h++) s += harmonics[h] * Math.Sin((h + 1) * p);
            table[i] = (float)s;
        }
        return table;
    }

    /// <summary>Reads a cycle table at a phase in cycles, interpolating.</summary>
    private static double Lookup(float[] table, double phase)
    {
        double x = phase * TableSize;
        long whole = (long)x;
        double f = x - whole;
        int i = (int)(whole & (TableSize - 1));
        return table[i] + (table[(i + 1) & (TableSize - 1)] - table[i]) * f;
    }

    /// <summary>One-pole low-pass run round the buffer twice, so its end flows into its start.</summary>
    private static void LowPassCircular(float[] buf, double cutoff)
    {
        float a = (float)(1 - Math.Exp(-Tau * cutoff / SampleRate));
        float y = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < buf.Length; i++)
            {
                y += a * (buf[i] - y);
                if (pass == 1) buf[i] = y;
            }
    }

    /// <summary>Starts a periodic buffer at its gentlest upward zero crossing, so both ends sit near zero.</summary>
    private static float[] RotateToZeroCrossing(float[] buf)
    {
        int n = buf.Length, best = 0;
        float bestSize = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float prev = buf[(i + n - 1) % n], cur = buf[i];
            if (prev > 0 || cur <= 0) continue;
            float size = cur - prev;
            if (size < bestSize)
            {
                bestSize = size;
                best = i;
            }
        }
        var rotated = new float[n];
        for (int i = 0; i < n; i++) rotated[i] = buf[(best + i) % n];
        return rotated;
    }

    /// <summary>Scales to the wanted peak, fades the very ends to zero and converts to 16-bit.</summary>
    private static AudioClip Finish(string name, float[] buf, float peak, bool fade = true)
    {
        float max = 1e-9f;
        foreach (float s in buf) max = Math.Max(max, Math.Abs(s));
        float scale = peak / max;
        int edge = fade ? Math.Min(buf.Length / 4, (int)(0.003 * SampleRate)) : 0;
        var samples = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++)
        {
            double env = 1;
            if (i < edge) env = (double)i / edge;
            else if (i >= buf.Length - edge) env = (double)(buf.Length - 1 - i) / edge;
            samples[i] = (short)Math.Round(Math.Clamp(buf[i] * scale * env, -1.0, 1.0) * short.MaxValue);
        }
        return new AudioClip(name, samples, SampleRate, 1);
    }

    /// <summary>xorshift32 white noise in -1..1: the same numbers on every machine.</summary>
    private struct Noise
    {
        private uint state;
        public Noise(uint seed) => state = seed == 0 ? 1u : seed;
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / (1 << 24)) - 1f;
        }
    }
}
