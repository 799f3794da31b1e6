using System.Diagnostics;
using System.Globalization;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Bench.Physics;
using Ridgehaul.Game;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Scenes;

namespace Ridgehaul.Bench.Game;

/// <summary>
/// Headless level play, one level of each mode with truck 5 and its heaviest cargo driven by the autopilot:
/// loads of "GamePlay" (the first and the reloads), game time played per real second, bytes allocated per frame
/// while driving, and resident memory. `dotnet run -c Release --project bench/Ridgehaul.Bench -- level`; with
/// `--allocations` each frame that allocates is listed, then the allocated types by sample; with `--phases`, where
/// Jitter's steps went.
/// </summary>
public static class LevelPlayBench
{
    private const float Frame = 1f / 60f;

    /// <summary>`level [MODE] [--frames N] [--allocations] [--phases]`: one mode only, or more frames (a longer run to profile).</summary>
    public static void Run(string[] args)
    {
        int frames = 3000;
        string? only = null;
        bool sample = false, phases = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--allocations") sample = true;
            else if (args[i] == "--phases") phases = true;
            else only = args[i];
        }
        foreach ((string mode, int level) in new[] { ("Mountain", 15), ("Snow", 15), ("Bumpy", 15) })
        {
            if (only != null && only != mode) continue;
            using var sampler = sample ? new Ridgehaul.Bench.Core.AllocationSampler() : null;
            var tally = phases ? new StepPhaseTally() : null;
            Console.WriteLine(Measure(mode, level, frames, sampler, tally));
            if (sampler != null) foreach (string line in sampler.Report()) Console.WriteLine(line);
            if (tally != null) foreach (string line in tally.Report()) Console.WriteLine(line);
        }
    }

    private static string Measure(string mode, int level, int frames, Ridgehaul.Bench.Core.AllocationSampler? sampler, StepPhaseTally? tally)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rh-level-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{ "FPStatus": 0 }""");
        var clock = Stopwatch.StartNew();
        using Runtime runtime = GameSetup.Create(new EngineOptions { Headless = true, DataDir = dir, QuietLog = true });
        GameSetup.Enter(runtime, GamePlaySceneBuilder.Name, new LaunchSelection { Mode = mode, Level = level, Truck = 5 });
        runtime.Frame(Frame);
        double first = clock.Elapsed.TotalMilliseconds;
        var reloads = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            clock.Restart();
            runtime.LoadSceneNow(GamePlaySceneBuilder.Name);
            runtime.Frame(Frame);
            reloads.Add(clock.Elapsed.TotalMilliseconds);
        }

        LevelManager m = LevelManager.Instance!;
        var bodies = new List<Rigidbody>();
        int heaviest = Enumerable.Range(0, m.Truck.CargoVariants.Length).MaxBy(v =>
        {
            bodies.Clear();
            m.Truck.CargoVariants[v].GetAllInChildren(bodies, includeInactive: true);
            return bodies.Sum(b => b.Mass);
        });
        Ridgehaul.Game.Scenes.AutopilotRun run = null!;
        runtime.Build(() =>
        {
            run = runtime.CreateObject("AutopilotRun").Add<Ridgehaul.Game.Scenes.AutopilotRun>();
            run.Cargo = heaviest;
            run.QuitOnOutcome = false;
        });
        AutopilotOutcome outcome = run.Outcome;
        for (int i = 0; i < 300; i++) runtime.Frame(Frame);  // warm up: moving, every path taken once

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        sampler?.Start();
        clock.Restart();
        int played = 0;
        PhysicsWorld physics = runtime.Get<PhysicsWorld>();
        Jitter2.World jitter = physics.Jitter;
        for (; played < frames && !outcome.Finished; played++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long steps = physics.StepCount;
            runtime.Frame(Frame);
            if (tally != null && physics.StepCount > steps) tally.Add(jitter);
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // With --allocations: each frame that allocates, and the broadphase pair table (slots, pairs) after it.
            if (sampler != null && frameBytes > 0)
                Console.WriteLine($"  frame {played}: {frameBytes} B, pair table {jitter.DynamicTree.HashSetInfo}");
        }
        double seconds = clock.Elapsed.TotalSeconds;
        sampler?.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        long resident = Process.GetCurrentProcess().WorkingSet64;
        Directory.Delete(dir, recursive: true);
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\":\"{mode} {level}\",\"truck\":5,\"cargo\":{heaviest},\"firstLoadMs\":{first:F0},\"reloadMs\":[{string.Join(",", reloads.Select(r => r.ToString("F0", CultureInfo.InvariantCulture)))}]," +
            $"\"frames\":{played},\"msPerFrame\":{seconds * 1000 / played:F3},\"timesRealTime\":{played * Frame / seconds:F0},\"bytesPerFrame\":{(double)allocated / played:F1},\"residentMB\":{resident / 1048576}}}");
    }
}
