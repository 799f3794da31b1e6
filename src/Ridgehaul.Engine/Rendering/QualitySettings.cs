using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Graphics quality by index: 0 low, 1 medium (default), 2 high. Every level changes real costs at once: the 3D
/// scene's render scale, multisampling (high only), draw distance, terrain detail, particle budgets and ground
/// shadows. The renderer rebuilds its frame targets on the next frame after a change.
/// </summary>
public sealed class QualitySettings
{
    public const int Low = 0, Medium = 1, High = 2;

    public int Level { get; private set; } = Medium;

    /// <summary>True when the level was given for this run (the command line): a saved level does not replace it.</summary>
    public bool Pinned { get; private set; }

    /// <summary>Raised after the level changed.</summary>
    public event Action<int>? Changed;

    /// <summary>Sets the level; values outside 0..2 are ignored with a log line. A player's choice also unpins.</summary>
    public void SetQualityLevel(int level)
    {
        if (!IsValid(level))
        {
            Log.Write($"[render] quality level {level} ignored: use 0, 1 or 2");
            return;
        }
        Pinned = false;
        if (level == Level) return;
        Level = level;
        Changed?.Invoke(level);
    }

    /// <summary>Fixes the level for this run, so that a saved setting read later does not override it.</summary>
    public void Pin(int level)
    {
        SetQualityLevel(level);
        if (IsValid(level)) Pinned = true;
    }

    /// <summary>Applies a saved level unless the run pinned one.</summary>
    public void ApplySaved(int level)
    {
        if (Pinned) return;
        SetQualityLevel(level);
    }

    public static bool IsValid(int level) => level >= Low && level <= High;

    /// <summary>Share of the window's width and height the 3D scene is drawn at (then scaled up); the interface is always sharp.</summary>
    public float RenderScale => Level == Low ? 0.75f : 1f;

    /// <summary>Samples per pixel of the 3D scene: multisampling only at high quality.</summary>
    public int Multisamples => Level == High ? 4 : 1;

    /// <summary>Farthest distance anything is drawn, in metres (a camera's far distance can cut it shorter).</summary>
    public float DrawDistance => Level switch { Low => 130f, Medium => 280f, _ => 450f };

    /// <summary>Vertex stride of the nearest terrain ring: 1 uses every height sample, 2 every second.</summary>
    public int TerrainBaseStep => Level == Low ? 2 : 1;

    /// <summary>Distance at which ground of 2 m cells drops to the next coarser step (finer ground sooner, see <see cref="Terrain.Ring"/>); doubles for each further step.</summary>
    public float TerrainLodDistance => Level switch { Low => 36f, Medium => 40f, _ => 80f };

    /// <summary>Beyond this distance a renderer with a far stand-in draws that instead of its full mesh.</summary>
    public float FarDetailDistance => Level switch { Low => 40f, Medium => 55f, _ => 90f };

    /// <summary>Share of each emitter's MaxParticles that may be alive at once.</summary>
    public float ParticleBudgetScale => Level switch { Low => 0.35f, Medium => 0.7f, _ => 1f };

    /// <summary>Ground shadows are drawn within this distance of the camera; 0 turns them off.</summary>
    public float ShadowDistance => Level switch { Low => 0f, Medium => 60f, _ => 120f };

    /// <summary>True when the 3D scene is multisampled.</summary>
    public bool AntiAliasing => Multisamples > 1;

    /// <summary>
    /// The ground's pattern is read from its nearest texel at low quality: a smooth pattern looks the same once the
    /// scene is scaled up, and each ground pixel reads one texel instead of four.
    /// </summary>
    public bool GroundPatternNearest => Level == Low;

    /// <summary>Close-up ground detail layer is drawn within this distance; 0 leaves it out.</summary>
    public float GroundDetailDistance => Level switch { Low => 0f, Medium => 30f, _ => 45f };

    /// <summary>The particle count an emitter of <paramref name="maxParticles"/> may keep alive at this level (at least 1 when max ≥ 1).</summary>
    public int ScaleParticles(int maxParticles) =>
        maxParticles <= 0 ? 0 : Math.Max(1, (int)MathF.Round(maxParticles * ParticleBudgetScale));
}
