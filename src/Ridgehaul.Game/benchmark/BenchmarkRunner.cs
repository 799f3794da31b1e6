using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Data;

namespace Ridgehaul.Game.Benchmark;

/// <summary>
/// The built-in benchmark: opens the window without vsync, drives each <see cref="BenchmarkScene"/> in exact
/// 1/60 s frames at the run's quality level, and between slices of it draws the <see cref="ReferenceScene"/>,
/// so machine load falls on both alike. Prints one JSON line per scene and one for the reference. With
/// <c>passes</c> every frame of both is finished and timed pass by pass (<see cref="PassTimes"/>), and each line
/// gains the mean milliseconds per pass: a run of its own, since the finishes slow every frame down; with
/// <c>cpuPasses</c> the passes are timed by the game thread's CPU clock instead, without finishes. With
/// <c>draws</c> each line gains a <see cref="DrawCensus"/> of one frame's opaque draws, halfway through the drive.
/// </summary>
public static class BenchmarkRunner
{
    private const int Warmup = 60, Slice = 60, Measured = 600, SlowestShown = 6, MaxLeadIn = 1200;

    /// <summary>
    /// A scratch data folder holding a copy of the player's saved state: the benchmark sees the saved settings
    /// (graphics level) but never changes the player's own files.
    /// </summary>
    public static string ScratchCopy(string dataDir)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "ridgehaul-benchmark-" + Environment.ProcessId);
        Directory.CreateDirectory(scratch);
        string prefs = Path.Combine(dataDir, Ridgehaul.Engine.Storage.KeyValueStore.FileName);
        if (File.Exists(prefs)) File.Copy(prefs, Path.Combine(scratch, Ridgehaul.Engine.Storage.KeyValueStore.FileName), overwrite: true);
        return scratch;
    }

    public static void Run(EngineOptions options, TextWriter output, bool passes = false, bool census = false, bool cpuPasses = false)
    {
        Runtime? runtime = null;
        ReferenceScene? reference = null;
        try
        {
            // The first scene is prepared and built while the window opens, as a normal start does its first.
            GameSetup.Prepare(BenchmarkScene.All[0].Scene);
            runtime = WindowHost.OpenWhile(() =>
            {
                Runtime r = GameSetup.Create(options);
                Enter(r, 0);
                return r;
            }, vsync: false);
            Raylib.SetTargetFPS(0);
            double startupMs = 0;
            var refTimes = new List<double>();
            PassTimes? ourPasses = NewPassTimes(passes, cpuPasses), refPasses = NewPassTimes(passes, cpuPasses);
            for (int s = 0; s < BenchmarkScene.All.Length; s++)
            {
                BenchmarkScene scene = BenchmarkScene.All[s];
                if (s > 0) Enter(runtime, s);
                RenderSystem render = runtime.Get<RenderSystem>();
                runtime.Frame(WindowHost.ExactFrameSeconds);
                render.Present();
                if (s == 0) startupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                reference ??= new ReferenceScene();
                // A level's start (engine, cargo choice, loading panel) is played through before anything counts.
                for (int i = 0; !scene.Driving(runtime); i++)
                {
                    if (i == MaxLeadIn) throw new InvalidOperationException($"{scene.Label}: the drive had not started after {MaxLeadIn} frames");
                    runtime.Frame(WindowHost.ExactFrameSeconds);
                }
                for (int i = 0; i < Warmup; i++)
                {
                    runtime.Frame(WindowHost.ExactFrameSeconds);
                    render.Present();  // ours is shown before the reference draws into the window
                    reference.Draw(null);
                }
                render.PassTimes = ourPasses;
                ourPasses?.Reset();
                refPasses?.Reset();
                var ours = new double[Measured];
                var bare = new double[Measured];
                long allocated = 0, draws = 0, triangles = 0, terrainTriangles = 0;
                var log = new FrameLog(Measured);
                DrawCensus? drawn = null;
                UISystem ui = runtime.Get<UISystem>();
                UILayerFrame[] layerKinds = Enum.GetValues<UILayerFrame>();
                var layerFrames = new int[layerKinds.Length];
                double ourThread = 0, ourProcess = 0, refThread = 0, refProcess = 0;
                for (int done = 0; done < Measured; done += Slice)
                {
                    double thread0 = CpuClock.ThreadMilliseconds(), process0 = CpuClock.ProcessMilliseconds();
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    for (int i = done; i < done + Slice; i++)
                    {
                        if (census && i == Measured / 2) render.Census = drawn = new DrawCensus();
                        log.Begin(runtime.Time.StepCount);
                        long t0 = Stopwatch.GetTimestamp();
                        ourPasses?.BeginFrame();
                        runtime.Frame(WindowHost.ExactFrameSeconds);
                        ours[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                        // Each frame is shown as the next starts drawing, so a slice's first frame shows none and its
                        // last is shown here, before the reference draws: that showing is the first frame's share.
                        if (i == done + Slice - 1)
                        {
                            long shown = Stopwatch.GetTimestamp();
                            render.Present();
                            ours[done] += Stopwatch.GetElapsedTime(shown).TotalMilliseconds;
                        }
                        ourPasses?.EndFrame();
                        FrameStats f = render.LastFrame;
                        log.End(i, ours[i], runtime.Time.StepCount, f);
                        layerFrames[(int)ui.LastLayerFrame]++;
                        draws += f.DrawCalls;
                        triangles += f.Triangles;
                        terrainTriangles += f.TerrainTriangles;
                    }
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    double thread1 = CpuClock.ThreadMilliseconds(), process1 = CpuClock.ProcessMilliseconds();
                    ourThread += thread1 - thread0;
                    ourProcess += process1 - process0;
                    for (int i = done; i < done + Slice; i++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        refPasses?.BeginFrame();
                        reference.Draw(refPasses);
                        refPasses?.EndFrame();
                        bare[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    }
                    refThread += CpuClock.ThreadMilliseconds() - thread1;
                    refProcess += CpuClock.ProcessMilliseconds() - process1;
                }
                render.PassTimes = null;
                refTimes.AddRange(bare);
                double median = Percentile(ours, 0.5), refMedian = Percentile(bare, 0.5);
                var line = new StringBuilder();
                line.Append(CultureInfo.InvariantCulture, $"{{\"scene\":\"{scene.Label}\",\"quality\":{runtime.Get<QualitySettings>().Level},\"frames\":{Measured}");
                line.Append(CultureInfo.InvariantCulture, $",\"medianMs\":{median:F2},\"p95Ms\":{Percentile(ours, 0.95):F2},\"p99Ms\":{Percentile(ours, 0.99):F2}");
                line.Append(CultureInfo.InvariantCulture, $",\"bytesPerFrame\":{(double)allocated / Measured:F1},\"drawCalls\":{draws / Measured},\"triangles\":{triangles / Measured},\"terrainTriangles\":{terrainTriangles / Measured}");
                line.Append(CultureInfo.InvariantCulture, $",\"startupMs\":{startupMs:F0},\"peakResidentMB\":{PeakResidentMB():F0}");
                line.Append(CultureInfo.InvariantCulture, $",\"referenceMedianMs\":{refMedian:F2},\"referenceP99Ms\":{Percentile(bare, 0.99):F2},\"ratio\":{median / refMedian:F2}");
                // CPU per frame, ours and the reference's: steadier than wall time when the machine is shared.
                line.Append(CultureInfo.InvariantCulture, $",\"threadCpuMs\":{ourThread / Measured:F2},\"referenceThreadCpuMs\":{refThread / Measured:F2},\"threadCpuRatio\":{ourThread / Math.Max(refThread, 1e-9):F2}");
                line.Append(CultureInfo.InvariantCulture, $",\"processCpuMs\":{ourProcess / Measured:F2},\"referenceProcessCpuMs\":{refProcess / Measured:F2},\"processCpuRatio\":{ourProcess / Math.Max(refProcess, 1e-9):F2}");
                (int uploading, int collecting) = log.Counts();
                // How the interface reached the screen: kept as it was, partly or wholly redrawn, or drawn directly.
                line.Append(",\"interfaceFrames\":{");
                for (int k = 0; k < layerKinds.Length; k++)
                    line.Append(CultureInfo.InvariantCulture, $"{(k > 0 ? "," : "")}\"{layerKinds[k].ToString().ToLowerInvariant()}\":{layerFrames[(int)layerKinds[k]]}");
                line.Append('}');
                line.Append(CultureInfo.InvariantCulture, $",\"uploadFrames\":{uploading},\"gcFrames\":{collecting},\"slowest\":{log.SlowestJson(SlowestShown)}");
                if (drawn is { Taken: true }) line.Append(",\"opaque\":").Append(drawn.ToJson());
                if (ourPasses != null && refPasses != null)
                {
                    AppendPasses(line, "passes", ourPasses);
                    AppendPasses(line, "referencePasses", refPasses);
                }
                line.Append('}');
                output.WriteLine(line.ToString());
            }
            double[] all = refTimes.ToArray();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"scene\":\"Reference\",\"frames\":{all.Length},\"medianMs\":{Percentile(all, 0.5):F2},\"p95Ms\":{Percentile(all, 0.95):F2},\"p99Ms\":{Percentile(all, 0.99):F2},\"drawCalls\":21,\"triangles\":{ReferenceScene.Cells * ReferenceScene.Cells * 2 + 20 * 12}}}"));
        }
        finally
        {
            reference?.Dispose();
            runtime?.Shutdown();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            if (Path.GetFileName(options.DataDir).StartsWith("ridgehaul-benchmark-", StringComparison.Ordinal))
            {
                try { Directory.Delete(options.DataDir, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    private static void Enter(Runtime runtime, int index)
    {
        BenchmarkScene scene = BenchmarkScene.All[index];
        BenchmarkScene.SkipWalk(runtime);
        if (index == 0) GameSetup.Enter(runtime, scene.Scene, scene.Selection);
        else
        {
            scene.Selection.ApplyTo(GameManager.Instance);
            runtime.LoadSceneNow(scene.Scene);
        }
        scene.StartDrive(runtime);
    }

    private static PassTimes? NewPassTimes(bool finished, bool cpu) =>
        cpu ? new PassTimes(CpuClock.ThreadMilliseconds) : finished ? new PassTimes() : null;

    // Mean milliseconds per frame of each pass that took any time, and their sum.
    private static void AppendPasses(StringBuilder line, string name, PassTimes times)
    {
        line.Append(",\"").Append(name).Append("\":{");
        double sum = 0;
        for (int i = 0; i < PassTimes.Count; i++)
        {
            var pass = (RenderPass)i;
            double ms = times.MeanMs(pass);
            sum += ms;
            if (ms < 0.005) continue;
            line.Append(CultureInfo.InvariantCulture, $"\"{PassTimes.Key(pass)}\":{ms:F2},");
        }
        line.Append(CultureInfo.InvariantCulture, $"\"total\":{sum:F2}}}");
    }

    private static double Percentile(double[] values, double q)
    {
        double[] s = (double[])values.Clone();
        Array.Sort(s);
        return s[Math.Min(s.Length - 1, (int)(s.Length * q))];
    }

    // The kernel's high-water mark of resident memory; the working set's peak elsewhere.
    private static double PeakResidentMB()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException)
        {
        }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
