namespace Ridgehaul.Engine.Ads;

/// <summary>The primitives a house-ad picture is drawn from.</summary>
public enum AdShapeKind : byte
{
    Rectangle,
    Ellipse,
    Triangle,
}
