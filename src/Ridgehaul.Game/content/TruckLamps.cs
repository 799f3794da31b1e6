using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Game.Content;

/// <summary>
/// Lights the brake and reversing lamps from what the vehicle is doing, and the running lights while the engine
/// runs. A level whose rules switch these lamps itself leaves this component disabled.
/// </summary>
public sealed class TruckLamps : Component
{
    public Vehicle Vehicle = null!;
    public GameObject BrakeGlow = null!;
    public GameObject ReverseGlow = null!;
    public GameObject Lights = null!;

    protected override void Start()
    {
        if (Vehicle == null || BrakeGlow == null || ReverseGlow == null || Lights == null)
            throw new InvalidOperationException($"TruckLamps on '{GameObject.Name}' is not wired");
    }

    protected override void LateUpdate(float dt)
    {
        BrakeGlow.SetActive(Vehicle.IsBraking);
        ReverseGlow.SetActive(Vehicle.IsReversing);
        Lights.SetActive(Vehicle.IsEngineRunning);
    }
}
