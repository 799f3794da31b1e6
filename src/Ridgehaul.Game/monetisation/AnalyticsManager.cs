using System.Globalization;
using Ridgehaul.Engine.Analytics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Monetisation;

/// <summary>
/// Reports gameplay to the analytics client as bare event names composed from the moment's values. Nothing is
/// sent until the start-up dependency check has reported the client available, and nothing ever if it failed.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public const string ObjectName = "AnalyticsManager";

    public AnalyticsApp? app;
    /// <summary>Set once, possibly off the main thread, when the dependency check completes.</summary>
    public volatile bool IsReadyToUse;

    private AnalyticsClient? client;

    /// <summary>The live manager; makes an object named "AnalyticsManager" carrying one when there is none.</summary>
    public static AnalyticsManager Instance => ManagerSlot<AnalyticsManager>.FindOrCreate(ObjectName);

    /// <summary>The start-up dependency check with its completion handled; null before the first frame.</summary>
    public Task? DependencyCheck { get; private set; }

    protected override void Awake() => ManagerSlot<AnalyticsManager>.Claim(this);

    protected override void Start()
    {
        client = Runtime.TryGet<AnalyticsClient>();
        if (client == null)
        {
            Log.Write("[analytics] no analytics client installed: events are off");
            return;
        }
        AnalyticsClient checking = client;
        LogSink log = Runtime.Log;
        DependencyCheck = checking.CheckAndFixDependenciesAsync()
            .ContinueWith(done => OnDependenciesChecked(checking, done.Result, log), TaskScheduler.Default);
    }

    // May run on a pool thread: touches only the client (thread-safe) and the two fields, once.
    private void OnDependenciesChecked(AnalyticsClient checking, string status, LogSink log)
    {
        if (status == AnalyticsClient.Available)
        {
            app = checking.DefaultApp;
            checking.SetAnalyticsCollectionEnabled(true);
            checking.ReportUncaughtExceptionsAsFatal = true;
            IsReadyToUse = true;
        }
        else
        {
            IsReadyToUse = false;
            log.Write($"[analytics] could not resolve dependencies: {status}");
        }
    }

    public void StartLevel(string modename, int levelno) => Send("start" + modename + "level" + TwoDigits(levelno));
    public void CompleteLevel(string modename, int levelno) => Send("complete" + modename + "level" + TwoDigits(levelno));
    public void FailLevel(string modename, int levelno) => Send("fail" + modename + "level" + TwoDigits(levelno));
    public void FailLevelOnTime(string modename, int levelno) => Send("failontime_mode" + modename + "level" + TwoDigits(levelno));
    public void SelectedWeather(string weather) => Send("weather_" + weather);
    public void VehicleUnlocked(string vehiclename) => Send("vehicle_unlocked_on_ad" + vehiclename);
    public void VehicleTry(string vehiclename) => Send("vehicle_try_on_ad" + vehiclename);
    public void RewardedAdWatchedFor(string rewardfor) => Send("rewarded_for_" + rewardfor);
    public void CustomEvent(string Event) => Send(Event);

    /// <summary>Sets a crash-report custom key; like the events, only once the client is ready.</summary>
    public void SetCustomKey(string keyname, string keymessage)
    {
        if (!IsReadyToUse) return;
        client!.SetCustomKey(keyname, keymessage);
    }

    private void Send(string? name)
    {
        if (!IsReadyToUse || name == null) return;
        client!.LogEvent(name);
    }

    private static string TwoDigits(int number) => number.ToString("00", CultureInfo.InvariantCulture);
}
