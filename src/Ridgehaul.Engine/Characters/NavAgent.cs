/*
 * Steers an object along a list of ground-plane corners, planning and walking on separate frames.
 * SetDestination only records the target; the next Update runs BuildPath, which takes the straight
 * line if Clear finds it free and otherwise searches a grid in GridPath, and later Updates call
 * Walk. Planning and walking share path and corner, the index of the next corner to reach.
 * Distances and headings use X and Z only, while height comes from a downward ray in GroundHeight.
 * Without a PhysicsWorld nothing blocks and the height stays as it is.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Engine.Characters;

/// <summary>
/// Walks its object to a destination over the ground (heights from the colliders below), once a frame. The path is
/// a straight line when nothing static stands in the way, otherwise a grid path (1 m cells, up to
/// <see cref="SearchRadius"/> around the route) around static solid colliders other than terrain. The path is worked
/// out on the frame after <see cref="SetDestination"/>; until then <see cref="PathPending"/> is true.
/// </summary>
public sealed class NavAgent : Component
{
    public float Speed = 3.5f;
    /// <summary>m/s² for speeding up and braking.</summary>
    public float Acceleration = 8f;
    /// <summary>Degrees per second the object turns towards where it walks.</summary>
    public float AngularSpeed = 360f;
    /// <summary>The agent stops this far from the destination, m.</summary>
    public float StoppingDistance;
    /// <summary>Slow down before the destination; off, it arrives at full speed.</summary>
    public bool AutoBraking = true;
    /// <summary>Height of the object's origin above the ground, m.</summary>
    public float BaseOffset;
    /// <summary>Half width of the walking figure, used to keep clear of obstacles, m.</summary>
    public float Radius = 0.4f;
    public float CellSize = 1f;
    public float SearchRadius = 25f;
    /// <summary>
    /// Pauses walking but keeps path and corner, so clearing it resumes the same route; a pending
    /// destination is still planned while this is set.
    /// </summary>
    public bool IsStopped;

    private readonly List<Vector3> path = new();
    private readonly List<Collider> overlaps = new();
    /// <summary>
    /// Equal to path.Count when nothing is left to walk. Arrival sets it there without clearing
    /// path, so Path can still list corners already passed.
    /// </summary>
    private int corner;
    private float speed;
    private bool pending;
    private Vector3 destination;
    private static readonly Func<Collider, bool> StaticOnly = static c => c.AttachedRigidbody == null;
    private static readonly Func<Collider, bool> TerrainOnly = static c => c is TerrainCollider;

    public Vector3 Destination => destination;
    public bool PathPending => pending;
    /// <summary>
    /// Old corners stay in path until the next plan; the pending test keeps them from passing as a
    /// route to the new destination.
    /// </summary>
    public bool HasPath => !pending && corner < path.Count;
    /// <summary>Path length left to the destination, m (0 when there is none).</summary>
    public float RemainingDistance { get; private set; }
    public Vector3 Velocity { get; private set; }
    /// <summary>The corners of the current path, the destination last.</summary>
    public IReadOnlyList<Vector3> Path => path;

    /// <summary>
    /// Several calls before one Update cost a single plan, for the last target. The frame that
    /// plans does not walk, so call this when the target changes rather than every frame. The
    /// current speed is kept, so a moving agent changes course without starting from rest.
    /// </summary>
    public void SetDestination(Vector3 target)
    {
        destination = target;
        pending = true;
    }

    public void ResetPath()
    {
        pending = false;
        path.Clear();
        corner = 0;
        RemainingDistance = 0f;
    }

    protected override void Update(float dt)
    {
        if (pending)
        {
            pending = false;
            BuildPath();
            return;
        }
        if (IsStopped || corner >= path.Count)
        {
            Velocity = Vector3.Zero;
            speed = 0f;
            return;
        }
        Walk(dt);
    }

    private void Walk(float dt)
    {
        Vector3 pos = Transform.Position;
        float remaining = Remaining(pos);
        // The 0.01 m floor lets the agent arrive when StoppingDistance is 0, where an exact hit on
        // the target could not be relied on.
        if (remaining <= MathF.Max(StoppingDistance, 0.01f))
        {
            RemainingDistance = remaining;
            corner = path.Count;
            Velocity = Vector3.Zero;
            speed = 0f;
            return;
        }
        float wanted = Speed;
        if (AutoBraking)
        {
            float left = remaining - StoppingDistance;
            // The highest speed that Acceleration can still bring to rest in the distance left, v
            // = sqrt(2ad). With the defaults, 0.5 m left allows sqrt(8), about 2.83 m/s, so
            // braking from 3.5 m/s begins about 0.77 m out.
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * Acceleration * MathF.Max(left, 0f)));
        }
        speed = speed < wanted ? MathF.Min(wanted, speed + Acceleration * dt) : MathF.Max(wanted, speed - Acceleration * dt);
        // Braking drives speed towards 0 near the end; the 0.05 m/s minimum keeps the agent
        // creeping until it counts as arrived.
        float travel = MathF.Max(speed, 0.05f) * dt;
        Vector3 heading = Vector3.Zero;
        // One frame may pass several corners: travel left over at a corner is spent on the next
        // leg, so short legs do not slow the walk.
        while (travel > 0f && corner < path.Count)
        {
            Vector3 to = Flat(path[corner] - pos);
            float d = to.Length();
            if (d <= travel)
            {
                pos = new Vector3(path[corner].X, pos.Y, path[corner].Z);
                travel -= d;
                corner++;
                // A corner right under the agent gives no usable direction, and dividing by a zero
                // length would give NaN, so the earlier heading stands.
                if (d > 1e-4f) heading = to / d;
                continue;
            }
            heading = to / d;
            pos += heading * travel;
            travel = 0f;
        }
        pos.Y = GroundHeight(pos, pos.Y) + BaseOffset;
        Velocity = heading * speed;
        Transform.Position = pos;
        if (heading != Vector3.Zero)
        {
            Quaternion aim = Transform.LookRotation(heading, Vector3.UnitY);
            float angle = AngleBetween(Transform.Rotation, aim);
            // Degrees per second become this frame's radians: 360 at 1/60 s allows 6 degrees. An
            // angle within the step snaps to the aim, which also keeps a zero angle out of the
            // division below.
            float step = AngularSpeed * dt * (MathF.PI / 180f);
            Transform.Rotation = angle <= step ? aim : Quaternion.Slerp(Transform.Rotation, aim, step / angle);
        }
        RemainingDistance = corner < path.Count ? Remaining(pos) : 0f;
        if (corner >= path.Count)
        {
            Velocity = Vector3.Zero;
            speed = 0f;
        }
    }

    private float Remaining(Vector3 pos)
    {
        if (corner >= path.Count) return 0f;
        float sum = Flat(path[corner] - pos).Length();
        for (int i = corner + 1; i < path.Count; i++) sum += Flat(path[i] - path[i - 1]).Length();
        return sum;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation are the same rotation, hence the absolute value; the cap
        // at 1 keeps rounding from making Acos return NaN.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot);
    }

    /// <summary>
    /// The ray starts 3 m above the point and reaches 50 m down. The fallback is an origin height,
    /// so BaseOffset is taken off to give a ground height; Walk adds it back and ends up at the
    /// height it had.
    /// </summary>
    private float GroundHeight(Vector3 at, float fallback, bool terrainOnly = false)
    {
        PhysicsWorld? physics = Runtime.TryGet<PhysicsWorld>();
        if (physics == null) return fallback - BaseOffset;
        var filter = new RaycastFilter(null, terrainOnly ? TerrainOnly : StaticOnly);
        if (physics.Raycast(new Vector3(at.X, at.Y + 3f, at.Z), -Vector3.UnitY, 50f, out RaycastHit hit, filter))
            return hit.Point.Y;
        return fallback - BaseOffset;
    }

    // ---- planning ---------------------------------------------------------------------------------------

    private void BuildPath()
    {
        path.Clear();
        corner = 0;
        Vector3 start = Transform.Position;
        if (Clear(start, destination)) path.Add(destination);
        else GridPath(start, destination);
        RemainingDistance = Remaining(start);
    }

    private bool Blocked(float x, float z)
    {
        PhysicsWorld? physics = Runtime.TryGet<PhysicsWorld>();
        if (physics == null) return false;
        // Obstacles stand on the terrain; measured from anything static, a wall would be its own floor.
        float ground = GroundHeight(new Vector3(x, Transform.Position.Y + 20f, z), Transform.Position.Y, terrainOnly: true);
        overlaps.Clear();
        // The box spans 0.3 to 1.9 m above the terrain, so anything lower than 0.3 m does not
        // block and is walked over.
        physics.OverlapBox(new Vector3(x, ground + 1.1f, z), new Vector3(Radius, 0.8f, Radius), Quaternion.Identity, overlaps);
        foreach (Collider c in overlaps)
            if (c.AttachedRigidbody == null && c is not TerrainCollider) return true;
        return false;
    }

    private bool Clear(Vector3 a, Vector3 b)
    {
        Vector3 d = Flat(b - a);
        float length = d.Length();
        // Samples lie at most three quarters of Radius apart, so neighbouring boxes overlap. With
        // Radius 0.4 that is 0.3 m, and a 10 m line takes 34 samples. At least one is taken, so a
        // zero-length line still tests its end.
        int samples = Math.Max(1, (int)MathF.Ceiling(length / (Radius * 0.75f)));
        // Starts at 1 to leave point a untested: an agent already touching an obstacle can still
        // walk away from it.
        for (int i = 1; i <= samples; i++)
        {
            Vector3 p = a + d * (i / (float)samples);
            if (Blocked(p.X, p.Z)) return false;
        }
        return true;
    }

    private void GridPath(Vector3 start, Vector3 goal)
    {
        float minX = MathF.Min(start.X, goal.X) - SearchRadius, minZ = MathF.Min(start.Z, goal.Z) - SearchRadius;
        int w = (int)MathF.Ceiling((MathF.Abs(goal.X - start.X) + 2f * SearchRadius) / CellSize) + 1;
        int h = (int)MathF.Ceiling((MathF.Abs(goal.Z - start.Z) + 2f * SearchRadius) / CellSize) + 1;
        // Multiplied as long, since w * h could overflow int for a distant goal. A goal 10 m away
        // along X with default settings needs 61 * 51 = 3111 cells.
        if ((long)w * h > 200_000)
        {
            Log.Write($"[characters] '{GameObject.Name}': destination too far for a grid path, walking straight");
            path.Add(goal);
            return;
        }
        var blocked = new sbyte[w * h];  // 0 unknown, 1 free, 2 blocked
        var cost = new float[w * h];
        var from = new int[w * h];
        Array.Fill(cost, float.MaxValue);
        Array.Fill(from, -1);
        // Rounds to the nearest cell centre and clamps to the grid. The index is row * w + column,
        // with rows along Z; Centre undoes it with % and /.
        int Cell(Vector3 p) => Math.Clamp((int)MathF.Round((p.Z - minZ) / CellSize), 0, h - 1) * w
            + Math.Clamp((int)MathF.Round((p.X - minX) / CellSize), 0, w - 1);
        Vector3 Centre(int c) => new(minX + c % w * CellSize, goal.Y, minZ + c / w * CellSize);
        // Probes a cell on first need and remembers the answer, because each probe costs a ray and
        // a box query and the search asks about the same cell repeatedly.
        bool Free(int c)
        {
            if (blocked[c] == 0)
            {
                Vector3 p = Centre(c);
                blocked[c] = (sbyte)(Blocked(p.X, p.Z) ? 2 : 1);
            }
            return blocked[c] == 1;
        }

        int s = Cell(start), g = Cell(goal);
        var open = new PriorityQueue<int, float>();
        cost[s] = 0f;
        open.Enqueue(s, 0f);
        int best = s;
        float bestH = float.MaxValue;
        // A* search ordered by cost so far plus straight distance to the goal. A cheaper route
        // enqueues its cell again; the outdated entry is harmless when it surfaces, since it no
        // longer improves any neighbour. If the goal is never reached, best is the expanded cell
        // nearest to it, and the agent walks there instead.
        while (open.TryDequeue(out int c, out float _))
        {
            if (c == g) { best = g; break; }
            Vector3 pc = Centre(c);
            float hc = Vector3.Distance(Flat(pc), Flat(goal));
            if (hc < bestH) { bestH = hc; best = c; }
            int cx = c % w, cz = c / w;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= w || nz >= h) continue;
                    int n = nz * w + nx;
                    // The goal cell is exempt from the probe, so a destination close against an
                    // obstacle can still be reached.
                    if (n != g && !Free(n)) continue;
                    if (dx != 0 && dz != 0 && (!Free(cz * w + nx) || !Free(nz * w + cx))) continue;  // no corner cutting
                    float step = (dx != 0 && dz != 0 ? 1.4142f : 1f) * CellSize;
                    if (cost[c] + step >= cost[n]) continue;
                    cost[n] = cost[c] + step;
                    from[n] = c;
                    open.Enqueue(n, cost[n] + Vector3.Distance(Flat(Centre(n)), Flat(goal)));
                }
        }

        // Walk back, then keep only the corners that cannot be skipped.
        var cells = new List<Vector3>();
        for (int c = best; c != -1 && c != s; c = from[c]) cells.Add(Centre(c));
        cells.Reverse();
        // The exact destination replaces the last cell's centre. When start and goal share a cell
        // the list is empty and the goal is added; an unreachable goal with no nearer cell leaves
        // the path empty.
        if (best == g && cells.Count > 0) cells[^1] = goal;
        else if (best == g) cells.Add(goal);
        Vector3 at = start;
        int i = 0;
        // From each kept corner, tries the farthest cell first and jumps to the first one in clear
        // line. If none is clear, the next cell is taken unchecked, so i always advances.
        while (i < cells.Count)
        {
            int far = i;
            for (int j = cells.Count - 1; j > i; j--)
                if (Clear(at, cells[j])) { far = j; break; }
            path.Add(cells[far]);
            at = cells[far];
            i = far + 1;
        }
    }
}
