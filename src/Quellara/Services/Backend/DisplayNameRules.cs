namespace Quellara.Services.Backend;

/// <summary>What the back end accepts as a display name: 3 to 16 letters and digits.</summary>
public static class DisplayNameRules
{
    public const int MIN_LENGTH = 3;
    public const int MAX_LENGTH = 16;

    public static bool IsValid(string? name)
    {
        if (name is null || name.Length < MIN_LENGTH || name.Length > MAX_LENGTH) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }
}
