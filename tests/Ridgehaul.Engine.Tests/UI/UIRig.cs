using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Engine.Tests.UI;

/// <summary>A headless runtime with one canvas and a pointer that tests move in screen pixels.</summary>
public sealed class UIRig : IDisposable
{
    private readonly string dir;

    public UIRig(int width = 1920, int height = 1080)
    {
        dir = Path.Combine(Path.GetTempPath(), "ridgehaul-ui-" + Guid.NewGuid().ToString("N"));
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
    public GameObject Root => Canvas.GameObject;

    public void Frame(float dt = 1f / 60f) => Runtime.Frame(dt);

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(dt);
    }

    /// <summary>Moves the mouse to a screen pixel and holds or releases the button for one frame.</summary>
    public void Pointer(Vector2 pixel, bool down)
    {
        Runtime.Input.PointerPosition = pixel;
        Runtime.Input.PointerDown = down;
        Frame();
    }

    /// <summary>A press and release at one screen pixel.</summary>
    public void Click(Vector2 pixel)
    {
        Pointer(pixel, true);
        Pointer(pixel, false);
    }

    /// <summary>Centre of an element on screen, in pixels.</summary>
    public static Vector2 CentreOf(RectTransform rect) => rect.ScreenRect.Center;

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
