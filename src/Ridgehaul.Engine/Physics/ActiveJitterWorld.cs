using Jitter2;

namespace Ridgehaul.Engine.Physics;

/// <summary>
/// The Jitter world the physics runs in. A scene change that leaves it empty swaps it for a fresh one
/// (<see cref="PhysicsWorld.Renew"/>); the bodies, reports and queries read it here, so one swap reaches them all.
/// </summary>
internal sealed class ActiveJitterWorld
{
    public ActiveJitterWorld(World first) => World = first;

    public World World { get; private set; }

    public void Replace(World fresh) => World = fresh;
}
