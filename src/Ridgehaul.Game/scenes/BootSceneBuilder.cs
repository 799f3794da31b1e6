/*
 * Assembles the boot scene in a single Build call: managers and landscape first, then the canvas
 * with logo, loading panel and privacy panels, and last the PrivacyCheck that drives them. The
 * panels must exist before the check is wired, since it holds references to them and its methods
 * answer their buttons.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Menu;

namespace Ridgehaul.Game.Scenes;

/// <summary>Build index 0: the persistent managers, the valley backdrop and the boot controller with its privacy panels.</summary>
public static class BootSceneBuilder
{
    public const string Name = "Boot";

    public static void Build(Scene scene)
    {
        Settings settings = scene.Runtime.Get<Settings>();
        PersistentManagers.Add(scene);
        MenuWorldBuilder.AddLandscape(scene);
        MenuWorldBuilder.AddFlyover(scene);

        Canvas canvas = UIBuild.Canvas(scene, "BootCanvas");
        GameObject ui = canvas.GameObject;
        MenuWidgets.Logo(ui, UIBuild.Centre, new Vector2(0f, 260f));
        GameObject loading = UIBuild.Stretch(ui, "LoadingPanel").GameObject;
        (_, Image spinnerFill) = MenuWidgets.LoadingBar(loading, UIBuild.BottomCentre, new Vector2(0f, 200f));
        spinnerFill.FillAmount = 1f;
        UIBuild.Label(loading, "Getting ready", "Getting the trucks ready...", UIBuild.BottomCentre, new Vector2(0f, 100f), new Vector2(1200f, 60f), Theme.SmallSize).Color = Theme.TextDim;
        // Starts hidden; PrivacyCheck holds the reference through which it can be shown.
        loading.SetActive(false);
        // The same key that AdsManagerBuilder reads, so one setting supplies the link to both.
        string policyLink = settings.GetString("ads.privacyPolicyLink", "");
        PrivacyPanelsBuilder.Acceptance privacy = PrivacyPanelsBuilder.AddAcceptance(ui, "PrivacyPanel", policyLink);

        PrivacyCheck check = scene.Add("PrivacyCheck").Add<PrivacyCheck>();
        check.PrivacyPanel = privacy.Panel;
        check.LoadingPanel = loading;
        check.CheckForInternet = NetworkWait.IsOn(scene.Runtime);
        // Settings numbers are doubles, hence the cast; without the key the value is 5.
        check.TimeToLoadNextScene = (float)settings.GetNumber("boot.timeToLoadNextScene", 5.0);
        privacy.Accept.AddListener(check.AcceptPrivacyAndProceed);
        privacy.Policy.AddListener(check.ShowPrivacyPolicy);
    }
}
