using System.Text;

namespace Ridgehaul.Engine.UI;

/// <summary>NUL-terminated UTF-8 copies of strings, made once so drawing text each frame marshals nothing.</summary>
internal static class Utf8
{
    public static byte[] Encode(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        return bytes;
    }
}
