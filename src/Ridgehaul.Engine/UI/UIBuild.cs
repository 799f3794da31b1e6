using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.UI;

/// <summary>Shorthands for scene builders: canvases, laid-out elements and themed panels, labels and buttons.</summary>
public static class UIBuild
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);

    /// <summary>A root canvas object of the scene.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0) => Setup(scene.Add(name), sortOrder);

    /// <summary>A canvas object under another object (for example a persistent manager).</summary>
    public static Canvas Canvas(GameObject parent, string name, int sortOrder = 0) => Setup(parent.AddChild(name), sortOrder);

    private static Canvas Setup(GameObject obj, int sortOrder)
    {
        obj.Add<RectTransform>();
        Canvas canvas = obj.Add<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element anchored at one point of its parent (pivot there too unless given), at an offset, of a size.</summary>
    public static RectTransform Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        GameObject obj = parent.AddChild(name);
        RectTransform rect = obj.Add<RectTransform>();
        rect.SetAnchors(anchor, anchor, pivot ?? anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>An element stretched over its parent, inset on every side.</summary>
    public static RectTransform Stretch(GameObject parent, string name, float inset = 0f)
    {
        GameObject obj = parent.AddChild(name);
        RectTransform rect = obj.Add<RectTransform>();
        rect.SetAnchors(Vector2.Zero, Vector2.One, Centre);
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    public static Image Image(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, UIColor colour)
    {
        Image image = Element(parent, name, anchor, position, size).GameObject.Add<Image>();
        image.Color = colour;
        return image;
    }

    /// <summary>A themed dark panel centred on an anchor.</summary>
    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image image = Element(parent, name, anchor, position, size).GameObject.Add<Image>();
        Theme.StylePanel(image);
        return image;
    }

    /// <summary>A panel nothing shows through: the card of a dialog, which may stand over another.</summary>
    public static Image Card(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image image = Panel(parent, name, anchor, position, size);
        image.Color = Theme.Panel.WithAlpha(1f);
        return image;
    }

    /// <summary>A full-screen translucent backdrop that also blocks the pointer from what lies under it.</summary>
    public static Image Backdrop(GameObject parent, string name)
    {
        Image image = Stretch(parent, name).GameObject.Add<Image>();
        image.Color = Theme.Backdrop;
        return image;
    }

    public static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = Theme.BodySize)
    {
        Text label = Element(parent, name, anchor, position, size).GameObject.Add<Text>();
        Theme.StyleLabel(label, fontSize);
        label.Value = text;
        return label;
    }

    /// <summary>A label filling its parent, for text on buttons and panels.</summary>
    public static Text FillLabel(GameObject parent, string name, string text, float fontSize = Theme.BodySize)
    {
        Text label = Stretch(parent, name, 8f).GameObject.Add<Text>();
        Theme.StyleLabel(label, fontSize);
        label.Value = text;
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>A themed button with an optional label and icon; the label sits right of the icon when both are given.</summary>
    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, UIColor colour,
        string label = "", IconKind icon = IconKind.None)
    {
        RectTransform rect = Element(parent, name, anchor, position, size);
        Image image = rect.GameObject.Add<Image>();
        Theme.StyleButton(image, colour);
        Button button = rect.GameObject.Add<Button>();
        button.TargetGraphic = image;
        if (icon != IconKind.None && label.Length == 0)
        {
            image.Icon = icon;
            image.IconScale = 0.55f;
        }
        else if (icon != IconKind.None)
        {
            float side = size.Y * 0.6f;
            Image iconImage = Image(rect.GameObject, "Icon", new Vector2(0f, 0.5f), new Vector2(size.Y * 0.25f, 0f), new Vector2(side, side), UIColor.White);
            iconImage.HideBody = true;
            iconImage.Icon = icon;
            iconImage.IconScale = 1f;
            iconImage.RaycastTarget = false;
            RectTransform text = Stretch(rect.GameObject, "Label", 8f);
            text.SizeDelta = new Vector2(-size.Y * 0.9f - 16f, -16f);
            text.AnchoredPosition = new Vector2(size.Y * 0.4f, 0f);
            Text t = text.GameObject.Add<Text>();
            Theme.StyleLabel(t, MathF.Min(Theme.BodySize, size.Y * 0.42f));
            t.Value = label;
            t.ShrinkToFit = true;
        }
        if (label.Length > 0 && icon == IconKind.None) FillLabel(rect.GameObject, "Label", label, MathF.Min(Theme.BodySize, size.Y * 0.42f));
        return button;
    }

    public static Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, bool wholeNumbers = false)
    {
        Slider slider = Element(parent, name, anchor, position, size).GameObject.Add<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        return slider;
    }

    public static Toggle Toggle(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool isOn = false)
    {
        Toggle toggle = Element(parent, name, anchor, position, size).GameObject.Add<Toggle>();
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// A masked viewport with a content element the player drags along the chosen axes; the content is anchored
    /// at the viewport's left edge (horizontal) or top edge (vertical). Add the items to <c>view.Content</c>.
    /// </summary>
    public static ScrollView ScrollList(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 viewportSize,
        Vector2 contentSize, bool horizontal = true)
    {
        RectTransform viewport = Element(parent, name, anchor, position, viewportSize);
        viewport.GameObject.Add<RectMask>();
        ScrollView view = viewport.GameObject.Add<ScrollView>();
        view.Horizontal = horizontal;
        view.Vertical = !horizontal;
        view.Content = Element(viewport.GameObject, name + "Content", horizontal ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 1f), Vector2.Zero, contentSize);
        return view;
    }
}
