using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.UI;

/// <summary>A loaded font: a TTF rasterised at <see cref="BaseSize"/> pixels, or raylib's built-in font.</summary>
public sealed class UIFont
{
    internal UIFont(Font handle, bool isTrueType, string source)
    {
        Handle = handle;
        IsTrueType = isTrueType;
        Source = source;
    }

    public Font Handle { get; }
    public bool IsTrueType { get; }
    public string Source { get; }
    public int BaseSize => Handle.BaseSize;

    public Vector2 Measure(string text, float size, float spacing) => Raylib.MeasureTextEx(Handle, text, size, spacing);

    /// <summary>Measures NUL-terminated UTF-8 text without marshalling.</summary>
    internal unsafe Vector2 Measure(byte[] utf8, float size, float spacing)
    {
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(Handle, (sbyte*)p, size, spacing);
    }
}
