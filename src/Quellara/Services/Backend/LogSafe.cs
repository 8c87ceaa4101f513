using System.Security.Cryptography;
using System.Text;

namespace Quellara.Services.Backend;

/// <summary>What the log may say about an identifier or a token: a short fingerprint, never the value.</summary>
public static class LogSafe
{
    /// <summary>Six hex digits of the value's hash ("-" for none), enough to tell two values apart in a log.</summary>
    public static string Fingerprint(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "-";
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(value), hash);
        return "#" + Convert.ToHexStringLower(hash[..3]);
    }
}
