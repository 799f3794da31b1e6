using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Physics;

/// <summary>
/// The 3D physics service over Jitter2. Each runtime step of 0.02 s: queued body and collider changes are applied,
/// Transforms moved by code are pushed into their bodies, the world steps once (4 substeps: the solver runs at
/// 200 Hz, three passes and three relaxation passes each; single-threaded, deterministic solver), body poses are
/// written back to Transforms, then trigger and collision reports go out on the main thread in a fixed order.
/// Bodies are never added or removed inside a step. The work is split by concern: <see cref="PhysicsBodies"/>
/// (registration and poses), <see cref="PhysicsReports"/> (triggers and reports) and <see cref="PhysicsQueries"/>
/// (rays and overlaps); this class runs them in order.
/// </summary>
public sealed class PhysicsWorld
{
    public const int Substeps = 4;

    // Velocity and relaxation passes per substep. Jitter's default of (6, 4) is meant for one substep a step; with
    // four, three and three settle a truck's load as well (the same sinking over bumps within a millimetre, nothing
    // moved when parked on the slope) for 40 % less solver work.
    private static readonly (int Solver, int Relaxation) SolverIterations = (3, 3);

    /// <summary>A bare Jitter world with our settings (substeps, solver passes, the deterministic solver, gravity).</summary>
    public static World NewJitterWorld() => new()
    {
        SubstepCount = Substeps,
        SolverIterations = SolverIterations,
        SolveMode = SolveMode.Deterministic,
        Gravity = new JVector(0f, -9.81f, 0f),
    };

    private readonly Runtime runtime;
    private readonly ActiveJitterWorld jitter;
    private readonly ContactRecorder contacts;
    private readonly PhysicsBodies bodies;
    private readonly PhysicsReports reports;
    private readonly PhysicsQueries queries;
    private bool stepping;

    public PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        World world = NewJitterWorld();
        contacts = new ContactRecorder(world.NarrowPhaseFilter);
        // The first world grows its lists in play: warming it would compile Jitter's step before the first frame.
        Prepare(world, warm: false);
        jitter = new ActiveJitterWorld(world);
        bodies = new PhysicsBodies(jitter);
        reports = new PhysicsReports(jitter, runtime, bodies, contacts);
        queries = new PhysicsQueries(jitter);
    }

    // What every world of ours has beyond its settings: our pair filters, the substep hook and the grown pools.
    private void Prepare(World w, bool warm)
    {
        if (warm) PhysicsReserve.WarmWorld(w);
        w.DynamicTree.Filter = MayCollide;
        w.NarrowPhaseFilter = contacts;
        w.PreSubStep += OnPreSubStep;
        PhysicsReserve.FillArbiterPool(w);
    }

    /// <summary>
    /// Swaps the Jitter world for a fresh one with the same settings (and the gravity set on the old), when the old one
    /// holds no body of ours. Jitter's broadphase tree never shrinks: the proving ground's ground grows it to about
    /// 19 MB, which every later scene would carry though a level needs about 2. Called when a scene has retired and its
    /// bodies have left.
    /// </summary>
    /// <returns>True when the world was renewed; false while some body (a persistent object's) is still in it.</returns>
    public bool Renew()
    {
        if (stepping) throw new InvalidOperationException("the physics world cannot be renewed inside a step");
        bodies.Flush();
        if (bodies.Bodies.Count > 0) return false;
        World old = jitter.World;
        World fresh = NewJitterWorld();
        fresh.Gravity = old.Gravity;
        Prepare(fresh, warm: true);
        jitter.Replace(fresh);
        reports.ForgetOldWorld();
        queries.ForgetOldWorld();
        old.PreSubStep -= OnPreSubStep;
        old.Dispose();
        return true;
    }

    private void OnSceneRetired()
    {
        if (!Renew()) runtime.Log.Write($"[physics] {bodies.Bodies.Count} bodies outlive the scene: the physics world is kept");
    }

    // Which shapes the broadphase keeps as a pair: not two of one body (as Jitter's own filter), and not two static
    // ones, which never touch. Jitter otherwise files every ground triangle against its neighbours of the road and
    // every tree standing on it, tens of thousands of pairs pruned a little each step, and its pair table shrank
    // twice in a level's first minute (256 and 128 kB).
    private static bool MayCollide(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        RigidBody? ba = sa.RigidBody, bb = sb.RigidBody;
        if (ba == bb) return false;
        return ba == null || bb == null || ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static;
    }

    /// <summary>Creates the service, registers it and runs it in the runtime's step phase.</summary>
    public static void Install(Runtime runtime, EngineOptions options)
    {
        var physics = new PhysicsWorld(runtime);
        runtime.Register(physics);
        runtime.OnPhase(FramePhase.PhysicsPoses, physics.BeginFrame);
        runtime.OnPhase(FramePhase.Physics, physics.Step);
        // A scene's bodies are made in its first step (or at its first query), for every scene alike: that step runs
        // before the scene's first frame is shown, so a level's ground (tens of thousands of triangles) is made while
        // the loading screen still shows, and the first scene's are not made on the worker that builds it while the
        // window opens, where they would hold the first frame back.
        // The old scene's bodies leave the world before the next scene is built.
        runtime.SceneRetired += physics.OnSceneRetired;
    }

    /// <summary>Runs inside the world step before each 5 ms substep, with the substep length: wheel and tyre impulses go here.</summary>
    public event Action<float>? SubStep;

    /// <summary>Gravity, m/s² (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => jitter.World.Gravity;
        set => jitter.World.Gravity = value;
    }

    /// <summary>Number of physics steps taken.</summary>
    public long StepCount { get; private set; }

    /// <summary>True inside the world step (substep callbacks); bodies cannot be added or put to sleep then.</summary>
    public bool IsStepping => stepping;

    internal World Jitter => jitter.World;

    internal static ulong PairKey(int a, int b) => ((ulong)(uint)a << 32) | (uint)b;

    internal void AssertNotStepping()
    {
        if (stepping) throw new InvalidOperationException("bodies cannot change sleep state inside a physics step");
    }

    // ---- registration (applied at the next step) ------------------------------------------------------

    internal void Register(Collider c) => bodies.Register(c);
    internal void Unregister(Collider c) => bodies.Unregister(c);
    internal void Refresh(Collider c) => bodies.Refresh(c);
    internal void Register(Rigidbody rb) => bodies.Register(rb);
    internal void Unregister(Rigidbody rb) => bodies.Unregister(rb);

    /// <summary>Applies queued additions and removals now (done at the start of every step and before a query).</summary>
    public void Flush()
    {
        if (!stepping) bodies.Flush();
    }

    // ---- the step -------------------------------------------------------------------------------------

    // Frames start from the simulated poses; a frame without a step shows interpolated ones at once.
    private void BeginFrame(float realDt)
    {
        bodies.StopShowing();
        if (IsFramesLastStep) bodies.ShowInterpolated(Alpha);
    }

    private bool IsFramesLastStep => runtime.Time.Accumulator < GameTime.FixedStep - 1e-7;

    private float Alpha => Math.Clamp((float)(runtime.Time.Accumulator / GameTime.FixedStep), 0f, 1f);

    private void Step(float dt)
    {
        bodies.StopShowing();
        bodies.Flush();
        bodies.PushMovedTransforms();
        contacts.Records.Clear();
        PhysicsReserve.WarmNarrowPhase();
        stepping = true;
        try { jitter.World.Step(dt, false); }
        finally { stepping = false; }
        StepCount++;
        bodies.PullPoses();
        reports.FindTriggerOverlaps();
        reports.DispatchTriggers();
        reports.DispatchCollisions();
        if (IsFramesLastStep) bodies.ShowInterpolated(Alpha);
    }

    private void OnPreSubStep(TimeStep ts) => SubStep?.Invoke(ts.SubstepDt);

    // ---- queries --------------------------------------------------------------------------------------

    /// <summary>Nearest solid (non-trigger) hit along a ray within <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RaycastFilter filter = default)
    {
        if (!stepping && !reports.Dispatching) bodies.Flush();
        return queries.Raycast(origin, direction, maxDistance, out hit, filter);
    }

    /// <summary>
    /// Readies several short rays cast inside one box (the wheels of a vehicle): the static shapes there are found
    /// with one look into the broadphase, and <see cref="RaycastGathered"/> then gives what <see cref="Raycast"/>
    /// would, until bodies are added, removed or moved by code.
    /// </summary>
    public void GatherForRays(Vector3 min, Vector3 max)
    {
        if (!stepping && !reports.Dispatching) bodies.Flush();
        queries.GatherStatics(new JBoundingBox(min, max));
    }

    /// <summary>Nearest solid hit along a ray lying inside the box given to <see cref="GatherForRays"/>.</summary>
    public bool RaycastGathered(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RaycastFilter filter = default) =>
        queries.RaycastGathered(origin, direction, maxDistance, out hit, filter, bodies.Movers);

    /// <summary>Adds every solid collider overlapping an oriented box (half extents in metres) to <paramref name="into"/>, once each.</summary>
    public void OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> into)
    {
        if (!stepping) bodies.Flush();
        queries.OverlapBox(center, halfExtents, rotation, into);
    }
}
