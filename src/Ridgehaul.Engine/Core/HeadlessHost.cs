using System.Diagnostics;

namespace Ridgehaul.Engine.Core;

/// <summary>
/// Runs the frame loop without a window in exact steps: as fast as it can, or paced to the wall clock. Nothing is
/// drawn, so a frame is one physics step long: no frame-rate work is spent between steps.
/// </summary>
public static class HeadlessHost
{
    public const float FrameSeconds = GameTime.FixedStep;

    /// <summary>Runs until the game quits or, when given, until that much game time has passed.</summary>
    public static void Run(Runtime runtime, bool realtime, double? stopAfterGameSeconds)
    {
        var clock = Stopwatch.StartNew();
        double due = 0;
        while (!runtime.QuitRequested)
        {
            if (stopAfterGameSeconds is double limit && runtime.Time.GameSeconds >= limit) break;
            if (runtime.Time.TimeScale == 0f && stopAfterGameSeconds != null && runtime.Time.RealSeconds > stopAfterGameSeconds * 10 + 60)
            {
                Log.Write("[host] game time stands still; stopping");
                break;
            }
            runtime.Frame(FrameSeconds);
            if (!realtime) continue;
            due += FrameSeconds;
            double ahead = due - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        runtime.Shutdown();
    }
}
