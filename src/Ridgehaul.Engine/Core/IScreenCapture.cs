namespace Ridgehaul.Engine.Core;

/// <summary>Saves the next drawn frame as a PNG; implemented by the renderer that owns the frame.</summary>
public interface IScreenCapture
{
    /// <summary>Asks for the next frame to be written to <paramref name="path"/>.</summary>
    void RequestCapture(string path);

    /// <summary>True once the requested frame has been written (or failed, with a log line).</summary>
    bool CaptureDone { get; }

    /// <summary>True when the last requested frame was written.</summary>
    bool CaptureSucceeded { get; }
}
