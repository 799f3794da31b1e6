using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game;
using Ridgehaul.Game.Scenes;

namespace Ridgehaul.Bench.Game;

/// <summary>
/// A long headless run with resident memory sampled: the proving ground with the loaded truck driven in a changing
/// pattern, the scene rebuilt every few game minutes as a level would be, for as many game minutes as asked.
/// Prints one JSON line per sample and one summary line: a run that holds flat memory ends near where it started.
/// </summary>
public static class MemorySoak
{
    private const float Frame = 1f / 60f;

    public static void Run(string[] args)
    {
        double minutes = Number(args, "--minutes", 20);
        int truck = (int)Number(args, "--truck", 5);
        double reloadEvery = Number(args, "--reload-every", 120);  // game seconds
        string scene = Text(args, "--scene", "DriveTest");
        int warmUp = (int)Number(args, "--warm-up", 5);  // game minutes before the baseline: start-up, first rebuilds

        string dir = Path.Combine(Path.GetTempPath(), "rh-soak-" + Guid.NewGuid().ToString("N"));
        using Runtime runtime = GameSetup.Create(new EngineOptions { Headless = true, DataDir = dir, QuietLog = true });
        GameSetup.Enter(runtime, scene, new LaunchSelection { Truck = truck, Cargo = 0 });
        var wall = Stopwatch.StartNew();
        int frames = (int)(minutes * 60 / Frame);
        int perSample = (int)(60 / Frame);
        int perReload = Math.Max(1, (int)(reloadEvery / Frame));
        int reloads = 0;
        long first = 0, last = 0, peak = 0;
        float fastest = 0f;
        var after = new List<(double Minute, double Mb)>();

        for (int f = 0; f <= frames; f++)
        {
            Drive(runtime, f);
            runtime.Frame(Frame);
            fastest = Math.Max(fastest, Math.Abs(runtime.FindObjectOfType<Vehicle>()?.SpeedKmh ?? 0f));
            if (f > 0 && f % perReload == 0)
            {
                runtime.LoadScene(scene);
                reloads++;
            }
            if (f % perSample != 0) continue;
            float top = fastest;
            fastest = 0f;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long rss = Resident();
            if (f == Math.Min(warmUp, (int)minutes) * perSample) first = rss;
            last = rss;
            peak = Math.Max(peak, rss);
            if (f >= warmUp * perSample) after.Add((f / (double)perSample, Mb(rss)));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"gameMinute\":{f / perSample},\"residentMB\":{Mb(rss):0.0},\"managedMB\":{Mb(GC.GetTotalMemory(false)):0.0},\"topSpeedKmh\":{top:0.0},\"wallSeconds\":{wall.Elapsed.TotalSeconds:0.0}}}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"soak\":\"{scene}\",\"truck\":{truck},\"gameMinutes\":{minutes},\"reloads\":{reloads},\"warmUpMinutes\":{warmUp},\"residentAfterWarmUpMB\":{Mb(first):0.0},\"residentEndMB\":{Mb(last):0.0},\"driftMB\":{Mb(last - first):0.0},\"trendMBPerHour\":{Trend(after) * 60:0.0},\"peakMB\":{Mb(peak):0.0},\"realTimeRatio\":{minutes * 60 / wall.Elapsed.TotalSeconds:0.0}}}"));
        runtime.Shutdown();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>Circles on the proving ground, which is only 200 m across: a minute right, a brake, a minute left, a brake.</summary>
    private static void Drive(Runtime runtime, int frame)
    {
        double t = frame * Frame % 130;
        bool braking = t is >= 60 and < 65 or >= 125;
        runtime.Input.SetKey(KeyboardKey.W, !braking);
        runtime.Input.SetKey(KeyboardKey.S, braking);
        runtime.Input.SetKey(KeyboardKey.D, t < 60);
        runtime.Input.SetKey(KeyboardKey.A, t is >= 65 and < 125);
    }

    /// <summary>Least-squares slope in MB per game minute: a leak shows as a steady rise, a rebuild as noise around it.</summary>
    private static double Trend(List<(double Minute, double Mb)> samples)
    {
        if (samples.Count < 2) return 0;
        double mx = samples.Average(p => p.Minute), my = samples.Average(p => p.Mb);
        double num = samples.Sum(p => (p.Minute - mx) * (p.Mb - my)), den = samples.Sum(p => (p.Minute - mx) * (p.Minute - mx));
        return den == 0 ? 0 : num / den;
    }

    private static long Resident()
    {
        using Process self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    private static double Number(string[] args, string flag, double fallback)
    {
        int i = Array.IndexOf(args, flag);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : fallback;
    }

    private static string Text(string[] args, string flag, string fallback)
    {
        int i = Array.IndexOf(args, flag);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
