using System.Globalization;

namespace Ridgehaul.Game.Level;

/// <summary>How an autopilot run of a level ended; <see cref="Json"/> is the line the command line prints.</summary>
public sealed class AutopilotOutcome
{
    public string Mode = "";
    public int Level, Truck, Cargo;
    public bool Finished, Completed;
    public double GameSeconds;
    public int CargoKept, CargoTotal;

    public int ExitCode => Completed ? 0 : 1;

    public string Json() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"mode\":\"{Mode}\",\"level\":{Level},\"truck\":{Truck},\"cargo\":{Cargo},\"completed\":{(Completed ? "true" : "false")},\"gameSeconds\":{GameSeconds:F2},\"cargoKept\":{CargoKept},\"cargoTotal\":{CargoTotal}}}");
}
