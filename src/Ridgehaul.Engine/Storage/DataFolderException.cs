namespace Ridgehaul.Engine.Storage;

/// <summary>The data folder cannot be used; the message says why, for the player.</summary>
public sealed class DataFolderException(string message) : Exception(message);
