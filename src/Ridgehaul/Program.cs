using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Game;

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
        if (cl.Autopilot != null)
        {
            Console.Error.WriteLine("Ridgehaul: --autopilot needs the levels, which this build does not have yet");
            return 2;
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
                using Runtime runtime = GameSetup.Create(options);
                GameSetup.Enter(runtime, cl.Scene, cl.Selection);
                if (cl.Drive) StartLap(runtime, quitOnArrival: cl.After == null);
                HeadlessHost.Run(runtime, cl.Realtime, cl.After);
            }
            else
            {
                return WindowHost.Run(() =>
                {
                    Runtime runtime = GameSetup.Create(options);
                    GameSetup.Enter(runtime, cl.Scene, cl.Selection);
                    if (cl.Drive) StartLap(runtime, quitOnArrival: false);
                    return runtime;
                }, cl.Screenshot, cl.After);
            }
        }
        catch (Exception e) when (e is UnknownSceneException or NoDisplayException or DataFolderException)
        {
            Console.Error.WriteLine($"Ridgehaul: {e.Message}");
            return 2;
        }
        return 0;
    }

    private static void StartLap(Runtime runtime, bool quitOnArrival) =>
        runtime.Build(() => runtime.ActiveScene.Add("Drive").Add<Ridgehaul.Game.Benchmark.DriveTestLap>().QuitOnArrival = quitOnArrival);
}
