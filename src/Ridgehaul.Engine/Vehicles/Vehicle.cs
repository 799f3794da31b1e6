using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Engine.Vehicles;

/// <summary>
/// A raycast-wheel vehicle on this object's <see cref="Rigidbody"/>: suspension springs and dampers, tyre grip by
/// slip and load, an engine with rpm through a semi-automatic gearbox, brakes, speed-sensitive steering and anti-roll.
/// Reads its <see cref="DriverInput"/> every physics step; wheel impulses act in every 5 ms substep. No drive until
/// <see cref="StartEngine"/>. Parked with a brake on for 1 s it sleeps; any input wakes it. Set <see cref="Setup"/>
/// before the first frame. The setup is in the object's own units: wheel mounts, radii and suspension travel follow the
/// object's uniform world scale (taken at start and whenever it changes), while mass, springs and torques stay as set.
/// </summary>
public sealed class Vehicle : Component
{
    public const float ParkSeconds = 1f;

    public VehicleSetup Setup = null!;
    /// <summary>The driver's controls; defaults to the DriverInput on this object.</summary>
    public DriverInput? Input;
    /// <summary>Forward ratios change by themselves inside Drive.</summary>
    public bool SemiAutomatic = true;
    /// <summary>Holds the handbrake while the engine is off.</summary>
    public bool HoldWhenEngineOff = true;

    private Rigidbody rb = null!;
    private PhysicsWorld physics = null!;
    private WheelState[] wheels = Array.Empty<WheelState>();
    private float[] prevCompression = Array.Empty<float>();
    // Wheel geometry at the object's world scale, metres.
    private Vector3[] mounts = Array.Empty<Vector3>();
    private float[] radii = Array.Empty<float>();
    private Vector3[] wheelMounts = Array.Empty<Vector3>();  // this substep's, world metres
    private float[] travels = Array.Empty<float>();
    private float scale;
    private float[] antiRoll = Array.Empty<float>();
    private int[] axlePartner = Array.Empty<int>();
    private Action<float> subStep = null!;
    private Action<GearMode> gearRequested = null!;
    private RaycastFilter rayFilter;
    private int drivenCount;
    private float drivenRadius = 0.5f;
    private float driveForcePerWheel;
    private float brakeForce;
    private float handbrakeForce;
    private float steerAngle;
    private float parkedTime;
    private float shiftTimer;
    private int forwardGear = 1;
    private float forwardSpeed;
    private bool subscribed;
    private int substep;  // index of the coming substep within this physics step

    /// <summary>True from <see cref="StartEngine"/> to <see cref="StopEngine"/>; no drive torque otherwise.</summary>
    public bool IsEngineRunning { get; private set; }
    /// <summary>Gear lever position; Drive at creation.</summary>
    public GearMode Mode { get; private set; } = GearMode.Drive;
    /// <summary>1..n in Drive, 0 in Neutral, −1 in Reverse.</summary>
    public int Gear => Mode switch { GearMode.Drive => forwardGear, GearMode.Reverse => -1, _ => 0 };
    /// <summary>Engine speed, rpm (0 while off, idle and up while running).</summary>
    public float EngineRpm { get; private set; }
    /// <summary>The driver's throttle, 0..1 (what exhaust smoke follows).</summary>
    public float ThrottleInput { get; private set; }
    /// <summary>The driver's brake, 0..1, as read this step.</summary>
    public float BrakeInput { get; private set; }
    /// <summary>The driver's steering, −1..1, as read this step.</summary>
    public float SteerInput { get; private set; }
    /// <summary>The driver's handbrake, as read this step.</summary>
    public bool HandbrakeInput { get; private set; }
    /// <summary>Current steering angle of the steered wheels, degrees (positive to the right).</summary>
    public float SteerAngle => steerAngle;
    /// <summary>Speed along the vehicle's forward axis, km/h (negative when rolling backwards).</summary>
    public float SpeedKmh => forwardSpeed * 3.6f;
    /// <summary>Brake or handbrake held (brake lights).</summary>
    public bool IsBraking => BrakeInput > 0.05f || HandbrakeInput;
    /// <summary>In Reverse (reverse lights, reverse beep).</summary>
    public bool IsReversing => Mode == GearMode.Reverse;
    public bool IsShifting => shiftTimer > 0f;
    /// <summary>The autopilot at the wheel while it drives this vehicle, else null; screens stand aside for it.</summary>
    public VehicleAutopilot? Autopilot { get; internal set; }
    /// <summary>Asleep after standing braked for a second; any input wakes it.</summary>
    public bool IsParked => rb != null && rb.IsSleeping;
    /// <summary>Wheels touching the ground in the last substep.</summary>
    public int GroundedWheels { get; private set; }
    /// <summary>Per-wheel state of the last substep, in the order of <see cref="VehicleSetup.Wheels"/>.</summary>
    public ReadOnlySpan<WheelState> Wheels => wheels;
    /// <summary>The body the wheels push (known from Start).</summary>
    public Rigidbody Body => rb;

    /// <summary>Raised after the gearbox changes ratio (automatic shifts and lever moves).</summary>
    public event Action<int>? GearChanged;

    /// <summary>Starts the engine at idle and wakes a parked vehicle.</summary>
    public void StartEngine()
    {
        if (IsEngineRunning) return;
        IsEngineRunning = true;
        EngineRpm = Setup.IdleRpm;
        WakeIfParked();
    }

    /// <summary>Stops the engine; with <see cref="HoldWhenEngineOff"/> the handbrake holds it.</summary>
    public void StopEngine()
    {
        IsEngineRunning = false;
        EngineRpm = 0f;
    }

    /// <summary>Chooses the driver's on-screen input (0 touch buttons, 1 tilt, 2 steering wheel); keys and gamepad always work.</summary>
    public void SetInputMode(int mode) => (Input ?? Get<DriverInput>())?.SetControlMode(mode);

    /// <summary>Selects semi-automatic gear change: the lever picks Drive/Neutral/Reverse, ratios shift by themselves.</summary>
    public void UseSemiAutomaticGearbox() => SemiAutomatic = true;

    /// <summary>Moves the gear lever; Drive starts in first gear.</summary>
    public void SetGear(GearMode mode)
    {
        Mode = mode;
        forwardGear = 1;
        shiftTimer = 0f;
        WakeIfParked();
        GearChanged?.Invoke(Gear);
    }

    protected override void Start()
    {
        if (Setup == null || Setup.Wheels.Length == 0) throw new InvalidOperationException($"'{GameObject.Name}': Vehicle needs a Setup with wheels");
        if (Setup.GearRatios.Length == 0 || Setup.TorqueCurve.Length == 0 || !(Setup.Mass > 0f))
            throw new InvalidOperationException($"'{GameObject.Name}': Vehicle setup needs mass, gear ratios and a torque curve");
        foreach (WheelSetup w in Setup.Wheels)
            if (!(w.Radius > 0f) || w.SuspensionLength < 0f) throw new InvalidOperationException($"'{GameObject.Name}': wheel radius must be positive");
        rb = Require<Rigidbody>();
        physics = Runtime.Get<PhysicsWorld>();
        rb.Mass = Setup.Mass;
        rb.CenterOfMass = Setup.CenterOfMass;
        rb.CanSleep = false;  // parking decides when it sleeps
        rayFilter = new RaycastFilter(rb);
        int n = Setup.Wheels.Length;
        wheels = new WheelState[n];
        prevCompression = new float[n];
        antiRoll = new float[n];
        axlePartner = new int[n];
        mounts = new Vector3[n];
        wheelMounts = new Vector3[n];
        radii = new float[n];
        travels = new float[n];
        for (int i = 0; i < n; i++)
        {
            WheelSetup w = Setup.Wheels[i];
            axlePartner[i] = -1;
            if (w.Driven) drivenCount++;
            for (int j = 0; j < n; j++)
            {
                WheelSetup o = Setup.Wheels[j];
                if (j != i && MathF.Abs(o.Position.Z - w.Position.Z) < 0.2f && MathF.Sign(o.Position.X) == -MathF.Sign(w.Position.X))
                    axlePartner[i] = j;
            }
        }
        ApplyScale(ObjectScale.Of(Transform));
        Input ??= Get<DriverInput>();
        subStep = OnSubStep;
        gearRequested = SetGear;
        physics.SubStep += subStep;
        if (Input != null) Input.GearRequested += gearRequested;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        physics.SubStep -= subStep;
        if (Input != null) Input.GearRequested -= gearRequested;
    }

    private void ApplyScale(float s)
    {
        scale = s;
        float radiusSum = 0f;
        for (int i = 0; i < mounts.Length; i++)
        {
            WheelSetup w = Setup.Wheels[i];
            mounts[i] = w.Position * s;
            radii[i] = w.Radius * s;
            travels[i] = w.SuspensionLength * s;
            if (w.Driven) radiusSum += radii[i];
        }
        if (drivenCount > 0) drivenRadius = radiusSum / drivenCount;
    }

    protected override void FixedUpdate(float step)
    {
        substep = 0;
        float worldScale = ObjectScale.Of(Transform);
        if (worldScale != scale) ApplyScale(worldScale);
        VehicleSetup s = Setup;
        DriverInput? input = Input;
        ThrottleInput = input?.Throttle ?? 0f;
        BrakeInput = input?.Brake ?? 0f;
        float steer = input?.Steer ?? 0f;
        HandbrakeInput = input?.Handbrake ?? false;
        SteerInput = steer;

        Vector3 velocity = rb.Velocity;
        forwardSpeed = Vector3.Dot(velocity, Transform.Forward);
        float kmh = MathF.Abs(forwardSpeed) * 3.6f;

        // Steering lock narrows with speed so a fast truck cannot be flung over.
        float fade = Math.Clamp(kmh / MathF.Max(s.SteerFadeSpeedKmh, 1f), 0f, 1f);
        float lockAngle = s.MaxSteerAngle + (s.HighSpeedSteerAngle - s.MaxSteerAngle) * fade;
        float target = steer * lockAngle;
        float maxTurn = s.SteerRate * step;
        steerAngle += Math.Clamp(target - steerAngle, -maxTurn, maxTurn);

        UpdateGearbox(step);
        UpdateEngine(step);
        UpdateDriveAndBrakes();
        UpdateParking(step, velocity);
    }

    private float CurrentRatio => Mode switch
    {
        GearMode.Drive => Setup.GearRatios[Math.Clamp(forwardGear, 1, Setup.GearRatios.Length) - 1],
        GearMode.Reverse => Setup.ReverseRatio,
        _ => 0f,
    };

    private float WheelRpm(float ratio) => MathF.Abs(forwardSpeed) / drivenRadius * (60f / (2f * MathF.PI)) * ratio * Setup.FinalDrive;

    private void UpdateGearbox(float step)
    {
        if (shiftTimer > 0f) shiftTimer = MathF.Max(0f, shiftTimer - step);
        if (Mode != GearMode.Drive || !SemiAutomatic || shiftTimer > 0f || !IsEngineRunning) return;
        float rpm = WheelRpm(CurrentRatio);
        int top = Setup.GearRatios.Length;
        if (rpm > Setup.ShiftUpRpm && forwardGear < top && forwardSpeed > 0f)
        {
            forwardGear++;
            shiftTimer = Setup.ShiftTime;
            GearChanged?.Invoke(forwardGear);
        }
        else if (rpm < Setup.ShiftDownRpm && forwardGear > 1)
        {
            forwardGear--;
            shiftTimer = Setup.ShiftTime * 0.5f;
            GearChanged?.Invoke(forwardGear);
        }
    }

    private void UpdateEngine(float step)
    {
        VehicleSetup s = Setup;
        float target;
        if (!IsEngineRunning) target = 0f;
        else if (Mode == GearMode.Neutral || shiftTimer > 0f) target = s.IdleRpm + ThrottleInput * (s.MaxRpm - s.IdleRpm) * 0.75f;
        else
        {
            float wheelRpm = WheelRpm(CurrentRatio);
            // Below idle the clutch slips: the engine sits a little above idle and pulls with its torque there.
            float launch = s.IdleRpm + ThrottleInput * (s.ShiftDownRpm + 200f - s.IdleRpm);
            target = MathF.Min(MathF.Max(wheelRpm, launch), s.MaxRpm * 1.05f);
        }
        EngineRpm += (target - EngineRpm) * MathF.Min(1f, 8f * step);
    }

    private void UpdateDriveAndBrakes()
    {
        VehicleSetup s = Setup;
        float wheelTorque = 0f;
        float speedLimit = (Mode == GearMode.Reverse ? s.MaxReverseSpeedKmh : s.MaxSpeedKmh) / 3.6f;
        bool inGear = IsEngineRunning && Mode != GearMode.Neutral && shiftTimer <= 0f;
        if (inGear)
        {
            float direction = Mode == GearMode.Reverse ? -1f : 1f;
            float along = forwardSpeed * direction;
            float ratio = CurrentRatio * s.FinalDrive * s.Efficiency;
            if (ThrottleInput > 0.01f && along < speedLimit && EngineRpm < s.MaxRpm)
                wheelTorque = Torque(EngineRpm) * ThrottleInput * ratio * direction;
            else if (ThrottleInput <= 0.01f && MathF.Abs(forwardSpeed) > 0.5f)
                wheelTorque = -MathF.Sign(forwardSpeed) * s.EngineBrakeTorque * ratio;
        }
        driveForcePerWheel = drivenCount > 0 ? wheelTorque / drivenRadius / drivenCount : 0f;
        brakeForce = BrakeInput * s.BrakeTorque;
        bool hold = HandbrakeInput || (HoldWhenEngineOff && !IsEngineRunning);
        handbrakeForce = hold ? s.HandbrakeTorque : 0f;
    }

    private float Torque(float rpm)
    {
        Vector2[] curve = Setup.TorqueCurve;
        if (curve.Length == 0) return 0f;
        if (rpm <= curve[0].X) return curve[0].Y;
        for (int i = 1; i < curve.Length; i++)
        {
            if (rpm > curve[i].X) continue;
            float t = (rpm - curve[i - 1].X) / MathF.Max(curve[i].X - curve[i - 1].X, 1e-3f);
            return curve[i - 1].Y + (curve[i].Y - curve[i - 1].Y) * t;
        }
        return curve[^1].Y;
    }

    private void UpdateParking(float step, Vector3 velocity)
    {
        bool holding = BrakeInput > 0.05f || HandbrakeInput || (HoldWhenEngineOff && !IsEngineRunning);
        bool driving = IsEngineRunning && ThrottleInput > 0.01f;
        if (rb.IsSleeping)
        {
            if (driving || !holding) WakeIfParked();
            return;
        }
        bool calm = velocity.LengthSquared() < 0.05f * 0.05f && rb.AngularVelocity.LengthSquared() < 0.05f * 0.05f;
        if (holding && !driving && calm && GroundedWheels == wheels.Length)
        {
            parkedTime += step;
            if (parkedTime >= ParkSeconds)
            {
                // The whole island (cargo too) sleeps at once; wheel impulses stop while it sleeps.
                rb.Sleep();
                parkedTime = 0f;
            }
        }
        else parkedTime = 0f;
    }

    private void WakeIfParked()
    {
        parkedTime = 0f;
        if (rb != null && rb.IsSleeping) rb.WakeUp();
    }

    // ---- wheels, inside the world step: suspension, then per wheel its spring, drive and tyre --------------

    private void OnSubStep(float h)
    {
        if (!IsActiveAndEnabled || rb.Body == null || rb.IsKinematic || !rb.Body.Jitter.IsActive) return;
        RigidBody body = rb.Body.Jitter;
        Vector3 pos = body.Position;
        Quaternion ori = body.Orientation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, ori);

        int grounded = FindGround(pos, ori, rb.Body.Com, up);
        GroundedWheels = grounded;
        substep++;
        UpdateAntiRoll();
        if (grounded == 0)
        {
            for (int i = 0; i < wheels.Length; i++) prevCompression[i] = 0f;
            return;
        }

        float share = rb.Mass / grounded;
        Vector3 linear = body.Velocity, angular = body.AngularVelocity;
        Vector3 gravityStep = physics.Gravity * h;
        float steerRad = -steerAngle * (MathF.PI / 180f);
        for (int i = 0; i < wheels.Length; i++)
        {
            ref WheelState st = ref wheels[i];
            if (!st.Grounded) { prevCompression[i] = 0f; continue; }
            float load = SuspensionLoad(i, h);
            st.Load = load;

            WheelSetup w = Setup.Wheels[i];
            Vector3 p = st.ContactPoint;
            Vector3 n = st.ContactNormal;
            Vector3 heading = w.Steered
                ? Vector3.Transform(new Vector3(MathF.Sin(steerRad), 0f, MathF.Cos(steerRad)), ori)
                : Vector3.Transform(Vector3.UnitZ, ori);
            Vector3 fwd = heading - n * Vector3.Dot(heading, n);
            if (fwd.LengthSquared() < 1e-6f) continue;
            fwd = Vector3.Normalize(fwd);
            Vector3 side = Vector3.Cross(n, fwd);

            // Velocity of the patch after this substep's gravity, so a held vehicle does not creep.
            Vector3 vp = linear + Vector3.Cross(angular, p - pos) + gravityStep;
            float vLong = Vector3.Dot(vp, fwd);
            float vLat = Vector3.Dot(vp, side);
            st.RollSpeed = vLong;

            float longImpulse = DriveImpulse(i, vLong, share, load, h);
            float latImpulse = -vLat * share;
            TyreLimit(ref st, i, vp, vLong, vLat, load, h, ref longImpulse, ref latImpulse);

            JVector suspension = up * (load * h);
            JVector at = p;
            body.ApplyImpulse(suspension, at, false);
            Vector3 lifted = p + up * (Vector3.Dot(pos - p, up) * Setup.TyreForceLift);
            JVector tyre = fwd * longImpulse + side * latImpulse;
            JVector liftedAt = lifted;
            body.ApplyImpulse(tyre, liftedAt, false);
        }
    }

    // Suspension: where each wheel meets the ground, and how far its spring is compressed.
    private int FindGround(Vector3 pos, Quaternion ori, Vector3 com, Vector3 up)
    {
        int grounded = 0;
        // The wheels' rays lie in one small box: the ground and props there are looked up once for all of them.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < wheels.Length; i++)
        {
            Vector3 mount = pos + Vector3.Transform(mounts[i] - com, ori);
            wheelMounts[i] = mount;
            Vector3 end = mount - up * (travels[i] + radii[i]);
            min = Vector3.Min(min, Vector3.Min(mount, end));
            max = Vector3.Max(max, Vector3.Max(mount, end));
        }
        bool gathered = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            ref WheelState st = ref wheels[i];
            Vector3 mount = wheelMounts[i];
            float reach = travels[i] + radii[i];
            // Later substeps of a step slide the ray along the plane found by the first: the ground under a
            // wheel does not change within 20 ms, and the ray is most of the wheel cost.
            if (substep > 0 && st.Grounded)
            {
                float facing = Vector3.Dot(up, st.ContactNormal);
                float along = facing > 0.3f ? Vector3.Dot(mount - st.ContactPoint, st.ContactNormal) / facing : -1f;
                if (along >= 0f && along <= reach)
                {
                    st.HitDistance = along;
                    st.Compression = reach - along;
                    st.ContactPoint = mount - up * along;
                    grounded++;
                    continue;
                }
            }
            if (!gathered)
            {
                physics.GatherForRays(min, max);
                gathered = true;
            }
            if (physics.RaycastGathered(mount, -up, reach, out RaycastHit hit, rayFilter))
            {
                st.Grounded = true;
                st.HitDistance = hit.Distance;
                st.Compression = reach - hit.Distance;
                st.ContactPoint = hit.Point;
                st.ContactNormal = hit.Normal;
                st.Ground = hit.Collider;
                grounded++;
            }
            else
            {
                st.Grounded = false;
                st.HitDistance = reach;
                st.Compression = 0f;
                st.Ground = null;
                st.Load = 0f;
            }
        }
        return grounded;
    }

    private void UpdateAntiRoll()
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            int j = axlePartner[i];
            antiRoll[i] = j >= 0 && wheels[i].Grounded && wheels[j].Grounded ? Setup.AntiRoll * (wheels[i].Compression - wheels[j].Compression) : 0f;
        }
    }

    // Suspension: spring, damper and anti-roll push of one grounded wheel, N.
    private float SuspensionLoad(int i, float h)
    {
        WheelSetup w = Setup.Wheels[i];
        float compression = wheels[i].Compression;
        float compressionSpeed = (compression - prevCompression[i]) / h;
        prevCompression[i] = compression;
        float spring = w.Spring * compression + w.Damper * compressionSpeed + antiRoll[i];
        float travel = travels[i];
        if (compression > travel)
        {
            // Bump stop: stiff, and soaking up the hit on the way in so a hard landing does not spring back high.
            spring += w.Spring * 10f * (compression - travel);
            if (compressionSpeed > 0f) spring += w.Damper * 4f * compressionSpeed;
        }
        return MathF.Max(spring, 0f);
    }

    // Drive: engine push, brakes and rolling resistance along the tyre, as an impulse over the substep.
    private float DriveImpulse(int i, float vLong, float share, float load, float h)
    {
        WheelSetup w = Setup.Wheels[i];
        float longImpulse = w.Driven ? driveForcePerWheel * h : 0f;
        float brake = (brakeForce + (w.Handbrake ? handbrakeForce : 0f)) / radii[i] * h;
        if (brake > 0f)
        {
            float stop = -vLong * share - longImpulse;
            longImpulse += Math.Clamp(stop, -brake, brake);
        }
        float roll = MathF.Min(MathF.Abs(vLong) * share, Setup.RollingResistance * load * h);
        return longImpulse - MathF.Sign(vLong) * roll;
    }

    // Tyres: the grip the load allows, less once the tyre slides; both impulses share it.
    private void TyreLimit(ref WheelState st, int i, Vector3 vp, float vLong, float vLat, float load, float h,
        ref float longImpulse, ref float latImpulse)
    {
        VehicleSetup s = Setup;
        float slip = MathF.Atan2(MathF.Abs(vLat), MathF.Abs(vLong)) * (180f / MathF.PI);
        st.SlipAngle = slip;
        float grip = 1f;
        if (vp.LengthSquared() > 1f && slip > s.PeakSlipAngle)
            grip = 1f + (s.SlideGrip - 1f) * Math.Clamp((slip - s.PeakSlipAngle) / (2f * s.PeakSlipAngle), 0f, 1f);
        float limit = s.TyreGrip * s.Wheels[i].GripScale * grip * load * h;
        float total = MathF.Sqrt(latImpulse * latImpulse + longImpulse * longImpulse);
        if (total > limit && total > 0f)
        {
            float k = limit / total;
            latImpulse *= k;
            longImpulse *= k;
        }
    }

    protected override void LateUpdate(float dt)
    {
        float steerRad = -steerAngle * (MathF.PI / 180f);
        for (int i = 0; i < wheels.Length; i++)
        {
            WheelSetup w = Setup.Wheels[i];
            ref WheelState st = ref wheels[i];
            st.SpinAngle = (st.SpinAngle + st.RollSpeed / radii[i] * dt) % (2f * MathF.PI);
            if (w.Visual == null) continue;
            // The model hangs in the object's own units, so the world-metre travel is scaled back.
            float hang = st.Grounded ? (st.HitDistance - radii[i]) / scale : w.SuspensionLength;
            w.Visual.Transform.LocalPosition = w.Position - Vector3.UnitY * MathF.Max(hang, 0f);
            Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, st.SpinAngle);
            w.Visual.Transform.LocalRotation = w.Steered ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerRad) * spin : spin;
        }
    }
}
