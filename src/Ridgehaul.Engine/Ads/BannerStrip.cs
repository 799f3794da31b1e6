/*
 * Builds the UI elements for one banner view and keeps them matched to it. Build creates the
 * elements once, inactive and with placeholder sizes; Sync must then be called repeatedly to show
 * or hide the strip, copy in a changed creative and lay it out again when its size changes. The
 * remembered creative and size let Sync skip work that is already done. Layout picks between a
 * tall arrangement and a horizontal one from the proportions alone. The view owns the visible and
 * loaded state, which is read here and not changed.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Ads;

/// <summary>One banner view drawn as a strip at its anchor: the creative's colours, picture, title and tag line, and an "Ad" badge.</summary>
public sealed class BannerStrip
{
    /// <summary>
    /// Size of the last layout; it starts at zero, so the first Sync with a real size triggers
    /// Layout.
    /// </summary>
    private Vector2 laidOut;
    /// <summary>
    /// Compared by reference with the view's creative, so a newly loaded one is copied into the
    /// elements and an unchanged one costs nothing.
    /// </summary>
    private HouseAdCreative? shown;

    private BannerStrip(BannerView view) => View = view;

    public BannerView View { get; }
    public RectTransform Rect { get; private set; } = null!;
    public Image Body { get; private set; } = null!;
    public AdPicture Picture { get; private set; } = null!;
    public Text Title { get; private set; } = null!;
    public Text TagLine { get; private set; } = null!;
    public Image Badge { get; private set; } = null!;
    /// <summary>Call-to-action pill, shown on strips wide enough for it.</summary>
    public Image Action { get; private set; } = null!;
    public Text ActionLabel { get; private set; } = null!;

    /// <summary>
    /// The anchor is read from the view here and not again, which is enough because a view's
    /// position has no setter. The unit sizes given to the children are placeholders that Layout
    /// replaces.
    /// </summary>
    public static BannerStrip Build(GameObject canvas, BannerView view)
    {
        var s = new BannerStrip(view);
        Vector2 anchor = Anchor(view.Position);
        s.Rect = UIBuild.Element(canvas, "Banner " + view.UnitId, anchor, Vector2.Zero, new Vector2(320f, 50f));
        s.Body = s.Rect.GameObject.Add<Image>();  // catches presses, as a real banner does
        s.Body.OutlineWidth = 2f;
        s.Picture = UIBuild.Element(s.Rect.GameObject, "Picture", UIBuild.Centre, Vector2.Zero, Vector2.One).GameObject.Add<AdPicture>();
        s.Title = UIBuild.Label(s.Rect.GameObject, "Title", "", UIBuild.Centre, Vector2.Zero, Vector2.One);
        s.Title.ShrinkToFit = true;
        s.TagLine = UIBuild.Label(s.Rect.GameObject, "TagLine", "", UIBuild.Centre, Vector2.Zero, Vector2.One);
        s.TagLine.ShrinkToFit = true;
        s.TagLine.Bold = false;
        s.TagLine.OutlineWidth = 0f;
        s.Badge = UIBuild.Image(s.Rect.GameObject, "AdBadge", UIBuild.TopLeft, Vector2.Zero, Vector2.One, new UIColor(0f, 0f, 0f, 0.55f));
        s.Badge.RaycastTarget = false;
        Text badgeText = UIBuild.FillLabel(s.Badge.GameObject, "Label", "Ad", 18f);
        badgeText.OutlineWidth = 0f;
        s.Action = UIBuild.Image(s.Rect.GameObject, "Action", new Vector2(1f, 0.5f), Vector2.Zero, Vector2.One, Theme.Accent);
        s.Action.RaycastTarget = false;
        s.Action.Bevel = true;
        s.ActionLabel = UIBuild.FillLabel(s.Action.GameObject, "Label", "", 24f);
        // Stays off until Sync finds the view on screen, so the placeholder layout is not shown.
        s.Rect.GameObject.SetActive(false);
        return s;
    }

    /// <summary>The anchor point (and pivot) of a client anchor code on a y-up canvas.</summary>
    public static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => UIBuild.TopCentre,
        AdPosition.Bottom => UIBuild.BottomCentre,
        AdPosition.TopLeft => UIBuild.TopLeft,
        AdPosition.TopRight => UIBuild.TopRight,
        AdPosition.BottomLeft => UIBuild.BottomLeft,
        AdPosition.BottomRight => UIBuild.BottomRight,
        _ => UIBuild.Centre,
    };

    /// <summary>Size in canvas units: the banner size scaled like the UI; adaptive banners span the canvas width.</summary>
    public static Vector2 SizeOn(AdSize size, Vector2 canvasSize, float bannerScale)
    {
        (float w, float h) = size.Resolve(canvasSize.X / bannerScale, canvasSize.Y / bannerScale);
        // At scale 2 a 320 x 50 banner becomes 640 x 100. A full-width adaptive one on a 1920 x
        // 1080 canvas resolves on 960 x 540 units to 960 x 81, then scales to 1920 x 162.
        return new Vector2(w * bannerScale, h * bannerScale);
    }

    /// <summary>Shows the strip while its view is on screen, laid out for its size; allocates nothing once laid out.</summary>
    public void Sync(Vector2 canvasSize, float bannerScale)
    {
        bool on = View.IsOnScreen;
        if (Rect.GameObject.ActiveSelf != on) Rect.GameObject.SetActive(on);
        // A hidden strip is not updated; a creative or canvas change made meanwhile is picked up
        // by the first Sync after it is shown again.
        if (!on) return;
        if (View.Creative != shown)
        {
            // Not null here, because IsOnScreen requires a loaded creative.
            shown = View.Creative!;
            UIColor background = UIColor.FromHex(shown.Background);
            Body.Color = background;
            Body.OutlineColor = UIColor.FromHex(shown.Accent);
            Picture.Creative = shown;
            Title.Value = shown.Title;
            Title.Color = UIColor.FromHex(shown.TextColour);
            TagLine.Value = shown.TagLine;
            TagLine.Color = UIColor.FromHex(shown.TextColour).WithAlpha(0.85f);
            Action.Color = UIColor.FromHex(shown.Accent);
            ActionLabel.Value = shown.ActionLabel;
        }
        Vector2 size = SizeOn(View.Size, canvasSize, bannerScale);
        if (size != laidOut) Layout(size);
    }

    /// <summary>
    /// Places all children from the strip's width and height. Both branches must set whatever the
    /// other one changes, such as the alignment and whether the action pill is active, since a
    /// strip can move between them when the canvas is resized.
    /// </summary>
    private void Layout(Vector2 size)
    {
        laidOut = size;
        Rect.SizeDelta = size;
        float w = size.X, h = size.Y;
        // The margin is 8% of the shorter side but at least 4: a 640 x 100 strip gets 8.
        float m = MathF.Max(4f, MathF.Min(w, h) * 0.08f);
        Body.Radius = MathF.Min(w, h) * 0.12f;
        float badgeH = MathF.Min(h * 0.3f, 34f);
        Place(Badge.Rect, UIBuild.TopLeft, new Vector2(m * 0.5f, -m * 0.5f), new Vector2(badgeH * 1.5f, badgeH));
        Badge.Radius = badgeH * 0.3f;
        // A 600 x 500 rectangle passes, as 500 is at least 360; a 640 x 100 strip does not. With
        // that rectangle the picture ends 160 above the bottom, just where the title box starts.
        if (h >= w * 0.6f)
        {
            // A tall rectangle: picture on top, texts below.
            Place(Picture.Rect, UIBuild.TopCentre, new Vector2(0f, -m), new Vector2(w - 2f * m, h * 0.6f));
            Place(Title.Rect, UIBuild.BottomCentre, new Vector2(0f, h * 0.15f), new Vector2(w - 2f * m, h * 0.17f));
            Title.FontSize = h * 0.11f;
            Place(TagLine.Rect, UIBuild.BottomCentre, new Vector2(0f, m * 0.6f), new Vector2(w - 2f * m, h * 0.12f));
            TagLine.FontSize = h * 0.07f;
            Title.Align = TagLine.Align = HorizontalAlign.Center;
            Action.GameObject.SetActive(false);
            return;
        }
        // A strip: picture at the left, title over tag line to its right.
        float side = h - 2f * m;
        Place(Picture.Rect, new Vector2(0f, 0.5f), new Vector2(m, 0f), new Vector2(side * 1.8f, side));
        float textX = m * 2f + side * 1.8f;
        // The pill needs a width above seven heights: 640 x 100 goes without, while 1920 x 162
        // gets one 384 wide.
        bool wide = w > h * 7f;
        float actionW = wide ? MathF.Min(w * 0.2f, h * 3.2f) : 0f;
        Action.GameObject.SetActive(wide);
        if (wide)
        {
            Place(Action.Rect, new Vector2(1f, 0.5f), new Vector2(-m * 2f, 0f), new Vector2(actionW, h * 0.56f));
            Action.Radius = h * 0.28f;
            ActionLabel.FontSize = h * 0.26f;
        }
        // The pill is inset by two margins, so reserving three besides the usual one leaves a gap
        // of two between text and pill. The floor of 10 keeps the width positive on strips too
        // short for picture and text.
        float textW = MathF.Max(10f, w - textX - m - (wide ? actionW + m * 3f : 0f));
        Place(Title.Rect, new Vector2(0f, 0.5f), new Vector2(textX, h * 0.17f), new Vector2(textW, h * 0.46f));
        Title.FontSize = MathF.Min(h * 0.38f, 44f);
        Place(TagLine.Rect, new Vector2(0f, 0.5f), new Vector2(textX, -h * 0.22f), new Vector2(textW, h * 0.34f));
        TagLine.FontSize = MathF.Min(h * 0.25f, 30f);
        Title.Align = TagLine.Align = HorizontalAlign.Left;
    }

    /// <summary>
    /// Uses one point as both anchors and as the pivot, so the size delta is the element's actual
    /// size and the position is an offset from that point of the parent. Y runs up, so negative
    /// values move down from a top anchor.
    /// </summary>
    private static void Place(RectTransform r, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Vector2 pivot = new(anchor.X, anchor.Y);
        r.SetAnchors(anchor, anchor, pivot);
        r.SizeDelta = size;
        r.AnchoredPosition = position;
    }

    public void Destroy(Runtime runtime) => runtime.Destroy(Rect.GameObject);
}
