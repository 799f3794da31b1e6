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
        string dataDir = cl.DataDir ?? EngineOptions.DefaultDataDir();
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

        // The autopilot plays its level in the real level scene; its outcome decides the exit code.
        AutopilotOutcome? outcome = null;
        string? scene = cl.Autopilot != null ? GamePlaySceneBuilder.Name : cl.Scene;
        Runtime Start()
        {
            Runtime runtime = GameSetup.Create(options);
            GameSetup.Enter(runtime, scene, cl.Selection);
            if (cl.Autopilot != null) outcome = AutopilotRun.Begin(runtime, cl.Selection.Cargo ?? 0);
            return runtime;
        }

        try
        {
            if (cl.Benchmark)
            {
                var scratch = new EngineOptions
                {
                    DataDir = Ridgehaul.Game.Benchmark.BenchmarkRunner.ScratchCopy(dataDir),
                    Settings = options.Settings,
                    Quality = options.Quality,
                    Offline = true,
                    QuietLog = true,
                };
                Ridgehaul.Game.Benchmark.BenchmarkRunner.Run(scratch, Console.Out);
                return 0;
            }
            if (cl.Headless)
            {
                using Runtime runtime = Start();
                if (cl.Drive) StartLap(runtime, quitOnArrival: cl.After == null);
                HeadlessHost.Run(runtime, cl.Realtime, cl.After);
            }
            else
            {
                int code = WindowHost.Run(() =>
                {
                    Runtime runtime = Start();
                    if (cl.Drive) StartLap(runtime, quitOnArrival: false);
                    return runtime;
                }, cl.Screenshot, cl.After);
                if (code != 0) return code;
            }
        }
        catch (Exception e) when (e is UnknownSceneException or NoDisplayException or DataFolderException or LevelFileException or ArgumentOutOfRangeException)
        {
            Console.Error.WriteLine($"Ridgehaul: {e.Message}");
            return 2;
        }
        if (outcome == null) return 0;
        if (!outcome.Finished) Console.Out.WriteLine(outcome.Json());
        return outcome.ExitCode;
    }

    private static void StartLap(Runtime runtime, bool quitOnArrival) =>
        runtime.Build(() => runtime.ActiveScene.Add("Drive").Add<Ridgehaul.Game.Benchmark.DriveTestLap>().QuitOnArrival = quitOnArrival);
}
