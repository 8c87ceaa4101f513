namespace Quellara.Engine.Resources;

/// <summary>A text file from content (.txt, .xml or .json), read whole.</summary>
public sealed class TextAsset(string name, string text)
{
    /// <summary>The file name without its extension.</summary>
    public string Name { get; } = name;

    public string Text { get; } = text;

    public string? ResourcePath { get; internal set; }

    public override string ToString() => Text;
}
