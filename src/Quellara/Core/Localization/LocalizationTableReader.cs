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
        var doc = TakeReadAhead(assetName, xml);
        if (doc is null)
        {
            try
            {
                doc = Parse(xml);
            }
            catch (XmlException e)
            {
                Fail(assetName, e.Message);
                return null;
            }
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

    private static XmlDocument Parse(string xml)
    {
        var doc = new XmlDocument { XmlResolver = null };
        using var text = new StringReader(xml);
        using var reader = XmlReader.Create(text, s_settings);
        doc.Load(reader);
        return doc;
    }

    // Several games in one process (tests, tools) may read ahead tables of the same name from other folders: each
    // read takes only the document of its own text.
    private static readonly Dictionary<string, List<Task<(string Xml, XmlDocument Doc)?>>> s_readAhead = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads and parses a table's file on a worker, so the first text the game shows does not wait for the XML
    /// parser. <see cref="Read"/> takes the parsed document once, only when the asset holds exactly the text the
    /// worker read; any other case (a changed or unreadable file, bad XML) is read again there as before.
    /// </summary>
    public static void ReadAhead(string assetName, string filePath)
    {
        var task = Task.Run<(string, XmlDocument)?>(() =>
        {
            try
            {
                string xml = File.ReadAllText(filePath);
                return (xml, Parse(xml));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The game's own read meets the same problem and reports it.
                return null;
            }
        });
        lock (s_readAhead)
        {
            if (!s_readAhead.TryGetValue(assetName, out var pending)) s_readAhead[assetName] = pending = [];
            pending.Add(task);
        }
    }

    private static XmlDocument? TakeReadAhead(string assetName, string xml)
    {
        Task<(string Xml, XmlDocument Doc)?>[] pending;
        lock (s_readAhead)
        {
            if (!s_readAhead.TryGetValue(assetName, out var list) || list.Count == 0) return null;
            pending = [.. list];
        }
        foreach (var task in pending)
        {
            var ahead = task.GetAwaiter().GetResult();
            if (ahead is not null && !string.Equals(ahead.Value.Xml, xml, StringComparison.Ordinal)) continue;
            lock (s_readAhead) s_readAhead[assetName].Remove(task);
            if (ahead is null) continue;
            ReadAheadsUsed++;
            return ahead.Value.Doc;
        }
        return null;
    }

    /// <summary>Tables whose worker-parsed document was used on this thread (for tests).</summary>
    internal static int ReadAheadsUsed { get => t_readAheadsUsed; private set => t_readAheadsUsed = value; }

    [ThreadStatic] private static int t_readAheadsUsed;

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
