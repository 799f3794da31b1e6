using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Level;

/// <summary>The chase camera, the driving canvas with its controls and the camera switch, built by <see cref="DrivingRigBuilder"/>.</summary>
public sealed class DrivingRig
{
    public required GameObject ChaseCamera;
    public required Camera ChaseCameraView;
    public required FollowCamera Follow;
    public required GameObject DrivingCanvas;
    public required DriveControls Controls;
    public required SpeedReadout Readout;
    public required CameraSwitch Switch;

    /// <summary>Points camera, controls, readout and switch at one truck; call before the rig's first frame or when the truck changes.</summary>
    public void Attach(TruckHandle truck)
    {
        Follow.Target = truck.Root.Transform;
        Follow.Distance = truck.Model.FollowDistance;
        Follow.Height = truck.Model.FollowHeight;
        Follow.LookAtOffset = new System.Numerics.Vector3(0f, truck.Model.CabRoofY * 0.55f, 0f);
        Controls.Use(truck.Input);
        Controls.Vehicle = truck.Vehicle;
        Controls.TruckId = truck.Id;
        Controls.BrakeGlow = truck.BrakeGlow;
        Controls.ReverseGlow = truck.ReverseGlow;
        Readout.Vehicle = truck.Vehicle;
        Switch.Use(truck);
    }
}
