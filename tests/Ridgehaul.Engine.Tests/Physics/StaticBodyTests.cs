using System.Numerics;
using Jitter2;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Physics;

/// <summary>
/// A level is a ground and hundreds of props that never move: they must cost the solver and the broadphase nothing
/// until something moving comes near, from the first step on.
/// </summary>
[Collection(AllocationChecks.Name)]
public sealed class StaticBodyTests : IDisposable
{
    private const int Props = 150;
    private readonly RuntimeFixture fx = new();
    private Runtime Rt => fx.Runtime;
    private World Jitter => Rt.Get<PhysicsWorld>().Jitter;

    public void Dispose() => fx.Dispose();

    // A ground split into a road and the country beside it (two bodies sharing edges) and props standing in it.
    private void BuildLevel()
    {
        HeightField field = PhysicsScenes.Field(60f, (x, z) => 0.2f * MathF.Sin(x * 0.3f), 1f);
        GameObject road = PhysicsScenes.Terrain(Rt, field);
        road.Require<TerrainCollider>().Cells = (i, j) => i >= 28 && i < 32;
        GameObject country = PhysicsScenes.Terrain(Rt, field);
        country.Require<TerrainCollider>().Cells = (i, j) => i < 28 || i >= 32;
        for (int i = 0; i < Props; i++)
        {
            float x = -25f + 50f * (i % 15) / 14f, z = -25f + 50f * (i / 15) / 9f;
            PhysicsScenes.Box(Rt, "Tree", new Vector3(x, 1f, z), new Vector3(0.5f, 4f, 0.5f), 0f);
        }
    }

    [Fact]
    public void PropsAndGroundAreAsleepAndUnpairedFromTheFirstStep()
    {
        BuildLevel();
        fx.Frames(1);

        Assert.True(Jitter.RigidBodies.ActiveCount <= 1, $"{Jitter.RigidBodies.ActiveCount} bodies awake");
        Assert.True(Jitter.Islands.ActiveCount <= 1, $"{Jitter.Islands.ActiveCount} islands awake");
        Assert.Equal(0, Jitter.DynamicTree.HashSetInfo.Count);
    }

    [Fact]
    public void ABodyAddedLaterLeavesThePropsAsleep()
    {
        BuildLevel();
        fx.Frames(3);
        GameObject crate = PhysicsScenes.Box(Rt, "Crate", new Vector3(0f, 0.6f, 0f), Vector3.One, 10f);
        fx.Frames(3);

        // Awake: the crate (and its island) only; paired: the crate with the ground under it and no prop with another.
        Assert.True(Jitter.Islands.ActiveCount <= 2, $"{Jitter.Islands.ActiveCount} islands awake");
        Assert.InRange(Jitter.DynamicTree.HashSetInfo.Count, 1, 64);
        Assert.True(crate.Require<Rigidbody>().Velocity.Y < 0f);
    }

    [Fact]
    public void StepsAfterTheLevelIsBuiltAllocateNothing()
    {
        BuildLevel();
        fx.Frames(2);
        // A body that comes after the level, as a truck does, awake and touching nothing, so every step runs the
        // solver's bookkeeping.
        Rigidbody floating = PhysicsScenes.Box(Rt, "Balloon", new Vector3(0f, 20f, 0f), Vector3.One, 1f).Require<Rigidbody>();
        floating.UseGravity = false;
        floating.CanSleep = false;
        fx.Frames(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.Frames(120);  // past the second after which Jitter puts bodies it thought awake to sleep
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
