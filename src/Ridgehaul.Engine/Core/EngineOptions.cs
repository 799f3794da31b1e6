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

    /// <summary>$XDG_DATA_HOME/ridgehaul, else ~/.local/share/ridgehaul; empty when neither is known.</summary>
    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "ridgehaul");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.IsPathRooted(home) ? Path.Combine(home, ".local", "share", "ridgehaul") : "";
    }
}
