namespace Ridgehaul.Engine.Core;

/// <summary>How the engine is started: which host, where data lives, what the settings say.</summary>
public sealed class EngineOptions
{
    /// <summary>No window: null renderer, silent audio, exact steps.</summary>
    public bool Headless { get; init; }
    public required string DataDir { get; init; }
    public Settings Settings { get; init; } = Settings.Empty;
    /// <summary>Forces network reachability off, whatever the device says.</summary>
    public bool Offline { get; init; }
    /// <summary>Graphics quality fixed for this run (0..2); null takes the saved setting, else "render.quality".</summary>
    public int? Quality { get; init; }
    /// <summary>Keep log lines off standard output (tests).</summary>
    public bool QuietLog { get; init; }

    /// <summary>$XDG_DATA_HOME/ridgehaul, else ~/.local/share/ridgehaul.</summary>
    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "ridgehaul");
    }
}
