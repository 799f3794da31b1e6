using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// Whether the boot and the menu wait behind the no-internet popup for a connection ("network.waitForConnection",
/// default on). A run started offline on purpose (--offline, or "network.mode" offline) does not wait: it plays without ads.
/// </summary>
public static class NetworkWait
{
    public const string Key = "network.waitForConnection";

    public static bool IsOn(Runtime runtime)
    {
        Settings settings = runtime.Get<Settings>();
        bool offline = runtime.TryGet<EngineOptions>()?.Offline == true || settings.GetString("network.mode", "auto") == "offline";
        return settings.GetBool(Key, true) && !offline;
    }
}
