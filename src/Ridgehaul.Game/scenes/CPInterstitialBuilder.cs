using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// The full-screen cross-promotion view on its own canvas above the screens (below the ad notices and the ad
/// network's own ads): a dark backdrop, the framed 16:9 picture with an "AD" tag, and in its corner the countdown
/// that gives way to the close button. Esc and Enter work as the close button and the ad while it shows.
/// </summary>
public static class CPInterstitialBuilder
{
    public const int SortOrder = 20000;
    public static readonly Vector2 PictureSize = new(1280f, 720f);

    public static CPInterstitialAd Add(Scene scene, string name = "CPInterstitialAd")
    {
        Canvas canvas = UIBuild.Canvas(scene, name, SortOrder);
        CPInterstitialAd view = canvas.GameObject.Add<CPInterstitialAd>();

        Image background = UIBuild.Stretch(canvas.GameObject, "BgImage").GameObject.Add<Image>();
        background.Color = UIColor.FromHex(0x070B12, 0.88f);

        Image holder = UIBuild.Panel(canvas.GameObject, "AdHolder", UIBuild.Centre, new Vector2(0f, -10f), PictureSize + new Vector2(24f, 24f));
        holder.Color = UIColor.FromHex(0x0E141E);

        RectTransform face = UIBuild.Stretch(holder.GameObject, "AdImage", 12f);
        Image picture = face.GameObject.Add<Image>();
        Button adButton = face.GameObject.Add<Button>();
        adButton.TargetGraphic = picture;
        CPBannerBuilder.Tag(face.GameObject, 1.2f);

        RectTransform close = UIBuild.Element(holder.GameObject, "AdCloseBtn", UIBuild.TopRight, new Vector2(22f, 22f), new Vector2(96f, 96f), UIBuild.Centre);
        Button closeButton = close.GameObject.Add<Button>();
        Image closeIcon = UIBuild.Image(close.GameObject, "CloseIcon", UIBuild.Centre, Vector2.Zero, new Vector2(84f, 84f), Theme.Danger);
        Theme.StyleButton(closeIcon, Theme.Danger);
        closeIcon.Circle = true;
        closeIcon.Icon = IconKind.Close;
        closeIcon.IconScale = 0.5f;
        closeIcon.OutlineWidth = 4f;
        closeIcon.OutlineColor = UIColor.White;
        closeIcon.RaycastTarget = false;
        closeButton.TargetGraphic = closeIcon;

        Image countdown = UIBuild.Image(holder.GameObject, "CountdownText", UIBuild.TopRight, new Vector2(22f, 22f), new Vector2(84f, 84f), Theme.Track);
        countdown.Rect.Pivot = UIBuild.Centre;
        countdown.Circle = true;
        countdown.OutlineWidth = 4f;
        countdown.OutlineColor = UIColor.White.WithAlpha(0.8f);
        countdown.RaycastTarget = false;
        Text seconds = UIBuild.FillLabel(countdown.GameObject, "Seconds", "", 44f);

        // While the ad shows it takes the keys from the screens below: Esc closes (once allowed), Enter opens it.
        KeyAction keys = holder.GameObject.Add<KeyAction>();

        keys.BackButton = closeButton;
        keys.PrimaryButton = adButton;
        view.BgImage = background;
        view.AdHolder = holder.GameObject;
        view.AdImage = picture;
        view.AdBtn = adButton;
        view.AdCloseBtn = closeButton;
        view.CloseIcon = closeIcon.GameObject;
        view.CountdownText = countdown.GameObject;
        view.CountdownValue = seconds;
        return view;
    }
}
