using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Benchmark;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Tests.Level;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Benchmark;

/// <summary>
/// The benchmark measures a level as a player sees it while driving: once its lead-in is over the engine was
/// started from the button (the driving display is up), the cargo is chosen and loaded, and the truck moves.
/// </summary>
public sealed class BenchmarkLevelStartTests
{
    public static TheoryData<string> Levels()
    {
        var rows = new TheoryData<string>();
        foreach (BenchmarkScene s in BenchmarkScene.All)
            if (s.Selection.Mode != null) rows.Add(s.Label);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void OnceDrivingTheLevelShowsTheDrivingDisplayAndTheTruckMoves(string label)
    {
        BenchmarkScene row = BenchmarkScene.All.Single(s => s.Label == label);
        using HeadlessGame game = HeadlessGame.Start(scene: row.Scene, prefs: """{ "FPStatus": 0 }""", settings: LevelSession.NoAds,
            selection: row.Selection);
        row.StartDrive(game.Runtime);
        Assert.False(row.Driving(game.Runtime));
        game.RunUntil(() => row.Driving(game.Runtime), maxSeconds: 15);

        PlayUI ui = PlayUI.Instance!;
        LevelManager level = game.Find<LevelManager>();
        Assert.False(ui.StartEngineButton.ActiveSelf);
        Assert.True(ui.PlayPanel.ActiveSelf);
        Assert.False(level.CargoSelectionPanel.ActiveSelf);
        Assert.False(ui.LoadingCargoPanel.ActiveSelf);
        Assert.True(ui.IsCargoLoaded);
        Assert.True(game.Runtime.Time.TimeScale > 0f);

        Vector3 start = level.Truck.Root.Transform.Position;
        game.Step(300);
        Assert.True(Vector3.Distance(start, level.Truck.Root.Transform.Position) > 3f, $"the truck did not drive off: {Vector3.Distance(start, level.Truck.Root.Transform.Position):F1} m");
    }
}
