namespace Quellara.Engine.Rendering.Text;

/// <summary>
/// The characters of a text, held as the string they were given or copied into a reused buffer; a string of
/// buffered characters is made only when someone asks for it. <see cref="Version"/> moves on every change, so
/// caches compare it instead of string references.
/// </summary>
public sealed class TextChars
{
    private char[] m_buffer = [];
    private int m_length;
    private string? m_string = string.Empty;

    public int Version { get; private set; }

    public int Length => m_string?.Length ?? m_length;

    public ReadOnlySpan<char> Span => m_string is { } s ? s.AsSpan() : m_buffer.AsSpan(0, m_length);

    /// <summary>The characters as a string (made and kept on first read after a change from characters).</summary>
    public string String => m_string ??= new string(m_buffer, 0, m_length);

    /// <summary>Takes the string itself; false when the text did not change.</summary>
    public bool Set(string? value)
    {
        value ??= string.Empty;
        if (ReferenceEquals(value, m_string)) return false;
        bool same = Span.SequenceEqual(value);
        m_string = value;
        if (same) return false;
        Version++;
        return true;
    }

    /// <summary>Copies the characters into the buffer; false when the text did not change.</summary>
    public bool Set(ReadOnlySpan<char> chars)
    {
        if (Span.SequenceEqual(chars)) return false;
        if (m_buffer.Length < chars.Length) m_buffer = new char[Math.Max(chars.Length, Math.Max(16, m_buffer.Length * 2))];
        chars.CopyTo(m_buffer);
        m_length = chars.Length;
        m_string = null;
        Version++;
        return true;
    }

    /// <summary>Gives the target these characters (sharing the string when there is one).</summary>
    public bool CopyTo(TextChars target, int length)
    {
        if (m_string is { } s && length == s.Length) return target.Set(s);
        return target.Set(Span[..length]);
    }
}
