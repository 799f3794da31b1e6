/*
 * Puts the game, sound, ads, analytics and CPManager objects into a scene in one call to Add. The
 * runtime must already hold a Settings object, since the link addresses are copied from it and the
 * ads builder receives the same instance.
 */
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Scenes;

/// <summary>The long-lived managers every run needs, as the first scene places them.</summary>
public static class PersistentManagers
{
    public static void Add(Scene scene)
    {
        Settings settings = scene.Runtime.Get<Settings>();
        GameManager game = scene.Add("GameManager").Add<GameManager>();
        game.MoreGamesLink = settings.GetString("links.moreGames", "");
        game.PrivacyLink = settings.GetString("links.privacyPolicy", "");
        game.StoreAddress = settings.GetString("links.store", "");
        SoundManagerBuilder.Add(scene);
        AdsManagerBuilder.Add(scene, settings);

        scene.Add(AnalyticsManager.ObjectName).Add<AnalyticsManager>();
        scene.Add(CPManager.ObjectName).Add<CPManager>();
    }
}
