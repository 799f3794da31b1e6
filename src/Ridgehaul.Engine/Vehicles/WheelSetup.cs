using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Vehicles;

/// <summary>
/// One raycast wheel. <see cref="Position"/> is the suspension's top mount in the vehicle object's local space
/// (+Z forward, +Y up); the wheel centre hangs up to <see cref="SuspensionLength"/> below it.
/// </summary>
public sealed class WheelSetup
{
    public Vector3 Position;
    /// <summary>Tyre radius, m.</summary>
    public float Radius = 0.5f;
    /// <summary>Suspension travel from full bump to full droop, m.</summary>
    public float SuspensionLength = 0.35f;
    /// <summary>Spring rate, N/m.</summary>
    public float Spring = 120_000f;
    /// <summary>Damper rate, N·s/m.</summary>
    public float Damper = 12_000f;
    public bool Steered;
    public bool Driven;
    /// <summary>Locked by the handbrake (rear wheels).</summary>
    public bool Handbrake;
    /// <summary>Multiplies the vehicle's tyre grip for this wheel.</summary>
    public float GripScale = 1f;
    /// <summary>Wheel model moved by the vehicle every frame (suspension travel, steering, spin); optional. A trigger collider on it gives the wheel its own trigger reports (water spray).</summary>
    public GameObject? Visual;
}
