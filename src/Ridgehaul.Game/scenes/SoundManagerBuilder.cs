/*
 * Creates the sound manager object, with its own AudioSource plus child sources for the menu music
 * and the reversing beep, fills its clips from ClipSynth, and returns the manager.
 */
using Ridgehaul.Engine.Audio;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Scenes;

/// <summary>Places the sound manager with its one-shot source, the menu music and the reversing beep.</summary>
public static class SoundManagerBuilder
{
    public const float MenuMusicVolume = 0.4f;

    public static SoundManager Add(Scene scene)
    {
        // Filled in by the callback below, so the method depends on Build running that callback
        // before it returns; a deferred callback would hand the caller null.
        SoundManager manager = null!;
        scene.Runtime.Build(() =>
        {
            GameObject root = scene.Add("SoundManager");
            root.Add<AudioSource>();
            manager = root.Add<SoundManager>();
            AudioSource music = root.AddChild("BackgroundLoop").Add<AudioSource>();
            AudioSource beep = root.AddChild("ReverseBeep").Add<AudioSource>();

            music.Clip = ClipSynth.MenuMusic();
            music.Loop = true;
            music.PlayOnStart = true;
            music.Volume = MenuMusicVolume;
            beep.Clip = ClipSynth.ReverseBeep();
            // The beep loops like the music, but play-on-start is not set for it here.
            beep.Loop = true;
            manager.backgroundLoop = music;
            manager.BeepSound = beep;
            manager.buttonClick = ClipSynth.ButtonClick();
            manager.TrailerAttach = ClipSynth.TrailerAttach();
            manager.failure = ClipSynth.Failure();
            manager.success = ClipSynth.Success();
        });
        return manager;
    }
}
