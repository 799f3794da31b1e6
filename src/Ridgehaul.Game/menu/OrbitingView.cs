using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Menu;

/// <summary>
/// A slow camera flight round a point: circles at <see cref="Radius"/>, rising and sinking gently, always looking
/// a little above the centre. Runs on real time, so it keeps moving behind a paused screen.
/// </summary>
public sealed class OrbitingView : Component
{
    public Vector3 Centre;
    public float Radius = 30f;
    public float Height = 8f;
    /// <summary>Metres the flight rises and sinks about <see cref="Height"/>.</summary>
    public float Swell = 3f;
    public float DegreesPerSecond = 4f;
    public Vector3 LookOffset = new(0f, 1.5f, 0f);
    public float StartDegrees = 200f;

    private double seconds;

    protected override void OnEnable() => Place();

    protected override void Update(float dt)
    {
        seconds += Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        float a = (StartDegrees + DegreesPerSecond * (float)seconds) * MathF.PI / 180f;
        float rise = MathF.Sin((float)seconds * 0.21f) * Swell;
        Transform.Position = Centre + new Vector3(MathF.Cos(a) * Radius, Height + rise, MathF.Sin(a) * Radius);
        Transform.LookAt(Centre + LookOffset);
    }
}
