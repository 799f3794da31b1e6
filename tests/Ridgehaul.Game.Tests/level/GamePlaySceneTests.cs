/*
 * Starts the gameplay scene from a LaunchSelection and checks what LevelManager has set up: the
 * shown level, environment, truck, cameras, fog, cargo and reward. The selection and saved
 * preferences must be passed to HeadlessGame.Start, because the scene is built from them during
 * the start. Tests then find the LevelManager and compare its object arrays with the choice.
 * Selections count levels and trucks from 1 while the arrays count from 0, hence the repeated "-
 * 1". Collect and Tagged search a level's object tree by tag.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Scenes;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Level;

public sealed class GamePlaySceneTests
{
    /// <summary>
    /// Mode, level and truck, the last two counted from 1. The rows use a different level and truck
    /// for each mode, so an index taken from the wrong one shows up.
    /// </summary>
    public static TheoryData<string, int, int> Levels => new()
    {
        { "Mountain", 1, 1 },
        { "Snow", 2, 4 },
        { "Bumpy", 3, 5 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheChosenLevelAloneIsShownWithItsCountryAndTruck(string mode, int level, int truck)
    {
        using HeadlessGame game = HeadlessGame.Start(scene: GamePlaySceneBuilder.Name, selection: new LaunchSelection { Mode = mode, Level = level, Truck = truck });
        LevelManager m = game.Find<LevelManager>();
        Assert.Same(m, LevelManager.Instance);
        Assert.Equal(level - 1, m.SelectedLevel);
        // The manager has its own mode names: Mountain becomes Uphill and Bumpy becomes
        // BumpyTracks, while Snow stays the same.
        Assert.Equal(mode switch { "Mountain" => "Uphill", "Snow" => "Snow", _ => "BumpyTracks" }, m.SelectedMode);

        GameObject[][] all = { m.MountainLevels, m.SnowLevels, m.BumpyLevels };
        // This index is used on the array above, so that array must keep the order of
        // LaunchSelection.Modes.
        int shownMode = Array.IndexOf(LaunchSelection.Modes, mode);
        for (int a = 0; a < 3; a++)
            for (int i = 0; i < all[a].Length; i++)
                Assert.Equal(a == shownMode && i == level - 1, all[a][i].ActiveSelf);
        // Only the played level's content is built: the others stay empty objects.
        for (int a = 0; a < 3; a++)
            for (int i = 0; i < all[a].Length; i++)
                Assert.Equal(a == shownMode && i == level - 1, all[a][i].Children.Count > 0);
        for (int t = 0; t < m.Trucks.Length; t++) Assert.Equal(t == truck - 1, m.Trucks[t].ActiveSelf);

        bool bumpy = mode == "Bumpy";
        // Mountain and Snow share one parent environment with a child for each, while Bumpy has
        // its own. The parent must therefore be on for both of the first two modes.
        Assert.Equal(!bumpy, m.MountainAndSnowEnvironment.ActiveSelf);
        Assert.Equal(mode == "Mountain", m.MountainEnvironment.ActiveSelf);
        Assert.Equal(mode == "Snow", m.SnowEnvironment.ActiveSelf);
        Assert.Equal(bumpy, m.BumpyEnvironment.ActiveSelf);
        Assert.Equal(mode == "Snow", m.SnowParticles.ActiveSelf);
        // Both modes also share the terrain object, and only its layers are swapped, so the
        // reference is compared.
        if (!bumpy) Assert.Same(mode == "Snow" ? m.SnowLayers : m.GreenLayers, m.GameplayTerrain.Layers);
        // The shown ground keeps its finest detail wherever the route and the walk can take a camera.
        Engine.Physics.TerrainRegion area = (bumpy ? m.BumpyTerrain : m.GameplayTerrain).ViewArea!.Value;
        // Takes in each sample of the route plus the place where the walk begins.
        var places = new List<Vector3>(m.SelectedLevelData.Route.Samples.ToArray()) { m.FirstPersonCharacter.Transform.Position };
        // The inner expression is the distance from p to the nearest of the four edges. In an area
        // from 0 to 1000 on both axes, a point at X 30, Z 500 gives min(30, 970, 500, 500) = 30. A
        // point outside gives a negative number and fails.
        foreach (Vector3 p in places)
            Assert.True(MathF.Min(MathF.Min(p.X - area.MinX, area.MaxX - p.X), MathF.Min(p.Z - area.MinZ, area.MaxZ - p.Z)) >= LevelManager.CameraReach,
                $"{p} is within {LevelManager.CameraReach} m of the view area's edge {area}");

        // The walk is on by default: its canvas shows, the driving side waits; no cargo is loaded yet.
        Assert.True(m.FPCanvas.ActiveSelf);
        Assert.True(m.FirstPersonCharacter.ActiveSelf);
        Assert.False(m.DrivingCanvas.ActiveSelf);
        Assert.False(m.ChaseCamera.ActiveSelf);
        // Cargo of all five trucks is checked, not just the driven one's, because none may show
        // before the player chooses.
        Assert.All(new[] { m.Truck1Cargo, m.Truck2Cargo, m.Truck3Cargo, m.Truck4Cargo, m.Truck5Cargo }.SelectMany(c => c), c => Assert.False(c.ActiveSelf));

        // The level object holds its tagged zones.
        GameObject shown = all[shownMode][level - 1];
        var tags = new List<string>();
        Collect(shown, tags);
        Assert.Contains(LevelWorldBuilder.GateTag, tags);
        Assert.Contains(LevelWorldBuilder.ParkingTag, tags);
        Assert.Contains(LevelWorldBuilder.LevelEndTag, tags);
        GameObject gate = Tagged(shown, LevelWorldBuilder.GateTag)!;
        Assert.NotNull(gate.Get<Engine.Tweening.Animator>());
        // The tagged parking object has to be a child of ParkingMarker; Tagged returns the tagged
        // child, so its parent is what gets compared.
        Assert.Equal("ParkingMarker", Tagged(shown, LevelWorldBuilder.ParkingTag)!.Transform.Parent!.GameObject.Name);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheTruckStandsOnItsStartPointRaisedAndScaledInBumpy(string mode, int level, int truck)
    {
        using HeadlessGame game = HeadlessGame.Start(scene: GamePlaySceneBuilder.Name, selection: new LaunchSelection { Mode = mode, Level = level, Truck = truck });
        LevelManager m = game.Find<LevelManager>();
        // Start points for truck and character are kept in separate arrays per mode, both indexed
        // by level - 1.
        GameObject[] starts = mode switch { "Mountain" => m.TractorStartPositionMountainLevels, "Snow" => m.TractorStartPositionSnowLevels, _ => m.TractorStartPositionBumpyLevels };
        GameObject[] characters = mode switch { "Mountain" => m.FPStartPositionMountainLevels, "Snow" => m.FPStartPositionSnowLevels, _ => m.FPStartPositionBumpyLevels };
        bool bumpy = mode == "Bumpy";
        Transform t = m.Trucks[truck - 1].Transform;
        Assert.Equal(bumpy ? 1.2f : 1f, t.LocalScale.X, 4);
        Assert.Equal(bumpy ? 1.2f : 1f, t.LocalScale.Y, 4);
        // One frame of physics has run: compare where it was set, not where it settled.
        Vector3 start = starts[level - 1].Transform.Position + (bumpy ? Vector3.UnitY : Vector3.Zero);
        // Height is left out here by zeroing Y, as the truck may drop in the first frame. The next
        // check allows for that with 0.2 below the start but only 0.05 above it.
        Assert.InRange(Vector3.Distance(new Vector3(start.X, 0, start.Z), new Vector3(t.Position.X, 0, t.Position.Z)), 0f, 0.1f);
        Assert.InRange(t.Position.Y - start.Y, -0.2f, 0.05f);
        // For unit vectors a dot product above 0.99 means the two headings are within about 8
        // degrees.
        Assert.True(Vector3.Dot(t.Forward, starts[level - 1].Transform.Forward) > 0.99f);
        Assert.Equal(characters[level - 1].Transform.Position, m.FirstPersonCharacter.Transform.Position);
    }

    /// <summary>
    /// Preferences, expected far distance, expected fog. An empty store gives 250 without fog, and
    /// the last row shows that switching the walk off changes neither.
    /// </summary>
    public static TheoryData<string?, float, bool> CameraAndFog => new()
    {
        { null, 250f, false },
        { """{ "CameraFar": 600, "FogStatus": 1 }""", 600f, true },
        { """{ "FogStatus": 0, "FPStatus": 0 }""", 250f, false },
    };

    [Theory]
    [MemberData(nameof(CameraAndFog))]
    public void CameraFarAndFogComeFromTheSettings(string? prefs, float far, bool fog)
    {
        using HeadlessGame game = HeadlessGame.Start(scene: GamePlaySceneBuilder.Name, prefs: prefs, selection: new LaunchSelection { Mode = "Mountain", Level = 2, Truck = 2 });
        LevelManager m = game.Find<LevelManager>();
        // One setting feeds both cameras, so the view distance does not change between walking and
        // driving.
        Assert.Equal(far, m.ChaseCameraView.Far);
        Assert.Equal(far, m.FPCamera.Far);
        Assert.Equal(fog, game.Runtime.Get<RenderSettings>().FogEnabled);
    }

    [Fact]
    public void WithoutTheWalkTheLevelBeginsAtTheWheel()
    {
        using HeadlessGame game = HeadlessGame.Start(scene: GamePlaySceneBuilder.Name, prefs: """{ "FPStatus": 0 }""", selection: new LaunchSelection { Mode = "Snow", Level = 1, Truck = 3 });
        LevelManager m = game.Find<LevelManager>();
        Assert.False(m.FirstPersonCharacter.ActiveSelf);
        Assert.False(m.FPCanvas.ActiveSelf);
        Assert.True(m.DrivingCanvas.ActiveSelf);
        Assert.True(m.ChaseCamera.ActiveSelf);
        // With no walk there is nobody to board the truck, so its entry zone must not react.
        Assert.False(m.Truck.EntryZone.Get<Engine.Physics.BoxCollider>()!.Enabled);
    }

    [Fact]
    public void SelectCargoShowsOneCargoOfTheDrivenTruckAndThePanelCloses()
    {
        using HeadlessGame game = HeadlessGame.Start(scene: GamePlaySceneBuilder.Name, selection: new LaunchSelection { Mode = "Mountain", Level = 1, Truck = 4 });
        LevelManager m = game.Find<LevelManager>();
        m.ShowCargoSelectionPanel();
        Assert.True(m.CargoSelectionPanel.ActiveSelf);
        m.SelectCargo(2);
        // The panel and cargo are read one frame after the choice.
        game.Step(1);
        Assert.False(m.CargoSelectionPanel.ActiveSelf);
        GameObject[][] cargo = { m.Truck1Cargo, m.Truck2Cargo, m.Truck3Cargo, m.Truck4Cargo, m.Truck5Cargo };
        // Truck 4 is index 3 and SelectCargo counts from 0, so the third cargo of that truck is
        // the only one shown.
        for (int t = 0; t < 5; t++)
            for (int c = 0; c < cargo[t].Length; c++) Assert.Equal(t == 3 && c == 2, cargo[t][c].ActiveSelf);
    }

    [Fact]
    public void CoinsComeFromTheTableAndAMissingEntryPaysTheDefault()
    {
        using (HeadlessGame game = HeadlessGame.Start(scene: GamePlaySceneBuilder.Name, selection: new LaunchSelection { Mode = "Snow", Level = 3 }))
            Assert.Equal(450, game.Find<LevelManager>().RewardAmount);
        // The Bumpy table is cut to a single entry, which covers level 1 only. Level 2 has no
        // entry, so it must pay the default and leave a log line naming the setting.
        var settings = new Dictionary<string, System.Text.Json.Nodes.JsonNode?> { ["levels.coins.Bumpy"] = new System.Text.Json.Nodes.JsonArray(100) };
        using (HeadlessGame game = HeadlessGame.Start(scene: GamePlaySceneBuilder.Name, settings: settings, selection: new LaunchSelection { Mode = "Bumpy", Level = 2 }))
        {
            Assert.Equal(LevelCoins.Default, game.Find<LevelManager>().RewardAmount);
            Assert.True(game.LogHas($"[level] no coins for Bumpy level 2 under levels.coins.Bumpy; paying {LevelCoins.Default}"));
        }
    }

    /// <summary>
    /// Adds the tags of obj and everything below it, parent before children. Empty tags are skipped
    /// and repeated ones are kept.
    /// </summary>
    private static void Collect(GameObject obj, List<string> tags)
    {
        if (!string.IsNullOrEmpty(obj.Tag)) tags.Add(obj.Tag);
        foreach (GameObject child in obj.Children) Collect(child, tags);
    }

    /// <summary>
    /// Returns the first object with the tag, looking at obj itself and then at each child's whole
    /// subtree in order, or null if there is none.
    /// </summary>
    private static GameObject? Tagged(GameObject obj, string tag)
    {
        if (obj.Tag == tag) return obj;
        foreach (GameObject child in obj.Children)
            if (Tagged(child, tag) is GameObject found) return found;
        return null;
    }
}
