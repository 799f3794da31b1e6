namespace Ridgehaul.Engine.Tweening;

/// <summary>A reference to one tween that stays safe after the tween ends and its object is reused.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween, int version)
    {
        this.tween = tween;
        this.version = version;
    }

    public bool IsActive => tween != null && tween.Active && tween.Version == version;

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public void Kill()
    {
        if (IsActive) tween!.Active = false;
    }
}
