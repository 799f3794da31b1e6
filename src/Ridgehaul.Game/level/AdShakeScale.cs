using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Tweening;

namespace Ridgehaul.Game.Level;

/// <summary>Shakes its element's scale without end while shown, on game time.</summary>
public sealed class AdShakeScale : Component
{
    // Each showing restarts one shake rather than stacking another on a running one.
    protected override void OnEnable()
    {
        Tweens.Kill(Transform);
        Tweens.ShakeScale(Transform, 2f, Vector3.One, 10, 45f, fadeOut: true).Looping(-1, LoopMode.Restart);
    }
}
