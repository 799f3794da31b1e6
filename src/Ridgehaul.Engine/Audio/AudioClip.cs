/*
 * Holds one sound as 16-bit samples and can lay it out as a WAV file in memory. The constructor
 * does all the checking, so the frame count, the length and the WAV writer rely on a positive
 * rate, one or two channels and whole frames.
 */
using System.Buffers.Binary;

namespace Ridgehaul.Engine.Audio;

/// <summary>Immutable 16-bit PCM sound: interleaved samples, a sample rate in Hz and a channel count.</summary>
public sealed class AudioClip
{
    private readonly short[] samples;

    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        // Five stereo samples are refused, since 5 % 2 leaves half a frame. Refusing an empty
        // array keeps Length above zero, which AudioSource needs when it wraps a loop by
        // remainder.
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException($"clip '{name}' needs a whole, non-zero number of frames", nameof(samples));
        Name = name;
        // Kept without copying, so the caller must not write to the array afterwards.
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Samples per channel.</summary>
    public int Frames => samples.Length / Channels;
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;
    public ReadOnlySpan<short> Samples => samples;

    internal short[] Data => samples;

    /// <summary>The clip as a RIFF/WAVE file (PCM 16-bit little-endian).</summary>
    public byte[] ToWav(bool pinned = false)
    {
        int dataBytes = samples.Length * 2;
        // The header takes 44 bytes. A pinned array is never moved by the garbage collector, so
        // its address stays valid while it is referenced.
        byte[] wav = pinned ? GC.AllocateArray<byte>(44 + dataBytes, pinned: true) : new byte[44 + dataBytes];
        Span<byte> s = wav;
        "RIFF"u8.CopyTo(s);
        // This size leaves out the first 8 bytes, hence 44 - 8 = 36: 100 mono samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return wav;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
