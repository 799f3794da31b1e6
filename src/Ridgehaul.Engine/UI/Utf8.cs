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

    /// <summary>Writes <paramref name="text"/> NUL-terminated into <paramref name="buffer"/>, or into a new one with room
    /// to spare when it does not fit; returns the buffer holding it (longer than the text, read up to the NUL).</summary>
    public static byte[] EncodeInto(string text, byte[] buffer)
    {
        int length = Encoding.UTF8.GetByteCount(text);
        if (buffer.Length < length + 1) buffer = new byte[Math.Max(16, (length + 1) * 2)];
        Encoding.UTF8.GetBytes(text, 0, text.Length, buffer, 0);
        buffer[length] = 0;
        return buffer;
    }
}
