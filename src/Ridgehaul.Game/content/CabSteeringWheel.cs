using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Game.Content;

/// <summary>Turns the cab's steering wheel about its column with the front wheels' steer angle.</summary>
public sealed class CabSteeringWheel : Component
{
    public Vehicle Vehicle = null!;  // wired by the truck builder
    /// <summary>Turns of the steering wheel per turn of the road wheels.</summary>
    public float Ratio = 4f;

    protected override void Start()
    {
        if (Vehicle == null) throw new InvalidOperationException($"{GameObject.Name} has no vehicle wired");
    }

    // A positive steer angle is a right turn: clockwise seen from the seat, which is +z round the column.
    protected override void LateUpdate(float dt) =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Vehicle.SteerAngle * Ratio * (MathF.PI / 180f));
}
