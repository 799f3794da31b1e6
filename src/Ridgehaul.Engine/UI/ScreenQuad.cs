using System.Numerics;

namespace Ridgehaul.Engine.UI;

/// <summary>An element's rectangle on screen: centre and size in pixels, rotation in degrees clockwise.</summary>
public readonly struct ScreenQuad
{
    public readonly Vector2 Center;
    public readonly Vector2 Size;
    public readonly float Degrees;

    public ScreenQuad(Vector2 center, Vector2 size, float degrees)
    {
        Center = center;
        Size = size;
        Degrees = degrees;
    }

    public bool IsRotated => MathF.Abs(Degrees) > 0.01f;
    public UIRect Rect => new(Center.X - Size.X * 0.5f, Center.Y - Size.Y * 0.5f, Size.X, Size.Y);
    public float MinSide => MathF.Min(Size.X, Size.Y);

    /// <summary>A point given in the quad's own unrotated pixel offsets from its centre, on screen.</summary>
    public Vector2 Point(float dx, float dy)
    {
        if (!IsRotated) return new Vector2(Center.X + dx, Center.Y + dy);
        float a = Degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(Center.X + dx * c - dy * s, Center.Y + dx * s + dy * c);
    }
}
