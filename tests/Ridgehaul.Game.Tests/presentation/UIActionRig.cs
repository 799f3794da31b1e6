/*
 * Wraps an engine runtime so that interface tests control time by hand. The constructor creates
 * the runtime, loads an empty scene and builds the canvas; Element then adds objects under it, and
 * time moves only through Step or RunFor. Dispose must be called, as it closes the runtime and
 * removes the rig's temporary folder.
 */
using System.Numerics;
using Ridgehaul.Engine;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Game.Tests.Presentation;

/// <summary>A headless runtime with one canvas, stepped at 0.02 s frames, for the interface animation tests.</summary>
public sealed class UIActionRig : IDisposable
{
    public const float Dt = 0.02f;
    /// <summary>
    /// The random part of the name keeps rigs from sharing stored data.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-uiaction-" + Guid.NewGuid().ToString("N"));

    public UIActionRig(int width = 1920, int height = 1080)
    {
        Runtime = EngineSetup.Create(new EngineOptions { Headless = true, DataDir = dir, QuietLog = true });
        Runtime.RethrowErrors = true;
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.Scenes.Add("Test", _ => { });
        Runtime.LoadSceneNow("Test");
        Runtime.Build(() => Canvas = UIBuild.Canvas(Runtime.ActiveScene, "Canvas"));
    }

    public Runtime Runtime { get; }
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>An element with an image, built inactive or active, with the component configured before it wakes.</summary>
    public (GameObject obj, T component, Image image) Element<T>(Action<T>? setup = null, bool active = true, GameObject? parent = null)
        where T : Component, new()
    {
        GameObject obj = null!;
        T component = null!;
        Image image = null!;
        Runtime.Build(() =>
        {
            RectTransform rect = UIBuild.Element(parent ?? Canvas.GameObject, typeof(T).Name, UIBuild.Centre, new Vector2(100, 50), new Vector2(200, 100));
            obj = rect.GameObject;
            image = obj.Add<Image>();
            component = obj.Add<T>();
            setup?.Invoke(component);
            // Switched off inside the same Build call, so an inactive element is never seen active
            // first.
            if (!active) obj.SetActive(false);
        });
        return (obj, component, image);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(Dt);
    }

    /// <summary>
    /// Rounds to whole frames: 0.98 s gives 49 frames, while 0.005 s gives none.
    /// </summary>
    public void RunFor(double seconds) => Step((int)Math.Round(seconds / Dt));

    public void Dispose()
    {
        Runtime.Dispose();
        // The runtime is closed before its folder goes. An IOException, such as a missing folder
        // or a file in use, is ignored so that cleanup cannot fail a test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
