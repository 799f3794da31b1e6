namespace Ridgehaul.Engine.UI;

/// <summary>How the interface's cached layer put the last frame on screen.</summary>
public enum UILayerFrame : byte
{
    /// <summary>The layer was laid over the frame as it was.</summary>
    Kept,
    /// <summary>The layer was laid over the frame except where the interface changed, which was drawn directly.</summary>
    Partial,
    /// <summary>A change that had settled was drawn into the layer.</summary>
    Refreshed,
    /// <summary>The whole layer was drawn again.</summary>
    Full,
    /// <summary>Drawn straight to the screen (most of it changed from frame to frame, or the layer is off).</summary>
    Direct,
}
