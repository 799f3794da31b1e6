using System.Runtime.InteropServices;

namespace Ridgehaul.Engine.Storage;

/// <summary>Syncs a folder so that a rename inside it survives a power cut (POSIX only; elsewhere a no-op).</summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;
    private const int Directory = 0x10000;  // O_DIRECTORY on Linux

    public static void Sync(string dir)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = Open(dir, ReadOnly | Directory);
        if (fd < 0) return;
        FSync(fd);
        Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
