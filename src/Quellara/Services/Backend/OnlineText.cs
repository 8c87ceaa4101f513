namespace Quellara.Services.Backend;

/// <summary>Names from outside (back end, social network) made safe to show.</summary>
public static class OnlineText
{
    public const int MAX_SHOWN = 20;

    /// <summary>
    /// Upper case, at most <see cref="MAX_SHOWN"/> characters, without control characters or the caret that would
    /// start an inline colour code; "PLAYER" for a missing or empty name.
    /// </summary>
    public static string ShownName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "PLAYER";
        Span<char> buffer = stackalloc char[MAX_SHOWN];
        int n = 0;
        foreach (char c in name.Trim())
        {
            if (n == MAX_SHOWN) break;
            if (c == '^' || char.IsControl(c)) continue;
            buffer[n++] = char.ToUpperInvariant(c);
        }
        return n == 0 ? "PLAYER" : new string(buffer[..n]);
    }
}
