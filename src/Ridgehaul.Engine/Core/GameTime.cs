namespace Ridgehaul.Engine.Core;

/// <summary>Frame clock: game time follows the time scale, real time does not. Seconds throughout.</summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    /// <summary>Physics steps run at most this many times a frame; the rest of the backlog is dropped.</summary>
    public const int MaxStepsPerFrame = 5;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public double GameSeconds { get; private set; }
    public double RealSeconds { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Game time not yet consumed by physics steps.</summary>
    public double Accumulator { get; private set; }
    public long StepCount { get; private set; }

    internal void BeginFrame(float realDt)
    {
        UnscaledDeltaTime = realDt;
        DeltaTime = realDt * timeScale;
        RealSeconds += realDt;
        GameSeconds += DeltaTime;
        Accumulator += DeltaTime;
        FrameCount++;
    }

    /// <summary>Takes one fixed step from the accumulator when there is one.</summary>
    internal bool TakeStep()
    {
        if (Accumulator < FixedStep - 1e-7) return false;
        Accumulator -= FixedStep;
        StepCount++;
        return true;
    }

    internal void DropBacklog()
    {
        if (Accumulator > FixedStep) Accumulator %= FixedStep;
    }
}
