using System.Xml;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Web;

/// <summary>
/// Parses downloaded XML into an editable document with DTDs refused and no external resolution, so a feed
/// cannot expand entities or make the game fetch or read anything.
/// </summary>
public static class SafeXml
{
    public const int MaxCharacters = 4 * 1024 * 1024;

    /// <summary>The parsed document, or null with one log line when the text is not well-formed safe XML.</summary>
    public static XmlDocument? Parse(string text, string what = "document")
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreProcessingInstructions = true,
        };
        var document = new XmlDocument { XmlResolver = null, PreserveWhitespace = false };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            document.Load(reader);
            return document;
        }
        catch (XmlException e)
        {
            Log.Write($"[web] {what} is not usable XML: {e.Message}");
            return null;
        }
    }
}
