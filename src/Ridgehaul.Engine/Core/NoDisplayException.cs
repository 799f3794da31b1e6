namespace Ridgehaul.Engine.Core;

/// <summary>No window can be opened (no display, or the display refused); the message says which.</summary>
public sealed class NoDisplayException(string message) : Exception(message);
