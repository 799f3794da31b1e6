using System.Diagnostics;
using System.Net.NetworkInformation;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Device;

/// <summary>
/// Device services: network reachability, opening links in the desktop's browser, the app identifier,
/// the screen-sleep timeout and quitting.
/// </summary>
public sealed class Device
{
    private const double ProbeInterval = 1.0;  // seconds of real time between interface scans

    private readonly Runtime runtime;
    private readonly string networkMode;
    private readonly bool launchLinks;
    private readonly List<string> opened = new();
    private double lastProbe = double.NegativeInfinity;
    private bool lastReachable;

    public Device(Runtime runtime, EngineOptions options)
    {
        this.runtime = runtime;
        Settings s = options.Settings;
        networkMode = options.Offline ? "offline" : s.GetString("network.mode", "auto");
        if (networkMode is not ("auto" or "online" or "offline"))
        {
            Log.Write($"[device] network.mode '{networkMode}' is not auto, online or offline; using auto");
            networkMode = "auto";
        }
        launchLinks = !options.Headless && s.GetBool("device.openLinks", true);
        AppIdentifier = s.GetString("app.identifier", "com.ridgehaul.cargotruck");
    }

    public static Device Install(Runtime runtime, EngineOptions options)
    {
        var device = new Device(runtime, options);
        runtime.Register(device);
        return device;
    }

    /// <summary>The app's package identifier, from settings.</summary>
    public string AppIdentifier { get; }

    /// <summary>Overrides what the device reports (tests play the outside world with it); null follows the device.</summary>
    public bool? ForcedReachability { get; set; }

    /// <summary>Links asked for so far, opened or not.</summary>
    public IReadOnlyList<string> OpenedUrls => opened;

    /// <summary>True when the screen is kept from dimming and sleeping.</summary>
    public bool ScreenNeverSleeps { get; private set; }

    /// <summary>Whether any network interface other than loopback is up, unless a setting forces the answer.</summary>
    public bool IsNetworkReachable
    {
        get
        {
            if (ForcedReachability is bool forced) return forced;
            if (networkMode == "offline") return false;
            if (networkMode == "online") return true;
            double now = runtime.Time.RealSeconds;
            if (now - lastProbe >= ProbeInterval || now < lastProbe)
            {
                lastProbe = now;
                lastReachable = AnyInterfaceUp();
            }
            return lastReachable;
        }
    }

    private static bool AnyInterfaceUp()
    {
        try
        {
            foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
        }
        catch (NetworkInformationException e)
        {
            Log.Write($"[device] cannot read network interfaces: {e.Message}");
        }
        return false;
    }

    /// <summary>
    /// Opens an http(s) address in the desktop's browser; anything else is refused with a log line. The opener gets
    /// the address as parsed and written out again, never the raw text, so what is checked is what is opened.
    /// </summary>
    public bool OpenUrl(string? raw)
    {
        string? url = WebAddress(raw);
        if (url == null)
        {
            Log.Write($"[device] refused to open '{raw}': only http and https links are opened");
            return false;
        }
        opened.Add(url);
        if (!launchLinks)
        {
            Log.Write($"[device] link (not launched here): {url}");
            return true;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using Process? process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Write($"[device] could not open {url}: {e.Message}");
            return false;
        }
    }

    public static bool IsWebAddress(string? url) => WebAddress(url) != null;

    /// <summary>The normalised form of an http(s) address with a host, or null.</summary>
    public static string? WebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && !string.IsNullOrEmpty(uri.Host)
            ? uri.AbsoluteUri : null;

    /// <summary>Keeps the screen awake; a desktop window does not dim it, so this only records the wish.</summary>
    public void SetScreenSleepNever() => ScreenNeverSleeps = true;

    public void Quit() => runtime.Quit();
}
