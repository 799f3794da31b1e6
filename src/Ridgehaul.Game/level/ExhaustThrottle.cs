using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Game.Level;

/// <summary>Smoke from the exhaust while the engine runs: a thin idle trickle that thickens with the throttle.</summary>
public sealed class ExhaustThrottle : Component
{
    public Vehicle Vehicle = null!;
    public ParticleEmitter Smoke = null!;
    /// <summary>Puffs per second at idle and at full throttle.</summary>
    public float IdleRate = 6f;
    public float FullRate = 34f;

    protected override void Start()
    {
        if (Vehicle == null || Smoke == null) throw new InvalidOperationException($"ExhaustThrottle on '{GameObject.Name}' is not wired");
    }

    protected override void LateUpdate(float dt)
    {
        if (!Vehicle.IsEngineRunning)
        {
            if (Smoke.IsPlaying) Smoke.Stop();
            return;
        }
        if (!Smoke.IsPlaying) Smoke.Play();
        Smoke.EmissionRate = IdleRate + (FullRate - IdleRate) * Vehicle.ThrottleInput;
    }
}
