namespace Ridgehaul.Engine.Audio;

/// <summary>Where voices are heard. The mixer model in <see cref="AudioSystem"/> owns state and time; an output only follows it.</summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>False for the silent output: nothing is heard, everything else behaves the same.</summary>
    bool IsAudible { get; }
    /// <summary>Starts a voice from the clip's beginning; returns its handle, or -1 when the output has none to give.</summary>
    int Start(AudioClip clip, bool loop, float volume, float pitch);
    void Stop(int voice);
    void Set(int voice, float volume, float pitch);
    void SetMasterVolume(float volume);
    /// <summary>Once a frame: refills streams.</summary>
    void Update();
}
