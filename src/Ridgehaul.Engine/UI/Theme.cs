namespace Ridgehaul.Engine.UI;

/// <summary>The interface palette and metrics: warm accent buttons on dark, rounded, shadowed panels.</summary>
public static class Theme
{
    public static readonly UIColor Accent = UIColor.FromHex(0xFFA928);
    public static readonly UIColor Primary = UIColor.FromHex(0x2FA84F);
    public static readonly UIColor Secondary = UIColor.FromHex(0x2D8CDB);
    public static readonly UIColor Danger = UIColor.FromHex(0xE5483B);
    public static readonly UIColor Neutral = UIColor.FromHex(0x4A5668);
    public static readonly UIColor Gold = UIColor.FromHex(0xFFC93C);
    public static readonly UIColor Panel = UIColor.FromHex(0x1B2433, 0.94f);
    public static readonly UIColor PanelLight = UIColor.FromHex(0x2A3649);
    public static readonly UIColor PanelBorder = UIColor.FromHex(0x3E4C63);
    public static readonly UIColor Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly UIColor TextColor = UIColor.FromHex(0xFFFFFF);
    public static readonly UIColor TextDim = UIColor.FromHex(0xAEB8C8);
    public static readonly UIColor Track = UIColor.FromHex(0x10161F, 0.85f);
    /// <summary>The keyboard focus ring and the dark halo round it: unlike any highlight of a chosen option.</summary>
    public static readonly UIColor FocusRing = UIColor.FromHex(0xFFFFFF), FocusHalo = UIColor.FromHex(0x10161F, 0.85f);

    public const float PanelRadius = 28f;
    public const float ButtonRadius = 22f;
    public const float TitleSize = 64f;
    public const float BodySize = 36f;
    public const float SmallSize = 26f;

    /// <summary>Gives an image the raised, shadowed button look in a colour.</summary>
    public static void StyleButton(Image image, UIColor colour)
    {
        image.Color = colour;
        image.Radius = ButtonRadius;
        image.Bevel = true;
        image.Shadow = true;
        image.ShadowOffset = new System.Numerics.Vector2(0f, -6f);
        image.ShadowSoftness = 8f;
    }

    /// <summary>Gives an image the dark rounded panel look with a thin border and a soft shadow.</summary>
    public static void StylePanel(Image image)
    {
        image.Color = Panel;
        image.Radius = PanelRadius;
        image.Shadow = true;
        image.ShadowOffset = new System.Numerics.Vector2(0f, -12f);
        image.ShadowSoftness = 18f;
        image.OutlineWidth = 3f;
        image.OutlineColor = PanelBorder;
    }

    /// <summary>White text with a soft shadow and a thin outline, readable over the 3D view.</summary>
    public static void StyleLabel(Text text, float size, bool bold = true)
    {
        text.FontSize = size;
        text.Bold = bold;
        text.Color = TextColor;
        text.Shadow = true;
        text.OutlineWidth = size >= TitleSize ? 2.5f : 1.5f;
    }
}
