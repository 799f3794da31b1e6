namespace Ridgehaul.Engine.Storage;

/// <summary>What a path names, as far as reading and replacing it goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A pipe, socket or device: opening it may block or never end.</summary>
    Special,
}
