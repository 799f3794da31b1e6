/*
 * Checks the particle emitter's life cycle: emission, ageing, budget, bursts, hiding, simulation
 * space, camera-following weather and pool memory. Most tests get their emitter from Make, which
 * sets round values so that counts can be worked out by hand, then step the fixture's runtime by
 * whole frames and read AliveCount or Particles. The last two tests guard against memory growth
 * while frames run, one by counting allocated bytes and the other by watching the pool's capacity.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so this class shares its
/// turn with the others under that name.
/// </summary>
[Collection(AllocationChecks.Name)]
public class ParticleEmitterTests : IDisposable
{
    private const float Dt = 0.125f;  // exact in binary, so counts land on whole frames
    private readonly RuntimeFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Quality is set to High first, where the budget equals MaxParticles. The setup callback runs
    /// after the defaults and still inside the build, so its values win and are in place before the
    /// emitter first plays.
    /// </summary>
    private ParticleEmitter Make(Action<ParticleEmitter> setup)
    {
        ParticleEmitter e = null!;
        world.Runtime.Get<RenderSystem>().Quality.SetQualityLevel(QualitySettings.High);
        world.Runtime.Build(() =>
        {
            e = world.Runtime.CreateObject("Fx").Add<ParticleEmitter>();
            e.EmissionRate = 8f;  // one a frame
            e.Lifetime = 1f;      // eight frames
            e.LifetimeRandom = 0f;
            e.MaxParticles = 100;
            setup(e);
        });
        return e;
    }

    [Fact]
    public void PlayingEmitsAtItsRateAndParticlesDieAtTheirLifetime()
    {
        ParticleEmitter e = Make(_ => { });
        Assert.True(e.IsPlaying);
        world.Frames(3, Dt);
        Assert.Equal(3, e.AliveCount);
        world.Frames(10, Dt);
        Assert.Equal(8, e.AliveCount);  // steady state: rate × lifetime

        e.Stop();
        Assert.False(e.IsPlaying);
        // At the stop there are eight particles, born one frame apart. Seven frames end all but
        // the youngest, and one more ends that.
        world.Frames(7, Dt);
        Assert.Equal(1, e.AliveCount);  // the youngest still fades out
        world.Frames(1, Dt);
        Assert.Equal(0, e.AliveCount);

        e.Play();
        world.Frames(2, Dt);
        Assert.Equal(2, e.AliveCount);
        // Clearing takes effect at once, without a frame in between, unlike the plain Stop above.
        e.Stop(clear: true);
        Assert.Equal(0, e.AliveCount);
    }

    [Theory]
    [InlineData(QualitySettings.High, 5, 5)]
    [InlineData(QualitySettings.High, 3, 3)]
    [InlineData(QualitySettings.Medium, 100, 70)]
    [InlineData(QualitySettings.Low, 100, 35)]
    [InlineData(QualitySettings.Low, 1, 1)]  // never rounded away
    public void LiveParticlesNeverPassTheScaledBudget(int level, int max, int expected)
    {
        ParticleEmitter e = Make(x =>
        {
            x.MaxParticles = max;
            // 1000 a second is 125 in one frame, more than any budget here, and the 10 s lifetime
            // outlasts the test, so only the budget limits the count.
            x.EmissionRate = 1000f;
            x.Lifetime = 10f;
        });
        // Set after the emitter was built, so the budget has to follow a quality change made while
        // it plays. Low allows 35 of 100, but 1 stays 1 rather than becoming 0.
        world.Runtime.Get<RenderSystem>().Quality.SetQualityLevel(level);
        world.Frames(4, Dt);
        Assert.Equal(expected, e.AliveCount);
        Assert.Equal(expected, e.Budget);
    }

    [Fact]
    public void LoweringMaxParticlesThinsTheFlowWithoutKillingLiveOnes()
    {
        ParticleEmitter e = Make(x => x.Lifetime = 10f);
        world.Frames(6, Dt);
        e.MaxParticles = 2;  // as the exhaust does when the throttle is released
        // Six alive against a limit of two: nothing is born, and nothing is removed to get down to
        // it.
        world.Frames(3, Dt);
        Assert.Equal(6, e.AliveCount);
        e.MaxParticles = 10;
        // Five more at one a frame would make 11, so the new limit of 10 is what stops the count.
        world.Frames(5, Dt);
        Assert.Equal(10, e.AliveCount);
    }

    [Fact]
    public void NothingMovesOrIsBornAtTimeScaleZero()
    {
        ParticleEmitter e = Make(x => { x.StartSpeed = 3f; x.Gravity = new Vector3(0, -9.81f, 0); });
        world.Frames(4, Dt);
        Vector3 p = e.Particles[0].Position;
        world.Runtime.Time.TimeScale = 0f;
        // At normal speed these 20 frames last 2.5 s, well past the 1 s lifetime, so the unchanged
        // count shows that ageing stops too.
        world.Frames(20, Dt);
        Assert.Equal(4, e.AliveCount);
        Assert.Equal(p, e.Particles[0].Position);
        world.Runtime.Time.TimeScale = 1f;
        world.Frames(1, Dt);
        Assert.NotEqual(p, e.Particles[0].Position);
    }

    [Fact]
    public void BurstFiresOnPlayAndAOneShotStopsByItself()
    {
        ParticleEmitter e = Make(x =>
        {
            x.Burst = 20;
            x.EmissionRate = 0f;
            x.Looping = false;
            x.Duration = 0.25f;
        });
        Assert.Equal(20, e.AliveCount);  // shown in the build: played at once
        // Two frames of 0.125 s use up the 0.25 s duration exactly.
        world.Frames(2, Dt);
        Assert.False(e.IsPlaying);
        // The burst of 20 is still alive, so only 80 of the 500 fit; a stopped emitter still
        // accepts Emit.
        e.Emit(500);
        Assert.Equal(100, e.AliveCount);  // Emit respects the budget too
    }

    [Fact]
    public void HidingClearsAndShowingPlaysAgain()
    {
        ParticleEmitter e = Make(x => x.Burst = 5);
        // Two frames add two particles to the burst, so the 5 counted after showing again are a
        // fresh burst and not survivors.
        world.Frames(2, Dt);
        e.GameObject.SetActive(false);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.AliveCount);
        e.GameObject.SetActive(true);
        Assert.True(e.IsPlaying);
        Assert.Equal(5, e.AliveCount);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void WorldParticlesStayBehindAndLocalOnesTravelWithTheEmitter(ParticleSpace space, float expectedX)
    {
        ParticleEmitter e = Make(x =>
        {
            x.Space = space;
            x.StartSpeed = 0f;
            x.SpeedRandom = 0f;
            x.EmissionRate = 0f;
        });
        e.Emit(1);
        // The particle is born at the origin before the emitter moves, which is what separates the
        // two spaces.
        e.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Frames(1, Dt);
        Vector3 stored = e.Particles[0].Position;
        // Local particles are stored relative to the emitter, so they need its transform before
        // world positions can be compared.
        Vector3 worldPos = space == ParticleSpace.Local ? e.Transform.TransformPoint(stored) : stored;
        Assert.Equal(expectedX, worldPos.X, 1e-4f);
    }

    [Fact]
    public void WeatherWrapsAroundTheMovingCamera()
    {
        Camera cam = null!;
        world.Runtime.Build(() => cam = world.Runtime.CreateObject("Cam").Add<Camera>());
        ParticleEmitter e = Make(x => ParticlePresets.FallingSnow(x, 200));
        world.Frames(8, Dt);
        // The jump is far larger than the 60-unit square checked below, so a single frame has to
        // bring the flakes across to the camera.
        cam.Transform.Position = new Vector3(500f, 0f, -300f);
        world.Frames(1, Dt);
        foreach (Particle p in e.Particles)
        {
            Assert.InRange(p.Position.X, 500f - 30f, 500f + 30f);
            Assert.InRange(p.Position.Z, -300f - 30f, -300f + 30f);
        }
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        Make(x => x.MaxParticles = 300);
        var snow = world.Runtime.CreateObject("Snow").Add<ParticleEmitter>();
        ParticlePresets.FallingSnow(snow, 400);
        world.Runtime.CreateObject("Cam").Add<Camera>();
        // A warm-up of over three seconds outlasts the 1 s lifetime of Make's particles, so births
        // and deaths are in balance before measuring starts.
        world.Frames(200, 1f / 60f);
        // The counter covers the current thread only, so allocations made on other threads would
        // not show here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(120, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AnEmitterFirstShownMidDriveHasItsPoolFromTheBuild()
    {
        world.Runtime.CreateObject("Cam").Add<Camera>();
        GameObject bow = null!;
        ParticleEmitter splash = null!;
        world.Runtime.Build(() =>
        {
            bow = world.Runtime.CreateObject("Bow");
            splash = ParticlePresets.WaterSplash(bow.Add<ParticleEmitter>(), maxParticles: 90);
            // Hidden before the build ends, so the pool cannot owe its size to the emitter having
            // been shown.
            bow.SetActive(false);
        });
        world.Frames(30, 1f / 60f);
        Assert.Equal(90, splash.PoolCapacity);  // sized while the scene was built, never shown yet
        bow.SetActive(true);
        splash.Play();
        // A second of splashing must fit in the pool already there; a changed capacity would mean
        // that it was reallocated during play.
        world.Frames(60, 1f / 60f);
        Assert.True(splash.AliveCount > 0);
        Assert.Equal(90, splash.PoolCapacity);  // splashing grew nothing
    }
}
