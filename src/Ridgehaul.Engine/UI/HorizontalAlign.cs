namespace Ridgehaul.Engine.UI;

/// <summary>Horizontal placement of text lines inside their rectangle.</summary>
public enum HorizontalAlign { Left, Center, Right }
