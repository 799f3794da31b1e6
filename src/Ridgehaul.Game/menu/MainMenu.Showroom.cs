/*
 * Shows one truck at a time on a stand and lets the player step through, buy, unlock or try it.
 * SelectedTruckIndex ties the three views together: the model in Trucks, its data in the game
 * manager's list and the buttons drawn by ShowTruckOnStand. Buying with coins and the last
 * required video both end in UnlockTruckWithCoins, which stores the unlock; a trial opens the
 * truck through triedTruck instead. The play button leads on to the mode selection.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Tweening;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Menu;

// The truck showroom: the stand, the statistic bars, the arrows, buying, unlocking by ads and trying.
public sealed partial class MainMenu
{
    /// <summary>The truck unlocked for this visit by a watched ad, never saved as the selection.</summary>
    private VehicleItem? triedTruck;

    private VehicleItem ShownTruck => game.TrucksDataList[SelectedTruckIndex];

    public void SetData()
    {
        // Brings a stored index back into the list: 7 with five trucks becomes 4. The list needs
        // at least one truck, as Clamp throws when the upper bound is -1.
        SelectedTruckIndex = Math.Clamp(game.SelectedTruckIndex, 0, game.TrucksDataList.Count - 1);
        TotalCash.Value = store.GetInt("Curreny", 0).ToString();
        game.SelectedTruck = ShownTruck;
        // ShowTruckOnStand activates one model and hides none, so the stand is emptied first.
        foreach (GameObject truck in Trucks) truck.SetActive(false);
        ShowTruckOnStand();
    }

    public void ShowTruckOnStand()
    {
        Trucks[SelectedTruckIndex].SetActive(true);
        VehicleItem truck = ShownTruck;
        // The rising durations let the four bars settle one after another, power first and torque
        // last.
        Tweens.FillTo(PowerFillBar, truck.Power, 0.2f);
        Tweens.FillTo(SuspensionFillBar, truck.Suspension, 0.3f);
        Tweens.FillTo(BrakesFillBar, truck.Brakes, 0.4f);
        Tweens.FillTo(TorqueFillBar, truck.Torque, 0.5f);
        if (truck.IsLocked)
        {
            PlayButtonOnTruckSelection.SetActive(false);
            BuyPopupOnTruckSelection.SetActive(true);
            TruckPriceText.Value = truck.Price.ToString();
            return;
        }
        PlayButtonOnTruckSelection.SetActive(true);
        BuyPopupOnTruckSelection.SetActive(false);
        // Looking at a drivable truck makes it the saved choice, but a tried one is only lent for this visit.
        if (truck != triedTruck) game.UpdateSelectedTruckIndex(SelectedTruckIndex);
    }

    /// <summary>A truck's height over its parent when it stands on the stand.</summary>
    public const float TruckRestHeight = 0.2f;

    public void HideTruckOnStand()
    {
        Transform t = Trucks[SelectedTruckIndex].Transform;
        // X and Z are kept and the height is reset, so the truck is at rest height when it is
        // shown again.
        t.LocalPosition = new Vector3(t.LocalPosition.X, TruckRestHeight, t.LocalPosition.Z);
        Trucks[SelectedTruckIndex].SetActive(false);
    }

    public void OnTruckSelectionRightArrowButtonClicked() => StepTruck(1);
    public void OnTruckSelectionLeftArrowButtonClicked() => StepTruck(-1);

    private void StepTruck(int by)
    {
        // Has to run before the index changes, because it hides the truck at the current index.
        HideTruckOnStand();
        UpdateSelectedTruckIndex(by);
        game.SelectedTruck = ShownTruck;
        ShowTruckOnStand();
        sound.PlayButtonClickSound();
    }

    public void UpdateSelectedTruckIndex(int value)
    {
        SelectedTruckIndex += value;
        int count = game.TrucksDataList.Count;
        // Wraps at the ends: with five trucks, 4 + 1 gives 0 and 0 - 1 gives 4. A bigger jump past
        // an end also lands on the opposite end, without a remainder.
        if (SelectedTruckIndex >= count) SelectedTruckIndex = 0;
        else if (SelectedTruckIndex < 0) SelectedTruckIndex = count - 1;
    }

    public void OnTruckBuyButtonClicked()
    {
        VehicleItem truck = ShownTruck;
        // A balance equal to the price is enough. This sets the button's look; the purchase checks
        // the balance again.
        BuyWithCoinsButton.Require<Button>().Interactable = game.Currency >= truck.Price;
        NumOfVideoAdText.Value = VideoAdLabel(truck);
        BuyOptionsPopup.SetActive(true);
        sound.PlayButtonClickSound();
    }

    public void OnCloseBuyPopupClicked()
    {
        BuyOptionsPopup.SetActive(false);
        sound.PlayButtonClickSound();
    }

    public void OnBuyTruckWithCoinsButtonClicked()
    {
        sound.PlayButtonClickSound();
        VehicleItem truck = ShownTruck;
        // The button's state was set when the popup opened; the balance may have changed since.
        if (!truck.IsLocked || game.Currency < truck.Price) return;
        // The price goes in as a negative change, and before the unlock.
        game.UpdateCurrencyStatus(-truck.Price);
        UnlockTruckWithCoins();
    }

    public void UnlockTruckWithCoins()
    {
        VehicleItem truck = ShownTruck;
        // The stored 0 marks the truck as open for later runs, while the flag on the item changes
        // what this visit shows.
        store.SetInt(truck.Name + "IsLocked", 0);
        truck.IsLocked = false;
        // A tried truck that is now owned stops being a loan, so ShowTruckOnStand saves it as the
        // choice again.
        if (truck == triedTruck) triedTruck = null;
        game.UpdateSelectedTruckIndex(SelectedTruckIndex);
        PlayButtonOnTruckSelection.SetActive(true);
        BuyPopupOnTruckSelection.SetActive(false);
        BuyOptionsPopup.SetActive(false);
        ShowMsg(NewTruckUnlockMsg);
    }

    public void OnBuyTruckWithVideoAdButtonClicked()
    {
        ads.RewardedAdFor = RewardKinds.TruckUnlock;
        ads.ShowRewardedVideoAd();
        sound.PlayButtonClickSound();
    }

    public void UnlockTruckAfterAd()
    {
        VehicleItem truck = ShownTruck;
        game.UpdateVideoAdsStatus(truck);
        // Progress towards an unlock is promised to survive a restart.
        store.Flush();
        // The count is compared after the update above. With 3 videos needed and 2 watched the
        // label reads "Watch 1 Video Ads"; at 3 the truck unlocks.
        if (truck.NumOfVideoAdsWatched != truck.NumOfVideoAdsToUnlock)
        {
            NumOfVideoAdText.Value = VideoAdLabel(truck);
            return;
        }
        UnlockTruckWithCoins();
        AnalyticsManager.Instance.VehicleUnlocked(truck.Name);
    }

    public void OnTryTruckWithVideoAdButtonClicked()
    {
        ads.RewardedAdFor = RewardKinds.TryTruck;
        ads.ShowRewardedVideoAd();
        sound.PlayButtonClickSound();
    }

    public void UnlockTruckAfterTryNowAd()
    {
        VehicleItem truck = ShownTruck;
        // Opens the truck without writing its lock key or the selected index, in contrast to
        // UnlockTruckWithCoins. Setting triedTruck keeps ShowTruckOnStand from saving it too.
        truck.IsLocked = false;
        triedTruck = truck;
        game.SelectedTruck = truck;
        PlayButtonOnTruckSelection.SetActive(true);
        BuyPopupOnTruckSelection.SetActive(false);
        AnalyticsManager.Instance.VehicleTry(truck.Name);
    }

    public void OnTruckSelectionPlayClick()
    {
        StartRoutine(ShowAdOnTruckStartClick());
        sound.PlayButtonClickSound();
    }

    private IEnumerator<Wait> ShowAdOnTruckStartClick()
    {
        // ShowAdOnStartClick clears the same flag, so a player who came through the main screen's
        // play button has had the interstitial and goes straight to the modes.
        if (game.IsNextButtonClick)
        {
            LoadingFillBar.FillAmount = 0f;
            game.IsNextButtonClick = false;
            ads.ShowInterstitial();
            while (!ads.MoveOnAfterAd()) yield return Wait.NextFrame;
            AdjustPanel(LoadingPanel, TruckSelectionPanel);
            yield return Wait.ForSeconds(0.2f);
            ads.ShowBigBanner();
            // The inner sequence does not run by itself; each of its waits has to be passed on to
            // the routine.
            foreach (Wait w in FillLoadingBar(0.05f)) yield return w;
            ads.HideBigBanner();
            ads.ShowAdaptiveBannerOnBottom();
            AdjustPanel(ModeSelectionPanel, LoadingPanel);
            yield break;
        }
        ads.ShowAdaptiveBannerOnBottom();
        AdjustPanel(ModeSelectionPanel, TruckSelectionPanel);
    }

    private static string VideoAdLabel(VehicleItem truck) =>
        "Watch " + (truck.NumOfVideoAdsToUnlock - truck.NumOfVideoAdsWatched) + " Video Ads";
}
