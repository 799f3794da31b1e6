using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Level;

/// <summary>An ad tile easing its scale 5 % of the way to <see cref="LerpValue"/> each frame.</summary>
public sealed class GameAdsScaling : Component
{
    public float LerpValue = 1f;

    protected override void Update(float dt)
    {
        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X + (LerpValue - s.X) * 0.05f, s.Y + (LerpValue - s.Y) * 0.05f, 0f);
    }
}
