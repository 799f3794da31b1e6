/*
 * Builds two modal panels on a given canvas: one asks the player to accept the privacy policy, the
 * other offers personalised or non-personalised ads. AddAcceptance also builds the ad-choice panel
 * through AddAdChoices and wires its middle button to open it, so a canvas that gets the
 * acceptance panel needs no second call. The accept and policy buttons go back to the caller
 * without listeners, while AddAdChoices wires its own buttons to the PrivacyAndGdprPanel that it
 * puts on the modal's root and returns.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Menu;

namespace Ridgehaul.Game.Scenes;

/// <summary>The privacy-policy acceptance panel and the ad-choice panel, as the boot and loading screens show them.</summary>
public static class PrivacyPanelsBuilder
{
    /// <summary>The acceptance panel with the ad-choice panel its button opens; the caller binds accept and policy. Starts hidden.</summary>
    public sealed record Acceptance(GameObject Panel, Button Accept, Button Policy);

    public static Acceptance AddAcceptance(GameObject canvas, string name, string policyLink)
    {
        (GameObject root, Image box, KeyAction keys) = MenuWidgets.Modal(canvas, name, new Vector2(1240f, 720f), "YOUR PRIVACY");
        Image shield = UIBuild.Image(box.GameObject, "Icon", UIBuild.TopCentre, new Vector2(0f, -175f), new Vector2(110f, 110f), Theme.Secondary);
        shield.Circle = true;
        shield.Icon = IconKind.Lock;
        shield.IconScale = 0.5f;
        shield.RaycastTarget = false;
        MenuWidgets.Body(box.GameObject, "Message",
            "Ridgehaul is free because it shows ads. We and our ad partners use data from this device to show them and to improve the game. Please read and accept our privacy policy to play.",
            new Vector2(0f, 20f), 1080f, Theme.BodySize * 0.9f);
        Text link = UIBuild.Label(box.GameObject, "PolicyLink", policyLink, UIBuild.Centre, new Vector2(0f, -95f), new Vector2(1080f, 50f), Theme.SmallSize);
        link.Color = Theme.Secondary;
        link.Bold = false;
        // The three buttons are 340 wide with centres 400 apart, which leaves gaps of 60 and puts
        // the outer edges at 570 either side, inside the box's half-width of 620.
        Button policy = UIBuild.Button(box.GameObject, "PrivacyPolicyButton", UIBuild.BottomCentre, new Vector2(-400f, 70f), new Vector2(340f, 110f),
            Theme.Neutral, "POLICY", IconKind.Next);
        Button choices = UIBuild.Button(box.GameObject, "AdChoicesButton", UIBuild.BottomCentre, new Vector2(0f, 70f), new Vector2(340f, 110f),
            Theme.Neutral, "AD CHOICES", IconKind.Settings);
        Button accept = UIBuild.Button(box.GameObject, "AcceptButton", UIBuild.BottomCentre, new Vector2(400f, 70f), new Vector2(340f, 110f),
            Theme.Primary, "ACCEPT", IconKind.Check);
        // Only the primary key gets a button; no back button is set here, so this method gives the
        // back key no way to dismiss the panel.
        keys.PrimaryButton = accept;
        // AddAdChoices runs once, while this panel is being built, and its OpenPrivacyPanel method
        // becomes the listener; clicks reopen that one panel rather than building more.
        choices.AddListener(AddAdChoices(canvas, policyLink).OpenPrivacyPanel);
        return new Acceptance(root, accept, policy);
    }

    /// <summary>The choice between personalised and non-personalised ads, with its controller on the panel.</summary>
    public static PrivacyAndGdprPanel AddAdChoices(GameObject canvas, string policyLink)
    {
        (GameObject root, Image box, KeyAction keys) = MenuWidgets.Modal(canvas, "PrivacyAndGdprPanel", new Vector2(1240f, 660f), "AD CHOICES");
        MenuWidgets.Body(box.GameObject, "Message",
            "Personalised ads are chosen from how you use apps on this device. Non-personalised ads are not, and you will see as many. You can change this in the settings; it applies from the next start.",
            new Vector2(0f, 60f), 1080f, Theme.BodySize * 0.85f);
        Text link = UIBuild.Label(box.GameObject, "PolicyLink", policyLink, UIBuild.Centre, new Vector2(0f, -70f), new Vector2(1080f, 50f), Theme.SmallSize);
        link.Color = Theme.Secondary;
        link.Bold = false;
        Button relevant = UIBuild.Button(box.GameObject, "PersonalisedButton", UIBuild.BottomCentre, new Vector2(-290f, 70f), new Vector2(520f, 110f),
            Theme.Primary, "PERSONALISED");
        // Both choice buttons call the same handler, so Argument is what tells the two answers
        // apart; swapping the constants would hand over the opposite choice.
        relevant.Argument = PrivacyAndGdprPanel.Relevant;
        Button irrelevant = UIBuild.Button(box.GameObject, "NonPersonalisedButton", UIBuild.BottomCentre, new Vector2(290f, 70f), new Vector2(520f, 110f),
            Theme.Secondary, "NON-PERSONALISED");
        irrelevant.Argument = PrivacyAndGdprPanel.Irrelevant;
        Button policy = UIBuild.Button(box.GameObject, "PrivacyPolicyButton", UIBuild.TopRight, new Vector2(-40f, -40f), new Vector2(90f, 90f),
            Theme.Neutral, icon: IconKind.Next);
        Button close = UIBuild.Button(box.GameObject, "CloseButton", UIBuild.TopLeft, new Vector2(40f, -40f), new Vector2(90f, 90f), Theme.Danger, icon: IconKind.Close);

        PrivacyAndGdprPanel panel = root.Add<PrivacyAndGdprPanel>();
        // The controller sits on the root it controls and gets that root as its panel object. It
        // has to exist before the listeners below can refer to its methods.
        panel.PrivacyAndGdprPanelObj = root;
        relevant.Bind(panel.RelevantOrIrrelevantAds);
        irrelevant.Bind(panel.RelevantOrIrrelevantAds);
        policy.AddListener(panel.OpenPrivacyPolicy);
        close.AddListener(panel.ClosePrivacyPanel);
        keys.PrimaryButton = relevant;
        keys.BackButton = close;
        return panel;
    }
}
