/*
 * Checks the synthesised sound clips by their sample data: length, loudness, quiet edges, seamless
 * loops, engine rhythm, sharing and WAV export. The Clips table feeds the general theory, and
 * LoopingClips narrows it to the rows marked as loops for the seam test. Both theories pass names,
 * which Get turns into clips, so a new clip needs a table row and a matching case in Get.
 */
using Ridgehaul.Engine.Audio;

namespace Ridgehaul.Engine.Tests.Audio;

public sealed class ClipSynthTests
{
    public static TheoryData<string, bool, float, float> Clips => new()
    {
        // name, loops, shortest and longest sensible length in seconds
        { "ButtonClick", false, 0.02f, 0.1f },
        { "Success", false, 0.6f, 2.5f },
        { "Failure", false, 0.6f, 2.5f },
        { "ReverseBeep", true, 0.5f, 2f },
        { "MenuMusic", true, 4f, 30f },
        { "TrailerAttach", false, 0.15f, 1f },
        { "EngineLoop", true, 0.2f, 3f },
        { "Horn", false, 0.4f, 2f },
    };

    /// <summary>
    /// Keeps the rows whose second column is true and passes on their names. Rows arrive as object
    /// arrays, hence the casts, which depend on the column order in Clips.
    /// </summary>
    public static TheoryData<string> LoopingClips => new(Clips.Where(row => (bool)row[1]).Select(row => (string)row[0]));

    private static AudioClip Get(string name) => name switch
    {
        "ButtonClick" => ClipSynth.ButtonClick(),
        "Success" => ClipSynth.Success(),
        "Failure" => ClipSynth.Failure(),
        "ReverseBeep" => ClipSynth.ReverseBeep(),
        "MenuMusic" => ClipSynth.MenuMusic(),
        "TrailerAttach" => ClipSynth.TrailerAttach(),
        "EngineLoop" => ClipSynth.EngineLoop(),
        "Horn" => ClipSynth.Horn(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipIsAudibleUnclippedAndStartsAndEndsNearSilence(string name, bool loops, float shortest, float longest)
    {
        AudioClip clip = Get(name);
        ReadOnlySpan<short> s = clip.Samples;
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, shortest, longest);

        int peak = 0;
        double energy = 0;
        foreach (short v in s)
        {
            // Widened to int first, because Math.Abs on the short value -32768 throws an overflow
            // exception.
            peak = Math.Max(peak, Math.Abs((int)v));
            energy += (double)v * v;
        }
        double rms = Math.Sqrt(energy / s.Length);
        Assert.InRange(peak, 8000, 30000);      // clearly audible, headroom left, never clipped
        Assert.True(rms > 300, $"{name} is nearly silent (rms {rms:0})");

        const int nearZero = 700;  // about 2 % of full scale
        Assert.InRange(Math.Abs((int)s[0]), 0, nearZero);
        Assert.InRange(Math.Abs((int)s[^1]), 0, nearZero);
        // The shared rows have four columns, so the method must accept loops even though the check
        // is the same for both kinds. The discard marks it as deliberately unused.
        _ = loops;
    }

    [Theory]
    [MemberData(nameof(LoopingClips))]
    public void LoopsJoinEndToStartWithoutAStep(string name)
    {
        ReadOnlySpan<short> s = Get(name).Samples;
        // Compare the jump across the seam with the ordinary jumps a few milliseconds inside the clip.
        int inside = 0;
        // Covers 399 steps at either end, so a clip needs at least 400 samples.
        for (int i = 1; i < 400; i++)
        {
            inside = Math.Max(inside, Math.Abs(s[i] - s[i - 1]));
            inside = Math.Max(inside, Math.Abs(s[^i] - s[^(i + 1)]));
        }
        int seam = Math.Abs(s[0] - s[^1]);
        // The floor of 200 lets a clip with very quiet edges pass with a small step at the seam.
        Assert.True(seam <= Math.Max(inside, 200), $"{name}: seam step {seam} against {inside} inside");
    }

    [Fact]
    public void EngineLoopFiresAtItsStatedRate()
    {
        // Smoothed hard, the rumble leaves the firing rhythm: count its upward zero crossings round the loop.
        AudioClip clip = ClipSynth.EngineLoop();
        ReadOnlySpan<short> s = clip.Samples;
        // One-pole low-pass filter with a 60 Hz cutoff. At a rate of 44100, a is about 0.0085, so
        // y follows slow swings and flattens fast ones.
        double a = 1 - Math.Exp(-2 * Math.PI * 60 / clip.SampleRate), y = 0, prev = 0;
        int crossings = 0;
        // The first pass only settles the filter. The second counts, with y and prev carried over
        // the seam, so a crossing at the join is included as it would be in looped playback.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                y += a * (s[i] - y);
                if (pass == 1 && prev <= 0 && y > 0) crossings++;
                prev = y;
            }
        Assert.InRange(crossings / clip.Length, ClipSynth.EngineLoopFiringHz * 0.4, ClipSynth.EngineLoopFiringHz * 1.3);
    }

    [Fact]
    public void ClipsAreMadeOnceAndShared() => Assert.Same(ClipSynth.MenuMusic(), ClipSynth.MenuMusic());

    [Fact]
    public void WavExportCarriesEverySample()
    {
        AudioClip clip = ClipSynth.ButtonClick();
        byte[] wav = clip.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header, then two bytes per sample. Sample 100 therefore starts at byte 44 +
        // 200.
        Assert.Equal(44 + clip.Samples.Length * 2, wav.Length);
        Assert.Equal(clip.Samples[100], BitConverter.ToInt16(wav, 44 + 200));
    }
}
