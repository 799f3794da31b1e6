using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main voice (<see cref="Play"/>, looping or not) and up to
/// <see cref="MaxOneShots"/> overlapping one-shots. Hiding or destroying the object stops everything.
/// </summary>
public sealed class AudioSource : Component
{
    public const int MaxOneShots = 8;
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    private struct Voice
    {
        public AudioClip Clip;
        public double Position;  // seconds into the clip
        public float Scale;      // one-shot volume scale
        public bool Loop;
        public long StartFrame;
        public int Handle;
    }

    /// <summary>Clip of the main voice, used by <see cref="Play"/>.</summary>
    public AudioClip? Clip;
    /// <summary>Whether <see cref="Play"/> loops; read when it starts.</summary>
    public bool Loop;
    /// <summary>Plays the clip when the component first becomes active.</summary>
    public bool PlayOnStart;

    private float volume = 1f;
    private float pitch = 1f;
    private Voice main;
    private bool mainPlaying;
    private readonly Voice[] shots = new Voice[MaxOneShots];
    private int shotCount;
    private AudioSystem? system;
    internal bool Tracked;

    /// <summary>Volume of this source, 0..1 (default 1), applied at once to what plays.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            PushSettings();
        }
    }

    /// <summary>Playback rate, 1 = as recorded; also speeds up the clip's time. Clamped to 0.05..4.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (p == pitch) return;
            pitch = p;
            PushSettings();
        }
    }

    /// <summary>True while the main voice or any one-shot plays.</summary>
    public bool IsPlaying => mainPlaying || shotCount > 0;
    /// <summary>True while the main voice plays.</summary>
    public bool IsPlayingMain => mainPlaying;
    public int OneShotsPlaying => shotCount;
    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime => mainPlaying ? (float)main.Position : 0f;
    /// <summary>What reaches the speakers of the main voice: source volume times the global volume, 0 when stopped.</summary>
    public float OutputVolume => mainPlaying ? volume * Audio.Volume : 0f;

    private AudioSystem Audio => system ??= AudioSystem.For(Runtime);

    protected override void Awake() => system = AudioSystem.For(Runtime);

    protected override void Start()
    {
        if (PlayOnStart) Play();
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing what the main voice played. No clip: nothing.</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null || !IsActiveAndEnabled) return;
        main = NewVoice(Clip, Loop, 1f);
        mainPlaying = true;
        Audio.Track(this);
    }

    /// <summary>Plays a clip once over whatever plays on this source; the oldest one-shot gives way when all are busy.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        if (shotCount == MaxOneShots) RemoveShot(0);
        shots[shotCount++] = NewVoice(clip, false, Math.Clamp(volumeScale, 0f, 1f));
        Audio.Track(this);
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        while (shotCount > 0) RemoveShot(shotCount - 1);
    }

    private Voice NewVoice(AudioClip clip, bool loop, float scale) => new()
    {
        Clip = clip,
        Loop = loop,
        Scale = scale,
        StartFrame = Audio.Frame,
        Handle = Audio.Output.Start(clip, loop, volume * scale, pitch),
    };

    private void StopMain()
    {
        if (!mainPlaying) return;
        Audio.Output.Stop(main.Handle);
        main = default;
        mainPlaying = false;
    }

    private void RemoveShot(int index)
    {
        Audio.Output.Stop(shots[index].Handle);
        for (int i = index + 1; i < shotCount; i++) shots[i - 1] = shots[i];  // keep oldest first
        shots[--shotCount] = default;
    }

    private void PushSettings()
    {
        if (system == null) return;
        if (mainPlaying) system.Output.Set(main.Handle, volume, pitch);
        for (int i = 0; i < shotCount; i++) system.Output.Set(shots[i].Handle, volume * shots[i].Scale, pitch);
    }

    internal void Advance(double realDt, long frame)
    {
        double step = realDt * pitch;
        if (mainPlaying && main.StartFrame != frame && !Move(ref main, step)) StopMain();
        for (int i = shotCount - 1; i >= 0; i--)
            if (shots[i].StartFrame != frame && !Move(ref shots[i], step)) RemoveShot(i);
    }

    /// <summary>Moves a voice on; false when a one-shot has reached its end.</summary>
    private static bool Move(ref Voice voice, double step)
    {
        double length = voice.Clip.Length;
        voice.Position += step;
        if (voice.Position < length - 1e-9) return true;
        if (!voice.Loop) return false;
        voice.Position %= length;
        return true;
    }
}
