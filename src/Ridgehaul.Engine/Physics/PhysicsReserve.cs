using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Physics;

/// <summary>
/// Grows, before play, the parts of a Jitter world that otherwise grow the first time a level needs them: the
/// pool of contact pairs (arbiters) with its lookup table, the stepping thread's buffers for deep
/// penetrations, and each body's own sets of contacts and touching bodies with the set of bodies of its
/// island. Jitter keeps all of them once grown, so driving then allocates nothing for them.
/// </summary>
internal static class PhysicsReserve
{
    /// <summary>Contact pairs kept ready: a level's truck with its heaviest cargo peaks at about twenty.</summary>
    public const int Arbiters = 128;

    /// <summary>Fills the arbiter pool of <paramref name="world"/>; call outside a step.</summary>
    public static void FillArbiterPool(World world)
    {
        // Between two bodies of their own, removed after: removing a pair wakes its bodies.
        RigidBody a = world.CreateRigidBody(), b = world.CreateRigidBody();
        a.MotionType = b.MotionType = MotionType.Static;
        (ulong first, _) = World.RequestId(Arbiters + 1);
        var made = new Arbiter[Arbiters];
        for (int i = 0; i < Arbiters; i++)
            world.GetOrCreateArbiter(first, first + 1 + (ulong)i, a, b, out made[i]);
        foreach (Arbiter arbiter in made) world.Remove(arbiter);
        // Their islands go back to the world's pool, where a split of a truck's island may take them.
        ReserveIsland(a.Island);
        ReserveIsland(b.Island);
        world.Remove(a);
        world.Remove(b);
    }

    /// <summary>Contact pairs a moving body holds at once before its set grows: a chassis with its cargo, walls and ground about twenty.</summary>
    public const int BodyContacts = 32;

    /// <summary>Moving bodies a moving body touches at once before its list grows (the chassis and its cargo).</summary>
    public const int BodyConnections = 16;

    /// <summary>Bodies an island holds before its set grows: a loaded truck with the boxes its cargo knocks over.</summary>
    public const int IslandBodies = 32;

    /// <summary>Contact pairs a static body of several shapes holds at once (the ground under a truck and its spilt cargo).</summary>
    public const int GroundContacts = 64;

    /// <summary>Contact pairs a static body of one shape holds before its set grows: a post the truck and a box lean on.</summary>
    public const int StaticContacts = 3;

    private static bool reachable = true;

    /// <summary>
    /// Sizes a new body's sets ahead. Jitter grows them only when a step files a new contact pair (a box first
    /// landing on the bed, a post first touched) and never shrinks them, so without this every level's first
    /// touches allocate inside the step (88-720 B each). Jitter has no public way to size them: they are reached
    /// by name, and if a later Jitter renames them, bodies simply grow as Jitter lets them (logged once).
    /// </summary>
    public static void ReserveBody(RigidBody body, bool moving, int shapes)
    {
        if (!reachable) return;
        try
        {
            if (moving)
            {
                ContactsOf(body).EnsureCapacity(BodyContacts);
                ConnectionsOf(body).EnsureCapacity(BodyConnections);
            }
            else ContactsOf(body).EnsureCapacity(shapes > 1 ? GroundContacts : StaticContacts);
        }
        catch (MissingMemberException e)
        {
            Unreachable(e);
            return;
        }
        if (moving) ReserveIsland(body.Island);
    }

    /// <summary>Sizes the set of bodies of an island; islands are pooled by their world and never shrink.</summary>
    private static void ReserveIsland(Island island)
    {
        if (!reachable) return;
        try { BodiesOf(island).EnsureCapacity(IslandBodies); }
        catch (MissingMemberException e) { Unreachable(e); }
    }

    private static void Unreachable(MissingMemberException e)
    {
        reachable = false;
        Log.Write($"[physics] cannot size Jitter's body sets ahead ({e.Message}); first contacts will allocate");
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    /// <summary>Bodies of the warm-up pile: about what a loaded truck, its cargo and a gate bring together.</summary>
    public const int WarmBodies = 24;

    /// <summary>
    /// Steps a pile of boxes on a floor in <paramref name="world"/> a few times and removes it again, so that the
    /// world's own lists for pairs, islands and contacts are grown before a scene's first contacts; call before
    /// any hook or filter of ours is set on it. A scene change makes a fresh world, which otherwise grew them
    /// again in every level's first minute (88–450 B a time).
    /// </summary>
    public static void WarmWorld(World world)
    {
        var made = new List<RigidBody>(WarmBodies + 1);
        RigidBody floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(40f, 1f, 40f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        made.Add(floor);
        for (int i = 0; i < WarmBodies; i++)
        {
            RigidBody box = world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            // Their islands go back to the world's pool with the room a level's islands need.
            ReserveBody(box, moving: true, shapes: 1);
            // Rows of boxes that touch their neighbours and fall onto one another.
            box.Position = new JVector(0.95f * (i % 4), 0.45f + 0.95f * (i / 8), 0.95f * (i / 4 % 2));
            made.Add(box);
        }
        for (int step = 0; step < WarmSteps; step++) world.Step(0.02f, false);
        // Then the pile is pulled apart: every contact pair of it ends in one step, which grows the world's list of
        // ended pairs as a truck's hard landing would. Placed, not flung: a removed body that was flying fast
        // leaves its broadphase pairs behind.
        for (int i = 1; i < made.Count; i++) made[i].Position = new JVector(5f * i, 30f, 0f);
        for (int step = 0; step < ApartSteps; step++) world.Step(0.02f, false);
        foreach (RigidBody body in made) world.Remove(body);
    }

    private const int ApartSteps = 2;

    private const int WarmSteps = 10;

    [ThreadStatic] private static bool narrowPhaseWarm;

    /// <summary>
    /// Gives the calling thread its buffers for deep penetrations (Jitter makes them per thread at the first
    /// contact deeper than 2 cm, about 36 kB); call on the thread that steps, before each step.
    /// </summary>
    public static void WarmNarrowPhase()
    {
        if (narrowPhaseWarm) return;
        narrowPhaseWarm = true;
        var box = new BoxShape(1f);
        NarrowPhase.MprEpa(box, box, JQuaternion.Identity, new JVector(0.5f, 0f, 0f),
            out _, out _, out _, out _, epaThreshold: 0f);
    }
}
