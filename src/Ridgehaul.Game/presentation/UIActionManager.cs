/*
 * Gives an interface element one attention effect, chosen by actionType, for as long as it is
 * shown. OnEnable starts the effect as a tween on the element's transform or as a delayed or
 * repeated call to one of the private steps, and OnDisable stops tweens and resets what the next
 * showing relies on. Awake must have run first, because it fills the delegates those calls use.
 * DoScale is separate from actionType and animates the parent instead.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Tweening;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Game.Presentation;

/// <summary>
/// Plays the element's attention animation (<see cref="actionType"/>) from each showing to each hiding: endless
/// shakes and punches on real time (they go on while paused), blinks, the logo pop-in and the grow-and-fade on
/// game time.
/// </summary>
public sealed class UIActionManager : Component
{
    /// <summary>
    /// Keep this unchanged while the element is shown, since OnDisable chooses its clean-up by the
    /// current value.
    /// </summary>
    public ActionType actionType = ActionType.DONOTHING;
    /// <summary>
    /// Duration, Strength, Vibrato and Randomness shape the two shakes; the fields starting with P
    /// shape PUNCH alone.
    /// </summary>
    public float Duration = 2f;
    public float Strength = 0.1f;
    public int Vibrato = 10;
    public float Randomness = 90f;
    public float PDuration = 0.8f;
    public int PVibrato = 10;
    public float PElasticity = 1f;
    public Image[] ImagesToFade = Array.Empty<Image>();

    /// <summary>
    /// Held for the component's life, because converting a method to a delegate at each call would
    /// allocate a new one.
    /// </summary>
    private Action blinkStep = null!;
    private Action popIn = null!;
    private Action fadeImages = null!;
    private Action resetParentScale = null!;

    protected override void Awake()
    {
        blinkStep = BlinkStep;
        popIn = PopIn;
        fadeImages = FadeImages;
        resetParentScale = ResetParentScale;
    }

    protected override void OnEnable()
    {
        switch (actionType)
        {
            case ActionType.SHAKESCALE:
                Tweens.ShakeScale(Transform, Duration, new Vector3(Strength), Vibrato, Randomness, fadeOut: true).Looping().OnRealTime();
                break;
            case ActionType.SHAKEPOSITION:
                Tweens.ShakePosition(Transform, Duration, new Vector3(Strength), Vibrato, Randomness, snapping: false, fadeOut: true)
                    .Looping().OnRealTime();
                break;
            case ActionType.PUNCH:
                Tweens.PunchPosition(Transform, new Vector3(10f, 0f, 0f), PDuration, PVibrato, PElasticity, snapping: false).Looping().OnRealTime();
                break;
            case ActionType.BLINKEYEFAST:
                // Each call flips visibility, so a full blink takes 0.4 s here and 1 s in the slow
                // case.
                InvokeRepeating(nameof(BlinkStep), blinkStep, 0.2f, 0.2f);
                break;
            case ActionType.BLINKEYESLOW:
                InvokeRepeating(nameof(BlinkStep), blinkStep, 0.5f, 0.5f);
                break;
            case ActionType.PUNCHLOGO:
                // Hidden for the second before PopIn shows it again.
                if (Get<Image>() is Image logo) logo.Enabled = false;
                Invoke(nameof(PopIn), popIn, 1f);
                break;
            case ActionType.SCALEONE:
                // Grown after 0.5 s; the fade starts at 2 s and takes 1 s, so the images are gone
                // 3 s after showing.
                Tweens.ScaleTo(Transform, Vector3.One, 0.5f);
                Invoke(nameof(FadeImages), fadeImages, 2f);
                break;
        }
    }

    protected override void OnDisable()
    {
        // The name must match the one given to InvokeRepeating, as it identifies the call to
        // cancel.
        if (actionType is ActionType.BLINKEYEFAST or ActionType.BLINKEYESLOW) CancelInvoke(nameof(BlinkStep));
        if (actionType == ActionType.SCALEONE)
        {
            // Lets the next showing grow from nothing again.
            Transform.LocalScale = Vector3.Zero;
            foreach (Image image in ImagesToFade)
            {
                if (image == null) continue;
                // a fade still running would undo the reset on the next frame
                Tweens.Kill(image);
                // Undoes the fade, and also replaces any other tint the image had with white.
                image.Color = UIColor.White;
            }
        }
        // Looping tweens have no end of their own, so they must be stopped here. This covers
        // tweens on the transform; those on images are killed separately above.
        Tweens.Kill(Transform);
    }

    /// <summary>For binding to a control: the parent grows to 1.01 within 0.1 s and is set back to exactly 1 0.2 s later.</summary>
    public void DoScale()
    {
        Transform? parent = Transform.Parent;
        if (parent == null) return;
        Tweens.ScaleTo(parent, new Vector3(1.01f), 0.1f);
        // The growth ends at 0.1 s, so the parent stays at full size for another 0.1 s before the
        // reset.
        Invoke(nameof(ResetParentScale), resetParentScale, 0.2f);
    }

    private void ResetParentScale()
    {
        // Looks the parent up again, as the element may have been moved or detached during the
        // delay.
        if (Transform.Parent is Transform parent) parent.LocalScale = Vector3.One;
    }

    private void BlinkStep()
    {
        if (Get<Image>() is Image image) image.Enabled = !image.Enabled;
    }

    private void PopIn()
    {
        // Shown before the punch starts, so the pop is visible.
        if (Get<Image>() is Image logo) logo.Enabled = true;
        Tweens.PunchScale(Transform, new Vector3(20f), 0.2f, vibrato: 1, elasticity: 1f);
    }

    private void FadeImages()
    {
        foreach (Image image in ImagesToFade)
            if (image != null) Tweens.FadeTo(image, 0f, 1f);
    }
}
