namespace Ridgehaul.Engine.Core;

/// <summary>
/// Writes log lines to standard output and, once opened, to a file; keeps the recent lines in memory. Never throws:
/// an output that fails (full disk, closed pipe) is dropped with one line on the other, and the memory copy goes on.
/// </summary>
public sealed class LogSink : IDisposable
{
    private const int Kept = 4000;
    private readonly Queue<string> recent = new();
    private StreamWriter? file;
    private string filePath = "";
    private bool consoleBroken;

    /// <summary>False keeps standard output quiet (tests); the file and the memory copy still get every line.</summary>
    public bool ToConsole { get; set; } = true;

    public IReadOnlyCollection<string> Recent => recent;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DropFile();
            filePath = path;
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            file = null;
            Write($"[log] cannot write {path}: {e.Message}");
        }
    }

    public void Write(string line)
    {
        lock (recent)
        {
            recent.Enqueue(line);
            if (recent.Count > Kept) recent.Dequeue();
            if (ToConsole && !consoleBroken) ToStandardOutput(line);
            if (file != null) ToFile(line);
        }
    }

    private void ToStandardOutput(string line)
    {
        try { Console.WriteLine(line); }
        catch (IOException e)
        {
            consoleBroken = true;
            string note = $"[log] standard output failed ({e.Message}); logging to the file only";
            recent.Enqueue(note);
            if (file != null) ToFile(note);
        }
    }

    private void ToFile(string line)
    {
        try { file!.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            DropFile();
            string note = $"[log] cannot write {filePath} any more ({e.Message}); logging to standard output only";
            recent.Enqueue(note);
            if (ToConsole && !consoleBroken) ToStandardOutput(note);
        }
    }

    /// <summary>Closes the file; a close that cannot flush its last bytes loses only them.</summary>
    private void DropFile()
    {
        StreamWriter? f = file;
        file = null;
        if (f == null) return;
        try { f.Dispose(); }
        catch (IOException) { }
    }

    public bool Contains(string line)
    {
        lock (recent) return recent.Contains(line);
    }

    public void Dispose()
    {
        lock (recent) DropFile();
    }
}
