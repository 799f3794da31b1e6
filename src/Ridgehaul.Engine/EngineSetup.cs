using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine;

/// <summary>Creates a runtime with every engine subsystem installed, for the window host, the headless host and tests.</summary>
public static class EngineSetup
{
    public static Runtime Create(EngineOptions options)
    {
        if (Storage.DataFolder.Prepare(options.DataDir) is string problem) throw new Storage.DataFolderException(problem);
        var runtime = new Runtime();
        runtime.Log.ToConsole = !options.QuietLog;
        runtime.Log.OpenFile(Path.Combine(options.DataDir, "ridgehaul.log"));
        runtime.Register(options);
        runtime.Register(options.Settings);

        // Each subsystem installs its services here and hooks its own named frame phase, so this order is free.
        Storage.KeyValueStore.Install(runtime, options);

        Device.Device.Install(runtime, options);

        Web.WebClient.Install(runtime, options);

        Audio.AudioSystem.Install(runtime, options);

        Rendering.RenderSystem.Install(runtime, options);

        Physics.PhysicsWorld.Install(runtime, options);

        Tweening.TweenSystem.Install(runtime, options);

        UI.UISystem.Install(runtime, options);

        Ads.AdClient.Install(runtime, options);

        Analytics.AnalyticsClient.Install(runtime, options);

        return runtime;
    }
}
