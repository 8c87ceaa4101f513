/*
 * Holds one preference as a type tag plus either a number or a text, so a store can keep mixed
 * types in one dictionary. The Of overloads set the tag, and the accessors convert back without
 * checking it, so callers compare Type first, as PreferenceStore.TryGet does. TypeName and
 * TryParseTypeName map tags to names and back and must stay in step.
 */
namespace Quellara.Engine.Preferences;

/// <summary>The type a preference was stored with.</summary>
public enum PreferenceType
{
    Int,
    Float,
    Double,
    String,
    Bool,
}

/// <summary>One stored preference: its type and its value.</summary>
internal readonly struct PreferenceValue
{
    private readonly double m_number;
    private readonly string? m_text;

    private PreferenceValue(PreferenceType type, double number, string? text)
    {
        Type = type;
        m_number = number;
        m_text = text;
    }

    public PreferenceType Type { get; }

    // An int and a float both fit a double exactly, so one number field serves every numeric type.
    public int Int => (int)m_number;
    public float Float => (float)m_number;
    public double Double => m_number;
    public bool Bool => m_number != 0;
    /// <summary>
    /// Numeric values and a default struct carry null text, which reads as empty here.
    /// </summary>
    public string String => m_text ?? string.Empty;

    public static PreferenceValue Of(int value) => new(PreferenceType.Int, value, null);
    public static PreferenceValue Of(float value) => new(PreferenceType.Float, value, null);
    public static PreferenceValue Of(double value) => new(PreferenceType.Double, value, null);
    public static PreferenceValue Of(bool value) => new(PreferenceType.Bool, value ? 1 : 0, null);
    public static PreferenceValue Of(string value) => new(PreferenceType.String, 0, value);

    /// <summary>
    /// The type is compared first because int 1 and bool true both hold the number 1. Equals,
    /// unlike ==, treats NaN as equal to NaN, so setting NaN again does not mark the store dirty.
    /// </summary>
    public bool SameAs(in PreferenceValue other)
        => Type == other.Type && (Type == PreferenceType.String
            ? string.Equals(m_text, other.m_text, StringComparison.Ordinal)
            : m_number.Equals(other.m_number));

    public static string TypeName(PreferenceType type) => type switch
    {
        PreferenceType.Int => "int",
        PreferenceType.Float => "float",
        PreferenceType.Double => "double",
        PreferenceType.String => "string",
        _ => "bool",
    };

    public static bool TryParseTypeName(string? name, out PreferenceType type)
    {
        switch (name)
        {
            case "int": type = PreferenceType.Int; return true;
            case "float": type = PreferenceType.Float; return true;
            case "double": type = PreferenceType.Double; return true;
            case "string": type = PreferenceType.String; return true;
            case "bool": type = PreferenceType.Bool; return true;
            // Null, unknown or differently cased names such as "Int" end here; type is then Int,
            // so only the result tells failure.
            default: type = default; return false;
        }
    }
}
