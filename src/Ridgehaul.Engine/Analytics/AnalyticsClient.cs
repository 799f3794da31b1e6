using System.Globalization;
using System.Text;
using System.Text.Json;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Analytics;

/// <summary>
/// The local analytics and crash-report client. Events are appended, one JSON line each
/// (<c>{"time":"…Z","event":"name"}</c>), to analytics/events.jsonl in the data folder while collection is on;
/// with fatal reporting on, an uncaught exception (the process's or a failed component's) writes a crash report
/// beside it with the custom keys. Nothing is written while collection is off. Disk failures cost one log line
/// and never reach the player. Safe to call from any thread.
/// </summary>
public sealed class AnalyticsClient
{
    public const string Available = "available";
    public const string FolderName = "analytics";
    public const string EventsFileName = "events.jsonl";
    public const string CrashFilePrefix = "crash-";

    private readonly Runtime runtime;
    private readonly LogSink log;
    private readonly object gate = new();
    private readonly Dictionary<string, string> customKeys = new(StringComparer.Ordinal);
    private readonly Action<Exception> onComponentFailed;
    private readonly UnhandledExceptionEventHandler onUnhandled;
    private volatile bool collecting;
    private bool fatal;
    private bool eventWriteFailed;
    private bool closed;

    public AnalyticsClient(Runtime runtime, string dataDir)
    {
        this.runtime = runtime;
        log = runtime.Log;
        Folder = Path.Combine(dataDir, FolderName);
        EventsPath = Path.Combine(Folder, EventsFileName);
        DefaultApp = new AnalyticsApp(AnalyticsApp.DefaultName, Folder);
        DependencyProbe = ProbeFolder;
        onComponentFailed = e => ReportFatal(e);
        onUnhandled = (_, args) =>
        {
            if (args.ExceptionObject is Exception e) ReportFatal(e);
        };
        runtime.Quitting += Close;
    }

    /// <summary>Registers the client for the data folder; it stays idle until asked to check and collect.</summary>
    public static AnalyticsClient Install(Runtime runtime, EngineOptions options)
    {
        var client = new AnalyticsClient(runtime, options.DataDir);
        runtime.Register(client);
        return client;
    }

    public string Folder { get; }
    public string EventsPath { get; }
    public AnalyticsApp DefaultApp { get; }

    /// <summary>The check behind <see cref="CheckAndFixDependenciesAsync"/>: returns its status. Replace it to fake the disk.</summary>
    public Func<string> DependencyProbe { get; set; }

    /// <summary>The clock stamped on events and reports (UTC). Replace it to fake time.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Makes the analytics folder if needed and tests that it takes a file, off the calling thread.
    /// Completes with <see cref="Available"/> or another status text; it never faults.</summary>
    public Task<string> CheckAndFixDependenciesAsync()
    {
        Func<string> probe = DependencyProbe;
        return Task.Run(() =>
        {
            try { return probe(); }
            catch (Exception e) { return "unavailable: " + e.Message; }
        });
    }

    public bool IsCollectionEnabled => collecting;

    /// <summary>Turns event collection on or off (off by default).</summary>
    public void SetAnalyticsCollectionEnabled(bool enabled) => collecting = enabled;

    /// <summary>When on, uncaught exceptions of the process and of components are written as fatal crash reports.</summary>
    public bool ReportUncaughtExceptionsAsFatal
    {
        get
        {
            lock (gate) return fatal;
        }
        set
        {
            lock (gate)
            {
                if (value == fatal || closed) return;
                fatal = value;
                if (value)
                {
                    runtime.ComponentFailed += onComponentFailed;
                    AppDomain.CurrentDomain.UnhandledException += onUnhandled;
                }
                else Unsubscribe();
            }
        }
    }

    /// <summary>Sets a key written with every later crash report.</summary>
    public void SetCustomKey(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) customKeys[key] = value ?? "";
    }

    public string? GetCustomKey(string key)
    {
        lock (gate) return customKeys.TryGetValue(key, out string? v) ? v : null;
    }

    /// <summary>Appends one event line while collection is on.</summary>
    public void LogEvent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!collecting) return;
        byte[] line = EventLine(Clock(), name);
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Folder);
                using var file = new FileStream(EventsPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file.Write(line);
                eventWriteFailed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!eventWriteFailed) log.Write($"[analytics] cannot write {EventsPath}: {e.Message}; events are dropped");
                eventWriteFailed = true;
            }
        }
    }

    /// <summary>Writes a fatal crash report now (collection and fatal reporting must be on); returns its path, or null.</summary>
    public string? ReportFatal(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        lock (gate)
        {
            if (!fatal || !collecting) return null;
            DateTime now = Clock().ToUniversalTime();
            try
            {
                Directory.CreateDirectory(Folder);
                string stamp = now.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
                string path = Path.Combine(Folder, $"{CrashFilePrefix}{stamp}.json");
                for (int n = 1; File.Exists(path); n++) path = Path.Combine(Folder, $"{CrashFilePrefix}{stamp}-{n}.json");
                File.WriteAllBytes(path, CrashReport(now, exception));
                log.Write($"[analytics] crash report written: {path}");
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write($"[analytics] cannot write a crash report in {Folder}: {e.Message}");
                return null;
            }
        }
    }

    private string ProbeFolder()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            string probe = Path.Combine(Folder, $".probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"unavailable: {Folder} is not writable ({e.Message})";
        }
    }

    private static string Stamp(DateTime time) =>
        time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private static byte[] EventLine(DateTime time, string name)
    {
        using var buffer = new MemoryStream(64 + name.Length);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", Stamp(time));
            json.WriteString("event", name);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private byte[] CrashReport(DateTime time, Exception e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("time", Stamp(time));
            json.WriteBoolean("fatal", true);
            json.WriteString("type", e.GetType().FullName);
            json.WriteString("message", e.Message);
            json.WriteString("stack", e.StackTrace ?? "");
            json.WriteString("exception", e.ToString());
            json.WriteStartObject("customKeys");
            foreach ((string key, string value) in customKeys) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }

    private void Unsubscribe()
    {
        runtime.ComponentFailed -= onComponentFailed;
        AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
    }

    private void Close()
    {
        lock (gate)
        {
            if (fatal) Unsubscribe();
            fatal = false;
            closed = true;
        }
    }
}
