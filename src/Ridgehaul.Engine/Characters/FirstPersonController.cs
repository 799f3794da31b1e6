using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Transform = Ridgehaul.Engine.Core.Transform;

namespace Ridgehaul.Engine.Characters;

/// <summary>
/// A walking first-person character: an upright capsule body under gravity, moved by WASD/arrows, the gamepad's left
/// stick or <see cref="MoveInput"/> (on-screen joystick), looking with a mouse drag, the right stick or
/// <see cref="LookInput"/> (look pad). Yaw and pitch turn the child <see cref="CameraTransform"/> ("Camera",
/// made at eye height when not wired); the body itself never turns. Its collider takes part in trigger reports
/// with the object's tag. Missing Rigidbody and CapsuleCollider are added at creation.
/// </summary>
public sealed class FirstPersonController : Component
{
    /// <summary>On-screen joystick: x strafes right, y walks forward, each −1..1.</summary>
    public Vector2 MoveInput;
    /// <summary>Look-pad turn for this frame in degrees (x yaw right, y pitch up); consumed every frame.</summary>
    public Vector2 LookInput;
    public Transform? CameraTransform;
    public float WalkSpeed = 4f;
    public float RunSpeed = 7f;
    /// <summary>How fast the walking speed is reached on the ground, m/s².</summary>
    public float Acceleration = 30f;
    public float AirControl = 0.2f;
    public float EyeHeight = 1.6f;
    public float Radius = 0.35f;
    public float Height = 1.8f;
    public float Mass = 80f;
    /// <summary>Degrees per pixel of mouse drag.</summary>
    public float MouseSensitivity = 0.2f;
    /// <summary>Degrees per second at full stick.</summary>
    public float StickLookSpeed = 120f;
    public float MinPitch = -80f;
    public float MaxPitch = 80f;
    public bool MouseLook = true;
    /// <summary>Draw the body between physics steps, so the view glides at any frame rate.</summary>
    public bool Interpolate = true;
    public bool KeyboardMove = true;

    private Rigidbody body = null!;

    /// <summary>Heading in degrees, 0 along +Z, positive turning right.</summary>
    public float Yaw { get; set; }
    /// <summary>Look up (positive) or down, degrees.</summary>
    public float Pitch { get; set; }
    public bool IsGrounded { get; private set; }
    public Vector3 Velocity => body.Velocity;
    public Rigidbody Body => body;

    /// <summary>Horizontal unit vector the character faces.</summary>
    public Vector3 Forward
    {
        get
        {
            float y = Yaw * (MathF.PI / 180f);
            return new Vector3(-MathF.Sin(y), 0f, MathF.Cos(y));
        }
    }

    /// <summary>Horizontal unit vector to the character's right.</summary>
    public Vector3 Right
    {
        get
        {
            float y = Yaw * (MathF.PI / 180f);
            return new Vector3(-MathF.Cos(y), 0f, -MathF.Sin(y));
        }
    }

    protected override void Awake()
    {
        body = Get<Rigidbody>() ?? GameObject.Add<Rigidbody>();
        if (Get<CapsuleCollider>() == null)
        {
            CapsuleCollider capsule = GameObject.Add<CapsuleCollider>();
            capsule.Radius = Radius;
            capsule.Height = Height;
            capsule.Center = new Vector3(0f, Height * 0.5f, 0f);
            capsule.Friction = 0f;
        }
    }

    protected override void Start()
    {
        body.Mass = Mass;
        body.FreezeRotation = true;
        body.CanSleep = false;
        body.Interpolate = Interpolate;
        body.CenterOfMass = new Vector3(0f, Height * 0.5f, 0f);
        if (CameraTransform == null)
        {
            GameObject cam = GameObject.FindChild("Camera") ?? GameObject.AddChild("Camera");
            cam.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
            CameraTransform = cam.Transform;
        }
        TakeHeadingFromPlacement();
        ApplyLook();
    }

    // Placing the character turns its object (a start point's rotation); the body stays upright and the turn becomes
    // the heading, so the keys walk where the view looks.
    private void TakeHeadingFromPlacement()
    {
        Quaternion placed = Transform.Rotation;
        if (placed == Quaternion.Identity) return;
        Vector3 f = Vector3.Transform(Vector3.UnitZ, placed);
        if (f.X * f.X + f.Z * f.Z > 1e-6f) Yaw = (Yaw + MathF.Atan2(-f.X, f.Z) * (180f / MathF.PI)) % 360f;
        Transform.Rotation = Quaternion.Identity;
    }

    protected override void Update(float dt)
    {
        TakeHeadingFromPlacement();
        InputState input = Runtime.Input;
        Vector2 look = LookInput;
        LookInput = Vector2.Zero;
        if (MouseLook && input.PointerDown && !input.PointerPressed)
            look += new Vector2(input.PointerDelta.X, -input.PointerDelta.Y) * MouseSensitivity;
        Vector2 stick = new(input.GamepadAxis(GamepadAxis.RightX), -input.GamepadAxis(GamepadAxis.RightY));
        if (stick.LengthSquared() > 0.02f) look += stick * (StickLookSpeed * dt);
        Yaw = (Yaw + look.X) % 360f;
        Pitch = Math.Clamp(Pitch + look.Y, MinPitch, MaxPitch);
        ApplyLook();
    }

    private void ApplyLook()
    {
        if (CameraTransform == null) return;
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Yaw * (MathF.PI / 180f));
        Quaternion pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Pitch * (MathF.PI / 180f));
        CameraTransform.LocalRotation = yaw * pitch;
    }

    /// <summary>The walking wish of this step: joystick, keys and stick together, at most length 1.</summary>
    public Vector2 WalkInput
    {
        get
        {
            InputState input = Runtime.Input;
            Vector2 move = MoveInput;
            if (KeyboardMove)
            {
                if (input.IsKeyDown(KeyboardKey.W) || input.IsKeyDown(KeyboardKey.Up)) move.Y += 1f;
                if (input.IsKeyDown(KeyboardKey.S) || input.IsKeyDown(KeyboardKey.Down)) move.Y -= 1f;
                if (input.IsKeyDown(KeyboardKey.D) || input.IsKeyDown(KeyboardKey.Right)) move.X += 1f;
                if (input.IsKeyDown(KeyboardKey.A) || input.IsKeyDown(KeyboardKey.Left)) move.X -= 1f;
            }
            Vector2 pad = new(input.GamepadAxis(GamepadAxis.LeftX), -input.GamepadAxis(GamepadAxis.LeftY));
            if (pad.LengthSquared() > 0.02f) move += pad;
            return move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
        }
    }

    protected override void FixedUpdate(float step)
    {
        if (!body.IsSimulated) return;
        TakeHeadingFromPlacement();
        PhysicsWorld physics = Runtime.Get<PhysicsWorld>();
        Vector3 feet = Transform.Position;
        float probe = Radius + 0.15f;
        IsGrounded = physics.Raycast(feet + Vector3.UnitY * Radius, -Vector3.UnitY, probe, out _, new RaycastFilter(body));

        Vector2 wish = WalkInput;
        bool run = Runtime.Input.IsKeyDown(KeyboardKey.LeftShift);
        Vector3 target = (Forward * wish.Y + Right * wish.X) * (run ? RunSpeed : WalkSpeed);
        Vector3 v = body.Velocity;
        Vector3 horizontal = new(v.X, 0f, v.Z);
        float rate = Acceleration * step * (IsGrounded ? 1f : AirControl);
        Vector3 change = target - horizontal;
        if (change.Length() > rate) change = Vector3.Normalize(change) * rate;
        horizontal += change;
        float vertical = v.Y;
        // Standing still on a slope: no slow slide down it.
        if (IsGrounded && wish == Vector2.Zero && vertical < 0f && vertical > -1f) vertical = 0f;
        body.Velocity = new Vector3(horizontal.X, vertical, horizontal.Z);
    }
}
