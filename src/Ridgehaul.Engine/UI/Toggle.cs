namespace Ridgehaul.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="Checkmark"/>, when set, is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;

    /// <summary>Object shown while on and hidden while off (for example a tick image).</summary>
    public Core.GameObject? Checkmark;
    /// <summary>Draws no switch (the scene supplies its own images).</summary>
    public bool HideVisuals;
    public UIColor OnColor = Theme.Primary;
    public UIColor OffColor = Theme.Neutral;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Checkmark?.SetActive(value);
            ValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Checkmark?.SetActive(value);
    }

    protected internal override void PointerUp(in PointerEvent e, bool over)
    {
        if (over) IsOn = !isOn;
    }

    internal override void Draw(UIDrawContext ctx, UIColor tint)
    {
        if (HideVisuals) return;
        UIRect r = Quad(ctx).Rect;
        float h = MathF.Min(r.Height, r.Width * 0.5f);
        var pill = new UIRect(r.XMax - 2f * h, r.Center.Y - h * 0.5f, 2f * h, h);
        UIPainter p = ctx.Painter;
        p.FillRect(pill, h * 0.5f, Styled(isOn ? OnColor : OffColor, tint, ctx));
        float knob = h * 0.4f;
        var at = new System.Numerics.Vector2(isOn ? pill.XMax - h * 0.5f : pill.X + h * 0.5f, pill.Center.Y);
        p.Circle(at + new System.Numerics.Vector2(0f, h * 0.05f), knob * 1.05f, new UIColor(0f, 0f, 0f, 0.3f * tint.A));
        p.Circle(at, knob, Styled(UIColor.White, tint, ctx));
        if (isOn) Icons.Draw(p, IconKind.Check, at, knob * 1.1f, Styled(OnColor, tint, ctx));
    }
}
