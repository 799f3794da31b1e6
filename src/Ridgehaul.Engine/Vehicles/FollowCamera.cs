using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Engine.Vehicles;

/// <summary>
/// Moves its object behind and above <see cref="Target"/> (following its heading, not its roll or pitch) and aims
/// it at the target plus <see cref="LookAtOffset"/>, eased by <see cref="Smoothing"/> per second, once a frame
/// after all updates. Keeps the camera above solid ground. The Camera component sits on the same object.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? Target;
    /// <summary>Metres behind the target.</summary>
    public float Distance = 10f;
    /// <summary>Metres above the target.</summary>
    public float Height = 4f;
    public Vector3 LookAtOffset = new(0f, 1.5f, 0f);
    /// <summary>Easing rate, 1/s; 0 snaps every frame.</summary>
    public float Smoothing = 4f;
    public float RotationSmoothing = 8f;
    /// <summary>Least height over the ground below the camera, m.</summary>
    public float GroundClearance = 0.5f;

    private static readonly Func<Collider, bool> StaticOnly = c => c.AttachedRigidbody == null;
    private bool placed;

    /// <summary>Jumps to the resting place at once (after teleports or when shown).</summary>
    public void Snap()
    {
        if (Target == null) return;
        Transform.Position = Desired();
        Transform.LookAt(Target.Position + LookAtOffset);
        placed = true;
    }

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate(float dt)
    {
        if (Target == null) return;
        if (!placed || Smoothing <= 0f)
        {
            Snap();
            return;
        }
        Vector3 pos = Vector3.Lerp(Transform.Position, Desired(), 1f - MathF.Exp(-Smoothing * dt));
        PhysicsWorld? physics = Runtime.TryGet<PhysicsWorld>();
        if (physics != null && physics.Raycast(pos + Vector3.UnitY * 50f, -Vector3.UnitY, 50f + GroundClearance, out RaycastHit hit, new RaycastFilter(null, StaticOnly))
            && pos.Y < hit.Point.Y + GroundClearance)
            pos.Y = hit.Point.Y + GroundClearance;
        Transform.Position = pos;
        Vector3 look = Target.Position + LookAtOffset - pos;
        if (look.LengthSquared() < 1e-6f) return;
        Quaternion aim = Transform.LookRotation(look, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, aim, 1f - MathF.Exp(-RotationSmoothing * dt));
    }

    private Vector3 Desired()
    {
        Vector3 forward = Target!.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        return Target.Position - forward * Distance + Vector3.UnitY * Height;
    }
}
