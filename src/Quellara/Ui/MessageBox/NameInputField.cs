using System.Globalization;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Timing;
using Quellara.Presentation.Widgets;

namespace Quellara.Ui.MessageBox;

/// <summary>
/// A one-line text field for a player name: the characters typed and Backspace, in the order they came, while shown.
/// The text is edited by whole text elements (a letter with its marks, an emoji with its skin tone or joined parts),
/// so it never holds half a character. It is shown fitted to its frame as the board fits names: smaller, then cut
/// at a whole character with an ellipsis; the text itself is never cut by the fitting.
/// </summary>
public sealed class NameInputField : Behaviour
{
    public const int MAX_LENGTH = 16;
    private const char CARET = '_';

    /// <summary>Editor reference: the label that shows the text.</summary>
    public TextMesh? m_label;

    private string m_text = string.Empty;
    private string m_textWithCaret = CARET.ToString();
    private string m_textShown = string.Empty;
    private float m_size, m_maxWidth;
    private bool m_caretShown;
    private float m_caretTime;

    public string Text
    {
        get => m_text;
        set
        {
            value ??= string.Empty;
            m_text = value.Length > MAX_LENGTH ? value[..WholeElementsWithin(value, MAX_LENGTH)] : value;
            Fit();
            Relabel();
        }
    }

    /// <summary>The label's size and the width inside the frame the text is fitted to (set by the builder).</summary>
    internal void SetFit(float size, float maxWidth)
    {
        m_size = size;
        m_maxWidth = maxWidth;
        Fit();
        Relabel();
    }

    // Fitted once per change with the caret's room kept, so the blinking caret never changes the size or the cut.
    private void Fit()
    {
        string caret = m_text.Length < MAX_LENGTH ? CARET.ToString() : string.Empty;
        if (m_label is null || m_size <= 0f)
        {
            m_textWithCaret = m_text + caret;
            m_textShown = m_text;
            return;
        }
        TextFit.FitOneLine(m_label, m_text, m_size, MathF.Round(m_size * TextFit.FLOOR), m_maxWidth, suffix: caret);
        m_textWithCaret = m_label.Text;
        m_textShown = m_textWithCaret[..^caret.Length];
    }

    protected override void OnEnable()
    {
        m_caretTime = 0f;
        m_caretShown = true;
        Relabel();
    }

    protected override void Update()
    {
        // One stream in the order typed: "\b\bXY" erases two and then types two, whatever frame they fell in.
        // Characters as the keyboard typed them (Shift+1 is "!", capitals stay capitals); the editor's Yes refuses
        // what a name may not hold, so the player sees what was typed.
        foreach (char c in Quellara.Engine.Input.Input.InputString)
        {
            if (c == '\b') EraseLastElement();
            else Append(c);
        }

        // The caret blinks in real time, so it keeps blinking over a paused game.
        m_caretTime += Time.UnscaledDeltaTime;
        if (m_caretTime < 0.5f) return;
        m_caretTime -= 0.5f;
        m_caretShown = !m_caretShown;
        Relabel();
    }

    private void Append(char c)
    {
        // A caret would start a colour code in the label; half a character cannot be drawn.
        if (c == '^' || char.IsControl(c) || char.IsSurrogate(c)) return;
        if (m_text.Length < MAX_LENGTH) Text = m_text + c;
    }

    private void EraseLastElement()
    {
        if (m_text.Length == 0) return;
        int[] starts = StringInfo.ParseCombiningCharacters(m_text);
        Text = m_text[..starts[^1]];
    }

    // The length of the longest run of whole text elements within max characters of a longer text: the last
    // element start not past max (the element that starts there runs past it).
    private static int WholeElementsWithin(string text, int max)
    {
        int end = 0;
        foreach (int start in StringInfo.ParseCombiningCharacters(text))
        {
            if (start > max) break;
            end = start;
        }
        return end;
    }

    private void Relabel()
    {
        if (m_label is null) return;
        m_label.Text = m_caretShown ? m_textWithCaret : m_textShown;
    }
}
