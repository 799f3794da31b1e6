using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Tweening;

namespace Ridgehaul.Game.Level;

/// <summary>Shakes its object sideways without end, on game time.</summary>
public sealed class ObjectShake : Component
{
    protected override void Start() =>
        Tweens.ShakePosition(Transform, 1.5f, new Vector3(20f, 0f, 0f), 10, 0f, snapping: false, fadeOut: true)
            .WithEase(Ease.InCubic).Looping(-1, LoopMode.Restart);
}
