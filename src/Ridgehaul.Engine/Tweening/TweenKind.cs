/*
 * Selects the branch TweenSystem takes when reading a start value and writing results.
 */
namespace Ridgehaul.Engine.Tweening;

/// <summary>What a tween animates.</summary>
public enum TweenKind
{
    Scale,
    Position,
    LocalPosition,
    LocalX,
    AnchoredPosition,
    Fill,
    Alpha,
    PunchPosition,
    PunchScale,
    ShakePosition,
    ShakeScale,
    Value,
}
