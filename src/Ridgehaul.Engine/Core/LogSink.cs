namespace Ridgehaul.Engine.Core;

/// <summary>Writes log lines to standard output and, once opened, to a file; keeps the recent lines in memory.</summary>
public sealed class LogSink : IDisposable
{
    private const int Kept = 4000;
    private readonly Queue<string> recent = new();
    private StreamWriter? file;

    /// <summary>False keeps standard output quiet (tests); the file and the memory copy still get every line.</summary>
    public bool ToConsole { get; set; } = true;

    public IReadOnlyCollection<string> Recent => recent;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file?.Dispose();
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
            if (ToConsole) Console.WriteLine(line);
            file?.WriteLine(line);
        }
    }

    public bool Contains(string line)
    {
        lock (recent) return recent.Contains(line);
    }

    public void Dispose()
    {
        lock (recent)
        {
            file?.Dispose();
            file = null;
        }
    }
}
