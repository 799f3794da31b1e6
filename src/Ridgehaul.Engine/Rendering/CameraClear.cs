namespace Ridgehaul.Engine.Rendering;

/// <summary>What a camera draws behind the world.</summary>
public enum CameraClear
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/> (fog colour at the horizon while fog is on).</summary>
    Sky,
    /// <summary>The camera's <see cref="Camera.ClearColor"/>.</summary>
    SolidColor,
}
