/*
 * Turns the command line into one run of the game and an exit code. Main parses the arguments,
 * checks the data folder, builds the options and then takes one of three paths: the benchmark, a
 * headless loop or a window. The last two create their runtime through the local function Start,
 * which also fills the captured variable run when the autopilot plays. That variable is read after
 * the host returns, to print the outcome and pick the exit code.
 */
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Game;
using Ridgehaul.Game.Level;

namespace Ridgehaul;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Ridgehaul: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // The first scene's ground and meshes are made meanwhile, while settings load and the window opens.
        if (!cl.Benchmark && cl.Autopilot == null) GameSetup.Prepare(cl.Scene);
        string dataDir = cl.DataDir ?? EngineOptions.DefaultDataDir();
        // Prepare returns a message only when the folder cannot be used, so the pattern fails on
        // null and the run goes on. It has to come before the settings below are loaded from the
        // same folder.
        if (DataFolder.Prepare(dataDir) is string unusable)
        {
            Console.Error.WriteLine($"Ridgehaul: {unusable}");
            return 2;
        }
        var options = new EngineOptions
        {
            Headless = cl.Headless,
            DataDir = dataDir,
            Offline = cl.Offline,
            Quality = cl.Quality,
            QuietLog = cl.Benchmark,
            Settings = Settings.Load(Path.Combine(AppContext.BaseDirectory, "config", "ridgehaul.json"),
                Path.Combine(dataDir, "ridgehaul.json")),
        };
        // An unattended run: full-screen ads close by themselves after their length.
        if (cl.Autopilot != null) options.Settings.Set("ads.autoClose", true);
        // The autopilot plays its level in the real level scene; its outcome decides the exit code.
        Game.Scenes.AutopilotRun? run = null;
        // A function, because the window path calls it from inside WindowHost.Run, while the
        // headless path calls it directly. linger matters only to the autopilot: 0 seconds
        // headless, 4 in a window.
        Runtime Start(float linger)
        {
            Runtime runtime = GameSetup.Create(options);
            if (cl.Autopilot != null)
            {
                run = GameSetup.EnterAutopilot(runtime, cl.Selection);
                run.LingerSeconds = linger;
            }
            else GameSetup.Enter(runtime, cl.Scene, cl.Selection);
            return runtime;
        }

        try
        {
            if (cl.Benchmark)
            {
                // The benchmark gets the folder that ScratchCopy returns instead of dataDir, and
                // runs offline whatever the command line says. The Settings object is shared with
                // options, not copied.
                var scratch = new EngineOptions
                {
                    DataDir = Ridgehaul.Game.Benchmark.BenchmarkRunner.ScratchCopy(dataDir),
                    Settings = options.Settings,
                    Quality = options.Quality,
                    Offline = true,
                    QuietLog = true,
                };
                Ridgehaul.Game.Benchmark.BenchmarkRunner.Run(scratch, Console.Out, cl.Passes, cl.Draws, cl.CpuPasses);
                return 0;
            }
            if (cl.Headless)
            {
                using Runtime runtime = Start(0f);
                // The lap ends the run itself only when no After value was given; otherwise that
                // value goes to the host.
                if (cl.Drive) StartLap(runtime, quitOnArrival: cl.After == null);
                HeadlessHost.Run(runtime, cl.Realtime, cl.After);
            }
            else
            {
                int code = WindowHost.Run(() =>
                {
                    Runtime runtime = Start(4f);
                    if (cl.Drive) StartLap(runtime, quitOnArrival: false);
                    return runtime;
                }, cl.Screenshot, cl.After);
                // A nonzero window code wins over the autopilot's outcome, which is then not
                // printed.
                if (code != 0) return code;
            }
        }
        catch (Exception e) when (e is UnknownSceneException or NoDisplayException or DataFolderException or LevelFileException or ArgumentOutOfRangeException)
        {
            Console.Error.WriteLine($"Ridgehaul: {e.Message}");
            return 2;
        }
        if (run == null) return 0;
        Console.Out.WriteLine(run.Outcome.Json());
        return run.Outcome.ExitCode;
    }

    /// <summary>
    /// Adds the lap to the active scene, so both callers run it after Start has entered one.
    /// </summary>
    private static void StartLap(Runtime runtime, bool quitOnArrival) =>
        runtime.Build(() => runtime.ActiveScene.Add("Drive").Add<Ridgehaul.Game.Benchmark.DriveTestLap>().QuitOnArrival = quitOnArrival);
}
