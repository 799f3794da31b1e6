namespace Ridgehaul.Game.Level;

/// <summary>A level file that cannot be played; the message names the file and the field ("mountain-07.json: gates[2].at: ...").</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    public string Field { get; }
}
