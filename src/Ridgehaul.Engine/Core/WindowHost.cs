using Raylib_cs;

namespace Ridgehaul.Engine.Core;

/// <summary>
/// Runs the game in a resizable desktop window titled "Ridgehaul": polls input, feeds real frame time
/// (clamped to 0.1 s, a scene load not counted: <see cref="FrameClock"/>), toggles full screen on F11, and closes
/// cleanly (quit handlers flush the store).
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Ridgehaul";
    /// <summary>Frame length of runs that must repeat exactly (screenshots, the benchmark).</summary>
    public const float ExactFrameSeconds = 1f / 60f;

    /// <summary>
    /// Opens the window while <paramref name="create"/> builds the runtime on a worker thread (building needs no GL:
    /// meshes and textures go to the GPU on first draw), then runs the frame loop, so the first frame shows the whole
    /// scene without the build waiting for the window first. Returns 0, or 1 when a requested screenshot could not
    /// be saved; throws <see cref="NoDisplayException"/> when no window opens.
    /// </summary>
    public static int Run(Func<Runtime> create, string? screenshotPath, double? screenshotAfter)
    {
        Runtime? runtime = null;
        try
        {
            runtime = OpenWhile(create, vsync: true);
            return Loop(runtime, screenshotPath, screenshotAfter);
        }
        finally
        {
            runtime?.Shutdown();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Opens the window (as <see cref="Open"/>) while <paramref name="create"/> runs on a worker thread, and returns
    /// what it built once both are done. Nothing inside <paramref name="create"/> may touch GL. Its exceptions come
    /// through unchanged; when the window does not open, what it built is shut down and the window's error thrown.
    /// </summary>
    public static Runtime OpenWhile(Func<Runtime> create, bool vsync)
    {
        Probe();
        Task<Runtime> building = Task.Factory.StartNew(create, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            OpenProbed(vsync);
        }
        catch (NoDisplayException)
        {
            try { building.GetAwaiter().GetResult().Shutdown(); }
            catch (Exception e) { Log.Write($"[host] the build finished with an error after the window failed: {e.Message}"); }
            throw;
        }
        return building.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Opens the window without multisampling: the renderer multisamples the 3D scene itself where the quality
    /// level asks for it, so a level change needs no new window. Throws <see cref="NoDisplayException"/> when no
    /// window opens.
    /// </summary>
    public static void Open(bool vsync)
    {
        Probe();
        OpenProbed(vsync);
    }

    private static void Probe()
    {
        if (DisplayProbe.Problem() is string problem) throw new NoDisplayException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    private static void OpenProbed(bool vsync)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (vsync ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
            throw new NoDisplayException("could not open a window (see the warnings above)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
    }

    private static int Loop(Runtime runtime, string? screenshotPath, double? screenshotAfter)
    {
        IScreenCapture? capture = runtime.TryGet<IScreenCapture>();
        bool requested = false;
        if (screenshotPath != null && capture == null)
        {
            Log.Write("[host] this renderer cannot save screenshots");
            return 1;
        }
        var clock = new FrameClock();
        while (!runtime.QuitRequested && !Raylib.WindowShouldClose())
        {
            runtime.Screen.Width = Raylib.GetScreenWidth();
            runtime.Screen.Height = Raylib.GetScreenHeight();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen(runtime.Screen);
            RaylibInput.Poll(runtime.Input);

            if (screenshotPath != null && capture != null && !requested && runtime.Time.GameSeconds >= screenshotAfter)
            {
                capture.RequestCapture(screenshotPath);
                requested = true;
            }
            // A screenshot run steps exactly, so the same command gives the same picture.
            float dt = screenshotPath != null ? ExactFrameSeconds : clock.Next(Raylib.GetFrameTime(), runtime.LoadCount);
            runtime.Frame(dt);
            if (requested && capture!.CaptureDone) return capture.CaptureSucceeded ? 0 : 1;
        }
        return screenshotPath != null ? 1 : 0;  // closed before the screenshot was taken
    }

    private static void ToggleFullscreen(Screen screen)
    {
        // Borderless keeps the desktop's mode; a true mode switch misbehaves under virtual screens.
        Raylib.ToggleBorderlessWindowed();
        screen.Fullscreen = !screen.Fullscreen;
    }
}
