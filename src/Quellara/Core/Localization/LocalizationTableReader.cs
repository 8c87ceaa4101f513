using System.Xml;
using Quellara.Engine.Diagnostics;

namespace Quellara.Core.Localization;

/// <summary>Reads a text table: root element, one table element, then TextKey entries with one child per language.</summary>
internal static class LocalizationTableReader
{
    private static readonly XmlReaderSettings s_settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>
    /// The (key, text) pairs of one language in document order, or null when the XML cannot be read; entries
    /// without a child for the language are left out, a text may be empty.
    /// </summary>
    public static List<KeyValuePair<string, string>>? Read(string xml, string languageCode, string assetName)
    {
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var text = new StringReader(xml);
            using var reader = XmlReader.Create(text, s_settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            Fail(assetName, e.Message);
            return null;
        }

        var table = FirstElement(doc.DocumentElement);
        if (table is null)
        {
            Fail(assetName, "the root element holds no table element");
            return null;
        }

        var entries = new List<KeyValuePair<string, string>>(table.ChildNodes.Count);
        foreach (XmlNode node in table.ChildNodes)
        {
            if (node is not XmlElement entry || entry.LocalName != "TextKey") continue;
            if (!entry.HasAttribute("name"))
            {
                Log.Warning($"{assetName}: a TextKey without a name attribute is skipped");
                continue;
            }
            var textElement = ChildByLocalName(entry, languageCode);
            if (textElement is null) continue;
            entries.Add(new KeyValuePair<string, string>(entry.GetAttribute("name"), textElement.InnerText));
        }
        return entries;
    }

    private static XmlElement? FirstElement(XmlNode? parent)
    {
        if (parent is null) return null;
        foreach (XmlNode child in parent.ChildNodes)
            if (child is XmlElement e) return e;
        return null;
    }

    private static XmlElement? ChildByLocalName(XmlElement parent, string localName)
    {
        foreach (XmlNode child in parent.ChildNodes)
            if (child is XmlElement e && e.LocalName == localName) return e;
        return null;
    }

    private static void Fail(string assetName, string reason)
    {
        // The console line is the one tools and players have always seen; the log line says what went wrong.
        Console.WriteLine("Couldnt Load Xml");
        Log.Warning($"Couldnt Load Xml {assetName}: {reason}");
    }
}
