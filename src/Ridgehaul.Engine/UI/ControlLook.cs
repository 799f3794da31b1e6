namespace Ridgehaul.Engine.UI;

/// <summary>Pointer look of a control's graphic.</summary>
public enum ControlLook { Normal, Hover, Pressed }
