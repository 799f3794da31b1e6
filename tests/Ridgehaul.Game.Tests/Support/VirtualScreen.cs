using System.Diagnostics;

namespace Ridgehaul.Game.Tests.Support;

/// <summary>
/// A private Xvfb screen for one window run. Xvfb picks a free display number itself and reports it, so runs
/// started side by side (here or by other suites on the machine) never race for the same number.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    public VirtualScreen()
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        try { server = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("window tests need Xvfb: install it with 'apt-get install xvfb'", e);
        }
        _ = server.StandardError.ReadToEndAsync();
        string? number = server.StandardOutput.ReadLine();  // written once the server takes connections
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not start");
        }
        Display = ":" + number.Trim();
    }

    public string Display { get; }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
