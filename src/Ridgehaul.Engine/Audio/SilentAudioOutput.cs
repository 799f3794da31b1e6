namespace Ridgehaul.Engine.Audio;

/// <summary>Output without a device (headless, or no sound card): every voice plays, silently.</summary>
internal sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAudible => false;
    public int Start(AudioClip clip, bool loop, float volume, float pitch) => -1;
    public void Stop(int voice) { }
    public void Set(int voice, float volume, float pitch) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
    public void Dispose() { }
}
