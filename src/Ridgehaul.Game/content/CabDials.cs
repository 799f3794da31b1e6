using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Game.Content;

/// <summary>Turns the cab's speed and rev needles with the truck's speed and engine revs.</summary>
public sealed class CabDials : Component
{
    public Vehicle Vehicle = null!;  // wired by the truck builder
    public Transform SpeedNeedle = null!;
    public Transform RevNeedle = null!;
    /// <summary>Speed at the end of the dial, km/h.</summary>
    public float FullSpeedKmh = 120f;
    /// <summary>Needle angle at zero and at full scale, radians about the dial's axis.</summary>
    public float ZeroAngle = 2.3f, FullAngle = -2.3f;

    protected override void Start()
    {
        if (Vehicle == null || SpeedNeedle == null || RevNeedle == null)
            throw new InvalidOperationException($"{GameObject.Name}: CabDials is not wired");
    }

    protected override void LateUpdate(float dt)
    {
        SpeedNeedle.LocalRotation = At(MathF.Abs(Vehicle.SpeedKmh) / FullSpeedKmh);
        RevNeedle.LocalRotation = At(Vehicle.EngineRpm / MathF.Max(Vehicle.Setup.MaxRpm * 1.1f, 1f));
    }

    private Quaternion At(float fraction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ZeroAngle + (FullAngle - ZeroAngle) * Math.Clamp(fraction, 0f, 1f));
}
