namespace Ridgehaul.Engine.Storage;

/// <summary>Makes sure the data folder exists and takes files, before anything is written into it.</summary>
public static class DataFolder
{
    private const string NoFolder = "no data folder: set XDG_DATA_HOME or HOME, or pass --data-dir DIR";

    /// <summary>Creates the folder when missing; null when it is usable, else one message for the player.</summary>
    public static string? Prepare(string? dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) return NoFolder;
        if (dir.Contains('\0')) return "the data folder's name holds a NUL character";
        switch (FileProbe.Kind(dir))
        {
            case FileKind.Regular: return $"the data folder {dir} is a file, not a folder";
            case FileKind.Special: return $"the data folder {dir} is a device, pipe or socket, not a folder";
            case FileKind.Missing:
                try { Directory.CreateDirectory(dir); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    return $"cannot create the data folder {dir}: {e.Message}";
                }
                break;
        }
        string probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write in the data folder {dir}: {e.Message}";
        }
        return null;
    }
}
