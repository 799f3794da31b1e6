namespace Ridgehaul.Engine.Ads;

/// <summary>
/// One primitive of a house-ad picture, in picture coordinates 0..1 (x right, y down), colour 0xRRGGBB.
/// Rectangles and ellipses use (A, B) as the top-left corner and (C, D) as the size; triangles use the
/// three points (A, B), (C, D), (E, F).
/// </summary>
public readonly record struct AdShape(AdShapeKind Kind, float A, float B, float C, float D, float E, float F, uint Rgb)
{
    public static AdShape Rect(float x, float y, float width, float height, uint rgb) =>
        new(AdShapeKind.Rectangle, x, y, width, height, 0f, 0f, rgb);

    public static AdShape Ellipse(float centreX, float centreY, float radiusX, float radiusY, uint rgb) =>
        new(AdShapeKind.Ellipse, centreX - radiusX, centreY - radiusY, radiusX * 2f, radiusY * 2f, 0f, 0f, rgb);

    public static AdShape Triangle(float x1, float y1, float x2, float y2, float x3, float y3, uint rgb) =>
        new(AdShapeKind.Triangle, x1, y1, x2, y2, x3, y3, rgb);
}
