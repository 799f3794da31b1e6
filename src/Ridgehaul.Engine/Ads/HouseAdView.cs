/*
 * Presents a running full-screen show and feeds the close press back to it. Build creates the
 * whole element tree once and leaves it inactive; Open binds a show and fills in its creative,
 * Sync then has to be called repeatedly to follow the show's clock, and Hide unbinds it. Timing,
 * reward and permission to close are all read from the bound show, so the view keeps no clock of
 * its own. What it does remember is the last numbers written to the two labels, so that their text
 * is replaced when the whole second changes.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Ads;

/// <summary>
/// The full-screen house ad: an opaque backdrop that takes every press, the creative's picture, title, tag line
/// and call to action, an "Ad" badge, the close countdown that turns into a close button, and a progress bar
/// (with the reward state for rewarded ads). Built once, reused for every show.
/// </summary>
public sealed class HouseAdView
{
    /// <summary>
    /// Label texts for 0 to 99 are made in advance, so Sync can change a number without building a
    /// string. The array lengths also set the limits of the clamps there.
    /// </summary>
    private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString()).ToArray();
    private static readonly string[] RewardIn = Enumerable.Range(0, 100).Select(i => $"Reward in {i} s").ToArray();
    private const string RewardEarned = "Reward earned";

    /// <summary>
    /// Second count now in the countdown label; -1 lies outside the clamped range, so the next Sync
    /// is sure to write the label.
    /// </summary>
    private int shownSeconds = -1;
    private int shownReward = -1;

    private HouseAdView() { }

    public GameObject Root { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public Image Backdrop { get; private set; } = null!;
    public Image PictureFrame { get; private set; } = null!;
    public AdPicture Picture { get; private set; } = null!;
    public Text Title { get; private set; } = null!;
    public Text TagLine { get; private set; } = null!;
    public Image ActionBadge { get; private set; } = null!;
    public Text ActionLabel { get; private set; } = null!;
    public Image Countdown { get; private set; } = null!;
    public Text CountdownLabel { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public Image ProgressFill { get; private set; } = null!;
    public Text RewardLabel { get; private set; } = null!;
    /// <summary>The show this view presents, or null while hidden.</summary>
    public ShowingAd? Showing { get; private set; }

    public static HouseAdView Build(GameObject parent, int sortOrder)
    {
        var v = new HouseAdView();
        v.Canvas = UIBuild.Canvas(parent, "FullScreenAd", sortOrder);
        v.Root = v.Canvas.GameObject;

        v.Backdrop = UIBuild.Stretch(v.Root, "Backdrop").GameObject.Add<Image>();
        v.Backdrop.RaycastTarget = true;  // nothing under the ad takes a press

        // Children are placed from the centre of this 1920 x 1080 area: the picture frame spans x
        // -860 to 200 and the text column 230 to 890, leaving a gap of 30.
        RectTransform content = UIBuild.Element(v.Root, "Content", UIBuild.Centre, Vector2.Zero, new Vector2(1920f, 1080f));
        v.PictureFrame = UIBuild.Image(content.GameObject, "PictureFrame", UIBuild.Centre, new Vector2(-330f, 20f), new Vector2(1060f, 760f), UIColor.Black);
        v.PictureFrame.Radius = 36f;
        v.PictureFrame.Shadow = true;
        v.PictureFrame.ShadowOffset = new Vector2(0f, -14f);
        v.PictureFrame.ShadowSoftness = 22f;
        v.PictureFrame.RaycastTarget = false;
        v.Picture = UIBuild.Stretch(v.PictureFrame.GameObject, "Picture", 18f).GameObject.Add<AdPicture>();

        v.Title = UIBuild.Label(content.GameObject, "Title", "", UIBuild.Centre, new Vector2(560f, 210f), new Vector2(660f, 280f), 78f);
        v.Title.Wrap = true;
        v.TagLine = UIBuild.Label(content.GameObject, "TagLine", "", UIBuild.Centre, new Vector2(560f, 0f), new Vector2(660f, 150f), Theme.BodySize + 4f);
        v.TagLine.Wrap = true;
        v.TagLine.Bold = false;
        v.ActionBadge = UIBuild.Image(content.GameObject, "ActionBadge", UIBuild.Centre, new Vector2(560f, -200f), new Vector2(460f, 116f), Theme.Accent);
        v.ActionBadge.Radius = 58f;
        v.ActionBadge.Bevel = true;
        v.ActionBadge.Shadow = true;
        v.ActionBadge.RaycastTarget = false;
        v.ActionLabel = UIBuild.FillLabel(v.ActionBadge.GameObject, "Label", "", 44f);

        Image adBadge = UIBuild.Image(v.Root, "AdBadge", UIBuild.TopLeft, new Vector2(36f, -36f), new Vector2(104f, 56f), new UIColor(0f, 0f, 0f, 0.55f));
        adBadge.Radius = 14f;
        adBadge.RaycastTarget = false;
        UIBuild.FillLabel(adBadge.GameObject, "Label", "Ad", Theme.SmallSize);

        // Shares its corner, offset and size with the close button below. Sync keeps exactly one
        // of the two active, so one appears to turn into the other.
        v.Countdown = UIBuild.Image(v.Root, "Countdown", UIBuild.TopRight, new Vector2(-40f, -40f), new Vector2(104f, 104f), new UIColor(0f, 0f, 0f, 0.55f));
        v.Countdown.Circle = true;
        v.Countdown.OutlineWidth = 4f;
        v.Countdown.OutlineColor = UIColor.White.WithAlpha(0.8f);
        v.Countdown.RaycastTarget = false;
        v.CountdownLabel = UIBuild.FillLabel(v.Countdown.GameObject, "Seconds", "", 46f);

        v.CloseButton = UIBuild.Button(v.Root, "CloseButton", UIBuild.TopRight, new Vector2(-40f, -40f), new Vector2(104f, 104f), Theme.Neutral, icon: IconKind.Close);
        ((Image)v.CloseButton.TargetGraphic!).Circle = true;
        v.CloseButton.GameObject.SetActive(false);

        RectTransform track = UIBuild.Element(v.Root, "Progress", UIBuild.BottomCentre, Vector2.Zero, new Vector2(0f, 18f));
        // Anchored to both bottom corners, so a width delta of 0 means the full width of the
        // canvas, with the 18 units of height growing upward from the bottom edge.
        track.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        track.SizeDelta = new Vector2(0f, 18f);
        Image trackImage = track.GameObject.Add<Image>();
        trackImage.Color = new UIColor(0f, 0f, 0f, 0.45f);
        trackImage.RaycastTarget = false;
        v.ProgressFill = UIBuild.Stretch(track.GameObject, "Fill").GameObject.Add<Image>();
        v.ProgressFill.Fill = FillMethod.Horizontal;
        v.ProgressFill.RaycastTarget = false;
        v.RewardLabel = UIBuild.Label(v.Root, "RewardLabel", "", UIBuild.BottomCentre, new Vector2(0f, 44f), new Vector2(900f, 60f), Theme.SmallSize + 4f);

        KeyAction keys = v.Root.Add<KeyAction>();
        keys.BackButton = v.CloseButton;  // Esc closes once the button is there, and never reaches the game below
        // Added once for the life of the view: the show is looked up at the moment of the press,
        // so the same listener serves later shows and does nothing while none is bound.
        v.CloseButton.AddListener(() => v.Showing?.Close());
        v.Root.SetActive(false);
        return v;
    }

    /// <summary>Puts a show's creative on screen.</summary>
    public void Open(ShowingAd showing)
    {
        // Has to be set before the Sync call at the end, which returns at once without a show.
        Showing = showing;
        HouseAdCreative c = showing.Creative;
        UIColor background = UIColor.FromHex(c.Background);
        UIColor text = UIColor.FromHex(c.TextColour);
        Backdrop.Color = background;
        PictureFrame.Color = background.Shade(-0.35f);
        Picture.Creative = c;
        Title.Value = c.Title;
        Title.Color = text;
        TagLine.Value = c.TagLine;
        TagLine.Color = text.WithAlpha(0.85f);
        ActionBadge.Color = UIColor.FromHex(c.Accent);
        ActionLabel.Value = c.ActionLabel;
        ProgressFill.Color = UIColor.FromHex(c.Accent);
        // The view is reused, so the label must be switched both ways: a plain ad after a rewarded
        // one would otherwise keep the old reward text.
        RewardLabel.GameObject.SetActive(showing.IsRewarded);
        // Forgets the previous show's numbers so that the Sync below writes both labels afresh.
        shownSeconds = -1;
        shownReward = -1;
        Root.SetActive(true);
        Sync();
    }

    /// <summary>Follows the show's clock: countdown, close button, progress and reward state. Allocates nothing.</summary>
    public void Sync()
    {
        if (Showing == null) return;
        bool canClose = Showing.CanClose;
        Countdown.GameObject.SetActive(!canClose);
        CloseButton.GameObject.SetActive(canClose);
        // Rounds up, so 4.2 seconds left reads 5 and 0 appears once no time remains. Waits above
        // 99 seconds read 99 until they drop below it.
        int seconds = Math.Clamp((int)MathF.Ceiling(Showing.SecondsUntilClose), 0, Numbers.Length - 1);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            CountdownLabel.Value = Numbers[seconds];
        }
        ProgressFill.FillAmount = Showing.Progress;
        // Plain ads stop here; what follows concerns the reward label, which Open has hidden for
        // them.
        if (!Showing.IsRewarded) return;
        // Zero is kept for a show that reports itself watched. Until then the clamp holds at least
        // 1, so a 15 second ad at 14.7 reads "Reward in 1 s", and it does not claim the reward
        // even if the time has run out first. A 300 second ad stays at 99 until fewer seconds
        // remain.
        int reward = Showing.Watched ? 0 : Math.Clamp((int)MathF.Ceiling(Showing.Length - Showing.Elapsed), 1, RewardIn.Length - 1);
        if (reward == shownReward) return;
        shownReward = reward;
        RewardLabel.Value = reward == 0 ? RewardEarned : RewardIn[reward];
    }

    /// <summary>
    /// Releases the show and its creative but keeps the elements for the next Open. With no show
    /// bound, Sync and the close listener do nothing.
    /// </summary>
    public void Hide()
    {
        Showing = null;
        Picture.Creative = null;
        Root.SetActive(false);
    }
}
