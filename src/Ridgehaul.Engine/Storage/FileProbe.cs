using System.Runtime.InteropServices;

namespace Ridgehaul.Engine.Storage;

/// <summary>
/// Tells a regular file from a folder, pipe, socket or device without opening it (opening a pipe blocks
/// until someone writes). Follows symbolic links, as opening would.
/// </summary>
public static partial class FileProbe
{
    private const int AtCurrentDir = -100;
    private const uint WantTypeAndSize = 0x1 | 0x200;  // STATX_TYPE | STATX_SIZE
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    public static FileKind Kind(string path) => Kind(path, out _);

    public static FileKind Kind(string path, out long size)
    {
        size = 0;
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return FileKind.Missing;
        if (OperatingSystem.IsLinux()) return LinuxKind(path, out size);
        if (Directory.Exists(path)) return FileKind.Directory;
        var info = new FileInfo(path);
        if (!info.Exists) return FileKind.Missing;
        size = info.Length;
        return FileKind.Regular;
    }

    private static unsafe FileKind LinuxKind(string path, out long size)
    {
        // statx's record has the same layout on every Linux architecture, unlike stat's.
        byte* buffer = stackalloc byte[256];
        size = 0;
        if (Statx(AtCurrentDir, path, 0, WantTypeAndSize, buffer) != 0) return FileKind.Missing;
        int mode = *(ushort*)(buffer + 28);
        size = *(long*)(buffer + 40);
        return (mode & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* result);
}
