using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Game.Content;

/// <summary>The objects of one wheel: the pivot that steers and rides the suspension, the hub that spins, its spray.</summary>
public sealed class TruckWheel
{
    public required GameObject Pivot;
    public required GameObject Hub;
    /// <summary>Spray of this wheel in shallow water, hidden until the wheel is in it.</summary>
    public required GameObject TireWater;
    public required ParticleEmitter Spray;
    public required AxleModel Axle;
    /// <summary>+1 on the truck's left (+x), −1 on its right.</summary>
    public required float Side;
}
