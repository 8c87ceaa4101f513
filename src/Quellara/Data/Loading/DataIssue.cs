namespace Quellara.Data.Loading;

/// <summary>One problem in the design data: the file, the record inside it, and what is wrong.</summary>
public sealed record DataIssue(string File, string Record, string Message)
{
    public override string ToString()
        => string.IsNullOrEmpty(Record) ? $"{File}: {Message}" : $"{File}: {Record}: {Message}";
}
