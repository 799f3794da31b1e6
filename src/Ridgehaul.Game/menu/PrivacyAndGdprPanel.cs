/*
 * Shows and hides the ad-choice panel and saves the player's answer. RelevantOrIrrelevantAds
 * writes one of two strings under PrivacyCheck.GdprKey, and PrivacyCheck reads it back when it
 * starts the advertising client, so saving a choice here does not itself reach a client already
 * running.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Menu;

/// <summary>The choice between personalised and non-personalised ads, with the privacy-policy link.</summary>
public sealed class PrivacyAndGdprPanel : Component
{
    public const string Relevant = "ShowRelevant";
    /// <summary>
    /// Saved as it stands: after a rename, a stored "ShowIrrelevant" would no longer match and
    /// PrivacyCheck would treat it as personalised.
    /// </summary>
    public const string Irrelevant = "ShowIrrelevant";

    public GameObject PrivacyAndGdprPanelObj = null!;

    protected override void Awake()
    {
        if (PrivacyAndGdprPanelObj == null) throw new InvalidOperationException($"PrivacyAndGdprPanel on '{GameObject.Name}' needs its panel object");
    }

    public void OpenPrivacyPanel()
    {
        // Closing leaves the panel active at scale 0; a later opening shows it at full size again.
        PrivacyAndGdprPanelObj.Transform.LocalScale = Vector3.One;
        PrivacyAndGdprPanelObj.SetActive(true);
    }

    public void ClosePrivacyPanel()
    {
        PrivacyAndGdprPanelObj.Transform.LocalScale = Vector3.Zero;
        SoundManager.Instance.PlayButtonClickSound();
    }

    public void RelevantOrIrrelevantAds(string relevantorirrelevant)
    {
        SoundManager.Instance.PlayButtonClickSound();
        KeyValueStore store = Runtime.Get<KeyValueStore>();
        // Anything but an exact "ShowRelevant", null included, is stored as Irrelevant, though a
        // key never written reads as personalised.
        store.SetString(PrivacyCheck.GdprKey, relevantorirrelevant == Relevant ? Relevant : Irrelevant);
        store.Flush();
        ClosePrivacyPanel();
    }

    public void OpenPrivacyPolicy()
    {
        GameManager.Instance.OpenPrivacyPolicy();
        SoundManager.Instance.PlayButtonClickSound();
    }
}
