namespace Ridgehaul.Engine.Core;

/// <summary>
/// The points of a frame where engine subsystems hook in, in the order they run (see <see cref="Runtime.Frame"/>).
/// Each subsystem has its own, so the order is written here once and never depends on the order of installing.
/// </summary>
public enum FramePhase
{
    // At the start of the frame, with the real frame time:
    /// <summary>Finished downloads handed to their requests.</summary>
    Downloads,
    /// <summary>Audio streams refilled, finished one-shot voices released.</summary>
    Audio,
    /// <summary>Bodies back at their simulated poses before any step (or shown interpolated when none comes).</summary>
    PhysicsPoses,
    /// <summary>Pointers and keys routed to the interface.</summary>
    Pointers,
    /// <summary>The controls merged into what drives this frame's steps, once the pointers are routed.</summary>
    Controls,
    /// <summary>The ad network: due loads, the showing ad's clock, queued events.</summary>
    Ads,

    /// <summary>In every fixed step, after the FixedUpdate calls, with the fixed step: the physics and its reports.</summary>
    Physics,

    // After the LateUpdate calls, with the real frame time:
    /// <summary>Tweens.</summary>
    Tweens,
    /// <summary>Interface layout after everything that moves it.</summary>
    Layout,

    /// <summary>Last, after all state has changed: drawing.</summary>
    Draw,
}
