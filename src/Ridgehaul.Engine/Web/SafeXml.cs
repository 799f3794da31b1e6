using System.Xml;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Web;

/// <summary>
/// Parses downloaded XML into an editable document with DTDs refused and no external resolution, so a feed
/// cannot expand entities or make the game fetch or read anything. Nesting is capped too: a feed is a few levels deep.
/// </summary>
public static class SafeXml
{
    public const int MaxCharacters = 4 * 1024 * 1024;
    public const int MaxDepth = 64;

    private static readonly XmlReaderSettings Reading = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxCharacters,
        MaxCharactersFromEntities = 0,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>The parsed document, or null with one log line when the text is not well-formed safe XML. Never throws.</summary>
    public static XmlDocument? Parse(string? text, string what = "document")
    {
        string? problem = CheckDepth(text ?? "");
        if (problem == null)
        {
            try
            {
                var document = new XmlDocument { XmlResolver = null, PreserveWhitespace = false };
                using var reader = XmlReader.Create(new StringReader(text!), Reading);
                document.Load(reader);
                return document;
            }
            catch (Exception e) when (e is XmlException or InvalidOperationException or ArgumentException or NotSupportedException)
            {
                problem = e.Message;
            }
        }
        Log.Write($"[web] {what} is not usable XML: {problem}");
        return null;
    }

    /// <summary>A first pass with the reader alone, which walks the text without recursion, to refuse deep nesting.</summary>
    private static string? CheckDepth(string text)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), Reading);
            while (reader.Read())
                if (reader.Depth > MaxDepth) return $"nested deeper than {MaxDepth} levels";
            return null;
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
