/*
 * Drives SoundManager in a running game and checks its on/off setting, one-shot sounds, reverse
 * beep and music loop. A test builds a SoundManagerFixture, optionally with stored settings as
 * JSON text, calls Start to bring up a scene, then calls the manager and advances time with
 * Frames. The settings go in before Start because the manager applies them as it starts. Playing
 * and being heard are checked separately: IsPlaying and OneShotsPlaying tell whether a source
 * runs, while OutputVolume and the global Audio.Volume tell whether anything comes out.
 */
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Tests.Presentation;

public sealed class SoundManagerTests
{
    [Theory]
    [InlineData(null, 1f)]                        // first start: full volume
    [InlineData("{\"SoundVolume\": 1}", 1f)]
    [InlineData("{\"SoundVolume\": 0}", 0f)]
    [InlineData("{\"SoundVolume\": 7}", 0f)]      // anything but 1 is off
    [InlineData("{\"SoundVolume\": \"on\"}", 1f)] // text under the key reads as the default
    public void StoredSettingSetsTheGlobalVolumeAtStart(string? prefs, float volume)
    {
        using var game = new SoundManagerFixture(prefs);
        game.Start();
        Assert.Equal(volume, game.Audio.Volume);
    }

    [Fact]
    public void SwitchedOffAtStartClicksAreSilentUntilSwitchedOn()
    {
        using var game = new SoundManagerFixture("{\"SoundVolume\": 0}");
        game.Start();
        game.Manager.PlayButtonClickSound();
        // The click really starts although sound is off: switching off lowers the global volume
        // and does not skip the play call.
        Assert.True(game.OneShots.IsPlaying);
        Assert.Equal(0f, game.Audio.Volume);
        Assert.Equal(0f, game.Manager.backgroundLoop.OutputVolume);

        game.Manager.UpdateSoundStatus(1);
        Assert.Equal(1f, game.Audio.Volume);
        Assert.Equal(1, game.StoredSoundVolume());  // flushed at once
        Assert.Equal(1, game.Manager.GetSoundStatus());
    }

    [Fact]
    public void SwitchingOffSilencesARunningBeepWhichKeepsPlaying()
    {
        using var game = new SoundManagerFixture();
        game.Start();
        SoundManager sound = game.Manager;
        sound.PlayReverseBeep();
        game.Frames(10);
        Assert.True(sound.BeepSound.OutputVolume > 0f);

        // No frame runs between the switch and the next check, so the new volume must reach a
        // source that is already playing at once, not at its next start.
        sound.UpdateSoundStatus(0);
        Assert.Equal(0f, sound.BeepSound.OutputVolume);
        Assert.Equal(0, game.StoredSoundVolume());
        game.Frames(100);  // two seconds: the loop goes on, unheard
        Assert.True(sound.BeepSound.IsPlaying);

        sound.UpdateSoundStatus(1);
        // Compared with the source's own Volume rather than a number, so the beep's level can be
        // changed without touching this test.
        Assert.Equal(sound.BeepSound.Volume, sound.BeepSound.OutputVolume);
    }

    [Fact]
    public void ClickWithoutAClipDoesNothing()
    {
        using var game = new SoundManagerFixture();
        game.Start();
        // The clip is removed after Start, so the null is met only when the click is played; the
        // call must neither throw nor start the source.
        game.Manager.buttonClick = null;
        game.Manager.PlayButtonClickSound();
        Assert.False(game.OneShots.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapOnTheManagersOwnSource()
    {
        using var game = new SoundManagerFixture();
        game.Start();
        SoundManager sound = game.Manager;
        sound.PlayButtonClickSound();
        sound.PlaySuccess();
        sound.PlayTrailerAttachedSound();
        sound.PlayButtonClickSound();
        // All four calls come before any frame, so none has had time to end. The second click adds
        // a fourth sound instead of cutting off the first.
        Assert.Equal(4, game.OneShots.OneShotsPlaying);
        game.Frames(5);  // 0.1 s: the clicks are over, the jingle and the clunk ring on
        Assert.Equal(2, game.OneShots.OneShotsPlaying);
        // Neither the music source nor the beep source may carry the effects, or stopping or
        // restarting one of those would cut them off.
        Assert.False(sound.backgroundLoop.OneShotsPlaying > 0 || sound.BeepSound.IsPlaying);
    }

    [Fact]
    public void ReverseBeepRestartsAndStops()
    {
        using var game = new SoundManagerFixture();
        game.Start();
        SoundManager sound = game.Manager;
        Assert.False(sound.BeepSound.IsPlaying);  // never starts by itself
        sound.PlayReverseBeep();
        game.Frames(20);
        sound.PlayReverseBeep();
        game.Frames(5);
        // The beep ran 20 frames (0.4 s) before the second call. Five frames of 0.02 s after it
        // give 0.1 s, which shows that playing again rewinds to the beginning instead of carrying
        // on.
        Assert.Equal(0.1f, sound.BeepSound.PlaybackTime, 3);
        sound.StopReverseBeep();
        Assert.False(sound.BeepSound.IsPlaying);
        sound.StopReverseBeep();  // stopping a stopped beep is harmless
    }

    [Fact]
    public void MusicStartsByItselfAndCarriesOnAcrossSceneLoads()
    {
        using var game = new SoundManagerFixture();
        Runtime rt = game.Start();
        SoundManager first = game.Manager;
        Assert.True(first.backgroundLoop.IsPlaying);
        game.Frames(50);
        // Taken after 50 frames, about one second in. A loop restarted by the scene load would be
        // back near zero a frame later and fail the last check.
        float before = first.backgroundLoop.PlaybackTime;

        rt.LoadScene("Empty");
        game.Frames(1);
        Assert.Same(first, SoundManager.Instance);
        Assert.True(first.backgroundLoop.IsPlaying);
        Assert.True(first.backgroundLoop.PlaybackTime > before);
    }

    [Fact]
    public void ASecondCopyDestroysItsOwnObjectAndItsMusicNeverStarts()
    {
        using var game = new SoundManagerFixture();
        Runtime rt = game.Start();
        SoundManager first = game.Manager;
        rt.LoadScene("Other");
        game.Frames(2);

        var all = new List<SoundManager>();
        // Inactive objects are searched too, so a second copy that was only switched off would
        // still be found and fail the test.
        rt.FindObjectsOfType(all, includeInactive: true);
        Assert.Equal(new[] { first }, all);
        Assert.Same(first, SoundManager.Instance);
        Assert.Equal(1, game.Audio.PlayingSources);  // one music loop, not two
    }

    [Fact]
    public void InstanceFindsAPlacedManagerButNeverMakesOne()
    {
        // The block closes this game before the bare one starts, so the two are not alive
        // together.
        using (var game = new SoundManagerFixture())
        {
            Runtime rt = game.Start();
            SoundManager placed = game.Manager;
            // Clearing the stored reference forces Instance to search the scene; the two checks
            // below show that it finds the placed manager and stores it again.
            rt.SetStatic<SoundManager>(null);
            Assert.Same(placed, SoundManager.Instance);
            Assert.Same(placed, rt.GetStatic<SoundManager>());
        }

        using var bare = new SoundManagerFixture();
        Runtime empty = bare.Start("Empty");
        Assert.Throws<InvalidOperationException>(() => SoundManager.Instance);
        // The failed lookup must also leave nothing behind, so no object of that name may exist
        // afterwards.
        Assert.Null(empty.Find("SoundManager"));
    }
}
