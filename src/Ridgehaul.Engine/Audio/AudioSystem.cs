using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Audio;

/// <summary>
/// The mixer: the global output volume and the clock of every playing <see cref="AudioSource"/>. Playback time
/// is real time (sounds run on while the game is paused), advanced once a frame in the runtime's input phase, so
/// a voice started during frame N first moves on in frame N+1. The state is kept here whether or not a device
/// is heard, so the silent output behaves exactly like the real one.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Runtime runtime;
    private readonly IAudioOutput output;
    private readonly List<AudioSource> playing = new(32);
    private readonly Action<float> advance;
    private float volume = 1f;

    internal AudioSystem(Runtime runtime, IAudioOutput output)
    {
        this.runtime = runtime;
        this.output = output;
        advance = Advance;
        runtime.OnPhase(FramePhase.Audio, advance);
        runtime.Quitting += Dispose;
        output.SetMasterVolume(volume);
    }

    /// <summary>Registers the audio service: silent when headless or when no device opens (one log line), raylib otherwise.</summary>
    public static AudioSystem Install(Runtime runtime, EngineOptions options)
    {
        IAudioOutput output = options.Headless
            ? new SilentAudioOutput()
            : (IAudioOutput?)RaylibAudioOutput.TryOpen(runtime.Log) ?? new SilentAudioOutput();
        var system = new AudioSystem(runtime, output);
        runtime.Register(system);
        if (!options.Headless) ClipSynth.Prepare();
        return system;
    }

    /// <summary>The runtime's audio service; a silent one is installed when none was.</summary>
    public static AudioSystem For(Runtime runtime)
    {
        AudioSystem? system = runtime.TryGet<AudioSystem>();
        if (system != null) return system;
        system = new AudioSystem(runtime, new SilentAudioOutput());
        runtime.Register(system);
        return system;
    }

    /// <summary>Global output volume, 0..1 (default 1), applied at once to everything, playing or not.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            output.SetMasterVolume(v);
        }
    }

    /// <summary>True when a device plays the sound; false for the silent output.</summary>
    public bool IsAudible => output.IsAudible;

    /// <summary>Sources with at least one voice playing.</summary>
    public int PlayingSources
    {
        get
        {
            int count = 0;
            for (int i = 0; i < playing.Count; i++)
                if (playing[i].IsPlaying) count++;
            return count;
        }
    }

    internal IAudioOutput Output => output;
    internal long Frame => runtime.Time.FrameCount;

    internal void Track(AudioSource source)
    {
        if (!source.Tracked)
        {
            source.Tracked = true;
            playing.Add(source);
        }
    }

    private void Advance(float realDt)
    {
        long frame = runtime.Time.FrameCount;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            AudioSource source = playing[i];
            source.Advance(realDt, frame);
            if (source.IsPlaying) continue;
            source.Tracked = false;
            playing[i] = playing[^1];
            playing.RemoveAt(playing.Count - 1);
        }
        output.Update();
    }

    public void Dispose()
    {
        runtime.RemovePhase(FramePhase.Audio, advance);
        for (int i = 0; i < playing.Count; i++) playing[i].Stop();
        playing.Clear();
        output.Dispose();
    }
}
