using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Scenes;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Level;

/// <summary>The level's hazards report what level play reacts to: deep water a "water" trigger, a fail surface a "Cargo" hit.</summary>
public sealed class LevelHazardTests
{
    /// <summary>Notes the tags of the trigger entries and collisions its object hears.</summary>
    private sealed class Heard : Component, ITriggerReceiver, ICollisionReceiver
    {
        public readonly List<string> Lines = new();
        public void OnTriggerEnter(Collider other) => Lines.Add("Enter:" + other.Tag);
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) { }
        public void OnCollisionEnter(Collision collision) => Lines.Add("Hit:" + collision.Tag);
    }

    [Theory]
    [InlineData("Mountain", 4)]
    [InlineData("Snow", 2)]
    [InlineData("Bumpy", 3)]
    public void ATruckDrivenIntoDeepWaterReportsAWaterTrigger(string mode, int level)
    {
        using HeadlessGame game = Start(mode, level);
        LevelManager m = game.Find<LevelManager>();
        LevelData data = m.SelectedLevelData;
        DeepWaterData water = data.DeepWater[0];
        Heard heard = null!;
        game.Runtime.Build(() => heard = m.Truck.Root.Add<Heard>());
        m.Truck.Vehicle.StartEngine();

        // Put the truck on the road beside the pool, facing it, and drive straight in.
        Vector3 centre = data.Route.PointAt(water.At) + data.Route.LeftAt(water.At) * water.Offset;
        Vector3 road = data.Route.PointAt(water.At);
        Vector3 towards = Vector3.Normalize(new Vector3(centre.X - road.X, 0f, centre.Z - road.Z));
        Transform t = m.Truck.Root.Transform;
        t.Position = road with { Y = road.Y + 1.5f };
        t.Rotation = Transform.LookRotation(towards, Vector3.UnitY);
        VehicleAutopilot pilot = null!;
        game.Runtime.Build(() => pilot = game.Runtime.CreateObject("Driver").Add<VehicleAutopilot>());
        pilot.Vehicle = m.Truck.Vehicle;
        game.Step(1);
        pilot.Drive(new AutopilotRoute().Add(road + towards * 4f).Add(centre).Add(centre + towards * 30f));
        game.RunUntil(() => heard.Lines.Contains("Enter:" + LevelWorldBuilder.DeepWaterTag) || game.GameTime > 40, 120);

        Assert.True(heard.Lines.Contains("Enter:" + LevelWorldBuilder.DeepWaterTag), $"truck at {t.Position}, water at {centre} surface {LevelGround.DeepWaterSurface(data, water)}, heard {string.Join(",", heard.Lines)} gear {m.Truck.Vehicle.Mode} v {m.Truck.Vehicle.SpeedKmh}");
    }

    [Theory]
    [InlineData("Mountain", 1)]
    [InlineData("Bumpy", 15)]
    public void CargoFallingOnAFailSurfaceReportsACargoHit(string mode, int level)
    {
        using HeadlessGame game = Start(mode, level);
        LevelManager m = game.Find<LevelManager>();
        m.SelectCargo(0);
        GameObject levelObject = (mode == "Bumpy" ? m.BumpyLevels : m.MountainLevels)[level - 1];
        GameObject surface = levelObject.Children.First(c => c.Name == LevelWorldBuilder.FailSurfaceName);
        Heard heard = null!;
        game.Runtime.Build(() => heard = surface.Add<Heard>());
        surface.Get<TerrainCollider>()!.Refresh();

        // A piece thrown off beside the middle of the way, well clear of the road.
        LevelData data = m.SelectedLevelData;
        float at = data.Route.Length * 0.5f;
        Vector3 beside = data.Route.PointAt(at) + data.Route.LeftAt(at) * -(data.Route.Width * 0.5f + 3.5f);
        var bodies = new List<Rigidbody>();
        m.Truck.CargoVariants[0].GetAllInChildren(bodies);
        Rigidbody piece = bodies.First(b => b.GameObject.Tag == "Cargo");
        piece.Transform.Position = beside with { Y = beside.Y + 6f };
        piece.Velocity = Vector3.Zero;
        game.RunUntil(() => heard.Lines.Count > 0 || game.GameTime > 10, 60);

        Assert.True(heard.Lines.Contains("Hit:Cargo"), $"piece at {piece.Transform.Position}, heard {string.Join(",", heard.Lines)}");
    }

    // Off the road the country is solid too: a truck driven far into it stands on the ground that is drawn there.
    [Theory]
    [InlineData("Mountain", 15)]
    [InlineData("Snow", 2)]
    [InlineData("Bumpy", 1)]
    public void TheCountryBesideTheWayIsSolidWhereItIsDrawn(string mode, int level)
    {
        using HeadlessGame game = Start(mode, level);
        LevelManager m = game.Find<LevelManager>();
        LevelData data = m.SelectedLevelData;
        game.Step(2);
        PhysicsWorld physics = game.Runtime.Get<PhysicsWorld>();
        HeightField drawn = (data.Mode == LevelMode.Bumpy ? m.BumpyTerrain : m.GameplayTerrain).Field!;
        foreach (float at in new[] { 0.25f, 0.5f, 0.75f })
            foreach (float off in new[] { -60f, -40f, -30f, 30f, 40f, 60f })
            {
                Vector3 p = data.Route.PointAt(data.Route.Length * at) + data.Route.LeftAt(data.Route.Length * at) * off;
                if (p.X < drawn.OriginX + 10f || p.X > drawn.OriginX + drawn.SizeX - 10f || p.Z < drawn.OriginZ + 10f || p.Z > drawn.OriginZ + drawn.SizeZ - 10f)
                    continue;  // past the country's edge
                float ground = drawn.SampleHeight(p.X, p.Z);
                Assert.True(physics.Raycast(new Vector3(p.X, ground + 30f, p.Z), -Vector3.UnitY, 60f, out RaycastHit hit),
                    $"{off} m off the way at {at:P0}: nothing solid under {p}");
                Assert.InRange(hit.Point.Y - ground, -0.8f, 0.8f);  // coarse cells: within a wheel's sink of what is drawn
            }
    }

    // Where the coarse country ground meets the road's band, the ground that lands first is the fine one: over a fail
    // stretch that is the fail surface, so lost cargo there fails the level.
    [Theory]
    [InlineData("Mountain", 1)]
    [InlineData("Bumpy", 15)]
    public void OverTheRoadsBandTheFineGroundAndTheFailStretchesLieOnTop(string mode, int level)
    {
        using HeadlessGame game = Start(mode, level);
        LevelManager m = game.Find<LevelManager>();
        LevelData data = m.SelectedLevelData;
        Assert.NotEmpty(data.FailSurfaces);
        game.Step(2);
        PhysicsWorld physics = game.Runtime.Get<PhysicsWorld>();
        LevelGround g = LevelWorldBuilder.GroundOf(data.Mode);
        HeightField f = g.Field;
        int fail = 0, band = 0;
        for (int j = 0; j + 1 < f.CountZ; j += 3)
            for (int i = 0; i + 1 < f.CountX; i += 3)
            {
                bool failCell = g.IsFailCell(data, i, j);
                if (!failCell && !g.IsNearCell(data, i, j)) continue;
                float x = f.OriginX + (i + 0.5f) * LevelGround.CellSize, z = f.OriginZ + (j + 0.5f) * LevelGround.CellSize;
                float ground = f.SampleHeight(x, z);
                if (!physics.Raycast(new Vector3(x, ground + 30f, z), -Vector3.UnitY, 60f, out RaycastHit hit)) continue;
                if (hit.Collider.GameObject.Get<TerrainCollider>() == null) continue;  // a prop, a post or a gate on top
                string name = hit.Collider.GameObject.Name;
                if (failCell)
                {
                    fail++;
                    Assert.True(name == LevelWorldBuilder.FailSurfaceName, $"a fail cell at ({x:F0}, {z:F0}) lands on {name}");
                }
                else
                {
                    band++;
                    Assert.True(name == "LevelGround", $"a cell of the road's band at ({x:F0}, {z:F0}) lands on {name}");
                }
            }
        Assert.True(fail > 20 && band > 100, $"only {fail} fail and {band} band cells cast");
    }

    // Beside the road's band the fine ground gives way to the coarse country: where the two meet there is no gap a
    // wheel or a piece of cargo could fall through, wherever the coarse grid happens to start.
    [Theory]
    [InlineData("Mountain", 1)]
    [InlineData("Snow", 1)]
    [InlineData("Bumpy", 15)]
    public void WhereTheFineGroundMeetsTheCountryNothingFallsThrough(string mode, int level)
    {
        using HeadlessGame game = Start(mode, level);
        LevelManager m = game.Find<LevelManager>();
        LevelData data = m.SelectedLevelData;
        game.Step(2);
        PhysicsWorld physics = game.Runtime.Get<PhysicsWorld>();
        HeightField f = LevelWorldBuilder.GroundOf(data.Mode).Field;
        LevelGround g = LevelWorldBuilder.GroundOf(data.Mode);
        int nx = f.CountX - 1, nz = f.CountZ - 1;
        var near = new bool[nx * nz];
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++) near[j * nx + i] = g.IsNearCell(data, i, j);
        // Off the band but within 12 m of it: where a coarse cell's border can cut a fine cell.
        const int reach = 6;
        int cast = 0;
        for (int j = reach; j < nz - reach; j++)
            for (int i = reach; i < nx - reach; i++)
            {
                if (near[j * nx + i]) continue;
                bool close = false;
                for (int d = 1; d <= reach && !close; d++)
                    close = near[j * nx + i - d] || near[j * nx + i + d] || near[(j - d) * nx + i] || near[(j + d) * nx + i];
                if (!close) continue;
                foreach ((float u, float v) in new[] { (0.23f, 0.27f), (0.77f, 0.31f), (0.29f, 0.73f), (0.71f, 0.79f) })
                {
                    float x = f.OriginX + (i + u) * LevelGround.CellSize, z = f.OriginZ + (j + v) * LevelGround.CellSize;
                    float ground = f.SampleHeight(x, z);
                    cast++;
                    Assert.True(physics.Raycast(new Vector3(x, ground + 30f, z), -Vector3.UnitY, 60f, out _),
                        $"nothing solid under ({x:F2}, {z:F2}) beside the road's band");
                }
            }
        Assert.True(cast > 1000, $"only {cast} points cast");
    }

    // Past the solid country nothing would hold a truck, though ground may be drawn there: a ball flung at each of
    // its edges stays on it.
    [Theory]
    [InlineData("Mountain", 1)]
    [InlineData("Snow", 7)]
    [InlineData("Bumpy", 15)]
    public void NothingDrivenToTheCountrysEdgeFallsOffTheWorld(string mode, int level)
    {
        using HeadlessGame game = Start(mode, level);
        game.Step(2);
        PhysicsWorld physics = game.Runtime.Get<PhysicsWorld>();
        LevelManager m = game.Find<LevelManager>();
        HeightField drawn = (m.SelectedLevelData.Mode == LevelMode.Bumpy ? m.BumpyTerrain : m.GameplayTerrain).Field!;
        GameObject[] walls = game.Object(LevelWorldBuilder.WorldEdgeName).Children.ToArray();
        Assert.Equal(4, walls.Length);
        Vector3 centre = walls.Aggregate(Vector3.Zero, (sum, w) => sum + w.Transform.Position) / walls.Length;
        int flung = 0;
        foreach (GameObject wall in walls)
        {
            Vector3 at = wall.Transform.Position, away = at - centre;
            Vector3 outward = MathF.Abs(away.X) > MathF.Abs(away.Z) ? new Vector3(MathF.Sign(away.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(away.Z));
            float edge = Vector3.Dot(at, outward) - Vector3.Dot(wall.Get<BoxCollider>()!.Size, Vector3.Abs(outward)) * 0.5f;  // its inner face
            // Off the grid's lines: a ray down exactly through a ground vertex can slip between its triangles.
            Vector3 start = at - outward * 12.3f + new Vector3(0.37f, 0f, 0.41f);
            // Where the country ends at the drawn world's own edge there is nothing to fall onto: nothing to fling.
            if (start.X < drawn.OriginX || start.X > drawn.OriginX + drawn.SizeX || start.Z < drawn.OriginZ || start.Z > drawn.OriginZ + drawn.SizeZ) continue;
            float h = drawn.SampleHeight(start.X, start.Z);
            Assert.True(physics.Raycast(start with { Y = h + 30f }, -Vector3.UnitY, 60f, out RaycastHit ground),
                $"{mode} {level}: nothing solid 10 m inside the {outward} edge at {start with { Y = h }}");
            GameObject ball = game.Runtime.CreateObject("Ball");
            ball.Transform.Position = ground.Point + Vector3.UnitY * 1.5f;
            ball.Add<SphereCollider>().Radius = 0.5f;
            Rigidbody body = ball.Add<Rigidbody>();
            body.Mass = 200f;
            game.Step(1);
            body.Velocity = outward * 40f + Vector3.UnitY * 3f;
            game.RunFor(3.0);
            Vector3 p = ball.Transform.Position;
            Assert.True(Vector3.Dot(p, outward) < edge, $"{mode} {level}: the ball went past the {outward} edge ({p})");
            Assert.True(p.Y > ground.Point.Y - 20f, $"{mode} {level}: the ball fell through the world ({p})");
            game.Runtime.Destroy(ball);
            flung++;
        }
        Assert.True(flung >= 2, $"{mode} {level}: only {flung} edges inside the drawn world");
    }

    private static HeadlessGame Start(string mode, int level) => HeadlessGame.Start(scene: GamePlaySceneBuilder.Name,
        prefs: """{ "FPStatus": 0 }""", selection: new LaunchSelection { Mode = mode, Level = level, Truck = 1 });
}
