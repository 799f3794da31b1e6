using System.Text;

namespace Ridgehaul.Engine.Web;

/// <summary>
/// The charsets a downloaded text may name. Only the Unicode forms and the two single-byte sets every runtime
/// carries are taken: looking up any other name can throw (UTF-7 is disabled outright) or need code pages we do not ship.
/// </summary>
public static class TextEncodings
{
    /// <summary>The encoding for a charset name (none means UTF-8), or null when it is not one we read.</summary>
    public static Encoding? For(string? charSet)
    {
        string name = (charSet ?? "").Trim().Trim('"', '\'').Trim().ToLowerInvariant();
        return name switch
        {
            "" or "utf-8" or "utf8" => Encoding.UTF8,
            "us-ascii" or "ascii" => Encoding.ASCII,
            "iso-8859-1" or "latin1" or "iso_8859-1" => Encoding.Latin1,
            "utf-16" or "utf-16le" => Encoding.Unicode,
            "utf-16be" => Encoding.BigEndianUnicode,
            "utf-32" or "utf-32le" => Encoding.UTF32,
            _ => null,
        };
    }

    /// <summary>Decodes with broken sequences replaced, dropping a byte-order mark of the same encoding.</summary>
    public static string Decode(byte[] body, Encoding encoding)
    {
        ReadOnlySpan<byte> span = body;
        ReadOnlySpan<byte> mark = encoding.Preamble;
        if (mark.Length > 0 && span.StartsWith(mark)) span = span[mark.Length..];
        return encoding.GetString(span);
    }
}
