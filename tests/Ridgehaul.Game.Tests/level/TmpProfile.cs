/*
 * Times four stages of a Snow level, namely building the ground, the first start, a scene reload
 * and fifty frames, and writes the milliseconds to the test output. It asserts nothing, so it
 * fails only when a stage throws.
 */
using System.Diagnostics;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Scenes;
using Ridgehaul.Game.Tests.Support;
using Xunit.Abstractions;
namespace Ridgehaul.Game.Tests.Level;
public sealed class TmpProfile(ITestOutputHelper output)
{
    [Fact]
    public void Profile()
    {
        var sw = Stopwatch.StartNew();
        var g0 = LevelWorldBuilder.GroundOf(LevelMode.Snow); output.WriteLine($"ground {sw.ElapsedMilliseconds}"); sw.Restart();
        using var game = HeadlessGame.Start(scene: GamePlaySceneBuilder.Name, selection: new LaunchSelection { Mode = "Snow", Level = 1 });
        output.WriteLine($"first {sw.ElapsedMilliseconds}"); sw.Restart();
        game.Runtime.LoadSceneNow(GamePlaySceneBuilder.Name); game.Step(1);
        output.WriteLine($"reload {sw.ElapsedMilliseconds}"); sw.Restart();
        // The figure printed next is the total for all fifty frames.
        game.Step(50);
        output.WriteLine($"50 frames {sw.ElapsedMilliseconds}");
    }
}
