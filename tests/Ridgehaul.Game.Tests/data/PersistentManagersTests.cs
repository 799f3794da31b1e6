using Ridgehaul.Game.Data;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Presentation;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Data;

public sealed class PersistentManagersTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("Empty")]
    public void TheFirstSceneOrAnyStartSceneHasTheLongLivedManagersAndTheySurviveLoads(string? scene)
    {
        using var game = HeadlessGame.Start(scene: scene, setup: r => r.Scenes.Add("Empty", _ => { }));
        GameManager gm = GameManager.Instance;
        SoundManager sound = SoundManager.Instance;
        AnalyticsManager analytics = AnalyticsManager.Instance;
        CPManager cp = CPManager.Instance;
        Assert.All(new[] { gm.GameObject, sound.GameObject, analytics.GameObject, cp.GameObject }, o => Assert.True(o.IsPersistent, o.Name));

        game.Runtime.LoadScene(0);
        game.Step(3);

        Assert.Same(gm, GameManager.Instance);
        Assert.Same(sound, SoundManager.Instance);
        Assert.Same(analytics, AnalyticsManager.Instance);
        Assert.Same(cp, CPManager.Instance);
        var managers = new List<GameManager>();
        game.Runtime.FindObjectsOfType(managers, includeInactive: true);
        Assert.Single(managers);
    }
}
