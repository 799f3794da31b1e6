namespace Ridgehaul.Game;

/// <summary>The command line named a scene the game does not have.</summary>
public sealed class UnknownSceneException : ArgumentException
{
    public UnknownSceneException(string message) : base(message) { }
}
