/*
 * Assembles the loading scene in one pass: the landscape and flyover, a canvas with logo, progress
 * bar, tip and privacy panel, and last the LoadingGame component that works with them. The
 * component gets its references and its click handlers are connected here, so the widgets have to
 * exist before it is wired.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Menu;

namespace Ridgehaul.Game.Scenes;

/// <summary>Build index 1: the loading screen over the valley, with its own privacy-policy acceptance.</summary>
public static class LoadingSceneBuilder
{
    public const string Name = "Loading";

    public static void Build(Scene scene)
    {
        Settings settings = scene.Runtime.Get<Settings>();
        MenuWorldBuilder.AddLandscape(scene);
        MenuWorldBuilder.AddFlyover(scene);

        Canvas canvas = UIBuild.Canvas(scene, "LoadingCanvas");
        GameObject ui = canvas.GameObject;
        GameObject logo = MenuWidgets.Logo(ui, UIBuild.Centre, new Vector2(0f, 200f));
        (GameObject bar, Image fill) = MenuWidgets.LoadingBar(ui, UIBuild.BottomCentre, new Vector2(0f, 200f));
        Text tip = UIBuild.Label(bar, "Tip", "Tip: take the ponds slowly, a splash can cost you the load.", UIBuild.Centre, new Vector2(0f, -80f),
            new Vector2(1400f, 50f), Theme.SmallSize);
        tip.Color = Theme.TextDim;
        tip.Bold = false;
        // The bar starts switched off, and the tip with it as its child. LoadingGame receives the
        // bar as BaseBar besides the fill inside it, so it can switch on the whole group.
        bar.SetActive(false);
        string policyLink = settings.GetString("links.privacyPolicy", "");
        PrivacyPanelsBuilder.Acceptance privacy = PrivacyPanelsBuilder.AddAcceptance(ui, "PrivacyPanel", policyLink);

        LoadingGame loading = scene.Add("LoadingGame").Add<LoadingGame>();
        loading.PrivacyPanel = privacy.Panel;
        loading.LoadingFillBar = fill;
        loading.BaseBar = bar;
        loading.Logo = logo;
        privacy.Accept.AddListener(loading.OnPrivacyPolicyAcceptButtonClick);
        privacy.Policy.AddListener(loading.OnPrivacyPolicyButtonClick);
    }
}
