namespace Ridgehaul.Engine.UI;

/// <summary>
/// Routes Esc (gamepad B) to a screen's back action and Enter (gamepad A) to its primary action or its focused control. Only the topmost active one gets the
/// keys (highest canvas sort order, then last in tree order); a button that is not interactable is not clicked.
/// </summary>
public sealed class KeyAction : Core.Component
{
    /// <summary>Clicked on Esc.</summary>
    public Button? BackButton;
    /// <summary>Clicked on Enter.</summary>
    public Button? PrimaryButton;
    /// <summary>Called on Esc when no back button is set.</summary>
    public Action? Back;
    /// <summary>Called on Enter when no primary button is set.</summary>
    public Action? Primary;
    /// <summary>Tab and the arrows move a focus over this object's controls; a driving screen whose arrows steer turns it off.</summary>
    public bool Navigation = true;

    internal void InvokeBack()
    {
        if (BackButton != null) BackButton.Click();
        else Back?.Invoke();
    }

    internal void InvokePrimary()
    {
        if (PrimaryButton != null) PrimaryButton.Click();
        else Primary?.Invoke();
    }
}
