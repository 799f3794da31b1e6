/*
 * Gives sound tests a headless runtime with a data folder of its own. The constructor creates the
 * folder and may seed the saved prefs; Start must come next, since Manager, Audio, OneShots and
 * Frames all need the runtime it builds.
 */
using Ridgehaul.Engine;
using Ridgehaul.Engine.Audio;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Game.Presentation;
using Ridgehaul.Game.Scenes;

namespace Ridgehaul.Game.Tests.Presentation;

/// <summary>A headless runtime whose first scene holds the sound manager; prefs.json may be seeded before start.</summary>
public sealed class SoundManagerFixture : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "rh-sound-" + Guid.NewGuid().ToString("N"));
    public Runtime Runtime { get; private set; } = null!;

    public SoundManagerFixture(string? prefsJson = null)
    {
        Directory.CreateDirectory(DataDir);
        if (prefsJson != null) File.WriteAllText(Path.Combine(DataDir, KeyValueStore.FileName), prefsJson);
    }

    public Runtime Start(string scene = "Boot")
    {
        Runtime = EngineSetup.Create(new EngineOptions { Headless = true, DataDir = DataDir, QuietLog = true });
        // Errors are thrown on, so a failure inside a component fails the test.
        Runtime.RethrowErrors = true;
        // Boot and Other each add a sound manager and Empty adds none, so tests can change scenes
        // with or without a second one.
        Runtime.Scenes.Add("Boot", scene => SoundManagerBuilder.Add(scene));
        Runtime.Scenes.Add("Other", scene => SoundManagerBuilder.Add(scene));
        Runtime.Scenes.Add("Empty", _ => { });
        Runtime.LoadSceneNow(scene);
        Frames(1);
        return Runtime;
    }

    public SoundManager Manager => SoundManager.Instance;
    public AudioSystem Audio => Runtime.Get<AudioSystem>();
    public AudioSource OneShots => Manager.GameObject.Require<AudioSource>();

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(0.02f);
    }

    /// <summary>The value on disk, as a later launch would read it.</summary>
    public int StoredSoundVolume() => new KeyValueStore(DataDir).GetInt(SoundManager.SoundVolumeKey, -1);

    public void Dispose()
    {
        // Null when Start was never called.
        Runtime?.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
