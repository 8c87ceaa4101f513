using System.Numerics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering.Assets;

namespace Quellara.Engine.Rendering.Text;

/// <summary>A run of text with its font, size and placement, for the backend's font system.</summary>
public sealed class TextRun
{
    private readonly TextChars m_chars = new();

    /// <summary>The run's text; a run given characters makes its string only when this is read.</summary>
    public string Text
    {
        get => m_chars.String;
        set => m_chars.Set(value);
    }

    /// <summary>The characters to lay out and draw.</summary>
    public ReadOnlySpan<char> Chars => m_chars.Span;

    public int Length => m_chars.Length;

    /// <summary>Moves on whenever the characters change (layouts cached per run compare it).</summary>
    public int Version => m_chars.Version;

    /// <summary>Copies the characters into the run's own buffer (no string is made).</summary>
    public void SetChars(ReadOnlySpan<char> chars) => m_chars.Set(chars);

    internal TextChars Characters => m_chars;

    public string FontName = string.Empty;

    /// <summary>The font descriptor behind <see cref="FontName"/>, when it loaded.</summary>
    public FontDefinition? Font;

    public float Size = 32f;

    /// <summary>Maps text-local units (origin at the anchor point, y up) to world units.</summary>
    public Matrix3x2 WorldMatrix = Matrix3x2.Identity;

    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>Wrap width in text-local units; 0 means no wrapping.</summary>
    public float WrapWidth;

    public float LineSpacing = 1f;
    public Color Color = Color.White;
    public Color OutlineColor = Color.Black;
    public float OutlineWidth;
    public Vector2 ShadowOffset;
    public Color ShadowColor = Color.Clear;
}
