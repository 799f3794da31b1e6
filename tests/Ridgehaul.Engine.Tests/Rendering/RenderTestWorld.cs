/*
 * Creates a headless runtime over its own uniquely named folder and steps it by whole frames until
 * disposal.
 */
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Tests.Rendering;

/// <summary>A headless runtime in a temporary data folder, removed afterwards.</summary>
public sealed class RenderTestWorld : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-render-" + Guid.NewGuid().ToString("N"));

    public RenderTestWorld()
    {
        Runtime = EngineSetup.Create(new EngineOptions { Headless = true, DataDir = dir, QuietLog = true });
        Runtime.RethrowErrors = true;
    }

    public Runtime Runtime { get; }

    public void Frames(int n, float dt)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(dt);
    }

    public void Dispose()
    {
        // The runtime closes before its data folder goes; an IOException only leaves the folder
        // behind and does not fail the test.
        Runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
