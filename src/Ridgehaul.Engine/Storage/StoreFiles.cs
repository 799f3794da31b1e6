namespace Ridgehaul.Engine.Storage;

/// <summary>
/// The file operations of the key-value store, one method per step of a save, so a test can play a disk
/// that fails at any one of them (full, read-only, gone).
/// </summary>
public class StoreFiles
{
    public static readonly StoreFiles Real = new();

    public virtual FileKind Probe(string path, out long size) => FileProbe.Kind(path, out size);

    /// <summary>Reads at most <paramref name="maxBytes"/>; null when the file holds more.</summary>
    public virtual byte[]? Read(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var copy = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (copy.Length + read > maxBytes) return null;
            copy.Write(chunk, 0, read);
        }
        return copy.ToArray();
    }

    /// <summary>Creates or truncates the file, writes the bytes and syncs them to the disk.</summary>
    public virtual void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Renames <paramref name="source"/> over <paramref name="target"/> in one step.</summary>
    public virtual void Replace(string source, string target) => File.Move(source, target, overwrite: true);

    public virtual void SyncFolder(string dir) => DirectorySync.Sync(dir);

    /// <summary>Moves a file, folder or special file to a new name in the same folder.</summary>
    public virtual void MoveAside(string path, string target)
    {
        if (Directory.Exists(path) && !File.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
    }

    public virtual bool Exists(string path) => Probe(path, out _) != FileKind.Missing || File.Exists(path);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual string[] List(string dir, string pattern) =>
        Directory.Exists(dir) ? Directory.GetFiles(dir, pattern) : Array.Empty<string>();

    public virtual bool IsProcessRunning(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid);
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
