using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Bench.Physics;

/// <summary>
/// The same world as <see cref="BenchTruck"/> built on bare Jitter2, with nothing of ours in between: the 80k-triangle
/// terrain, a 6 t chassis of the same five boxes, eight 300 kg crates on its bed, six raycast wheels pushing spring,
/// drive and side-grip impulses in each substep, the same solver settings. The floor our physics layer is held to.
/// </summary>
public sealed class BareJitterTruck
{
    private static readonly JVector[] Wheels =
    {
        new(1.05f, 0.55f, 2.4f), new(-1.05f, 0.55f, 2.4f), new(1.05f, 0.55f, -1.4f),
        new(-1.05f, 0.55f, -1.4f), new(1.05f, 0.55f, -2.6f), new(-1.05f, 0.55f, -2.6f),
    };

    private const float Radius = 0.5f, Travel = 0.3f, Spring = 90_000f, Damper = 9_000f;

    private readonly World world;
    private readonly RigidBody chassis;
    private readonly float[] lastCompression = new float[Wheels.Length];
    private readonly DynamicTree.RayCastFilterPre skipTruck;
    private float steer = 0.35f, throttle;

    public BareJitterTruck(bool withTruck, int crates)
    {
        world = PhysicsWorld.NewJitterWorld();  // our settings, none of our filters or hooks
        Terrain();
        chassis = world.NullBody;
        skipTruck = p => p is not RigidBodyShape s || s.RigidBody != chassis;
        if (!withTruck) return;
        chassis = world.CreateRigidBody();
        chassis.Position = new JVector(0f, 1.2f, 0f);
        // Shapes placed round the centre of mass (0, 0.6, 0.3), as our builder offsets them.
        var com = new JVector(0f, 0.6f, 0.3f);
        Box(new JVector(0, 0.8f, 0) - com, new JVector(2.4f, 0.5f, 7f));
        Box(new JVector(0, 1.95f, 2.6f) - com, new JVector(2.4f, 1.8f, 1.8f));
        Box(new JVector(1.1f, 1.4f, -1f) - com, new JVector(0.2f, 0.7f, 5f));
        Box(new JVector(-1.1f, 1.4f, -1f) - com, new JVector(0.2f, 0.7f, 5f));
        Box(new JVector(0, 1.4f, -3.4f) - com, new JVector(2.4f, 0.7f, 0.2f));
        chassis.SetMassInertia(6000f);
        chassis.DeactivationTime = TimeSpan.MaxValue;
        for (int i = 0; i < crates; i++)
        {
            RigidBody crate = world.CreateRigidBody();
            crate.Position = chassis.Position - com + new JVector(i % 2 == 0 ? 0.5f : -0.5f, 1.42f, 1.2f - (i / 2) * 0.95f);
            crate.AddShape(new BoxShape(0.8f, 0.7f, 0.8f));
            crate.SetMassInertia(300f);
        }
        world.PreSubStep += SubStep;
    }

    private void Box(JVector at, JVector size) => chassis.AddShape(new TransformedShape(new BoxShape(size.X, size.Y, size.Z), at), MassInertiaUpdateMode.Preserve);

    private void Terrain()
    {
        const int n = 201;
        var vertices = new JVector[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = i - 100f, z = j - 100f;
                vertices[j * n + i] = new JVector(x, 0.1f * MathF.Sin(x * 0.7f) * MathF.Sin(z * 0.9f), z);
            }
        var indices = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int j = 0; j < n - 1; j++)
            for (int i = 0; i < n - 1; i++)
            {
                int a = j * n + i, b = a + 1, c = a + n, d = c + 1;
                indices[k++] = a; indices[k++] = d; indices[k++] = b;
                indices[k++] = a; indices[k++] = c; indices[k++] = d;
            }
        var mesh = new TriangleMesh(vertices, indices, true);
        RigidBody ground = world.CreateRigidBody();
        ground.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
    }

    /// <summary>Throttle that holds about <paramref name="kmh"/> on a wide circle, as <see cref="BenchTruck.Cruise"/> does.</summary>
    public void Cruise(float kmh)
    {
        if (chassis == world.NullBody) return;
        JVector fwd = JVector.Transform(JVector.UnitZ, chassis.Orientation);
        float speed = JVector.Dot(chassis.Velocity, fwd) * 3.6f;
        throttle = Math.Clamp((kmh - speed) * 0.15f, 0f, 1f);
    }

    public void Step() => world.Step(0.02f, false);

    /// <summary>Where the truck is and how fast it goes, to check the run does what it claims.</summary>
    public string Describe() => $"chassis at {chassis.Position}, {chassis.Velocity.Length() * 3.6f:F1} km/h, {world.RigidBodies.Count - 1} bodies, active {chassis.IsActive}";

    private void SubStep(TimeStep ts)
    {
        float dt = ts.SubstepDt;
        JVector up = JVector.Transform(JVector.UnitY, chassis.Orientation);
        JVector fwd = JVector.Transform(JVector.UnitZ, chassis.Orientation);
        for (int w = 0; w < Wheels.Length; w++)
        {
            JVector top = chassis.Position + JVector.Transform(Wheels[w] - new JVector(0f, 0.6f, 0.3f), chassis.Orientation) + up * Travel;
            JVector dir = -up * (Radius + Travel * 2f);
            if (!world.DynamicTree.RayCast(top, dir, skipTruck, null, out _, out JVector normal, out float lambda) || lambda > 1f)
            {
                lastCompression[w] = 0f;
                continue;
            }
            float length = lambda * (Radius + Travel * 2f);
            float compression = MathF.Max(0f, Radius + Travel * 2f - length);
            float rate = (compression - lastCompression[w]) / dt;
            lastCompression[w] = compression;
            float load = MathF.Max(0f, Spring * compression + Damper * rate);
            JVector contact = top + dir * lambda;
            JVector pointVel = chassis.Velocity + JVector.Cross(chassis.AngularVelocity, contact - chassis.Position);
            JVector wheelFwd = w < 2 ? JVector.Transform(fwd, JQuaternion.CreateRotationY(steer * 0.5f)) : fwd;
            JVector wheelSide = JVector.Cross(up, wheelFwd);
            // Grip that would cancel the sideways slip of a sixth of the mass within one substep, capped by the load.
            float side = -JVector.Dot(pointVel, wheelSide) * 1000f / dt;
            float drive = w >= 2 ? throttle * 6000f : 0f;
            JVector force = normal * load + wheelSide * Math.Clamp(side, -load, load) + wheelFwd * MathF.Min(drive, load);
            chassis.ApplyImpulse(force * dt, contact);
        }
    }
}
