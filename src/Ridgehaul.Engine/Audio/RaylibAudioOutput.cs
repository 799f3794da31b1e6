/*
 * Plays clips through raylib by handing out numbered slots as voice handles. TryOpen comes first
 * and yields an instance only when the device is ready; Start then claims a free slot and fills it
 * with a pooled or newly loaded alias or stream. Set and Update reach raylib through that slot,
 * and Stop puts the raylib object back in its clip's pool. A slot stays taken until Stop, even
 * when a one-shot has played out. After Dispose the closed flag turns the other calls into no-ops.
 */
using Raylib_cs;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Audio;

/// <summary>
/// Output through raylib's device. One-shots are sound aliases sharing one loaded buffer per clip, so the
/// same clip can overlap itself; loops are music streams read from a pinned WAV copy of the clip (raylib
/// keeps reading that memory) and refilled once a frame. Everything stays loaded until the output closes.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int MaxVoices = 64;

    private sealed class ClipAssets
    {
        /// <summary>
        /// Loaded once from the clip's samples; the aliases play from its buffer, so it has to
        /// outlive them.
        /// </summary>
        public Sound Base;
        public byte[]? Wav;  // pinned; music streams decode from it for as long as they live
        public readonly Stack<Sound> FreeAliases = new();
        public readonly Stack<Music> FreeMusic = new();
        /// <summary>
        /// The All lists hold what Dispose must unload, playing or idle; the Free stacks hold only
        /// the idle part of them.
        /// </summary>
        public readonly List<Sound> AllAliases = new();
        public readonly List<Music> AllMusic = new();
    }

    private struct Slot
    {
        /// <summary>
        /// Decides which of Sound and Music is meaningful, and a slot counts as free by this field
        /// alone.
        /// </summary>
        public int Kind;  // 0 free, 1 sound alias, 2 music stream
        public Sound Sound;
        public Music Music;
        public ClipAssets? Assets;
    }

    private readonly Dictionary<AudioClip, ClipAssets> assets = new();
    private readonly Slot[] slots = new Slot[MaxVoices];
    private readonly LogSink log;
    private bool closed;

    private RaylibAudioOutput(LogSink log) => this.log = log;

    /// <summary>Opens the default device; null (after one log line) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(LogSink log)
    {
        // The native library is first needed by the call below, so a missing or mismatched one
        // surfaces here as an exception.
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput(log);
            log.Write("[audio] no audio device: the game runs silently");
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Write($"[audio] audio library unavailable ({e.GetType().Name}): the game runs silently");
            return null;
        }
    }

    public bool IsAudible => true;

    public int Start(AudioClip clip, bool loop, float volume, float pitch)
    {
        if (closed) return -1;
        int handle = FreeSlot();
        if (handle < 0) return -1;
        ClipAssets a = AssetsOf(clip);
        // A ref, so the writes below land in the array and not in a copy of the struct.
        ref Slot slot = ref slots[handle];
        slot.Assets = a;
        if (loop)
        {
            Music music = a.FreeMusic.Count > 0 ? a.FreeMusic.Pop() : LoadMusic(clip, a);
            // Kind is still 0 here, so a failed start leaves the slot free for the next caller.
            if (!Raylib.IsMusicValid(music)) return -1;
            // Music is a struct, so looping must be set before the copy goes into the slot that
            // Update reads.
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            slot.Kind = 2;
            slot.Music = music;
        }
        else
        {
            if (!Raylib.IsSoundValid(a.Base)) return -1;
            // Two overlapping starts load two aliases; a third start after one Stop reuses the
            // returned one.
            Sound sound = a.FreeAliases.Count > 0 ? a.FreeAliases.Pop() : LoadAlias(a);
            // A pooled alias still carries its last volume and pitch, so both are set before it
            // plays.
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, pitch);
            Raylib.PlaySound(sound);
            slot.Kind = 1;
            slot.Sound = sound;
        }
        return handle;
    }

    public void Stop(int voice)
    {
        // The cast turns -1 into 4294967295, so one comparison rejects negative and too large
        // handles.
        if ((uint)voice >= MaxVoices || closed) return;
        ref Slot slot = ref slots[voice];
        if (slot.Kind == 1)
        {
            Raylib.StopSound(slot.Sound);
            slot.Assets!.FreeAliases.Push(slot.Sound);
        }
        else if (slot.Kind == 2)
        {
            Raylib.StopMusicStream(slot.Music);  // also rewinds, ready for the next start
            slot.Assets!.FreeMusic.Push(slot.Music);
        }
        // Frees the slot; a second Stop then finds Kind 0 and cannot push the same object into the
        // pool twice.
        slot = default;
    }

    public void Set(int voice, float volume, float pitch)
    {
        if ((uint)voice >= MaxVoices || closed) return;
        ref Slot slot = ref slots[voice];
        if (slot.Kind == 1)
        {
            Raylib.SetSoundVolume(slot.Sound, volume);
            Raylib.SetSoundPitch(slot.Sound, pitch);
        }
        else if (slot.Kind == 2)
        {
            Raylib.SetMusicVolume(slot.Music, volume);
            Raylib.SetMusicPitch(slot.Music, pitch);
        }
    }

    public void SetMasterVolume(float volume)
    {
        if (!closed) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (closed) return;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Kind == 2) Raylib.UpdateMusicStream(slots[i].Music);
    }

    public void Dispose()
    {
        if (closed) return;
        // Must run before closed is set, since Stop does nothing afterwards.
        for (int i = 0; i < slots.Length; i++) Stop(i);
        foreach (ClipAssets a in assets.Values)
        {
            foreach (Music m in a.AllMusic) Raylib.UnloadMusicStream(m);
            // Aliases go before the base sound whose buffer they share, and the device closes
            // last.
            foreach (Sound s in a.AllAliases) Raylib.UnloadSoundAlias(s);
            if (Raylib.IsSoundValid(a.Base)) Raylib.UnloadSound(a.Base);
        }
        assets.Clear();
        closed = true;
        Raylib.CloseAudioDevice();
    }

    private int FreeSlot()
    {
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Kind == 0) return i;
        return -1;
    }

    private ClipAssets AssetsOf(AudioClip clip)
    {
        if (assets.TryGetValue(clip, out ClipAssets? a)) return a;
        a = new ClipAssets();
        fixed (short* data = clip.Data)
        {
            // LoadSoundFromWave copies the samples into the device's own buffer.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            a.Base = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(a.Base)) log.Write($"[audio] could not load clip '{clip.Name}'");
        // Kept even when loading failed, so the clip is logged once and not loaded again.
        assets[clip] = a;
        return a;
    }

    private static Sound LoadAlias(ClipAssets a)
    {
        Sound alias = Raylib.LoadSoundAlias(a.Base);
        a.AllAliases.Add(alias);
        return alias;
    }

    private Music LoadMusic(AudioClip clip, ClipAssets a)
    {
        // Made on the first loop only and shared by the clip's streams. The fixed block below ends
        // with the load call, so the array itself must be pinned to keep its address.
        a.Wav ??= clip.ToWav(pinned: true);
        Music music;
        fixed (byte* data = a.Wav)
        fixed (byte* type = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, a.Wav.Length);
        if (Raylib.IsMusicValid(music)) a.AllMusic.Add(music);
        else log.Write($"[audio] could not stream clip '{clip.Name}'");
        return music;
    }
}
