using System.Numerics;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// A text label in the interface font, sized in canvas units, aligned inside its rectangle, with an optional
/// outline or drop shadow so it reads over the 3D view. Lines break at '\n' and, with <see cref="Wrap"/>, at spaces.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<string> lines = new();
    private readonly List<byte[]> encoded = new();  // one NUL-terminated buffer per line, kept and refilled
    private string value = "";
    private string? linesFor;
    private float linesWidth = -1f;
    private float linesSize = -1f;

    public float FontSize = 36f;
    public bool Bold;
    public HorizontalAlign Align = HorizontalAlign.Center;
    public VerticalAlign VerticalAlign = VerticalAlign.Middle;
    /// <summary>Outline width in canvas units (0 = none).</summary>
    public float OutlineWidth;
    public UIColor OutlineColor = new(0f, 0f, 0f, 0.85f);
    public bool Shadow;
    public Vector2 ShadowOffset = new(2f, -3f);
    public UIColor ShadowColor = new(0f, 0f, 0f, 0.55f);
    public bool Wrap;
    /// <summary>Shrinks the size (down to half) so the longest line fits the rectangle's width.</summary>
    public bool ShrinkToFit;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1.15f;

    public Text() => RaycastTarget = false;

    /// <summary>The text shown; null reads as empty.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Width and height of the text block in canvas units at <see cref="FontSize"/> (estimated without a window).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            FontLibrary? fonts = Runtime.TryGet<UISystem>()?.Fonts;
            BreakLines(fonts, FontSize, Wrap ? Rect.LocalRect.Width : float.MaxValue);
            float w = 0f;
            for (int i = 0; i < lines.Count; i++) w = MathF.Max(w, MeasureLine(fonts, lines[i], FontSize).X);
            return new Vector2(w, lines.Count == 0 ? 0f : FontSize * (1f + (lines.Count - 1) * LineSpacing));
        }
    }

    internal override void Draw(UIDrawContext ctx, UIColor tint)
    {
        if (value.Length == 0) return;
        ScreenQuad quad = Quad(ctx);
        if (quad.Size.X <= 0.01f || quad.Size.Y <= 0.01f) return;
        UIColor colour = Styled(Color, tint, ctx);
        if (colour.A <= 0.002f) return;
        float k = quad.Size.X / MathF.Max(1e-3f, Rect.LocalRect.Width * ctx.Scale);
        float units = ctx.Scale * k;
        float px = FontSize * units;
        UIRect r = quad.Rect;
        UIFont font = ctx.Fonts.Get(Bold);

        // lines break in canvas units, so scale tweens do not break them again every frame
        BreakLines(ctx.Fonts, FontSize, Wrap ? Rect.LocalRect.Width : float.MaxValue);
        if (ShrinkToFit)
        {
            float widest = 0f;
            for (int i = 0; i < lines.Count; i++) widest = MathF.Max(widest, font.Measure(encoded[i], px, Spacing(font, px)).X);
            if (widest > r.Width && widest > 0f) px *= MathF.Max(0.5f, r.Width / widest);
        }

        float lineStep = px * LineSpacing;
        float blockHeight = px + (lines.Count - 1) * lineStep;
        float y = VerticalAlign switch
        {
            VerticalAlign.Top => r.Y,
            VerticalAlign.Bottom => r.YMax - blockHeight,
            _ => r.Y + (r.Height - blockHeight) * 0.5f,
        };
        float spacing = Spacing(font, px);
        UIPainter p = ctx.Painter;
        UIColor outline = OutlineColor.WithAlpha(OutlineColor.A * colour.A);
        UIColor shadow = ShadowColor.WithAlpha(ShadowColor.A * colour.A);
        float ow = OutlineWidth * units;
        for (int i = 0; i < lines.Count; i++)
        {
            byte[] line = encoded[i];
            float w = font.Measure(line, px, spacing).X;
            float x = Align switch
            {
                HorizontalAlign.Left => r.X,
                HorizontalAlign.Right => r.XMax - w,
                _ => r.X + (r.Width - w) * 0.5f,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (Shadow) p.Text(font, line, at + new Vector2(ShadowOffset.X, -ShadowOffset.Y) * units, px, spacing, shadow);
            if (ow > 0f)
            {
                // four diagonal copies read as an outline at these widths and cost half of eight
                float d = ow * 0.8f;
                p.Text(font, line, at + new Vector2(-d, -d), px, spacing, outline);
                p.Text(font, line, at + new Vector2(d, -d), px, spacing, outline);
                p.Text(font, line, at + new Vector2(-d, d), px, spacing, outline);
                p.Text(font, line, at + new Vector2(d, d), px, spacing, outline);
            }
            p.Text(font, line, at, px, spacing, colour);
            y += lineStep;
        }
    }

    private static float Spacing(UIFont font, float px) => font.IsTrueType ? 0f : px / 10f;

    private Vector2 MeasureLine(FontLibrary? fonts, string line, float size) =>
        fonts?.Measure(line, size, Bold, 0f) ?? FontLibrary.Estimate(line, size, Bold, 0f);

    /// <summary>Splits the value into lines; cached until the text, size or width changes.</summary>
    private void BreakLines(FontLibrary? fonts, float size, float width)
    {
        if (!Wrap)
        {
            size = 0f;              // without wrapping only the text decides the lines
            width = float.MaxValue;
        }
        if (ReferenceEquals(linesFor, value) && linesSize == size && (linesWidth == width || MathF.Abs(linesWidth - width) < 0.5f)) return;
        linesFor = value;
        linesSize = size;
        linesWidth = width;
        lines.Clear();
        int start = 0;
        for (int i = 0; i <= value.Length; i++)
        {
            if (i < value.Length && value[i] != '\n') continue;
            string paragraph = value.Substring(start, i - start);
            if (width == float.MaxValue) lines.Add(paragraph);
            else WrapParagraph(fonts, paragraph, size, width);
            start = i + 1;
        }
        // A readout that changes while driving (speed, gear) refills its buffers instead of making new ones.
        for (int i = 0; i < lines.Count; i++)
        {
            if (i == encoded.Count) encoded.Add(Array.Empty<byte>());
            encoded[i] = Utf8.EncodeInto(lines[i], encoded[i]);
        }
    }

    private void WrapParagraph(FontLibrary? fonts, string paragraph, float size, float width)
    {
        int lineStart = 0, lastBreak = -1;
        for (int i = 0; i <= paragraph.Length; i++)
        {
            bool end = i == paragraph.Length;
            if (!end && paragraph[i] != ' ') continue;
            string candidate = paragraph.Substring(lineStart, i - lineStart);
            if (MeasureLine(fonts, candidate, size).X > width && lastBreak > lineStart)
            {
                lines.Add(paragraph.Substring(lineStart, lastBreak - lineStart));
                lineStart = lastBreak + 1;
            }
            lastBreak = i;
            if (end) lines.Add(paragraph.Substring(lineStart));
        }
    }
}
