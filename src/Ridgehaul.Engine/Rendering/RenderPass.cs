namespace Ridgehaul.Engine.Rendering;

/// <summary>The parts of a window frame that <see cref="PassTimes"/> tells apart, in the order they run.</summary>
public enum RenderPass
{
    /// <summary>The frame's own work before drawing: input, physics, updates, routines, tweens, layout.</summary>
    Update,
    /// <summary>Binding and clearing the 3D scene's target.</summary>
    Clear,
    Ground,
    Opaque,
    Sky,
    Transparent,
    Shadows,
    Particles,
    /// <summary>Putting the 3D scene into the window: scaled up or resolved.</summary>
    Resolve,
    Interface,
    /// <summary>Swapping buffers and polling window events.</summary>
    Present,
}
