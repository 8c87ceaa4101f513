using System.Text;
using FontStashSharp;

namespace Quellara.Engine.MonoGame.Text;

/// <summary>
/// Lays text out with one font's real advances. Its measure delegate is made once and the characters measured
/// go through a reused builder, so a relayout (a score ticking up) makes no strings.
/// </summary>
internal sealed class FontMeasure
{
    private readonly StringBuilder m_chars = new(64);
    private readonly MeasureWidth m_measure;
    private DynamicSpriteFont? m_font;

    public FontMeasure() => m_measure = Measure;

    public void Relayout(TextLayout layout, ReadOnlySpan<char> text, float wrapPixels, DynamicSpriteFont font)
    {
        m_font = font;
        layout.Build(text, wrapPixels, m_measure);
        m_font = null;
    }

    private float Measure(ReadOnlySpan<char> text)
    {
        m_chars.Clear().Append(text);
        return m_font!.MeasureString(m_chars).X;
    }
}
