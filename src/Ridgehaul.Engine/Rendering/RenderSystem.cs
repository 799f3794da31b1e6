using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// The rendering service. It keeps the shown cameras, meshes, terrains and emitters and draws them in the
/// runtime's draw phase: the active camera's world (sky, terrain, meshes, shadows, particles), then
/// <see cref="Draw2D"/> on top, then a requested screenshot. Headless runtimes get a renderer that draws nothing.
/// </summary>
public sealed class RenderSystem : IScreenCapture, IDisposable
{
    private readonly IRenderer renderer;
    private readonly List<Camera> cameras = new();
    private string? screenshotPath;

    private RenderSystem(Runtime runtime, IRenderer renderer, bool headless)
    {
        Runtime = runtime;
        this.renderer = renderer;
        IsHeadless = headless;
    }

    public Runtime Runtime { get; }
    public bool IsHeadless { get; }
    public RenderSettings Settings { get; } = new();
    public QualitySettings Quality { get; } = new();
    public FrameStats LastFrame;
    /// <summary>When set, the window renderer finishes and times each pass of every frame (slower frames; for the benchmark).</summary>
    public PassTimes? PassTimes;
    /// <summary>When set, the window renderer records the next frame's opaque draws into it, then clears this field.</summary>
    public DrawCensus? Census;
    /// <summary>
    /// Set before a scene is built to keep terrain meshes' arrays after their upload, for tools that read them back
    /// (the bench's bare floor); otherwise they are freed once on the GPU.
    /// </summary>
    public bool KeepMeshArrays { get; set; }

    internal readonly List<MeshRenderer> Meshes = new();
    internal readonly List<Terrain> Terrains = new();
    internal readonly List<ParticleEmitter> Emitters = new(32);  // sized ahead: an emitter shown mid-drive adds without growing it
    /// <summary>Counts meshes and terrains shown; the renderer uploads what they hold when it changes, before they come into view.</summary>
    internal int ShownVersion;

    /// <summary>Raised after the 3D world is drawn and before the frame is shown: the UI draws here. Never raised headless.</summary>
    public event Action? Draw2D;
    /// <summary>Raised when a requested screenshot was written (true) or could not be (false).</summary>
    public event Action<string, bool>? ScreenshotTaken;

    /// <summary>Registers the service, its settings and the draw hook; the host has already opened the window unless headless.</summary>
    public static RenderSystem Install(Runtime runtime, EngineOptions options)
    {
        IRenderer renderer = options.Headless ? new NullRenderer()
            : new RaylibRenderer { SharedGround = options.Settings.GetBool("render.sharedGround", true) };
        var system = new RenderSystem(runtime, renderer, options.Headless);
        int configured = options.Settings.GetInt("render.quality", QualitySettings.Medium);
        if (!QualitySettings.IsValid(configured))
        {
            Log.Write($"[render] render.quality {configured} is not 0, 1 or 2; using {QualitySettings.Medium}");
            configured = QualitySettings.Medium;
        }
        system.Quality.SetQualityLevel(configured);
        if (options.Quality is int pinned) system.Quality.Pin(pinned);
        runtime.Register(system);
        runtime.Register(system.Settings);
        runtime.Register(system.Quality);
        runtime.Register<IScreenCapture>(system);
        runtime.OnPhase(FramePhase.Draw, _ => system.Draw());
        // The old scene's GPU copies and CPU side go before the next scene is built, so the two never add up (what
        // both use is uploaded again); what the build left behind goes once it is done. Each needs its full collection:
        // without the first the old scene's objects add to the build's peak (~8 MB more); without the second the build's
        // leftovers keep ~10 MB more resident all through a level, whose frames allocate too little to collect them.
        // The frame drawn before a scene change (a loading panel) is shown before the next scene is built.
        runtime.SceneRetired += () =>
        {
            system.Present();
            system.renderer.ReleaseUnused(system);
        };
        runtime.SceneLoaded += _ => system.renderer.ReleaseUnused(system);
        runtime.Quitting += system.Dispose;
        return system;
    }

    /// <summary>The camera that draws: highest priority, then the most recently shown.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            for (int i = cameras.Count - 1; i >= 0; i--)
            {
                Camera c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (best == null || c.Priority > best.Priority) best = c;
            }
            return best;
        }
    }

    /// <summary>Saves a PNG of the next drawn frame to <paramref name="path"/> (any folder).</summary>
    public void RequestScreenshot(string path)
    {
        screenshotPath = path;
        CaptureDone = false;
    }

    void IScreenCapture.RequestCapture(string path) => RequestScreenshot(path);

    /// <summary>True once the last requested screenshot was written or failed.</summary>
    public bool CaptureDone { get; private set; }

    public bool CaptureSucceeded { get; private set; }

    internal string? TakeScreenshotRequest()
    {
        string? p = screenshotPath;
        screenshotPath = null;
        return p;
    }

    internal void RaiseDraw2D() => Draw2D?.Invoke();
    internal void RaiseScreenshotTaken(string path, bool ok)
    {
        CaptureDone = true;
        CaptureSucceeded = ok;
        ScreenshotTaken?.Invoke(path, ok);
    }

    internal void Add(Camera c)
    {
        cameras.Remove(c);
        cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(MeshRenderer m)
    {
        if (Meshes.Contains(m)) return;
        Meshes.Add(m);
        ShownVersion++;
    }

    internal void Remove(MeshRenderer m) => Meshes.Remove(m);
    internal void Add(Terrain t)
    {
        if (Terrains.Contains(t)) return;
        Terrains.Add(t);
        ShownVersion++;
    }

    internal void Remove(Terrain t) => Terrains.Remove(t);
    // By reference: the list's own search makes the type's default comparer the first time it has an emitter to
    // compare, which fell in a drive when a truck's splashes first showed.
    internal void Add(ParticleEmitter e) { if (IndexOf(e) < 0) Emitters.Add(e); }

    internal void Remove(ParticleEmitter e)
    {
        int i = IndexOf(e);
        if (i >= 0) Emitters.RemoveAt(i);
    }

    private int IndexOf(ParticleEmitter e)
    {
        for (int i = 0; i < Emitters.Count; i++)
            if (ReferenceEquals(Emitters[i], e)) return i;
        return -1;
    }

    /// <summary>Height of the first terrain under world (x, z), for ground shadows and effects.</summary>
    public bool TryGroundHeight(float x, float z, out float height, out System.Numerics.Vector3 normal)
    {
        for (int i = 0; i < Terrains.Count; i++)
            if (Terrains[i].TrySample(x, z, out height, out normal)) return true;
        height = 0f;
        normal = System.Numerics.Vector3.UnitY;
        return false;
    }

    private void Draw()
    {
        LastFrame = default;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        renderer.Draw(this);
        LastFrame.DrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>
    /// Shows the last drawn frame now. The window renderer shows each frame as the next one starts drawing, so the
    /// game's update runs while the driver finishes it; anything that draws into the window by itself calls this first.
    /// </summary>
    public void Present() => renderer.Present();

    public void Dispose() => renderer.Dispose();
}
