/*
 * Each frame turns the arrow to its target and places it a fixed height above the GamePlay object,
 * which Start looks up once; without that object, a target or the flag, the arrow stays as it is.
 */
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Level;

/// <summary>A direction arrow above the running truck, pointing at a target.</summary>
public sealed class ArrowFollow : Component
{
    private Transform? PlayerTarget;
    public GameObject ArrowTarget = null!;
    public bool ArrowLookAtTarget;
    public float ArrowHeightFromPlayer = 2.25f;

    protected override void Start() => PlayerTarget = GamePlay.Instance?.Transform;

    protected override void Update(float dt)
    {
        if (!ArrowLookAtTarget || PlayerTarget == null || ArrowTarget == null) return;
        Transform.LookAt(ArrowTarget.Transform.Position);
        Transform.Position = PlayerTarget.Position + System.Numerics.Vector3.UnitY * ArrowHeightFromPlayer;
    }
}
