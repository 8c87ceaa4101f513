using System.Text;
using System.Text.Json;

namespace Quellara.Engine.Core;

/// <summary>
/// Texts and keys of a JSON document that may hold an escape of half a surrogate pair ("\ud800"): valid JSON, but
/// no .NET string can hold it, so the reader throws where the text is asked for. These say no instead, so a reader
/// can refuse that one entry and use the rest of the file.
/// </summary>
public static class JsonText
{
    /// <summary>The text of a string value; false when it is no valid Unicode.</summary>
    public static bool TryGetString(JsonElement text, out string value)
    {
        try
        {
            value = text.GetString() ?? string.Empty;
            return true;
        }
        catch (InvalidOperationException)
        {
            value = string.Empty;
            return false;
        }
    }

    /// <summary>The key of a member; false when it is no valid Unicode.</summary>
    public static bool TryGetName(JsonProperty member, out string name)
    {
        try
        {
            name = member.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = string.Empty;
            return false;
        }
    }

    /// <summary>
    /// The key as the file writes it, escapes and all (so one that is no text can still be named in a log line),
    /// cut after <paramref name="maxLength"/> characters. Only the key: the member's value is never shown.
    /// </summary>
    public static string RawName(JsonProperty member, int maxLength = 40)
    {
        // The member's raw text is the quoted key as written, a colon and the value.
        string raw = member.ToString();
        var key = new StringBuilder();
        for (int i = 1; i < raw.Length && raw[i] != '"'; i++)
        {
            if (raw[i] == '\\' && i + 1 < raw.Length) key.Append(raw[i++]);
            key.Append(raw[i]);
            if (key.Length > maxLength) return key.ToString(0, maxLength) + "...";
        }
        return key.ToString();
    }
}
