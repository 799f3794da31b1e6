using System.Diagnostics;

namespace Ridgehaul.Game.Tests.Support;

/// <summary>
/// Runs the built game as a child process (raylib binds its window to one thread of one process). A window
/// run always gets its own virtual X screen, whatever DISPLAY the tests were started with, so
/// its outcome is the same on a desktop and on a server; other runs get no DISPLAY at all.
/// </summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the game; <paramref name="environment"/> sets (or, with null, removes) variables for the child.</summary>
    public static Result Run(IEnumerable<string> args, bool window, TimeSpan timeout,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Ridgehaul.dll");
        var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using VirtualScreen? screen = window ? new VirtualScreen() : null;
        if (screen != null) start.Environment["DISPLAY"] = screen.Display;
        start.FileName = "dotnet";
        start.ArgumentList.Add(game);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
