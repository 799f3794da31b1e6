using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>Settings that look right for the common effects; call on a fresh emitter, then adjust.</summary>
public static class ParticlePresets
{
    private static readonly Lazy<Texture> square = new(() => TextureGen.Square());

    /// <summary>Flakes drifting down in a 60 m box around the camera, born up to 25 m above it.</summary>
    public static ParticleEmitter FallingSnow(ParticleEmitter e, int maxParticles = 1200)
    {
        e.MaxParticles = maxParticles;
        e.EmissionRate = maxParticles / 5f;
        e.Lifetime = 5f;
        e.LifetimeRandom = 0.15f;
        e.FollowCamera = true;
        e.Space = ParticleSpace.World;
        e.EmitBox = new Vector3(60f, 22f, 60f);
        e.Direction = -Vector3.UnitY;
        e.Spread = 12f;
        e.StartSpeed = 2.2f;
        e.SpeedRandom = 0.3f;
        e.Gravity = Vector3.Zero;
        e.StartSize = e.EndSize = 0.12f;
        e.SizeRandom = 0.4f;
        e.StartColor = new Color(255, 255, 255, 235);
        e.EndColor = new Color(255, 255, 255, 200);
        e.Reserve();
        return e;
    }

    /// <summary>
    /// Grey puffs from an exhaust pipe pointing along the object's +Y: warm, so they keep rising after the push of
    /// the pipe has died away, and they swell and thin out as they go, whichever way the pipe points.
    /// </summary>
    public static ParticleEmitter ExhaustSmoke(ParticleEmitter e, int maxParticles = 40)
    {
        e.MaxParticles = maxParticles;
        e.EmissionRate = 24f;
        e.Lifetime = 2.2f;
        e.LifetimeRandom = 0.3f;
        e.Space = ParticleSpace.World;
        e.Direction = Vector3.UnitY;
        e.Spread = 18f;
        e.StartSpeed = 1.8f;
        e.SpeedRandom = 0.3f;
        e.Gravity = new Vector3(0, 1.6f, 0);
        e.Drag = 1.1f;
        e.StartSize = 0.25f;
        e.EndSize = 2.2f;
        e.SizeRandom = 0.25f;
        e.SpinSpeed = 40f;
        e.StartColor = new Color(70, 70, 72, 150);
        e.EndColor = new Color(150, 150, 152, 0);
        e.Reserve();
        return e;
    }

    /// <summary>Spray thrown up and back by a wheel in water, falling under gravity.</summary>
    public static ParticleEmitter WaterSplash(ParticleEmitter e, int maxParticles = 80)
    {
        e.MaxParticles = maxParticles;
        e.EmissionRate = 70f;
        e.Lifetime = 0.8f;
        e.LifetimeRandom = 0.3f;
        e.Space = ParticleSpace.World;
        e.EmitBox = new Vector3(0.4f, 0.05f, 0.4f);
        e.Direction = Vector3.UnitY;
        e.Spread = 35f;
        e.StartSpeed = 4f;
        e.SpeedRandom = 0.35f;
        e.Gravity = new Vector3(0, -9.81f, 0);
        e.StartSize = 0.18f;
        e.EndSize = 0.45f;
        e.SizeRandom = 0.3f;
        e.StartColor = new Color(220, 236, 250, 210);
        e.EndColor = new Color(200, 222, 240, 0);
        e.Reserve();
        return e;
    }

    /// <summary>One burst of coloured paper that spins and flutters down; plays once per showing.</summary>
    public static ParticleEmitter Confetti(ParticleEmitter e, int count = 240)
    {
        e.MaxParticles = count;
        e.Burst = count;
        e.EmissionRate = 0f;
        e.Looping = false;
        e.Duration = 0.1f;
        e.Lifetime = 3.5f;
        e.LifetimeRandom = 0.3f;
        e.Space = ParticleSpace.World;
        e.EmitBox = new Vector3(1.5f, 0.5f, 1.5f);
        e.Direction = Vector3.UnitY;
        e.Spread = 40f;
        e.StartSpeed = 9f;
        e.SpeedRandom = 0.4f;
        e.Gravity = new Vector3(0, -6f, 0);
        e.Drag = 1.2f;
        e.StartSize = e.EndSize = 0.2f;
        e.SizeRandom = 0.3f;
        e.SpinSpeed = 540f;
        e.Sprite = square.Value;
        e.Aspect = 0.6f;
        e.StartColor = new Color(255, 255, 255, 255);
        e.EndColor = new Color(255, 255, 255, 0);
        e.Palette = new[]
        {
            new Color(235, 64, 52, 255), new Color(250, 196, 40, 255), new Color(60, 180, 90, 255),
            new Color(52, 120, 235, 255), new Color(200, 80, 220, 255), new Color(255, 255, 255, 255),
        };
        e.Reserve();
        return e;
    }
}
