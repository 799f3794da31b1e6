using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Emits camera-facing soft sprites along its object's +Y (or <see cref="Direction"/>), simulated once a frame
/// on game time (nothing moves at time scale 0). At most <see cref="MaxParticles"/> live at once, scaled by the
/// quality level. Plays when shown if <see cref="PlayOnEnable"/>; hiding it clears its particles.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Most particles alive at once at high quality (lower levels scale it down).</summary>
    public int MaxParticles = 100;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;
    /// <summary>Particles emitted at once by each <see cref="Play"/>.</summary>
    public int Burst;
    /// <summary>A non-looping emitter stops emitting <see cref="Duration"/> seconds after Play.</summary>
    public bool Looping = true;
    public float Duration = 1f;
    /// <summary>Starts playing each time the object is shown.</summary>
    public bool PlayOnEnable = true;
    /// <summary>Seconds a particle lives, give or take <see cref="LifetimeRandom"/> (a fraction).</summary>
    public float Lifetime = 2f;
    public float LifetimeRandom = 0.2f;
    /// <summary>Metres per second along the emission direction, give or take <see cref="SpeedRandom"/> (a fraction).</summary>
    public float StartSpeed = 2f;
    public float SpeedRandom = 0.2f;
    /// <summary>Emission direction in the object's space.</summary>
    public Vector3 Direction = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone in degrees (180 sends them every way).</summary>
    public float Spread = 15f;
    /// <summary>Full size of the box, in the object's space, in which particles are born (zero: at the origin).</summary>
    public Vector3 EmitBox;
    /// <summary>World acceleration in m/s².</summary>
    public Vector3 Gravity;
    /// <summary>Share of velocity lost per second (0 none).</summary>
    public float Drag;
    /// <summary>Sprite width in metres at birth and at death, linearly between; each particle scaled by 1 ± <see cref="SizeRandom"/>.</summary>
    public float StartSize = 0.5f;
    public float EndSize = 1f;
    public float SizeRandom;
    public Color StartColor = new(255, 255, 255, 255);
    public Color EndColor = new(255, 255, 255, 0);
    /// <summary>When set, each particle is tinted by a random entry (confetti).</summary>
    public Color[]? Palette;
    /// <summary>Largest sprite spin in degrees per second, either way.</summary>
    public float SpinSpeed;
    public ParticleSpace Space = ParticleSpace.World;
    /// <summary>Keeps the birth box centred on the drawing camera and wraps particles that fall out of it sideways (weather).</summary>
    public bool FollowCamera;
    /// <summary>Sprite image; null draws the soft round disc.</summary>
    public Texture? Sprite;
    /// <summary>Sprite height over width (paper strips are flatter than 1).</summary>
    public float Aspect = 1f;
    /// <summary>Additive blending: glows brighten what is behind them.</summary>
    public bool Additive;
    /// <summary>Seed of the emitter's own random numbers, so a run repeats.</summary>
    public uint Seed = 12345;

    private Particle[] particles = Array.Empty<Particle>();
    private int alive;
    private float emitDebt;
    private float playTime;
    private uint rng;
    private QualitySettings? quality;

    public bool IsPlaying { get; private set; }
    public int AliveCount => alive;
    /// <summary>The live particles, in the emitter's <see cref="Space"/>.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, alive);

    /// <summary>How many may live now: <see cref="MaxParticles"/> scaled by the quality level.</summary>
    public int Budget => quality?.ScaleParticles(MaxParticles) ?? Math.Max(0, MaxParticles);

    protected override void Awake() => rng = Seed == 0 ? 1u : Seed;

    protected override void OnEnable()
    {
        RenderSystem? rs = Runtime.TryGet<RenderSystem>();
        quality = rs?.Quality;
        rs?.Add(this);
        Reserve();
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        Runtime.TryGet<RenderSystem>()?.Remove(this);
        IsPlaying = false;
        alive = 0;
    }

    /// <summary>Starts emitting (and fires the burst); already playing emitters go on.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        playTime = 0f;
        emitDebt = 0f;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) alive = 0;
    }

    public void Clear() => alive = 0;

    /// <summary>Emits up to <paramref name="count"/> particles now, within the budget.</summary>
    public void Emit(int count)
    {
        int budget = Budget;
        EnsureCapacity(budget);
        if (count <= 0) return;
        Matrix4x4 toWorld = Transform.LocalToWorld;
        Vector3 origin = FollowCamera ? CameraCentre() : Vector3.Zero;
        for (int n = 0; n < count && alive < budget; n++) Spawn(ref particles[alive++], toWorld, origin);
    }

    protected override void Update(float dt)
    {
        if (dt <= 0f) return;
        int budget = Budget;
        EnsureCapacity(budget);
        Simulate(dt);
        if (!IsPlaying) return;
        playTime += dt;
        if (!Looping && playTime >= Duration)
        {
            IsPlaying = false;
            return;
        }
        emitDebt += EmissionRate * dt;
        int due = (int)emitDebt;
        emitDebt -= due;
        if (due > 0)
        {
            Matrix4x4 toWorld = Transform.LocalToWorld;
            Vector3 origin = FollowCamera ? CameraCentre() : Vector3.Zero;
            for (int n = 0; n < due && alive < budget; n++) Spawn(ref particles[alive++], toWorld, origin);
        }
    }

    private void Simulate(float dt)
    {
        Vector3 gravity = Gravity;
        if (Space == ParticleSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        bool wrap = FollowCamera && Space == ParticleSpace.World;
        Vector3 centre = wrap ? CameraCentre() : default;
        Vector3 half = EmitBox * 0.5f;
        bool wrapX = wrap && half.X > 0f, wrapZ = wrap && half.Z > 0f;
        float loX = centre.X - half.X, hiX = centre.X + half.X, loZ = centre.Z - half.Z, hiZ = centre.Z + half.Z;
        // Locals, not fields, in the loop: the writes through p would otherwise make the JIT reload them each time.
        Particle[] ps = particles;
        int n = alive;
        Vector3 pull = gravity * dt;
        bool coasting = pull == Vector3.Zero && keep == 1f;  // weather: velocities never change
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref ps[i];
            float age = p.Age + dt;
            if (age >= p.Life)
            {
                p = ps[--n];
                i--;
                continue;
            }
            p.Age = age;
            if (!coasting) p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            // Weather stays around a moving camera: a flake left behind reappears on the far side.
            if (wrapX) p.Position.X = Wrap(p.Position.X, loX, hiX);
            if (wrapZ) p.Position.Z = Wrap(p.Position.Z, loZ, hiZ);
        }
        alive = n;
    }

    // Inlined: weather calls it twice per flake per frame, and nearly every call returns v as it is.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Wrap(float v, float lo, float hi)
    {
        if (v >= lo && v <= hi) return v;
        return Rewrap(v, lo, hi);
    }

    private static float Rewrap(float v, float lo, float hi)
    {
        float span = hi - lo;
        if (v < lo) return v + span * MathF.Ceiling((lo - v) / span);
        if (v > hi) return v - span * MathF.Ceiling((v - hi) / span);
        return v;  // NaN
    }

    private Vector3 CameraCentre()
    {
        Camera? cam = Runtime.TryGet<RenderSystem>()?.ActiveCamera;
        return cam != null ? cam.Transform.Position : Transform.Position;
    }

    private void Spawn(ref Particle p, in Matrix4x4 toWorld, Vector3 followOrigin)
    {
        Vector3 local = new((Next() - 0.5f) * EmitBox.X, (Next() - 0.5f) * EmitBox.Y, (Next() - 0.5f) * EmitBox.Z);
        Vector3 dir = ConeDirection(Direction, Spread);
        float speed = StartSpeed * (1f + (Next() * 2f - 1f) * SpeedRandom);
        if (FollowCamera)
        {
            // Born in a world box around the camera, offset by the object's own local position.
            p.Position = followOrigin + Transform.LocalPosition + local;
            p.Velocity = Vector3.Normalize(dir) * speed;
            if (Space == ParticleSpace.Local) p.Position = Transform.InverseTransformPoint(p.Position);
        }
        else if (Space == ParticleSpace.World)
        {
            p.Position = Vector3.Transform(local, toWorld);
            p.Velocity = Vector3.Normalize(Vector3.TransformNormal(dir, toWorld)) * speed;
        }
        else
        {
            p.Position = local;
            p.Velocity = dir * speed;
        }
        p.Age = 0f;
        p.Life = MathF.Max(0.01f, Lifetime * (1f + (Next() * 2f - 1f) * LifetimeRandom));
        p.SizeScale = MathF.Max(0.05f, 1f + (Next() * 2f - 1f) * SizeRandom);
        p.Angle = Next() * MathF.Tau;
        p.Spin = (Next() * 2f - 1f) * SpinSpeed * MathF.PI / 180f;
        p.Tint = Palette is { Length: > 0 } pal ? pal[(int)(Next() * pal.Length) % pal.Length] : new Color(255, 255, 255, 255);
    }

    private Vector3 ConeDirection(Vector3 axis, float spreadDeg)
    {
        Vector3 a = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        float cosMax = MathF.Cos(Math.Clamp(spreadDeg, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - Next() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next() * MathF.Tau;
        Vector3 t = MathF.Abs(a.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(a, Vector3.UnitY)) : Vector3.UnitX;
        Vector3 b = Vector3.Cross(a, t);
        return a * cos + (t * MathF.Cos(phi) + b * MathF.Sin(phi)) * sin;
    }

    /// <summary>
    /// Sizes the particle pool for <see cref="MaxParticles"/> now (the presets call it as the scene is built), so an
    /// emitter first shown mid-drive, such as a splash, allocates nothing then; <paramref name="atLeast"/> for an
    /// emitter whose owner raises MaxParticles later.
    /// </summary>
    public void Reserve(int atLeast = 0) => EnsureCapacity(Math.Max(Math.Max(0, MaxParticles), atLeast));

    internal int PoolCapacity => particles.Length;

    private void EnsureCapacity(int budget)
    {
        if (particles.Length >= budget) return;
        var grown = new Particle[Math.Max(budget, particles.Length * 2)];
        Array.Copy(particles, grown, alive);
        particles = grown;
    }

    private float Next()
    {
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) / 16777216f;
    }

    /// <summary>Colour of a particle at that share of its life (0..1), tint applied.</summary>
    public Color ColorAt(float life01, Color tint)
    {
        float t = Math.Clamp(life01, 0f, 1f);
        Color a = StartColor, b = EndColor;
        return new Color(
            (byte)((a.R + (b.R - a.R) * t) * tint.R / 255f),
            (byte)((a.G + (b.G - a.G) * t) * tint.G / 255f),
            (byte)((a.B + (b.B - a.B) * t) * tint.B / 255f),
            (byte)((a.A + (b.A - a.A) * t) * tint.A / 255f));
    }

    public float SizeAt(float life01) => StartSize + (EndSize - StartSize) * Math.Clamp(life01, 0f, 1f);
}
