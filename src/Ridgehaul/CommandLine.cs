/*
 * Turns the command-line arguments into one CommandLine object for the rest of the program to
 * read. Parse walks the list once, storing each flag through small helpers that check its value,
 * then tests the combinations, and expands --autopilot last. The properties can be set only inside
 * the class, so a caller gets either a finished result or a FormatException, never a half-filled
 * object.
 */
using System.Globalization;
using Ridgehaul.Game.Scenes;

namespace Ridgehaul;

/// <summary>The game's command-line flags, checked up front so a bad flag fails with a clear message.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Kept by hand: the flags and ranges here have to be changed together with the switch in
    /// Parse, which does the real checking.
    /// </summary>
    public const string Usage = """
        usage: Ridgehaul [flags]
          --headless                 no window, null renderer and audio; as fast as it can
          --realtime                 with --headless: pace frames to the wall clock
          --data-dir DIR             data folder (default $XDG_DATA_HOME/ridgehaul or ~/.local/share/ridgehaul)
          --scene NAME               start in that scene (the persistent managers are still created first)
          --mode Mountain|Snow|Bumpy --level N --truck N --cargo N
                                     selections for --scene GamePlay, --scene DriveTest and --autopilot
          --autopilot MODE:LEVEL     play that level with the autopilot and exit with its outcome
          --screenshot FILE --after SECONDS
                                     save a PNG of the window after that much game time and exit
                                     (with --headless, --after alone stops the run)
          --quality 0|1|2            graphics quality for this run (else the saved setting, then config)
          --drive                    with --scene DriveTest: the truck drives the proving ground's test lap
          --benchmark                drive each benchmark scene in the window, print one JSON line per scene, exit
          --passes                   with --benchmark: finish and time each render pass (a slower run of its own)
          --cpu-passes               with --benchmark: the game thread's CPU time per render pass, without finishes
          --draws                    with --benchmark: list one frame's opaque draws per scene (by object)
          --offline                  treat the network as unreachable
          --help                     this text
        """;

    public bool Headless { get; private set; }
    public bool Realtime { get; private set; }
    public bool Offline { get; private set; }
    public bool Help { get; private set; }
    /// <summary>
    /// Null here and in the other nullable properties means the flag was not given, which keeps
    /// that case apart from a real value such as cargo 0 or quality 0.
    /// </summary>
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    public string? Mode { get; private set; }
    public int? Level { get; private set; }
    public int? Truck { get; private set; }
    public int? Cargo { get; private set; }
    public string? Autopilot { get; private set; }
    public string? Screenshot { get; private set; }
    public double? After { get; private set; }
    public int? Quality { get; private set; }
    public bool Drive { get; private set; }
    public bool Benchmark { get; private set; }
    public bool Passes { get; private set; }
    public bool CpuPasses { get; private set; }
    public bool Draws { get; private set; }

    /// <summary>
    /// Builds a new object on each read. After --autopilot, Mode and Level hold the values taken
    /// from it.
    /// </summary>
    public LaunchSelection Selection => new() { Mode = Mode, Level = Level, Truck = Truck, Cargo = Cargo };

    /// <summary>Parses the flags; throws <see cref="FormatException"/> with a message for the player.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // Takes the argument after the flag and moves i past it, so the loop doesn't read it
            // as a flag. It throws when the list ends or the next word starts with two dashes:
            // --level --truck 2 fails on --level, while --level -1 gets through and is turned down
            // by the range check.
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i] : throw new FormatException($"{flag} needs a value");
            // A flag given twice keeps its last value, and --help does not end the loop, so later
            // arguments and the combination checks still apply.
            switch (flag)
            {
                case "--headless": cl.Headless = true; break;
                case "--realtime": cl.Realtime = true; break;
                case "--offline": cl.Offline = true; break;
                case "--drive": cl.Drive = true; break;
                case "--benchmark": cl.Benchmark = true; break;
                case "--passes": cl.Passes = true; break;
                case "--cpu-passes": cl.CpuPasses = true; break;
                case "--draws": cl.Draws = true; break;
                case "--quality": cl.Quality = Whole(flag, Value(), 0, 2); break;
                case "--help" or "-h": cl.Help = true; break;
                case "--data-dir": cl.DataDir = FullPath(flag, Value()); break;
                case "--scene": cl.Scene = Value(); break;
                case "--mode": cl.Mode = ModeName(Value()); break;
                case "--level": cl.Level = Whole(flag, Value(), 1, 15); break;
                case "--truck": cl.Truck = Whole(flag, Value(), 1, 5); break;
                case "--cargo": cl.Cargo = Whole(flag, Value(), 0, 99); break;
                case "--autopilot": cl.Autopilot = Value(); break;
                case "--screenshot": cl.Screenshot = FullPath(flag, Value()); break;
                case "--after":
                    string text = Value();
                    // Parsing is culture-independent, so 2.5 works under any locale. NaN is not
                    // below 0 and passes that test, so IsFinite is what rejects it, along with
                    // infinity.
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || s < 0 || !double.IsFinite(s))
                        throw new FormatException($"--after needs a number of seconds, not '{text}'");
                    cl.After = s;
                    break;
                default: throw new FormatException($"unknown flag '{flag}'");
            }
        }
        // The combinations are checked only after the loop, so the order of the flags doesn't
        // matter; when several rules are broken, the first one below is reported.
        if (cl.Screenshot != null && cl.After == null) throw new FormatException("--screenshot needs --after SECONDS");
        if (cl.Screenshot != null && cl.Headless) throw new FormatException("--screenshot needs a window; drop --headless");
        if (cl.Realtime && !cl.Headless) throw new FormatException("--realtime goes with --headless");
        if (cl.Benchmark && cl.Headless) throw new FormatException("--benchmark measures drawing; drop --headless");
        if (cl.Benchmark && (cl.Screenshot != null || cl.Scene != null || cl.Autopilot != null))
            throw new FormatException("--benchmark picks its own scenes; drop --scene, --autopilot and --screenshot");
        if (cl.Passes && !cl.Benchmark) throw new FormatException("--passes goes with --benchmark");
        if (cl.CpuPasses && !cl.Benchmark) throw new FormatException("--cpu-passes goes with --benchmark");
        if (cl.CpuPasses && cl.Passes) throw new FormatException("--cpu-passes and --passes time passes differently; pick one");
        if (cl.Draws && !cl.Benchmark) throw new FormatException("--draws goes with --benchmark");
        if (cl.Drive && cl.Scene != "DriveTest") throw new FormatException("--drive goes with --scene DriveTest");
        // The menu always picks a mode and a level before it loads the level scene; the command line must too.
        if (cl.Scene == "GamePlay" && (cl.Mode == null || cl.Level == null))
            throw new FormatException("--scene GamePlay needs --mode M and --level N");
        // This runs after the GamePlay check, so --scene GamePlay still needs its own --mode and
        // --level.
        if (cl.Autopilot != null) ParseAutopilot(cl);
        return cl;
    }

    /// <summary>
    /// Splits a value such as snow:7 into mode and level and stores both over whatever --mode and
    /// --level gave. Exactly one colon is accepted: snow or snow:7:1 is refused by the part count.
    /// </summary>
    private static void ParseAutopilot(CommandLine cl)
    {
        string[] parts = cl.Autopilot!.Split(':');
        if (parts.Length != 2) throw new FormatException($"--autopilot wants MODE:LEVEL, not '{cl.Autopilot}'");
        cl.Mode = ModeName(parts[0]);
        cl.Level = Whole("--autopilot level", parts[1], 1, 15);
    }

    /// <summary>
    /// Makes a path absolute against the current directory, so a later change of directory doesn't
    /// affect it. It doesn't check that the path exists. The exceptions for malformed paths become
    /// FormatException, so they reach the caller as the same type as other bad flags.
    /// </summary>
    private static string FullPath(string flag, string text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0')) throw new FormatException($"{flag} needs a path, not '{text}'");
        try { return Path.GetFullPath(text); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FormatException($"{flag} '{text}' is not a usable path: {e.Message}");
        }
    }

    /// <summary>
    /// Matches without regard to case but returns the spelling from LaunchSelection.Modes, so that
    /// later comparisons can be exact.
    /// </summary>
    private static string ModeName(string text)
    {
        foreach (string mode in LaunchSelection.Modes)
            if (string.Equals(mode, text, StringComparison.OrdinalIgnoreCase)) return mode;
        throw new FormatException($"mode must be one of {string.Join(", ", LaunchSelection.Modes)}, not '{text}'");
    }

    /// <summary>
    /// Bounds are inclusive. Text with a fraction and numbers too big for an int fail in TryParse
    /// and get the same message as a number out of range: for --level, 15 passes, while 16, 7.5 and
    /// 99999999999 are refused.
    /// </summary>
    private static int Whole(string flag, string text, int min, int max) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n : throw new FormatException($"{flag} must be a whole number from {min} to {max}, not '{text}'");
}
