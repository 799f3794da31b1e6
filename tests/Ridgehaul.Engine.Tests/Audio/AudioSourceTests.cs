/*
 * Drives an AudioSource through a real runtime frame by frame and checks what it reports, without
 * listening to any output. The fixture owns the runtime, and Source builds a speaker object in it
 * holding a 0.1 s clip. A test then calls Play, PlayOneShot or Stop, advances time with
 * game.Frames, and reads back state such as IsPlaying and PlaybackTime. A default frame is 0.02 s,
 * so the clip lasts five frames, and the timing checks look one frame before or after that end.
 * Dispose releases the runtime after a test.
 */
using Ridgehaul.Engine.Audio;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Audio;

/// <summary>
/// The last test counts the bytes allocated on its thread. A collection applies to a whole class,
/// so the other tests here leave the parallel phase with it.
/// </summary>
[Collection(AllocationChecks.Name)]
public sealed class AudioSourceTests : IDisposable
{
    private readonly RuntimeFixture game = new();
    private readonly AudioClip tenth = new("tenth", new short[4410], 44100);  // 0.1 s

    public void Dispose() => game.Dispose();

    private AudioSystem Audio => game.Runtime.Get<AudioSystem>();

    /// <summary>
    /// Building inside Runtime.Build delays the component's wake-up until the callback returns, so
    /// the clip, the setup values and the active flag are in place before the source first runs.
    /// Setup comes after the default clip is assigned and can therefore replace it, even with null.
    /// </summary>
    private AudioSource Source(Action<AudioSource>? setup = null, bool active = true)
    {
        AudioSource source = null!;
        game.Runtime.Build(() =>
        {
            GameObject obj = game.Runtime.CreateObject("Speaker");
            source = obj.Add<AudioSource>();
            source.Clip = tenth;
            setup?.Invoke(source);
            obj.SetActive(active);
        });
        return source;
    }

    [Theory]
    [InlineData(false, 1f, 0.08f, true)]
    [InlineData(false, 1f, 0.12f, false)]
    [InlineData(false, 2f, 0.04f, true)]   // twice as fast: half the time
    [InlineData(false, 2f, 0.06f, false)]
    [InlineData(true, 1f, 0.5f, true)]     // a loop plays until stopped
    [InlineData(true, 2f, 3.0f, true)]
    public void MainVoicePlaysForItsLengthUnlessLooping(bool loop, float pitch, float after, bool playing)
    {
        AudioSource source = Source(s =>
        {
            s.Loop = loop;
            s.Pitch = pitch;
        });
        source.Play();
        // Rounding keeps a float quotient just under a whole number from losing a frame. At pitch
        // 2, 0.04 s is 2 frames and uses 0.08 s of the clip, while 0.06 s is 3 frames and uses
        // 0.12 s, past its end.
        game.Frames((int)Math.Round(after / 0.02f));
        Assert.Equal(playing, source.IsPlaying);
        if (loop) Assert.InRange(source.PlaybackTime, 0f, tenth.Length);
    }

    [Fact]
    public void OneShotsOverlapOnOneSourceAndEachEndsOnItsOwn()
    {
        AudioSource source = Source();
        source.PlayOneShot(tenth);
        game.Frames(2);
        source.PlayOneShot(tenth);
        Assert.Equal(2, source.OneShotsPlaying);
        game.Frames(4);  // the first has run 0.12 s, the second 0.08 s
        Assert.Equal(1, source.OneShotsPlaying);
        Assert.True(source.IsPlaying);
        // Two more frames bring the second shot to 6 frames, 0.12 s, so it has ended too.
        game.Frames(2);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Audio.PlayingSources);
    }

    [Fact]
    public void OneShotsDoNotInterruptALoopAndStopEndsBoth()
    {
        AudioSource source = Source(s => s.Loop = true);
        source.Play();
        game.Frames(3);
        float looped = source.PlaybackTime;
        source.PlayOneShot(tenth);
        source.PlayOneShot(tenth);
        game.Frames(1);
        Assert.True(source.IsPlayingMain);
        // The loop stood at about 0.06 s, so one more frame gives 0.08 s, still short of the wrap
        // at 0.1 s. With more frames before this check the plain addition would no longer hold.
        Assert.Equal(looped + 0.02f, source.PlaybackTime, 4);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
    }

    [Fact]
    public void PlayRestartsFromTheBeginning()
    {
        AudioSource source = Source();
        source.Play();
        game.Frames(4);
        source.Play();
        game.Frames(4);  // 0.16 s since the first start, 0.08 s since the restart
        Assert.True(source.IsPlaying);
        Assert.Equal(0.08f, source.PlaybackTime, 3);
    }

    [Fact]
    public void PlayOnStartWaitsForTheFirstShowingOnly()
    {
        AudioSource source = Source(s =>
        {
            s.PlayOnStart = true;
            s.Loop = true;
        }, active: false);
        game.Frames(2);
        Assert.False(source.IsPlaying);
        source.GameObject.SetActive(true);
        game.Frames(1);
        Assert.True(source.IsPlaying);
        source.GameObject.SetActive(false);  // hiding stops it
        // No frame runs in between, so hiding has to stop the sound within SetActive itself.
        Assert.False(source.IsPlaying);
        source.GameObject.SetActive(true);   // and a later showing does not start it again
        game.Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DestroyingTheObjectStopsItsSounds()
    {
        AudioSource source = Source(s => s.Loop = true);
        source.Play();
        source.PlayOneShot(tenth);
        game.Runtime.Destroy(source.GameObject);
        // Destruction is applied at the end of a frame, so one frame must pass before the source
        // is checked.
        game.Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Audio.PlayingSources);
        source.Play();  // a destroyed source stays quiet
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void GlobalVolumeReachesALoopAlreadyPlaying()
    {
        AudioSource source = Source(s =>
        {
            s.Loop = true;
            s.Volume = 0.8f;
        });
        source.Play();
        game.Frames(3);
        Assert.Equal(0.8f, source.OutputVolume, 5);
        Audio.Volume = 0f;
        // OutputVolume is read straight after the change, with no frame between. It is the product
        // of the source's and the global volume: 0.8 × 0 here, and 0.8 × 0.5 = 0.4 below.
        Assert.Equal(0f, source.OutputVolume);
        game.Frames(10);
        Assert.True(source.IsPlaying);  // silent, not stopped
        Audio.Volume = 0.5f;
        Assert.Equal(0.4f, source.OutputVolume, 5);
    }

    [Fact]
    public void PlaybackRunsOnRealTimeWhilePaused()
    {
        AudioSource source = Source();
        game.Runtime.Time.TimeScale = 0f;
        source.Play();
        // Six frames are 0.12 s of real time, enough to finish the clip, although game time stands
        // still at scale 0.
        game.Frames(6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void WithoutAClipNothingPlays()
    {
        AudioSource source = Source(s => s.Clip = null);
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayingSourcesAllocateNothingPerFrame()
    {
        AudioSource looping = Source(s =>
        {
            s.Loop = true;
            s.Clip = ClipSynth.EngineLoop();
        });
        AudioSource shots = Source(s => s.Clip = ClipSynth.MenuMusic());
        looping.Play();
        shots.PlayOneShot(ClipSynth.MenuMusic());
        shots.PlayOneShot(ClipSynth.MenuMusic());
        // Warm-up of 0.4 s, so that first-use allocations fall outside the measured windows.
        game.Frames(20);
        // The least of three runs: a steady per-frame cost shows in every run, a one-off of the process in one.
        long allocated = long.MaxValue;
        for (int run = 0; run < 3 && allocated > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                // Pitch climbs from 1 to 1.99 during a run, so the cost of changing it on a
                // playing loop is measured as well.
                looping.Pitch = 1f + i * 0.01f;
                game.Runtime.Frame(0.02f);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Guards against measuring silence: the one-shots must outlast the warm-up and up to three
        // runs of 2 s.
        Assert.True(looping.IsPlaying && shots.IsPlaying);
        Assert.Equal(0, allocated);
    }
}
