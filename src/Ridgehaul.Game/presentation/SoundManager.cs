using Ridgehaul.Engine.Audio;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Storage;

namespace Ridgehaul.Game.Presentation;

/// <summary>
/// The long-lived interface sound service: button clicks and outcome sounds through the source on its own
/// object, the menu music and the reversing beep sources, and the sound on/off setting, which drives the
/// global output volume.
/// </summary>
public sealed class SoundManager : Component
{
    public const string SoundVolumeKey = "SoundVolume";

    public AudioSource backgroundLoop = null!;  // wired by the scene
    public AudioSource BeepSound = null!;
    public AudioClip? buttonClick;
    public AudioClip? TrailerAttach;
    public AudioClip? failure;
    public AudioClip? success;

    private AudioSource oneShots = null!;
    private KeyValueStore store = null!;
    private AudioSystem audio = null!;

    /// <summary>The registered manager; looks up one placed in a loaded scene when none is registered. Never creates one.</summary>
    public static SoundManager Instance => ManagerSlot<SoundManager>.Find();

    protected override void Awake()
    {
        if (!ManagerSlot<SoundManager>.Claim(this)) return;
        store = Runtime.Get<KeyValueStore>();
        audio = AudioSystem.For(Runtime);
        oneShots = Require<AudioSource>();
        if (backgroundLoop == null || BeepSound == null)
            throw new InvalidOperationException($"'{GameObject.Name}': SoundManager needs its music and beep sources wired");
    }

    protected override void Start() => CheckSoundStatus();

    /// <summary>Applies the stored setting: global volume 1 when it is 1, else 0.</summary>
    public void CheckSoundStatus() => audio.Volume = GetSoundStatus() == 1 ? 1f : 0f;

    /// <summary>The stored sound setting, 1 when it was never set; read from the store on every call.</summary>
    public int GetSoundStatus() => store.GetInt(SoundVolumeKey, 1);

    /// <summary>Stores the setting, applies it to the global volume (clamped to 0..1) and flushes the store.</summary>
    public void UpdateSoundStatus(int value)
    {
        store.SetInt(SoundVolumeKey, value);
        audio.Volume = value;
        store.Flush();
    }

    public void PlayButtonClickSound() => oneShots.PlayOneShot(buttonClick);
    public void PlaySuccess() => oneShots.PlayOneShot(success);
    public void PlayFailure() => oneShots.PlayOneShot(failure);
    public void PlayTrailerAttachedSound() => oneShots.PlayOneShot(TrailerAttach);

    /// <summary>Starts the reversing beep from its beginning.</summary>
    public void PlayReverseBeep() => BeepSound.Play();
    public void StopReverseBeep() => BeepSound.Stop();
}
