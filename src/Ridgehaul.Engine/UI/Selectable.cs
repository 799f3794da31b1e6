namespace Ridgehaul.Engine.UI;

/// <summary>
/// A control that takes the pointer. The interface system hands it presses that land on it (or on a child that
/// is not a control itself), then drags and the release of the same pointer. A control that is not
/// <see cref="Interactable"/> ignores presses but still blocks them from what lies under it, and it and its
/// children are drawn greyed out.
/// </summary>
public abstract class Selectable : Graphic
{
    private bool interactable = true;
    internal int PressCount;

    /// <summary>Graphic showing hover and pressed looks; by default the first other graphic on the same object.</summary>
    public Graphic? TargetGraphic;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>Some pointer is holding this control down.</summary>
    public bool IsPressed => PressCount > 0;
    /// <summary>The mouse is over this control and no button is held.</summary>
    public bool IsHovered { get; internal set; }

    internal Graphic? ResolvedTarget
    {
        get
        {
            if (TargetGraphic != null) return TargetGraphic;
            IReadOnlyList<Core.Component> components = GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic g && g is not Selectable) return TargetGraphic = g;
            return null;
        }
    }

    internal void RefreshLook()
    {
        ControlLook look = !interactable ? ControlLook.Normal : IsPressed ? ControlLook.Pressed : IsHovered ? ControlLook.Hover : ControlLook.Normal;
        Look = look;
        if (ResolvedTarget is Graphic g) g.Look = look;
    }

    internal override void Draw(UIDrawContext ctx, UIColor tint) { }

    /// <summary>A pointer went down on the control.</summary>
    protected internal virtual void PointerDown(in PointerEvent e) { }
    /// <summary>A pointer that went down on the control moved.</summary>
    protected internal virtual void PointerDrag(in PointerEvent e) { }
    /// <summary>That pointer went up; <paramref name="over"/> when it was still over the control.</summary>
    protected internal virtual void PointerUp(in PointerEvent e, bool over) { }

    /// <summary>The press was cut short (control hidden, disabled or destroyed while held).</summary>
    protected internal virtual void PointerCancel() { }

    protected override void OnDisable()
    {
        IsHovered = false;
        Look = ControlLook.Normal;
    }
}
