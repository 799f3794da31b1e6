/*
 * Checks the lifetime of the managers that outlast a scene: game, sound, analytics, ads and CP.
 * The first test holds each instance across a load of scene 0 and then counts the survivors with
 * AssertOne. The second destroys the persistent roots and reads the accessors again, to tell
 * managers that are made on demand from those that must already be placed in a scene.
 */
using Ridgehaul.Engine.Core;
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
        // "Empty" is registered with a builder that adds nothing, so managers found there cannot
        // have come from the scene itself. With null no start scene is named.
        using var game = HeadlessGame.Start(scene: scene, setup: r => r.Scenes.Add("Empty", _ => { }));
        GameManager gm = GameManager.Instance;
        SoundManager sound = SoundManager.Instance;
        AnalyticsManager analytics = AnalyticsManager.Instance;
        AdsManager ads = AdsManager.Instance;
        CPManager cp = CPManager.Instance;
        Assert.All(new[] { gm.GameObject, sound.GameObject, analytics.GameObject, ads.GameObject, cp.GameObject },
            o => Assert.True(o.IsPersistent, o.Name));

        game.Runtime.LoadScene(0);  // the boot scene brings a second copy of each
        game.Step(3);

        // Identity matters as well as count: the instance from before the load must be the one
        // that stays, since it holds the running state.
        Assert.Same(gm, GameManager.Instance);
        Assert.Same(sound, SoundManager.Instance);
        Assert.Same(analytics, AnalyticsManager.Instance);
        Assert.Same(ads, AdsManager.Instance);
        Assert.Same(cp, CPManager.Instance);
        AssertOne<GameManager>(game);
        AssertOne<SoundManager>(game);
        AssertOne<AnalyticsManager>(game);
        AssertOne<AdsManager>(game);
        AssertOne<CPManager>(game);
    }

    /// <summary>
    /// Asserts that exactly one T exists, counting inactive objects, so a duplicate that was only
    /// disabled is found.
    /// </summary>
    private static void AssertOne<T>(HeadlessGame game) where T : class
    {
        var found = new List<T>();
        game.Runtime.FindObjectsOfType(found, includeInactive: true);
        Assert.Single(found);
    }

    [Fact]
    public void OnlyTheManagersThatMayComeIntoBeingOnFirstUseAreMadeByTheirAccessor()
    {
        using var game = HeadlessGame.Start(scene: "Empty", setup: r => r.Scenes.Add("Empty", _ => { }));
        // ToList copies the roots first, so destroying them cannot disturb the collection being
        // walked.
        foreach (GameObject root in game.Runtime.PersistentRoots.ToList()) game.Runtime.Destroy(root);
        game.Step();

        // These two accessors throw instead of creating an object, and the message tells the
        // developer where to place it.
        Assert.Contains("place it in the first scene", Assert.Throws<InvalidOperationException>(() => GameManager.Instance).Message);
        Assert.Contains("place it in the first scene", Assert.Throws<InvalidOperationException>(() => SoundManager.Instance).Message);
        // Reading Instance here also creates the manager, so the name checks must come before the
        // persistence checks below.
        Assert.Equal("AdsManager", AdsManager.Instance.GameObject.Name);
        Assert.Equal("AnalyticsManager", AnalyticsManager.Instance.GameObject.Name);
        Assert.Equal("CPManager", CPManager.Instance.GameObject.Name);
        Assert.Same(AdsManager.Instance, AdsManager.instance);
        Assert.Same(CPManager.Instance, CPManager.instance);
        // Persistence is checked only after a frame has run on the new objects.
        game.Step();
        Assert.True(AdsManager.Instance.GameObject.IsPersistent);
        Assert.True(AnalyticsManager.Instance.GameObject.IsPersistent);
        Assert.True(CPManager.Instance.GameObject.IsPersistent);
    }
}
