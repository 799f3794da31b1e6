namespace Ridgehaul.Engine.Vehicles;

/// <summary>What a <see cref="VehicleAutopilot"/> is doing.</summary>
public enum AutopilotState
{
    /// <summary>No route, or disabled: it writes nothing.</summary>
    Idle,
    Driving,
    /// <summary>Stuck against something: reversing a little before it tries again.</summary>
    BackingOff,
    /// <summary>Braking to a stop at the parking point.</summary>
    Stopping,
    /// <summary>Stopped at the end of the route, brake held.</summary>
    Parked,
}
