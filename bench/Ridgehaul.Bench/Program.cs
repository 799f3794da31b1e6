using BenchmarkDotNet.Running;

namespace Ridgehaul.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // A windowed frame loop does not fit BenchmarkDotNet; it has its own Stopwatch runner.
        if (args.Length > 0 && args[0] == "render")
        {
            Rendering.RenderBench.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "level")
        {
            Game.LevelPlayBench.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "soak")
        {
            Game.MemorySoak.Run(args[1..]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
