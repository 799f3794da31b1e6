/*
 * Handles the settings panel, the coin offers and the exit dialog of the menu. Setting handlers
 * update the glow or tick, hand the value to the manager that keeps it and play the click sound,
 * while SetDefaultSettings shows the stored values when the menu wakes. The ad offers set the
 * reward kind on the ads manager and then show an ad; the coins are given by the reward methods,
 * which Start registers under those kinds. Countdowns run as routines that stop when their panel
 * is hidden.
 */
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Monetisation;
using DeviceServices = Ridgehaul.Engine.Device.Device;

namespace Ridgehaul.Game.Menu;

// Settings, the coin offers (free coins, the rewarded interstitial on return, the launch gift) and the exit dialog.
public sealed partial class MainMenu
{
    public const string CameraFarKey = "CameraFar";
    public const int DefaultCameraFar = 250;
    public const int FreeCoins = 300;
    public const int LaunchGiftCoins = 100;
    public const float CloseButtonDelay = 3f;

    /// <summary>
    /// Kept so that the next opening of the dialog can stop a countdown that is still running.
    /// </summary>
    private Routine? exitWait;

    // ---- settings ------------------------------------------------------------------------------------

    public void SetDefaultSettings()
    {
        // Each stored value is range-checked first; one outside its range leaves the glows as the
        // scene set them.
        int soundStatus = sound.GetSoundStatus();
        if (soundStatus == 1 || soundStatus == 0)
        {
            SoundOnGlow.SetActive(soundStatus == 1);
            SoundOffGlow.SetActive(soundStatus == 0);
        }
        int control = game.GetControlType();
        if (control >= 0 && control <= 2) HighlightControl(control);
        int side = game.GetControlSide();
        if (side == 0 || side == 1)
        {
            LeftControlGlow.SetActive(side == 0);
            RightControlGlow.SetActive(side == 1);
            if (side == 1) Log.Write("RightControl");
        }
        int fp = game.GetFPControlStatus();
        if (fp == 0 || fp == 1) FpTick.SetActive(fp == 1);
        int fog = game.GetFogStatus();
        if (fog == 0 || fog == 1) ApplyFog(fog == 1);
        int quality = game.GetGraphics();
        // A stored level goes through ApplySaved, a press in the menu through SetQualityLevel. The
        // slider is fitted on both branches.
        if (quality >= 0 && quality <= 2) ApplyQuality(quality, saved: true);
        else ViewDistance.Fit(CameraFarSlider, Runtime.TryGet<QualitySettings>());
        // Set without notifying, so that showing the stored distance does not run the change
        // handler, which would save and flush it again.
        CameraFarSlider.SetValueWithoutNotify(store.GetInt(CameraFarKey, DefaultCameraFar));
    }

    private void HighlightControl(int c)
    {
        // The driving controls read the stored scheme when a level builds them; the menu has none to switch.
        TouchControlGlow.SetActive(c == 0);
        SteeringControlGlow.SetActive(c == 1);
        TiltControlGlow.SetActive(c == 2);
    }

    private void ApplyFog(bool on)
    {
        FogTick.SetActive(on);
        // The tick follows the setting even when no render settings are registered.
        if (Runtime.TryGet<RenderSettings>() is RenderSettings look) look.FogEnabled = on;
    }

    // A saved level gives way to one pinned for the run (--quality); the glow shows the level in force.
    private void ApplyQuality(int q, bool saved = false)
    {
        if (Runtime.TryGet<QualitySettings>() is QualitySettings quality)
        {
            if (saved) quality.ApplySaved(q);
            else quality.SetQualityLevel(q);
            // Read back because the level in force can differ from the one asked for; without
            // quality settings the glow shows the requested level.
            q = quality.Level;
        }
        ViewDistance.Fit(CameraFarSlider, Runtime.TryGet<QualitySettings>());
        LowGlow.SetActive(q == 0);
        MediumGlow.SetActive(q == 1);
        HighGlow.SetActive(q == 2);
    }

    public void OnSettingsClick()
    {
        SettingsPanel.SetActive(true);
        ads.ShowBigBanner();
        sound.PlayButtonClickSound();
    }

    public void OnSettingButtonsTypeClick(int s)
    {
        // A tab and its glow share an index, which is why CheckWiring demands arrays of equal
        // length. All are cleared first, so an index out of range leaves every tab closed.
        for (int i = 0; i < SettingTypes.Length; i++)
        {
            SettingTypes[i].SetActive(false);
            SettingsButtonGlow[i].SetActive(false);
        }
        if (s >= 0 && s < SettingTypes.Length)
        {
            SettingTypes[s].SetActive(true);
            SettingsButtonGlow[s].SetActive(true);
        }
        sound.PlayButtonClickSound();
    }

    private void CloseSettings()
    {
        ads.HideBigBanner();
        // The panel stays open behind the interstitial; the routine hides it once the ads manager
        // lets the menu move on.
        StartRoutine(CloseSettingsAfterAd());
    }

    private IEnumerator<Wait> CloseSettingsAfterAd()
    {
        ads.ShowInterstitial();
        while (!ads.MoveOnAfterAd()) yield return Wait.NextFrame;
        SettingsPanel.SetActive(false);
    }

    public void SetSound(int s)
    {
        if (s == 1 || s == 0)
        {
            SoundOnGlow.SetActive(s == 1);
            SoundOffGlow.SetActive(s == 0);
            sound.UpdateSoundStatus(s);
        }
        sound.PlayButtonClickSound();
    }

    public void SetControl(int c)
    {
        if (c >= 0 && c <= 2)
        {
            HighlightControl(c);
            game.UpdateControlType(c);
        }
        sound.PlayButtonClickSound();
    }

    public void SetControlSide(int s)
    {
        if (s == 0 || s == 1)
        {
            RightControlGlow.SetActive(s == 1);
            LeftControlGlow.SetActive(s == 0);
            game.UpdateControlSide(s);
        }
        sound.PlayButtonClickSound();
    }

    public void SetFpControl()
    {
        // A toggle: a stored 0 turns the control on, any other value turns it off.
        bool on = game.GetFPControlStatus() == 0;
        FpTick.SetActive(on);
        game.UpdateFPControlStatus(on ? 1 : 0);
        sound.PlayButtonClickSound();
    }

    public void SetFog()
    {
        // Same toggle rule as SetFpControl. The look changes at once through ApplyFog, and the new
        // value is stored after it.
        bool on = game.GetFogStatus() == 0;
        ApplyFog(on);
        game.UpdateFogStatus(on ? 1 : 0);
        sound.PlayButtonClickSound();
    }

    public void SetQuality(int q)
    {
        if (q >= 0 && q <= 2)
        {
            // Applied as the player's own choice, without the saved flag. What gets stored is the
            // pressed level, not the one read back.
            ApplyQuality(q);
            game.UpdateGraphicsSettings(q);
        }
        sound.PlayButtonClickSound();
    }

    public void OnCameraFarValueChange()
    {
        // Stored as a whole number, so a slider at 250.7 is kept as 250.
        store.SetInt(CameraFarKey, (int)MathF.Floor(CameraFarSlider.Value));
        store.Flush();
    }

    // ---- free coins ----------------------------------------------------------------------------------

    public void OnFreeCoinsButtonClick()
    {
        FreeCoinsPanel.SetActive(true);
        sound.PlayButtonClickSound();
    }

    public void OnFreeCoinsYesNoButtonClick(string FreeCoins)
    {
        // The parameter hides the constant of the same name here; it holds the button's answer,
        // "Yes" or "No".
        if (FreeCoins == "Yes")
        {
            // The kind has to be set before the ad is shown, since it names the registered handler
            // that pays out.
            ads.RewardedAdFor = RewardKinds.FreeCoinsRV;
            ads.ShowRewardedVideoAd();
        }
        else if (FreeCoins == "No") FreeCoinsPanel.SetActive(false);
        sound.PlayButtonClickSound();
    }

    public void GiveRewardAfterRewardedVideoAd()
    {
        // Runs as the FreeCoinsRV reward handler, so the panel stays open while the video plays
        // and closes when the reward is given.
        FreeCoinsPanel.SetActive(false);
        game.UpdateCurrencyStatus(MainMenu.FreeCoins);
        ShowMsg(EarnedCoinsMsg);
    }

    // ---- rewarded interstitial on return from a level ------------------------------------------------

    public IEnumerator<Wait> ShowRewardedInterstitialPopup()
    {
        RewardedInterPopup.SetActive(true);
        // From 5 the text runs 05, 04, 03, 02, 01 with a second each, and the loop ends at 0.
        // Skipping hides the popup, which ends it at the next check.
        while (RewardedInterTime > 0 && RewardedInterPopup.ActiveSelf)
        {
            // The fixed "0" gives two digits for a start value of up to 9.
            RewardedInterTimerText.Value = "Video Starts in 0" + RewardedInterTime;
            RewardedInterTime--;
            yield return Wait.ForSeconds(1f);
        }
        // Both tests are needed: a skip during the last second leaves the time at 0 with the popup
        // already hidden, and no ad may start then.
        if (RewardedInterTime > 0 || !RewardedInterPopup.ActiveSelf) yield break;
        ads.RewardedAdFor = RewardKinds.FreeCoinsRI;
        ads.ShowRewardedInterstitialAd();
        RewardedInterPopup.SetActive(false);
    }

    public void OnSkipRewardedInterClick()
    {
        RewardedInterPopup.SetActive(false);
        sound.PlayButtonClickSound();
    }

    public void GiveRewardAfterRewardedInterAd()
    {
        game.UpdateCurrencyStatus(MainMenu.FreeCoins);
        ShowMsg(EarnedCoinsMsg);
    }

    // ---- launch gift ---------------------------------------------------------------------------------

    public void CheckForRewardOnGameStart()
    {
        if (!game.IsFirstOpen) return;
        // Cleared as soon as the gift is offered, not when it is claimed, so a later menu finds
        // the flag down.
        game.IsFirstOpen = false;
        FirstOpenFreeCoinsPanel.SetActive(true);
    }

    public void OnClaimButtonClick()
    {
        game.UpdateCurrencyStatus(LaunchGiftCoins);
        FirstOpenFreeCoinsPanel.SetActive(false);
        FirstOpenRewardPopup.SetActive(true);
        // The close button is held back for CloseButtonDelay seconds, while the popup offers to
        // double the gift.
        CloseButtonFirstOpenFreeCoinsPanel.SetActive(false);
        Invoke(nameof(ShowCloseButton), showCloseButton, CloseButtonDelay);
        sound.PlayButtonClickSound();
    }

    public void ShowCloseButton() => CloseButtonFirstOpenFreeCoinsPanel.SetActive(true);

    public void OnGet2XCoinsYesNoButtonClick(string Get2XCoins)
    {
        if (Get2XCoins == "Yes")
        {
            ads.RewardedAdFor = RewardKinds.TwoXCoins;
            ads.ShowRewardedVideoAd();
        }
        else if (Get2XCoins == "No") FirstOpenRewardPopup.SetActive(false);
        sound.PlayButtonClickSound();
    }

    public void Give2xReward()
    {
        // Pays the same amount again: 100 from the claim and 100 here make 200. No message is
        // shown, unlike the free coins.
        game.UpdateCurrencyStatus(LaunchGiftCoins);
        FirstOpenRewardPopup.SetActive(false);
    }

    // ---- exit ----------------------------------------------------------------------------------------

    public void OnExitButtonClick()
    {
        // Must come before the routine starts: ExitWait tests whether ExitPanel is active and
        // would otherwise stop at once with "Yes" locked.
        AdjustPanel(ExitPanel, MainMenuPanel);
        // A countdown still running from an earlier opening would share the time and free "Yes" early.
        StopRoutine(exitWait);
        exitWait = StartRoutine(ExitWait());
        ads.ShowBigBanner();
        sound.PlayButtonClickSound();
    }

    private IEnumerator<Wait> ExitWait()
    {
        YesButtonOnExit.Interactable = false;
        // Reset on each opening, because the countdown uses up the shared field.
        YesButtonInteractTime = 5;
        while (YesButtonInteractTime > 0 && ExitPanel.ActiveSelf)
        {
            TimerOnYesButton.Value = "Yes 0" + YesButtonInteractTime;
            YesButtonInteractTime--;
            yield return Wait.ForSeconds(1f);
        }
        // The dialog was closed before the time ran out. "Yes" stays locked, and the next opening
        // counts from 5 again.
        if (YesButtonInteractTime > 0) yield break;
        TimerOnYesButton.Value = "Yes";
        YesButtonOnExit.Interactable = true;
    }

    public void OnExitYesNoButtonClick(string e)
    {
        if (e == "No") AdjustPanel(MainMenuPanel, ExitPanel);
        else if (e == "Yes")
        {
            // Quitting ends the run, so values still pending in the store are written first.
            store.Flush();
            Runtime.Get<DeviceServices>().Quit();
        }
        // Takes back the banner that OnExitButtonClick put up, whatever the answer was.
        ads.HideBigBanner();
        sound.PlayButtonClickSound();
    }

    // ---- links ---------------------------------------------------------------------------------------

    public void RateUs()
    {
        sound.PlayButtonClickSound();
        game.OpenRateUs();
    }

    public void OnMoreGamesClick()
    {
        sound.PlayButtonClickSound();
        game.OpenMoreGames();
    }

    public void OnPrivacyPolicy() => game.OpenPrivacyPolicy();
}
