/*
 * Supplies named ways to put something unreadable as JSON settings at a given path, for theories
 * that run once per name. A test takes a maker from the table by its key and calls it with the
 * path; the returned bytes let it check later that the content was kept.
 */
using System.Diagnostics;
using System.Text;

namespace Ridgehaul.Engine.Tests.Storage;

/// <summary>Files a data folder may hold where a JSON file is expected; each maker returns the bytes it wrote, or null.</summary>
internal static class UnusableFile
{
    /// <summary>
    /// The keys double as test case names, so theories can pass a plain string and look the maker
    /// up inside the test.
    /// </summary>
    public static readonly Dictionary<string, Func<string, byte[]?>> All = new()
    {
        ["cut short"] = p => Write(p, "{\"Curreny\": 30"),
        ["not an object"] = p => Write(p, "[1, 2, 3]"),
        ["control bytes"] = p => Write(p, "\u0000\u0001garbage"),
        ["invalid UTF-8"] = p => Write(p, new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' }),
        ["duplicate key"] = p => Write(p, "{\"Curreny\": 1, \"Curreny\": 900}"),
        ["nested duplicate key"] = p => Write(p, "{\"odd\": {\"a\": 1, \"a\": 2}}"),
        ["broken surrogate"] = p => Write(p, "{\"name\": \"\\ud800\"}"),
        ["too deep"] = p => Write(p, "{\"a\": " + new string('[', 200) + new string(']', 200) + "}"),
        ["huge"] = Huge,
        ["a folder"] = p =>
        {
            // Creates the folder at the path itself along with a child, so it is not empty.
            Directory.CreateDirectory(Path.Combine(p, "inside"));
            return null;
        },
        ["a pipe"] = p =>
        {
            using Process mk = Process.Start("mkfifo", new[] { p })!;
            // The pipe exists only once mkfifo has finished.
            mk.WaitForExit();
            return null;
        },
    };

    private static byte[] Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    private static byte[] Write(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    private static byte[]? Huge(string path)
    {
        using (var f = new FileStream(path, FileMode.Create))
        {
            f.Write("{\"a\": \""u8);
            // Extends the file to 64 MiB; the added part reads as zero bytes, so the opened string
            // is never closed.
            f.SetLength(64L * 1024 * 1024);  // sparse: costs no disk
        }
        return null;
    }
}
