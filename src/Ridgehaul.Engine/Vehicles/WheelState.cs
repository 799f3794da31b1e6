using System.Numerics;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Engine.Vehicles;

/// <summary>What one wheel did in the last substep: ground contact, suspension, load (N), spin and slip.</summary>
public struct WheelState
{
    public bool Grounded;
    /// <summary>Suspension compression, m (0 = full droop).</summary>
    public float Compression;
    public float HitDistance;
    public Vector3 ContactPoint;
    public Vector3 ContactNormal;
    public Collider? Ground;
    /// <summary>Normal load carried by the tyre, N.</summary>
    public float Load;
    /// <summary>Rolling angle of the wheel model, radians.</summary>
    public float SpinAngle;
    /// <summary>Tyre slip angle, degrees.</summary>
    public float SlipAngle;
    /// <summary>Forward speed of the contact patch, m/s.</summary>
    public float RollSpeed;
}
