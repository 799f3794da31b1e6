namespace Ridgehaul.Engine.UI;

/// <summary>
/// An on-screen pedal or turn button: <see cref="IsHeld"/> while any pointer holds it down (several touches at
/// once drive several of these). Reports the first press and the last release.
/// </summary>
public sealed class HoldButton : Selectable
{
    public bool IsHeld => IsPressed && Interactable && IsActiveAndEnabled;
    /// <summary>1 while held, 0 otherwise: the axis value the driving code reads.</summary>
    public float Value => IsHeld ? 1f : 0f;

    public event Action? Pressed;
    public event Action? Released;

    protected internal override void PointerDown(in PointerEvent e)
    {
        if (PressCount == 1) Pressed?.Invoke();
    }

    protected internal override void PointerUp(in PointerEvent e, bool over)
    {
        if (PressCount == 0) Released?.Invoke();
    }

    protected internal override void PointerCancel()
    {
        if (PressCount == 0) Released?.Invoke();
    }
}
