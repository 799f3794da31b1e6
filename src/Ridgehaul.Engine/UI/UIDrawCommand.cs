using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// One recorded interface drawing call: plain data, so a frame's calls can be compared with the last frame's.
/// The meaning of <see cref="A"/>, <see cref="B"/>, <see cref="C"/>, <see cref="D"/> and <see cref="N"/> depends on
/// <see cref="Kind"/> (see <see cref="UIPainter"/>, which records and replays them).
/// </summary>
internal struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Vector4 A;
    public Vector4 B;
    public Vector2 C;
    public float D;
    public int N;
    public Color Color;
    public UIFont? Font;
    public string? Text;
    public Texture2D Texture;
    public int BytesStart;
    public int BytesLength;
    /// <summary>Whether the call was made inside a clip, and the screen rectangle it was clipped to.</summary>
    public bool Clipped;
    public UIRect Clip;
    /// <summary>Screen pixels the call may touch (filled in by <see cref="UILayer"/>).</summary>
    public UIRect Bounds;

    /// <summary>Same call with the same arguments (text bytes are compared by the list).</summary>
    public readonly bool SameCall(in UIDrawCommand o) =>
        Kind == o.Kind && A == o.A && B == o.B && C == o.C && D == o.D && N == o.N
        && Color.R == o.Color.R && Color.G == o.Color.G && Color.B == o.Color.B && Color.A == o.Color.A
        && ReferenceEquals(Font, o.Font) && string.Equals(Text, o.Text, StringComparison.Ordinal)
        && Texture.Id == o.Texture.Id && Texture.Width == o.Texture.Width && Texture.Height == o.Texture.Height
        && BytesLength == o.BytesLength
        && Clipped == o.Clipped && (!Clipped || Clip == o.Clip);
}
