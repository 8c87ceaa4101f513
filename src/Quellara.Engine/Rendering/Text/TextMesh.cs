using System.Globalization;
using System.Numerics;
using System.Text;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;

namespace Quellara.Engine.Rendering.Text;

/// <summary>
/// Text drawn with a font by name: size, colour, anchor, alignment, wrapping, an optional character limit and
/// inline colour codes "^CRRGGBBAA" that the backend applies (they are kept in the run).
/// </summary>
public sealed class TextMesh : Renderer
{
    /// <summary>Length of one inline colour code: "^C" and eight hex digits.</summary>
    public const int ColorCodeLength = 10;

    private const float FallbackSize = 32f;

    private readonly TextRun m_run = new();
    private readonly TextChars m_text = new();
    private string m_fontName = string.Empty;
    private FontDefinition? m_font;
    private bool m_fontLooked;
    private float m_size;
    private int m_maxChars;
    private float m_wrapWidth;
    private float m_lineSpacing = 1f;
    private bool m_layoutDirty = true;
    private bool m_styleDirty = true;
    private Vector2 m_measured;
    private bool m_measureDirty = true;
    private float? m_outlineWidth;
    private Color? m_outlineColor;
    private Vector2? m_shadowOffset;
    private Color? m_shadowColor;

    /// <summary>The text; after <see cref="SetText(ReadOnlySpan{char})"/> its string is made when first read.</summary>
    public string Text
    {
        get => m_text.String;
        set
        {
            if (m_text.Set(value)) m_layoutDirty = true;
        }
    }

    /// <summary>Sets the text from characters copied into a reused buffer, so a changing count makes no strings.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (m_text.Set(chars)) m_layoutDirty = true;
    }

    /// <summary>The font's name as the game knows it ("PassionOutlinedata"); loaded from "Font/{name}" when drawn.</summary>
    public string FontName
    {
        get => m_fontName;
        set
        {
            value ??= string.Empty;
            if (value == m_fontName) return;
            m_fontName = value;
            m_font = null;
            m_fontLooked = false;
            m_layoutDirty = m_styleDirty = true;
        }
    }

    /// <summary>The font descriptor; setting one also sets <see cref="FontName"/>.</summary>
    public FontDefinition? Font
    {
        get
        {
            ResolveFont();
            return m_font;
        }
        set
        {
            m_font = value;
            m_fontName = value?.Name ?? string.Empty;
            m_fontLooked = true;
            m_layoutDirty = m_styleDirty = true;
        }
    }

    /// <summary>Glyph size in text units; until set, the font's own size.</summary>
    public float Size
    {
        get => m_size > 0f ? m_size : Font?.Size ?? FallbackSize;
        set
        {
            m_size = MathF.Max(0f, value);
            m_layoutDirty = true;
        }
    }

    public Color Color
    {
        get => m_run.Color;
        set => m_run.Color = value;
    }

    public float Alpha
    {
        get => m_run.Color.A;
        set => m_run.Color = m_run.Color with { A = value };
    }

    /// <summary>Which point of the text block sits on the transform's origin.</summary>
    public TextAnchor Anchor
    {
        get => m_run.Anchor;
        set => m_run.Anchor = value;
    }

    public TextAlignment Alignment
    {
        get => m_run.Alignment;
        set => m_run.Alignment = value;
    }

    /// <summary>Wraps lines longer than this in text units; 0 never wraps.</summary>
    public float WrapWidth
    {
        get => m_wrapWidth;
        set
        {
            m_wrapWidth = MathF.Max(0f, value);
            m_layoutDirty = true;
        }
    }

    /// <summary>Shows at most this many characters (colour codes do not count); 0 shows all.</summary>
    public int MaxChars
    {
        get => m_maxChars;
        set
        {
            m_maxChars = Math.Max(0, value);
            m_layoutDirty = true;
        }
    }

    /// <summary>Line height as a multiple of the size.</summary>
    public float LineSpacing
    {
        get => m_lineSpacing;
        set
        {
            m_lineSpacing = value;
            m_layoutDirty = true;
        }
    }

    /// <summary>Outline width in text units; null uses the font's.</summary>
    public float? OutlineWidth
    {
        get => m_outlineWidth;
        set { m_outlineWidth = value; m_styleDirty = true; }
    }

    /// <summary>Outline colour; null uses the font's.</summary>
    public Color? OutlineColor
    {
        get => m_outlineColor;
        set { m_outlineColor = value; m_styleDirty = true; }
    }

    /// <summary>Shadow offset in text units (y up); null uses the font's.</summary>
    public Vector2? ShadowOffset
    {
        get => m_shadowOffset;
        set { m_shadowOffset = value; m_styleDirty = true; }
    }

    /// <summary>Shadow colour; null uses the font's.</summary>
    public Color? ShadowColor
    {
        get => m_shadowColor;
        set { m_shadowColor = value; m_styleDirty = true; }
    }

    /// <summary>The run handed to the backend, brought up to date.</summary>
    public TextRun Run
    {
        get
        {
            Commit();
            return m_run;
        }
    }

    /// <summary>Applies pending changes to the run now (drawing does it too).</summary>
    public void Commit()
    {
        if (m_layoutDirty)
        {
            m_layoutDirty = false;
            m_measureDirty = true;
            m_text.CopyTo(m_run.Characters, m_maxChars > 0 ? VisibleCut(m_text.Span, m_maxChars) : m_text.Length);
            m_run.Size = Size;
            m_run.WrapWidth = m_wrapWidth;
            m_run.LineSpacing = m_lineSpacing;
        }
        if (m_styleDirty)
        {
            m_styleDirty = false;
            var font = Font;
            m_run.Font = font;
            m_run.FontName = m_fontName;
            m_run.OutlineWidth = m_outlineWidth ?? font?.Outline ?? 0f;
            m_run.OutlineColor = m_outlineColor ?? font?.OutlineColor ?? Color.Black;
            m_run.ShadowOffset = m_shadowOffset ?? font?.ShadowOffset ?? Vector2.Zero;
            m_run.ShadowColor = m_shadowColor ?? font?.ShadowColor ?? Color.Clear;
        }
    }

    /// <summary>Size of the text block in text-local units (before the transform's scale).</summary>
    public Vector2 GetTextSize()
    {
        Commit();
        if (m_measureDirty)
        {
            m_measureDirty = false;
            m_measured = TextMetrics.Measure(m_run);
        }
        return m_measured;
    }

    /// <summary>The text block in the object's local units, placed by the anchor.</summary>
    public Rect GetLocalBounds()
    {
        var size = GetTextSize();
        var f = AnchorMath.Fraction(Anchor);
        return new Rect(-f.X * size.X, -f.Y * size.Y, size.X, size.Y);
    }

    private void ResolveFont()
    {
        if (m_fontLooked) return;
        m_fontLooked = true;
        if (m_fontName.Length > 0) m_font = World.Current.Resources.Load<FontDefinition>("Font/" + m_fontName);
    }

    protected internal override bool TryGetWorldBounds(out Rect bounds)
    {
        var r = GetLocalBounds();
        bounds = QuadWriter.Bounds(Transform.LocalToWorldMatrix, r.X, r.Y, r.XMax, r.YMax);
        return true;
    }

    protected internal override void Collect(DrawList list)
    {
        if (m_text.Length == 0 || m_run.Color.A <= 0f) return;
        Commit();
        var m = Transform.LocalToWorldMatrix;
        m_run.WorldMatrix = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        list.AddText(m_run);
    }

    protected internal override void CollectAssetReferences(AssetReferences references) => references.Add(m_font);

    // ---- colour codes --------------------------------------------------------------------------------------

    /// <summary>True when a colour code "^CRRGGBBAA" starts at the index; gives its colour.</summary>
    public static bool TryReadColorCode(ReadOnlySpan<char> text, int index, out Color color)
    {
        color = Color.White;
        if (index < 0 || index + ColorCodeLength > text.Length || text[index] != '^' || text[index + 1] != 'C') return false;
        var hex = text.Slice(index + 2, 8);
        foreach (char h in hex)
            if (!char.IsAsciiHexDigit(h)) return false;
        uint v = uint.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>The text without its colour codes (what the player reads).</summary>
    public static string StripColorCodes(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains("^C", StringComparison.Ordinal)) return text ?? string.Empty;
        var sb = new StringBuilder(text.Length);
        var span = text.AsSpan();
        for (int i = 0; i < span.Length; i++)
        {
            if (TryReadColorCode(span, i, out _)) { i += ColorCodeLength - 1; continue; }
            sb.Append(span[i]);
        }
        return sb.ToString();
    }

    /// <summary>The first visible characters of a text, keeping the colour codes among them.</summary>
    public static string TruncateVisible(string text, int maxChars)
    {
        int cut = VisibleCut(text, maxChars);
        return cut == text.Length ? text : text[..cut];
    }

    /// <summary>How many characters of the text hold its first visible ones (colour codes among them kept).</summary>
    public static int VisibleCut(ReadOnlySpan<char> text, int maxChars)
    {
        int visible = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (TryReadColorCode(text, i, out _)) { i += ColorCodeLength - 1; continue; }
            if (visible == maxChars) return i;
            visible++;
        }
        return text.Length;
    }
}
