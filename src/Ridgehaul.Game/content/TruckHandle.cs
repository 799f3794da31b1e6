using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Game.Content;

/// <summary>
/// What a level needs of a built truck: its root object and the parts a scene wires to rules and screens.
/// Light and effect objects start hidden; the cargo variants start hidden until one is chosen.
/// </summary>
public sealed class TruckHandle
{
    public required TruckModel Model;
    public required GameObject Root;
    public required GameObject Body;
    public required TruckWheel[] Wheels;
    /// <summary>Headlight lenses glowing and their beams; toggled by the headlights button.</summary>
    public required GameObject Headlights;
    /// <summary>Running and marker lights, on from engine start.</summary>
    public required GameObject Lights;
    public required GameObject BrakeGlow;
    public required GameObject ReverseGlow;
    /// <summary>In-cab view, hidden until the camera button picks it.</summary>
    public required GameObject DriverCamera;
    /// <summary>Where the level-complete camera comes to rest: behind and above the truck, looking at it.</summary>
    public required GameObject CameraTargetView;
    /// <summary>Box beside the driver's door that the walking character enters; its collider is tagged "Player".</summary>
    public required GameObject EntryZone;
    /// <summary>Parent of the cargo variants, in truck space.</summary>
    public required GameObject CargoHolder;
    /// <summary>One object per cargo variant, index = cargo number; each holds loose pieces tagged "Cargo".</summary>
    public required GameObject[] CargoVariants;
    public required GameObject Exhaust;
    public required ParticleEmitter ExhaustSmoke;
    /// <summary>Spray round the whole truck while it wades through a pond.</summary>
    public required GameObject WaterSplashes;
    /// <summary>The engine audio group.</summary>
    public required GameObject EngineSound;

    /// <summary>The chassis body, the vehicle that drives it and the driver's controls; set by <see cref="TruckPhysics"/>.</summary>
    public Rigidbody Chassis = null!;
    public Vehicle Vehicle = null!;
    public DriverInput Input = null!;
    /// <summary>Shows the headlight, brake and reverse glows from the vehicle's light states; a level whose rules
    /// switch a lamp itself unwires it here before the first frame.</summary>
    public VehicleLights Lamps = null!;

    public int Id => Model.Id;

    /// <summary>Shows cargo variant <paramref name="index"/> and hides the others.</summary>
    public void ShowCargo(int index)
    {
        if (index < 0 || index >= CargoVariants.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{Model.Name} has {CargoVariants.Length} cargo variants");
        for (int i = 0; i < CargoVariants.Length; i++) CargoVariants[i].SetActive(i == index);
    }
}
