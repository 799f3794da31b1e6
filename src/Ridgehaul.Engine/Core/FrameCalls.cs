namespace Ridgehaul.Engine.Core;

/// <summary>
/// Which per-frame calls a component type has bodies for. A level holds tens of thousands of components that never
/// override a frame call (renderers, colliders, markers); the frame loop lists only the others.
/// </summary>
[Flags]
internal enum FrameCalls : byte
{
    None = 0,
    Fixed = 1,
    Update = 2,
    Late = 4,
}
