using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Vehicles;

using Ridgehaul.Game.Content;
using Ridgehaul.Game.Level;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// Runs the proving ground: starts the truck's engine with its running lights and sound, switches between the
/// follow camera and the driver's view on the camera key, and throws spray round the truck while it wades.
/// </summary>
public sealed class DriveTestSession : Component
{
    public TruckHandle Truck = null!;
    public DrivingRig Rig = null!;
    public int CargoIndex;
    /// <summary>Seconds the camera circles the truck from the front before it drops in behind; any input ends it.</summary>
    public float IntroSeconds = 4f;

    private float introLeft;

    public GameObject ChaseCamera => Rig.ChaseCamera;
    private FollowCamera Follow => Rig.Follow;
    public bool IsDriverView => Rig.Switch.IsDriverView;
    public void SwitchCamera() => Rig.Switch.SwitchCamera();

    protected override void Start()
    {
        if (Truck == null || Rig == null) throw new InvalidOperationException($"DriveTestSession on '{GameObject.Name}' is not wired");
        Truck.EngineSound.SetActive(true);
        Truck.Lights.SetActive(true);
        Truck.Vehicle.StartEngine();
        introLeft = IntroSeconds;
        if (introLeft > 0f) Follow.Enabled = false;
        else Follow.Snap();
    }

    // A slow swing from the truck's front quarter round to its side, so the whole truck and its load are seen.
    private void Intro(float dt)
    {
        DriverInput input = Truck.Input;
        introLeft -= dt;
        if (introLeft <= 0f || input.Throttle > 0f || input.Brake > 0f || input.Steer != 0f || IsDriverView)
        {
            introLeft = 0f;
            Follow.Enabled = true;
            Follow.Snap();
            return;
        }
        TruckModel m = Truck.Model;
        float t = 1f - introLeft / IntroSeconds;
        float angle = 0.75f + 0.9f * t;  // radians from straight ahead, towards the driver's side
        float radius = m.Length * 0.9f + 4f;
        Transform truck = Truck.Root.Transform;
        Vector3 centre = truck.TransformPoint(new Vector3(0f, (m.BedFloorY + m.CabRoofY) * 0.5f, (m.FrontZ + m.RearZ) * 0.5f));
        // High enough to see down into the load body over its walls.
        Vector3 eye = truck.TransformPoint(new Vector3(MathF.Sin(angle) * radius, m.CabRoofY + radius * 0.22f, MathF.Cos(angle) * radius + (m.FrontZ + m.RearZ) * 0.5f));
        Transform cam = ChaseCamera.Transform;
        cam.Position = eye;
        cam.Rotation = Transform.LookRotation(centre - eye, Vector3.UnitY);
    }

    protected override void LateUpdate(float dt)
    {
        if (introLeft > 0f) Intro(dt);
        bool wading = false;
        foreach (TruckWheel w in Truck.Wheels) wading |= w.TireWater.ActiveSelf;
        bool splash = wading && MathF.Abs(Truck.Vehicle.SpeedKmh) > 4f;
        if (Truck.WaterSplashes.ActiveSelf != splash) Truck.WaterSplashes.SetActive(splash);
    }
}
