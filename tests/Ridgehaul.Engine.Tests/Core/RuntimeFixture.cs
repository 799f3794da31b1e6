/*
 * Owns a runtime whose time advances only through Frames, so a test decides exactly how much time
 * passes.
 */
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Tests.Core;

/// <summary>A headless runtime in a temporary data folder, stepped with exact frames.</summary>
public sealed class RuntimeFixture : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "rh-core-" + Guid.NewGuid().ToString("N"));
    public readonly Runtime Runtime;

    public RuntimeFixture()
    {
        Runtime = EngineSetup.Create(new EngineOptions { Headless = true, DataDir = DataDir, QuietLog = true });
        Runtime.RethrowErrors = true;
    }

    public void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(dt);
    }

    /// <summary>
    /// The runtime goes first, since it works in the folder that is deleted next. An IOException
    /// only leaves a temporary folder behind and must not fail the test.
    /// </summary>
    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
