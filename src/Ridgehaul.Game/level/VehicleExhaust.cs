using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Game.Level;

/// <summary>Exhaust smoke while the engine runs: a thin trickle that thickens from 35 % throttle.</summary>
public sealed class VehicleExhaust : Component
{
    public const float ThickThrottle = 0.35f;

    public ParticleEmitter[] SmokeParticle = Array.Empty<ParticleEmitter>();
    private Vehicle carController = null!;
    public int MinimumParticles = 30;
    public int MaximumParticles = 120;

    /// <summary>The truck's vehicle when the smoke sits on another object than the vehicle; wired by the truck builder.</summary>
    public Vehicle? Vehicle;

    protected override void Awake() => carController = Vehicle ?? Get<Vehicle>()!;

    protected override void Start()
    {
        carController ??= Vehicle ?? Get<Vehicle>()!;
        if (carController == null || SmokeParticle.Length == 0) throw new InvalidOperationException($"VehicleExhaust on '{GameObject.Name}' is not wired");
        // Thick smoke raises the emitters' count mid-drive: their pools are sized for it now.
        foreach (ParticleEmitter smoke in SmokeParticle) smoke.Reserve(MaximumParticles);
    }

    protected override void LateUpdate(float dt)
    {
        if (!carController.IsEngineRunning)
        {
            foreach (ParticleEmitter smoke in SmokeParticle)
                if (smoke.IsPlaying) smoke.Stop();
            return;
        }
        int count = carController.ThrottleInput >= ThickThrottle ? MaximumParticles : MinimumParticles;
        foreach (ParticleEmitter smoke in SmokeParticle)
        {
            if (!smoke.IsPlaying) smoke.Play();
            smoke.MaxParticles = count;
        }
    }
}
