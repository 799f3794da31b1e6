namespace Ridgehaul.Engine.UI;

/// <summary>
/// A 2D trigger zone: the element's rectangle on its canvas. When two active triggers of the same canvas start or
/// stop overlapping, every <see cref="IUITriggerReceiver"/> on either object hears of the other; a trigger that is
/// hidden or destroyed ends its overlaps. Checked once a frame after tweens have moved things.
/// </summary>
public sealed class UITrigger2D : Core.Component
{
    internal int Id;

    public RectTransform Rect => GameObject.Get<RectTransform>() ?? GameObject.Add<RectTransform>();

    protected override void OnEnable() => Runtime.TryGet<UISystem>()?.AddTrigger(this);

    protected override void OnDisable() => Runtime.TryGet<UISystem>()?.RemoveTrigger(this);
}
