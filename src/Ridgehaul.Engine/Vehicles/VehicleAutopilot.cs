using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Vehicles;

/// <summary>
/// Drives a <see cref="Vehicle"/> along an <see cref="AutopilotRoute"/> by writing its <see cref="DriverInput"/>
/// once a physics step, as a player's pedals, steering and gear lever would: pure-pursuit steering with a look-ahead
/// that grows with speed, and a speed plan that keeps loose cargo on (gentle bends, descents, acceleration and
/// braking). Stuck against something for a while it backs off in reverse and tries again. At the parking point it
/// stops and holds the brake. Deterministic and allocation-free per step; the engine is the caller's to start.
/// While it drives it holds the on-screen pedals and steering (keys and gamepad still win). Place it before the
/// vehicle in tree order to save one step of reaction.
/// </summary>
public sealed class VehicleAutopilot : Component
{
    private const float Spacing = 0.5f;  // m between drive-line samples
    private const float Ms = 1f / 3.6f;

    /// <summary>The vehicle driven; defaults to the Vehicle on this object.</summary>
    public Vehicle? Vehicle;
    /// <summary>Cruising speed where nothing asks for less, km/h.</summary>
    public float MaxSpeedKmh = 40f;
    /// <summary>Sideways acceleration allowed in bends, m/s² (loose cargo slides at about 5).</summary>
    public float LateralAcceleration = 1.8f;
    /// <summary>Speed gain allowed, m/s².</summary>
    public float Acceleration = 1.0f;
    /// <summary>Deceleration the speed plan brakes with before bends, limits and the stop, m/s².</summary>
    public float Deceleration = 1.2f;
    /// <summary>Speed on descents steeper than <see cref="SteepGrade"/>, km/h.</summary>
    public float DescentSpeedKmh = 15f;
    /// <summary>Fall per metre from which a descent counts as steep (0.12 ≈ 7°).</summary>
    public float SteepGrade = 0.12f;
    /// <summary>Least speed while any route is left, km/h, so the stop is reached.</summary>
    public float CreepSpeedKmh = 3f;
    /// <summary>Speed while more than <see cref="OffLineDistance"/> off the drive line, km/h.</summary>
    public float OffLineSpeedKmh = 10f;
    public float OffLineDistance = 2.5f;
    /// <summary>Pure-pursuit look-ahead: <see cref="LookAheadMin"/> + <see cref="LookAheadTime"/> × speed, m, capped.</summary>
    public float LookAheadMin = 4f;
    public float LookAheadTime = 0.6f;
    public float LookAheadMax = 20f;
    /// <summary>Seconds of full effort without moving before it backs off.</summary>
    public float StuckSeconds = 3f;
    /// <summary>How far (m) and how long (s) at most it reverses before trying again.</summary>
    public float BackOffDistance = 5f;
    public float BackOffSeconds = 4f;
    public float BackOffSpeedKmh = 6f;

    /// <summary>Raised once per route point passed, with its index in <see cref="AutopilotRoute.Points"/>.</summary>
    public event Action<int>? PointPassed;
    /// <summary>Raised when the vehicle has stopped at the end of the route (see <see cref="HasArrived"/>).</summary>
    public event Action? Arrived;
    /// <summary>Raised each time it starts to back off.</summary>
    public event Action? GotStuck;

    public AutopilotState State { get; private set; }
    /// <summary>The route being driven, or null.</summary>
    public AutopilotRoute? Route { get; private set; }
    /// <summary>Route points passed so far.</summary>
    public int PassedPoints { get; private set; }
    /// <summary>Share of the drive line behind the vehicle, 0..1.</summary>
    public float Fraction => length > 0f ? Math.Clamp(travelled / length, 0f, 1f) : 0f;
    /// <summary>Drive line behind the vehicle's origin, m (negative before the first point).</summary>
    public float DistanceTravelled => travelled;
    /// <summary>Drive line left to the parking point, m.</summary>
    public float DistanceToGo => MathF.Max(0f, length - travelled);
    /// <summary>Length of the whole drive line, m.</summary>
    public float RouteLength => length;
    /// <summary>Distance of the vehicle's origin from the drive line on the ground plane, m (positive to its right).</summary>
    public float LateralError { get; private set; }
    /// <summary>Stopped at the end of the route within the stop radius.</summary>
    public bool HasArrived { get; private set; }
    /// <summary>Found stuck and backing off; clear once it drives on.</summary>
    public bool IsStuck => State == AutopilotState.BackingOff;
    /// <summary>Times it has backed off on this route.</summary>
    public int BackOffs { get; private set; }
    /// <summary>Speed the plan asks for now, km/h.</summary>
    public float TargetSpeedKmh => reference / Ms;

    private Vector3[] line = Array.Empty<Vector3>();
    private float[] arc = Array.Empty<float>();
    private float[] plan = Array.Empty<float>();
    private float[] pointArc = Array.Empty<float>();
    private int count;
    private float length;
    private Vector3 endDirection;
    private Vector3 parkPosition;
    private float stopRadius;

    private DriverInput? input;
    private Vector3 rearLocal;
    private float wheelbase;
    private float rearBehind;
    private float brakeCapacity = 4f;  // m/s² at full brake, unladen
    private bool located;
    private int segment;
    private float travelled;
    private float reference;  // ramped target speed, m/s
    private float integral;
    private float throttle;
    private float brake;
    private float stuckTime;
    private float backTime;
    private Vector3 backFrom;
    private bool halting;
    private int restoreMode = -1;
    private Vector3 held;  // throttle, brake, steer last written

    /// <summary>Starts driving <paramref name="route"/> from where the vehicle is; the drive line is built here, not per step.</summary>
    public void Drive(AutopilotRoute route)
    {
        ArgumentNullException.ThrowIfNull(route);
        BuildLine(route);
        Route = route;
        State = AutopilotState.Driving;
        PassedPoints = 0;
        HasArrived = false;
        BackOffs = 0;
        located = false;
        segment = 0;
        travelled = 0f;
        integral = 0f;
        throttle = 0f;
        brake = 0f;
        stuckTime = 0f;
        reference = -1f;
        if (Vehicle != null) Vehicle.Autopilot = this;
    }

    /// <summary>Lets go of the controls and stops driving.</summary>
    public void Stop()
    {
        if (State != AutopilotState.Idle) Release();
        State = AutopilotState.Idle;
        LetGo();
        RestoreControlMode();
    }

    private void RestoreControlMode()
    {
        if (input != null && restoreMode >= 0) input.ControlMode = restoreMode;
        restoreMode = -1;
    }

    protected override void Start()
    {
        Vehicle ??= Get<Vehicle>();
        if (Vehicle == null) throw new InvalidOperationException($"'{GameObject.Name}': VehicleAutopilot needs a Vehicle");
        if (State != AutopilotState.Idle) Vehicle.Autopilot = this;  // a drive asked for before the vehicle was known
        VehicleSetup setup = Vehicle.Setup ?? throw new InvalidOperationException($"'{GameObject.Name}': the vehicle has no setup");
        Vector3 front = Vector3.Zero, rear = Vector3.Zero;
        int fronts = 0, rears = 0;
        foreach (WheelSetup w in setup.Wheels)
        {
            if (w.Steered) { front += w.Position; fronts++; }
            else { rear += w.Position; rears++; }
        }
        if (fronts == 0 || rears == 0) throw new InvalidOperationException($"'{GameObject.Name}': the autopilot needs steered and fixed wheels");
        front /= fronts;
        rear /= rears;
        rearLocal = new Vector3(0f, rear.Y, rear.Z);
        wheelbase = front.Z - rear.Z;
        rearBehind = -rear.Z;
        brakeCapacity = MathF.Max(1f, setup.BrakeTorque * setup.Wheels.Length / MathF.Max(setup.Wheels[0].Radius, 0.1f) / setup.Mass);
        if (wheelbase < 0.5f) throw new InvalidOperationException($"'{GameObject.Name}': steered wheels must sit ahead of the fixed ones");
    }

    protected override void OnDisable()
    {
        if (State != AutopilotState.Idle) Release();
        LetGo();
        RestoreControlMode();
    }

    private void LetGo()
    {
        if (Vehicle != null && Vehicle.Autopilot == this) Vehicle.Autopilot = null;
    }

    private void Release()
    {
        if (input == null) return;
        input.ScreenThrottle = 0f;
        input.ScreenBrake = 0f;
        input.ScreenSteer = 0f;
    }

    protected override void FixedUpdate(float step)
    {
        if (State == AutopilotState.Idle || Vehicle == null || count < 2) return;
        Vehicle vehicle = Vehicle;
        input ??= vehicle.Input ?? vehicle.Get<DriverInput>();
        if (input == null) return;
        if (input.ControlMode == DriverInput.Tilt)
        {
            // Tilt steers from the pointer, which would ignore the on-screen steering it writes.
            restoreMode = input.ControlMode;
            input.ControlMode = DriverInput.TouchButtons;
        }

        Transform tr = vehicle.Transform;
        Vector3 origin = tr.Position;
        Vector3 forward = tr.Forward;
        float speed = vehicle.SpeedKmh * Ms;
        Locate(origin);
        if (reference < 0f) reference = MathF.Max(speed, 0f);

        float steer = Pursue(tr, speed);
        switch (State)
        {
            case AutopilotState.Driving:
                DriveOn(vehicle, step, speed, forward, origin, steer);
                break;
            case AutopilotState.BackingOff:
                BackOff(vehicle, step, speed, origin, steer);
                break;
            case AutopilotState.Stopping:
                input.ScreenThrottle = 0f;
                input.ScreenSteer = steer;
                brake = MathF.Min(1f, MathF.Max(brake, 0.3f) + step);
                input.ScreenBrake = brake;
                if (MathF.Abs(speed) < 0.1f)
                {
                    State = AutopilotState.Parked;
                    HasArrived = Flat(origin - parkPosition).Length() <= stopRadius;
                    if (!HasArrived) Log.Write($"[vehicles] autopilot stopped {Flat(origin - parkPosition).Length():F1} m from the parking point");
                    Arrived?.Invoke();
                }
                break;
            case AutopilotState.Parked:
                input.ScreenThrottle = 0f;
                input.ScreenBrake = 1f;
                input.ScreenSteer = 0f;
                break;
        }
        held = new Vector3(input.ScreenThrottle, input.ScreenBrake, input.ScreenSteer);
    }

    // The on-screen controls write their values once a frame; writing ours again after them keeps the pedals ours
    // for the next frame's steps, wherever the driving controls sit in the tree.
    protected override void LateUpdate(float dt)
    {
        if (State == AutopilotState.Idle || input == null) return;
        input.ScreenThrottle = held.X;
        input.ScreenBrake = held.Y;
        input.ScreenSteer = held.Z;
    }

    private void DriveOn(Vehicle vehicle, float step, float speed, Vector3 forward, Vector3 origin, float steer)
    {
        DriverInput di = input!;
        if (vehicle.Mode != GearMode.Drive) di.RequestGear(GearMode.Drive);

        if (DistanceToGo < 0.3f || Flat(origin - parkPosition).Length() < stopRadius * 0.4f)
        {
            State = AutopilotState.Stopping;
            brake = 0f;
            di.ScreenThrottle = 0f;
            di.ScreenSteer = steer;
            return;
        }

        float ahead = MathF.Max(speed, 0f);
        float wanted = MathF.Min(PlanAt(travelled), PlanAt(travelled + ahead * 0.7f + 1f));
        if (MathF.Abs(LateralError) > OffLineDistance) wanted = MathF.Min(wanted, OffLineSpeedKmh * Ms);
        if (forward.Y < -SteepGrade) wanted = MathF.Min(wanted, DescentSpeedKmh * Ms);  // steeper than the route said
        wanted = MathF.Max(wanted, CreepSpeedKmh * Ms);
        reference = MathF.Min(wanted, reference + Acceleration * step);

        // One PI effort: throttle above zero, brake below. The integral holds a climb or a descent; it is frozen while
        // the gearbox shifts and unwinds quickly once the error turns. Descents get the brake that gravity asks for at once.
        float error = Math.Clamp((reference - speed) / Ms, -15f, 15f);
        if (!vehicle.IsShifting)
        {
            float gain = MathF.Sign(error) != MathF.Sign(integral) ? 0.24f : 0.08f;
            integral = Math.Clamp(integral + gain * error * step, -0.6f, 0.8f);
        }
        float fall = MathF.Max(0f, -forward.Y - 0.03f);
        float effort = 0.1f * error + integral - fall * 9.81f / brakeCapacity * 0.8f;
        throttle = MathF.Min(Math.Clamp(effort, 0f, 1f), throttle + 1.5f * step);
        brake = effort < -0.03f ? MathF.Min(-effort, 0.8f) : 0f;
        di.ScreenThrottle = throttle;
        di.ScreenBrake = brake;
        di.ScreenSteer = steer;

        bool trying = vehicle.IsEngineRunning && throttle > 0.4f && reference > 0.8f;
        stuckTime = trying && MathF.Abs(speed) < 0.3f ? stuckTime + step : MathF.Max(0f, stuckTime - step);
        if (stuckTime >= StuckSeconds)
        {
            State = AutopilotState.BackingOff;
            BackOffs++;
            stuckTime = 0f;
            backTime = 0f;
            backFrom = origin;
            halting = false;
            throttle = 0f;
            di.RequestGear(GearMode.Reverse);
            GotStuck?.Invoke();
        }
    }

    private void BackOff(Vehicle vehicle, float step, float speed, Vector3 origin, float steer)
    {
        DriverInput di = input!;
        backTime += step;
        // Backing with the wheels turned away from the line swings the nose towards it.
        di.ScreenSteer = -steer;
        if (!halting)
        {
            if (vehicle.Mode != GearMode.Reverse) di.RequestGear(GearMode.Reverse);
            bool fast = speed < -BackOffSpeedKmh * Ms;
            di.ScreenThrottle = fast ? 0f : 0.5f;
            di.ScreenBrake = fast ? 0.2f : 0f;
            bool blocked = backTime > 1.5f && MathF.Abs(speed) < 0.2f;
            if (Flat(origin - backFrom).Length() >= BackOffDistance || backTime >= BackOffSeconds || blocked) halting = true;
            return;
        }
        di.ScreenThrottle = 0f;
        di.ScreenBrake = 0.5f;
        if (MathF.Abs(speed) < 0.3f)
        {
            di.RequestGear(GearMode.Drive);
            di.ScreenBrake = 0f;
            State = AutopilotState.Driving;
            reference = 0f;
            integral = 0f;
            throttle = 0f;
        }
    }

    // ---- the drive line ------------------------------------------------------------------------------------

    /// <summary>Steering for the look-ahead point, −1..1, from the rear axle's pure-pursuit arc.</summary>
    private float Pursue(Transform tr, float speed)
    {
        // Measured from the rear axle, the point the arc pivots on, so bends are not cut.
        float lookAhead = Math.Clamp(LookAheadMin + LookAheadTime * MathF.Abs(speed), LookAheadMin, LookAheadMax);
        Vector3 target = PointAt(travelled - rearBehind + lookAhead);
        Vector3 rear = tr.TransformPoint(rearLocal);
        Vector3 d = Flat(target - rear);
        float distSq = MathF.Max(d.LengthSquared(), 1f);
        float lateral = Vector3.Dot(d, Flat(tr.Right));
        if (Vector3.Dot(d, Flat(tr.Forward)) < 0f) lateral = lateral >= 0f ? MathF.Sqrt(distSq) : -MathF.Sqrt(distSq);  // behind: turn hard
        float curvature = 2f * lateral / distSq;
        float angle = MathF.Atan(wheelbase * curvature) * (180f / MathF.PI);
        VehicleSetup s = Vehicle!.Setup;
        float fade = Math.Clamp(MathF.Abs(speed) / Ms / MathF.Max(s.SteerFadeSpeedKmh, 1f), 0f, 1f);
        float lockAngle = s.MaxSteerAngle + (s.HighSpeedSteerAngle - s.MaxSteerAngle) * fade;
        return Math.Clamp(angle / MathF.Max(lockAngle, 1f), -1f, 1f);
    }

    /// <summary>Finds the vehicle's place on the drive line near where it last was, so loops and U-turns keep their order.</summary>
    private void Locate(Vector3 origin)
    {
        int from, to;
        if (!located)
        {
            from = 0;
            to = Math.Min(count - 2, (int)(40f / Spacing));
            located = true;
        }
        else
        {
            from = Math.Max(0, segment - 10);
            to = Math.Min(count - 2, segment + 80);
        }
        float best = float.MaxValue, bestS = travelled, bestSide = 0f;
        int bestSeg = segment;
        Vector3 p = Flat(origin);
        for (int i = from; i <= to; i++)
        {
            Vector3 a = Flat(line[i]), b = Flat(line[i + 1]);
            Vector3 ab = b - a;
            float lenSq = ab.LengthSquared();
            // Before the first point or past the last the line runs on straight, so the error stays sideways.
            float t = lenSq > 1e-8f ? Vector3.Dot(p - a, ab) / lenSq : 0f;
            t = Math.Clamp(t, i == 0 ? float.NegativeInfinity : 0f, i == count - 2 ? float.PositiveInfinity : 1f);
            Vector3 foot = a + ab * t;
            float dSq = Vector3.DistanceSquared(p, foot);
            if (dSq >= best) continue;
            best = dSq;
            bestSeg = i;
            bestS = arc[i] + (arc[i + 1] - arc[i]) * t;
            Vector3 side = new(-ab.Z, 0f, ab.X);  // along × up: the right of the line
            bestSide = Vector3.Dot(p - foot, side);
        }
        segment = bestSeg;
        travelled = bestS;
        LateralError = MathF.Sign(bestSide) * MathF.Sqrt(best);
        while (PassedPoints < pointArc.Length && pointArc[PassedPoints] <= travelled + 0.5f)
        {
            PassedPoints++;
            PointPassed?.Invoke(PassedPoints - 1);
        }
    }

    private int SampleAt(float s)
    {
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (arc[mid] <= s) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private Vector3 PointAt(float s)
    {
        if (s >= length) return line[count - 1] + endDirection * (s - length);
        if (s <= 0f) return line[0];
        int i = SampleAt(s);
        float span = arc[i + 1] - arc[i];
        return Vector3.Lerp(line[i], line[i + 1], span > 1e-6f ? (s - arc[i]) / span : 0f);
    }

    private float PlanAt(float s)
    {
        if (s >= length) return 0f;
        if (s <= 0f) return plan[0];
        int i = SampleAt(s);
        float span = arc[i + 1] - arc[i];
        return plan[i] + (plan[i + 1] - plan[i]) * (span > 1e-6f ? (s - arc[i]) / span : 0f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Samples a smooth curve through the route every half metre and plans the speed along it.</summary>
    private void BuildLine(AutopilotRoute route)
    {
        var controls = new List<Vector3>();
        var limits = new List<float>();
        var routeIndex = new List<int>();
        for (int i = 0; i < route.Points.Count; i++)
        {
            AutopilotPoint p = route.Points[i];
            if (controls.Count > 0 && Vector3.Distance(controls[^1], p.Position) < 0.1f) continue;
            controls.Add(p.Position);
            limits.Add(p.SpeedLimitKmh);
            routeIndex.Add(i);
        }
        float lastLimit = limits.Count > 0 ? limits[^1] : 0f;
        if (route.HasPark)
        {
            Vector3 facing = Flat(route.ParkFacing);
            if (facing.LengthSquared() > 1e-6f)
            {
                Vector3 approach = route.ParkPosition - Vector3.Normalize(facing) * route.ApproachLength;
                if (controls.Count == 0 || Vector3.Distance(controls[^1], approach) > 1f)
                {
                    controls.Add(approach);
                    limits.Add(lastLimit);
                    routeIndex.Add(-1);
                }
            }
            if (controls.Count == 0 || Vector3.Distance(controls[^1], route.ParkPosition) > 0.1f)
            {
                controls.Add(route.ParkPosition);
                limits.Add(lastLimit);
                routeIndex.Add(-1);
            }
        }
        if (controls.Count < 2) throw new ArgumentException("an autopilot route needs at least two distinct points", nameof(route));
        parkPosition = controls[^1];
        stopRadius = MathF.Max(route.StopRadius, 0.2f);

        var points = new List<Vector3> { controls[0] };
        var segLimit = new List<float>();
        var controlArcIndex = new int[controls.Count];
        for (int k = 0; k + 1 < controls.Count; k++)
        {
            Vector3 p1 = controls[k], p2 = controls[k + 1];
            Vector3 p0 = k > 0 ? controls[k - 1] : 2f * p1 - p2;
            Vector3 p3 = k + 2 < controls.Count ? controls[k + 2] : 2f * p2 - p1;
            int n = Math.Max(2, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / Spacing));
            for (int j = 1; j <= n; j++)
            {
                points.Add(CatmullRom(p0, p1, p2, p3, j / (float)n));
                segLimit.Add(limits[k]);
            }
            controlArcIndex[k + 1] = points.Count - 1;
        }
        count = points.Count;
        line = points.ToArray();
        arc = new float[count];
        for (int i = 1; i < count; i++) arc[i] = arc[i - 1] + Vector3.Distance(line[i - 1], line[i]);
        length = arc[count - 1];
        endDirection = Flat(line[count - 1] - line[count - 2]);
        endDirection = endDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(endDirection) : Vector3.UnitZ;

        var passed = new List<float>();
        for (int k = 0; k < controls.Count; k++)
            if (routeIndex[k] >= 0) passed.Add(arc[controlArcIndex[k]]);
        pointArc = passed.ToArray();
        PlanSpeeds(segLimit);
    }

    private void PlanSpeeds(List<float> segLimit)
    {
        plan = new float[count];
        var raw = new float[count];
        int span = 6;  // samples each side for bend and grade: 3 m
        for (int i = 0; i < count; i++)
        {
            float v = MaxSpeedKmh * Ms;
            float limit = segLimit[Math.Min(i, segLimit.Count - 1)];
            if (limit > 0f) v = MathF.Min(v, limit * Ms);
            int a = Math.Max(0, i - span), b = Math.Min(count - 1, i + span);
            if (b - a >= 2)
            {
                Vector3 d0 = Flat(line[Math.Min(a + 1, i)] - line[a]);
                Vector3 d1 = Flat(line[b] - line[Math.Max(b - 1, i)]);
                float run = arc[b] - arc[a];
                if (d0.LengthSquared() > 1e-8f && d1.LengthSquared() > 1e-8f && run > 0.5f)
                {
                    float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(d0), Vector3.Normalize(d1)), -1f, 1f));
                    float curvature = turn / run;
                    if (curvature > 1e-4f) v = MathF.Min(v, MathF.Sqrt(LateralAcceleration / curvature));
                }
                float flat = Flat(line[b] - line[a]).Length();
                if (flat > 0.5f)
                {
                    float fall = (line[a].Y - line[b].Y) / flat;
                    if (fall > SteepGrade * 0.5f)
                    {
                        float t = Math.Clamp((fall - SteepGrade * 0.5f) / (SteepGrade * 0.5f), 0f, 1f);
                        v = MathF.Min(v, (MaxSpeedKmh + (DescentSpeedKmh - MaxSpeedKmh) * t) * Ms);
                    }
                }
            }
            raw[i] = v;
        }
        // The truck is long: hold each slow spot from 4 m before it until 6 m after.
        for (int i = 0; i < count; i++)
        {
            float v = raw[i];
            for (int j = Math.Max(0, i - 12); j <= Math.Min(count - 1, i + 8); j++) v = MathF.Min(v, raw[j]);
            plan[i] = v;
        }
        plan[count - 1] = 0f;
        for (int i = count - 2; i >= 0; i--)
            plan[i] = MathF.Min(plan[i], MathF.Sqrt(plan[i + 1] * plan[i + 1] + 2f * Deceleration * (arc[i + 1] - arc[i])));
    }

    // Centripetal Catmull-Rom: no loops or cusps where points are unevenly spaced.
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float t0 = 0f;
        float t1 = t0 + MathF.Max(MathF.Sqrt(Vector3.Distance(p0, p1)), 1e-3f);
        float t2 = t1 + MathF.Max(MathF.Sqrt(Vector3.Distance(p1, p2)), 1e-3f);
        float t3 = t2 + MathF.Max(MathF.Sqrt(Vector3.Distance(p2, p3)), 1e-3f);
        float t = t1 + (t2 - t1) * u;
        Vector3 a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        Vector3 a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        Vector3 a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        Vector3 b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        Vector3 b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }
}
