using Ridgehaul.Engine.Core;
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
        var options = new EngineOptions
        {
            Headless = cl.Headless,
            DataDir = dataDir,
            Offline = cl.Offline,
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
            if (cl.Headless)
            {
                using Runtime runtime = Start();
                HeadlessHost.Run(runtime, cl.Realtime, cl.After);
            }
            else WindowHost.Run(Start, cl.Screenshot, cl.After);
        }
        catch (Exception e) when (e is UnknownSceneException or LevelFileException or ArgumentOutOfRangeException)
        {
            Console.Error.WriteLine($"Ridgehaul: {e.Message}");
            return 2;
        }
        if (outcome == null) return 0;
        if (!outcome.Finished) Console.Out.WriteLine(outcome.Json());
        return outcome.ExitCode;
    }
}
