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
        // An unattended run: full-screen ads close by themselves after their length.
        if (cl.Autopilot != null) options.Settings.Set("ads.autoClose", true);
        Game.Scenes.AutopilotRun? run = null;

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
                if (cl.Autopilot != null) run = GameSetup.EnterAutopilot(runtime, cl.Selection);
                else GameSetup.Enter(runtime, cl.Scene, cl.Selection);
                if (cl.Drive) StartLap(runtime, quitOnArrival: cl.After == null);
                HeadlessHost.Run(runtime, cl.Realtime, cl.After);
            }
            else
            {
                int code = WindowHost.Run(() =>
                {
                    Runtime runtime = GameSetup.Create(options);
                    if (cl.Autopilot != null)
                    {
                        run = GameSetup.EnterAutopilot(runtime, cl.Selection);
                        run.LingerSeconds = 4f;
                    }
                    else GameSetup.Enter(runtime, cl.Scene, cl.Selection);
                    if (cl.Drive) StartLap(runtime, quitOnArrival: false);
                    return runtime;
                }, cl.Screenshot, cl.After);
                if (code != 0 || cl.Autopilot == null) return code;
            }
        }
        catch (Exception e) when (e is UnknownSceneException or NoDisplayException or DataFolderException)
        {
            Console.Error.WriteLine($"Ridgehaul: {e.Message}");
            return 2;
        }
        if (cl.Autopilot != null) return run?.Completed == true ? 0 : 1;
        return 0;
    }

    private static void StartLap(Runtime runtime, bool quitOnArrival) =>
        runtime.Build(() => runtime.ActiveScene.Add("Drive").Add<Ridgehaul.Game.Benchmark.DriveTestLap>().QuitOnArrival = quitOnArrival);
}
