using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Vehicles;

/// <summary>
/// Light states of a vehicle, refreshed every frame: headlights (toggled by the driver), brake lights (while
/// braking) and reverse lights (in Reverse). Wired light objects are shown and hidden to match; leave one unwired
/// when the game switches it itself.
/// </summary>
public sealed class VehicleLights : Component
{
    public Vehicle Vehicle = null!;
    public GameObject? Headlights;
    public GameObject? BrakeLights;
    public GameObject? ReverseLights;

    private DriverInput? input;
    private Action toggle = null!;

    public bool HeadlightsOn { get; private set; }
    public bool BrakeLightsOn { get; private set; }
    public bool ReverseLightsOn { get; private set; }

    public void SetHeadlights(bool on)
    {
        HeadlightsOn = on;
        Headlights?.SetActive(on);
    }

    public void ToggleHeadlights() => SetHeadlights(!HeadlightsOn);

    protected override void Start()
    {
        Vehicle ??= Require<Vehicle>();
        input = Vehicle.Input ?? Vehicle.Get<DriverInput>();
        toggle = ToggleHeadlights;
        if (input != null) input.LightsToggled += toggle;
        BrakeLightsOn = Vehicle.IsBraking;
        ReverseLightsOn = Vehicle.IsReversing;
        Headlights?.SetActive(HeadlightsOn);
        BrakeLights?.SetActive(BrakeLightsOn);
        ReverseLights?.SetActive(ReverseLightsOn);
    }

    protected override void OnDestroy()
    {
        if (input != null) input.LightsToggled -= toggle;
    }

    protected override void LateUpdate(float dt) => Refresh();

    private void Refresh()
    {
        bool brake = Vehicle.IsBraking;
        if (brake != BrakeLightsOn)
        {
            BrakeLightsOn = brake;
            BrakeLights?.SetActive(brake);
        }
        bool reverse = Vehicle.IsReversing;
        if (reverse != ReverseLightsOn)
        {
            ReverseLightsOn = reverse;
            ReverseLights?.SetActive(reverse);
        }
    }
}
