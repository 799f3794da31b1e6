/*
 * Jumps to StartPoint when enabled, then covers a fraction of the remaining distance and turn to
 * Target in each fixed step, so the motion slows as it nears the end. Enabling also schedules the
 * confetti half a second later.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Level;

/// <summary>The level-complete camera: starts where the follow camera was and eases to the truck's end view.</summary>
public sealed class TargetCamera : Component
{
    public Transform StartPoint = null!;
    public Transform Target = null!;
    public GameObject? ConfettiParticles;
    public float Speed = 0.2f;

    private Action showConfetti = null!;

    protected override void Awake() => showConfetti = ShowConfetti;

    protected override void OnEnable()
    {
        if (StartPoint != null)
        {
            Transform.Position = StartPoint.Position;
            Transform.Rotation = StartPoint.Rotation;
        }
        if (ConfettiParticles != null) Invoke(nameof(ShowConfetti), showConfetti, 0.5f);
    }

    private void ShowConfetti() => ConfettiParticles?.SetActive(true);

    protected override void FixedUpdate(float step)
    {
        if (Target == null) return;
        // At Speed 0.2, a 0.02 s step closes 0.004 of the gap; the clamp prevents overshooting.
        float f = Math.Clamp(Speed * step, 0f, 1f);
        Transform.Position += (Target.Position - Transform.Position) * f;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Target.Rotation, f);
    }
}
