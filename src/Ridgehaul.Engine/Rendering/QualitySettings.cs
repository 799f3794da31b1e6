using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Graphics quality by index: 0 low, 1 medium (default), 2 high. Changes real costs at once: draw distance,
/// terrain detail, particle budgets and ground shadows. Anti-aliasing is fixed when the window is created, so
/// <see cref="AntiAliasing"/> is a request the host reads at start-up.
/// </summary>
public sealed class QualitySettings
{
    public const int Low = 0, Medium = 1, High = 2;

    public int Level { get; private set; } = Medium;

    /// <summary>Raised after the level changed.</summary>
    public event Action<int>? Changed;

    /// <summary>Sets the level; values outside 0..2 are ignored with a log line.</summary>
    public void SetQualityLevel(int level)
    {
        if (level < Low || level > High)
        {
            Log.Write($"[render] quality level {level} ignored: use 0, 1 or 2");
            return;
        }
        if (level == Level) return;
        Level = level;
        Changed?.Invoke(level);
    }

    /// <summary>Farthest distance anything is drawn, in metres (a camera's far distance can cut it shorter).</summary>
    public float DrawDistance => Level switch { Low => 160f, Medium => 280f, _ => 450f };

    /// <summary>Vertex stride of the nearest terrain ring: 1 uses every height sample, 2 every second.</summary>
    public int TerrainBaseStep => Level == Low ? 2 : 1;

    /// <summary>Distance at which terrain drops to the next coarser step; doubles for each further step.</summary>
    public float TerrainLodDistance => Level switch { Low => 50f, Medium => 70f, _ => 110f };

    /// <summary>Share of each emitter's MaxParticles that may be alive at once.</summary>
    public float ParticleBudgetScale => Level switch { Low => 0.35f, Medium => 0.7f, _ => 1f };

    /// <summary>Ground shadows are drawn within this distance of the camera; 0 turns them off.</summary>
    public float ShadowDistance => Level switch { Low => 0f, Medium => 60f, _ => 120f };

    /// <summary>Multisampling wanted for the window (takes effect when the window is created).</summary>
    public bool AntiAliasing => Level == High;

    /// <summary>The particle count an emitter of <paramref name="maxParticles"/> may keep alive at this level (at least 1 when max ≥ 1).</summary>
    public int ScaleParticles(int maxParticles) =>
        maxParticles <= 0 ? 0 : Math.Max(1, (int)MathF.Round(maxParticles * ParticleBudgetScale));
}
