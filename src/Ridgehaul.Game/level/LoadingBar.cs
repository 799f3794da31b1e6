using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Game.Level;

/// <summary>Fills a bar on real time while its panel is shown (the cargo-loading pause runs at time scale 0).</summary>
public sealed class LoadingBar : Component
{
    public Image Fill = null!;
    public float Seconds = 3f;
    private float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        if (Fill != null) Fill.FillAmount = 0f;
    }

    protected override void Update(float dt)
    {
        elapsed += Time.UnscaledDeltaTime;
        Fill.FillAmount = Math.Clamp(elapsed / Seconds, 0f, 1f);
    }
}
