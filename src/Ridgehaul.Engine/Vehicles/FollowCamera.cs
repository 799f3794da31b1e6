using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Engine.Vehicles;

/// <summary>
/// Moves its object behind and above <see cref="Target"/> (following its heading, not its roll or pitch) and aims
/// it at the target plus <see cref="LookAtOffset"/>, eased by <see cref="Smoothing"/> per second, once a frame
/// after all updates. Pulls in at once when a static solid (terrain, a tree, a rock, a wall) comes between the
/// target and the camera, eases back out once the view is clear, and keeps above the ground. The Camera component
/// sits on the same object.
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
    /// <summary>How far in front of an obstacle the camera stops, m.</summary>
    public float ObstacleMargin = 0.4f;
    /// <summary>Closest the camera comes to the look-at point when pulled in, m.</summary>
    public float MinDistance = 2.5f;

    private static readonly Func<Collider, bool> StaticOnly = c => c.AttachedRigidbody == null;
    private bool placed;

    /// <summary>Jumps to the resting place at once (after teleports or when shown).</summary>
    public void Snap()
    {
        if (Target == null) return;
        PhysicsWorld? physics = Runtime.TryGet<PhysicsWorld>();
        Transform.Position = physics != null ? Unblocked(physics, Desired()) : Desired();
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
        if (physics != null) pos = Unblocked(physics, pos);
        Transform.Position = pos;
        Vector3 look = Target.Position + LookAtOffset - pos;
        if (look.LengthSquared() < 1e-6f) return;
        Quaternion aim = Transform.LookRotation(look, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, aim, 1f - MathF.Exp(-RotationSmoothing * dt));
    }

    // In front of whatever hides the target, then above the ground under the camera.
    private Vector3 Unblocked(PhysicsWorld physics, Vector3 pos)
    {
        var filter = new RaycastFilter(null, StaticOnly);
        Vector3 focus = Target!.Position + LookAtOffset;
        Vector3 away = pos - focus;
        float length = away.Length();
        if (length > 1e-3f && physics.Raycast(focus, away, length + ObstacleMargin, out RaycastHit block, filter))
            pos = focus + away / length * MathF.Min(length, MathF.Max(block.Distance - ObstacleMargin, MathF.Min(MinDistance, length)));
        if (physics.Raycast(pos + Vector3.UnitY * 50f, -Vector3.UnitY, 50f + GroundClearance, out RaycastHit ground, filter)
            && pos.Y < ground.Point.Y + GroundClearance)
            pos.Y = ground.Point.Y + GroundClearance;
        return pos;
    }

    private Vector3 Desired()
    {
        Vector3 forward = Target!.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        return Target.Position - forward * Distance + Vector3.UnitY * Height;
    }
}
