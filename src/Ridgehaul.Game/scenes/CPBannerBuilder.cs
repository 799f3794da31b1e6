using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// Places a cross-promotion banner on a screen: a clickable picture with an "AD" tag, hidden until the feed gives it
/// an ad. Icons are square, rectangles three times as wide as they are tall, unless a size is given.
/// </summary>
public static class CPBannerBuilder
{
    public static readonly Vector2 IconSize = new(170f, 170f);
    public static readonly Vector2 RectSize = new(540f, 180f);

    public static CPBannerAd Add(GameObject parent, string name, BannerAdType type, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        Vector2 box = size ?? (type == BannerAdType.Icon ? IconSize : RectSize);
        RectTransform root = UIBuild.Element(parent, name, anchor, position, box);
        CPBannerAd banner = root.GameObject.Add<CPBannerAd>();

        RectTransform face = UIBuild.Stretch(root.GameObject, "AdBtn");
        Image picture = face.GameObject.Add<Image>();
        picture.Shadow = true;
        picture.ShadowOffset = new Vector2(0f, -6f);
        picture.ShadowSoftness = 10f;
        picture.OutlineWidth = 3f;
        picture.OutlineColor = UIColor.White.WithAlpha(0.85f);
        Button button = face.GameObject.Add<Button>();
        button.TargetGraphic = picture;
        Tag(face.GameObject, Math.Clamp(box.Y / 200f, 0.55f, 1f));

        banner.bannerAdType = type;
        banner.MyAdBtn = button;
        return banner;
    }

    /// <summary>The small "AD" tag in the picture's top-left corner.</summary>
    public static void Tag(GameObject parent, float scale)
    {
        Image tag = UIBuild.Image(parent, "AdTag", UIBuild.TopLeft, new Vector2(8f, -8f) * scale, new Vector2(62f, 34f) * scale, Theme.Accent);
        tag.Radius = 9f * scale;
        tag.RaycastTarget = false;
        Text label = UIBuild.FillLabel(tag.GameObject, "AdTagText", "AD", 24f * scale);
        label.OutlineWidth = 0f;
        label.Shadow = false;
        label.Color = UIColor.FromHex(0x1B2433);
    }
}
