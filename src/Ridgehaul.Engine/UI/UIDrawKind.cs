namespace Ridgehaul.Engine.UI;

/// <summary>What one recorded interface drawing call draws.</summary>
internal enum UIDrawKind : byte
{
    FillRect,
    OutlineRect,
    Shadow,
    FillRotated,
    Circle,
    Ring,
    Sector,
    Line,
    Triangle,
    Polygon,
    Text,
    Utf8Text,
    Texture,
}
