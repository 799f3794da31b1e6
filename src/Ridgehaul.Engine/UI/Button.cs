namespace Ridgehaul.Engine.UI;

/// <summary>
/// A clickable control. A click is a press and release of one pointer over the button while it is interactable;
/// <see cref="Argument"/> and <see cref="Index"/> are values set on the button for handlers bound with
/// <see cref="Bind(Action{int})"/> or <see cref="Bind(Action{string})"/>.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>Text argument handed to handlers bound with <see cref="Bind(Action{string})"/>.</summary>
    public string Argument = "";
    /// <summary>Number handed to handlers bound with <see cref="Bind(Action{int})"/>.</summary>
    public int Index;

    /// <summary>Raised on each click, in the order listeners were added.</summary>
    public event Action? Clicked;
    /// <summary>Raised when a pointer goes down on the button.</summary>
    public event Action? Pressed;
    /// <summary>Raised when that pointer goes up, over the button or not.</summary>
    public event Action? Released;

    public void AddListener(Action listener) => Clicked += listener;
    public void RemoveListener(Action listener) => Clicked -= listener;
    public void RemoveAllListeners() => Clicked = null;

    /// <summary>Calls the handler with <see cref="Index"/> on each click.</summary>
    public void Bind(Action<int> handler) => Clicked += () => handler(Index);

    /// <summary>Calls the handler with <see cref="Argument"/> on each click.</summary>
    public void Bind(Action<string> handler) => Clicked += () => handler(Argument);

    /// <summary>Clicks the button as a player would; nothing happens when it is hidden or not interactable.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        Clicked?.Invoke();
        return true;
    }

    protected internal override void PointerDown(in PointerEvent e) => Pressed?.Invoke();

    protected internal override void PointerUp(in PointerEvent e, bool over)
    {
        Released?.Invoke();
        if (over) Click();
    }

    protected internal override void PointerCancel() => Released?.Invoke();
}
