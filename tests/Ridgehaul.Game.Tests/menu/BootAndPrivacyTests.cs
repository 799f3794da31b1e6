/*
 * Covers the start of the game up to the main menu: the wait for a network, the privacy panel, the
 * ad consent and the loading bar. Most tests start with no scene named, so the boot runs first,
 * and with the ads not started, so that the boot's own start of the ad client can be observed.
 * Stored prefs decide which panels appear, since the boot and the loading screen each keep their
 * own acceptance key.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ridgehaul.Engine.Ads;
using Ridgehaul.Game.Menu;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Scenes;

namespace Ridgehaul.Game.Tests.Menu;

/// <summary>The boot's network wait, its privacy acceptance and the consent it starts the ad client with.</summary>
public sealed class BootAndPrivacyTests
{
    [Fact]
    public void WithoutANetworkTheBootWaitsBehindThePopupUntilItReturns()
    {
        using MenuGame run = MenuGame.Start(scene: null, online: false, adsStarted: false);
        // Checks at 0.9 and 1.1 seconds bracket the moment the popup appears, about one second
        // after the start.
        run.RunFor(0.9);
        Assert.False(run.IsShown("NoInternetPopup"));
        run.RunFor(0.2);
        Assert.True(run.IsShown("NoInternetPopup"));
        run.RunFor(30);
        Assert.True(run.IsShown("NoInternetPopup") && !run.IsShown("PrivacyPanel"));
        run.Game.Device.ForcedReachability = true;
        run.Game.Step(2);
        Assert.False(run.IsShown("NoInternetPopup"));
        Assert.True(run.IsShown("PrivacyPanel"));
    }

    [Theory]
    [InlineData("network.waitForConnection", false)]
    [InlineData("network.mode", "offline")]
    public void AnOfflineRunOrOneThatDoesNotWaitReachesTheMainMenu(string key, object value)
    {
        // Attribute arguments must be constants, so the value arrives as a bool or a string and is
        // turned into a JSON node here. Both acceptance keys are stored as well, so no panel stops
        // the way to the menu.
        JsonNode node = value is bool b ? JsonValue.Create(b) : JsonValue.Create((string)value);
        using MenuGame run = MenuGame.Start(scene: null, online: false, adsStarted: false,
            prefs: """{"IsPrivacyAccepted": "Yes", "IsPrivacyPolicyAccepted": "Yes"}""", settings: new Dictionary<string, JsonNode?> { [key] = node });
        run.Game.RunUntil(() => run.SceneName == "MainMenu", 60);
        run.Game.Step(5);
        Assert.False(run.IsShown("NoInternetPopup"));
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
        Assert.True(run.IsShown("FirstOpenFreeCoinsPanel"));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("ShowRelevant", true)]
    [InlineData("ShowIrrelevant", false)]
    public void TheAdClientStartsWithThePlayersStoredChoice(string? choice, bool personalised)
    {
        // With two dollar signs only doubled braces are filled in, so "ShowIrrelevant" gives
        // {"Gdpr": "ShowIrrelevant"}. A null choice leaves the key out and tests the default,
        // which is personalised.
        string prefs = choice == null ? "{}" : $$"""{"Gdpr": "{{choice}}"}""";
        using MenuGame run = MenuGame.Start(scene: null, prefs: prefs, adsStarted: false);
        run.RunUntilShown("PrivacyPanel");
        run.Press("AcceptButton");
        MediationAdapter partner = run.Runtime.Get<AdClient>().GetMediationAdapter(AdsManager.MediationPartner);
        Assert.Equal(personalised, partner.CcpaConsent);
    }

    [Fact]
    public void ASecondAcceptPressStartsNeitherTheClientNorTheLoadTwice()
    {
        using MenuGame run = MenuGame.Start(scene: null, adsStarted: false);
        run.RunUntilShown("PrivacyPanel");
        PrivacyCheck check = run.Runtime.FindObjectOfType<PrivacyCheck>()!;
        int loads = 0;
        // Counts only loads of the Loading scene, and is attached before the first accept so that
        // none is missed.
        run.Runtime.SceneLoaded += s => loads += s.Name == "Loading" ? 1 : 0;
        // Both calls fall in the same frame, before a scene change could take the panel away.
        check.AcceptPrivacyAndProceed();
        check.AcceptPrivacyAndProceed();
        run.Game.RunUntil(() => run.SceneName == "Loading", 30);
        // The extra frames give a second load time to show up in the count.
        run.Game.Step(10);
        Assert.Equal(1, loads);
        Assert.Equal(1, run.Runtime.Get<AdClient>().LoadRequestCount(AdFormat.Interstitial));
    }

    [Fact]
    public void TheAdChoicePanelStoresAnyOtherArgumentAsIrrelevantAndRegainsItsSizeWhenReopened()
    {
        using MenuGame run = MenuGame.Start(scene: null, adsStarted: false);
        run.RunUntilShown("PrivacyPanel");
        run.Press("AdChoicesButton");
        PrivacyAndGdprPanel panel = run.Runtime.FindObjectOfType<PrivacyAndGdprPanel>()!;
        panel.RelevantOrIrrelevantAds("Whatever");
        Assert.Equal("ShowIrrelevant", (string?)run.Game.PrefsOnDisk()["Gdpr"]);
        // A choice shrinks the panel to zero scale, so reopening has to restore the size or the
        // panel would be open but invisible.
        Assert.Equal(Vector3.Zero, panel.PrivacyAndGdprPanelObj.Transform.LocalScale);
        run.Press("AdChoicesButton");
        Assert.Equal(Vector3.One, panel.PrivacyAndGdprPanelObj.Transform.LocalScale);
        run.Press("PersonalisedButton");
        Assert.Equal("ShowRelevant", (string?)run.Game.PrefsOnDisk()["Gdpr"]);
    }

    [Fact]
    public void TheLoadingScreenFillsItsBarInStepsAndHoldsBeforeTheMenu()
    {
        using MenuGame run = MenuGame.Start(scene: LoadingSceneBuilder.Name, prefs: """{"IsPrivacyPolicyAccepted": "Yes"}""", adsStarted: false);
        Assert.True(run.IsShown("Logo") && run.IsShown("BaseBar") && !run.IsShown("PrivacyPanel"));
        var fill = run.Runtime.FindObjectOfType<LoadingGame>()!.LoadingFillBar;
        run.RunFor(1.0);
        // After one second the bar is about a fifth full; the range allows for its moving in
        // steps.
        Assert.InRange(fill.FillAmount, 0.2f, 0.24f);
        run.Game.RunUntil(() => fill.FillAmount >= 1f, 30);
        double full = run.Game.GameTime;
        run.Game.RunUntil(() => run.SceneName == "MainMenu", 30);
        // Measured from the frame the bar fills, the screen holds for about five seconds before
        // the menu loads.
        Assert.InRange(run.Game.GameTime - full, 4.9, 5.2);
    }
}
