using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Level;

/// <summary>
/// Switches between the chase camera and the truck's cab view on the driver's camera input. The truck may be
/// given after creation (a level picks one of five); the switch follows whichever truck it holds at Start.
/// </summary>
public sealed class CameraSwitch : Component
{
    public TruckHandle? Truck;
    public GameObject ChaseCamera = null!;
    public FollowCamera Follow = null!;

    private Action switchCamera = null!;
    private DriverInput? wired;

    public bool IsDriverView => Truck != null && Truck.DriverCamera.ActiveSelf;

    public void SwitchCamera()
    {
        if (Truck == null) return;
        bool inCab = !IsDriverView;
        Truck.DriverCamera.SetActive(inCab);
        ChaseCamera.SetActive(!inCab);
        if (!inCab) Follow.Snap();
    }

    protected override void Start()
    {
        if (ChaseCamera == null || Follow == null) throw new InvalidOperationException($"CameraSwitch on '{GameObject.Name}' is not wired");
        switchCamera = SwitchCamera;
        Wire(Truck);
    }

    /// <summary>Hands the switch to another truck (the chosen one of a level).</summary>
    public void Use(TruckHandle truck)
    {
        Truck = truck;
        if (switchCamera != null) Wire(truck);
    }

    private void Wire(TruckHandle? truck)
    {
        if (wired != null) wired.CameraSwitched -= switchCamera;
        wired = truck?.Input;
        if (wired != null) wired.CameraSwitched += switchCamera;
    }

    protected override void OnDestroy()
    {
        if (wired != null && switchCamera != null) wired.CameraSwitched -= switchCamera;
    }
}
