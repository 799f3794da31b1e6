using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Game.Level;

/// <summary>Shows a wheel's water spray while the wheel's probe is inside a trigger tagged "Water".</summary>
public sealed class WaterParticle : Component, ITriggerReceiver
{
    public const string WaterTag = "Water";

    public GameObject TireWater = null!;
    private int inside;

    protected override void Start()
    {
        if (TireWater == null) throw new InvalidOperationException($"WaterParticle on '{GameObject.Name}' has no TireWater");
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != WaterTag) return;
        inside++;
        TireWater.SetActive(true);
    }

    public void OnTriggerStay(Collider other) { }

    // Two overlapping puddles: the spray stops only when the wheel has left both.
    public void OnTriggerExit(Collider other)
    {
        if (other.Tag != WaterTag) return;
        inside = Math.Max(0, inside - 1);
        if (inside == 0) TireWater.SetActive(false);
    }
}
