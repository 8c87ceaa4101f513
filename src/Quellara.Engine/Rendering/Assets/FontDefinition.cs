using System.Numerics;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.Rendering.Assets;

/// <summary>A font the game asks for by name: its font files, base size, outline and shadow; the backend rasterises it.</summary>
public sealed class FontDefinition
{
    public FontDefinition(string name, IReadOnlyList<string> files, IReadOnlyList<string> filePaths, float size)
    {
        Name = name;
        Files = files;
        FilePaths = filePaths;
        Size = size > 0f ? size : 32f;
    }

    /// <summary>The name the game uses ("PassionOutlinedata"): the last part of the resource path.</summary>
    public string Name { get; }

    /// <summary>Font file names as the descriptor lists them, in fallback order.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>Full paths of the font files that exist, in fallback order.</summary>
    public IReadOnlyList<string> FilePaths { get; }

    /// <summary>The size text meshes use when they set none of their own.</summary>
    public float Size { get; }

    /// <summary>Outline width in text units; 0 for none.</summary>
    public float Outline { get; init; }

    public Color OutlineColor { get; init; } = Color.Black;

    /// <summary>Shadow offset in text units (y up); zero for none.</summary>
    public Vector2 ShadowOffset { get; init; }

    public Color ShadowColor { get; init; } = Color.Clear;

    public string? ResourcePath { get; internal set; }

    /// <summary>The backend's own font object, made when the font is first drawn.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"{Name} ({string.Join(", ", Files)})";
}
