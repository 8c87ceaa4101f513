using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Presentation.Widgets;

/// <summary>A text label with a drop-shadow copy kept in step with it.</summary>
public sealed class LabelWithShadow : Behaviour
{
    /// <summary>Editor references: the label and its shadow copy.</summary>
    public TextMesh? m_label;
    public TextMesh? m_shadowLabel;

    public float SHADOW_OFFSET_X;
    public float SHADOW_OFFSET_Y = -10f;

    protected override void Awake()
    {
        if (m_label is null)
        {
            Log.Warning("Shadow Label is not assigned!");
            return;
        }
        if (m_shadowLabel is null)
        {
            Log.Warning(Name + " shadow label is NULL!");
            return;
        }
        m_shadowLabel.Transform.LocalPosition = new Vector3(SHADOW_OFFSET_X, SHADOW_OFFSET_Y, 0f);
        m_shadowLabel.Text = m_label.Text;
    }

    /// <summary>The same text on the label and its shadow.</summary>
    public void SetText(string label)
    {
        if (m_label is not null) m_label.Text = label;
        if (m_shadowLabel is not null) m_shadowLabel.Text = label;
    }

    /// <summary>The same characters on the label and its shadow, without making a string.</summary>
    public void SetText(ReadOnlySpan<char> label)
    {
        m_label?.SetText(label);
        m_shadowLabel?.SetText(label);
    }

    /// <summary>Colours the main label only; the shadow keeps its own colour.</summary>
    public void SetTextColor(Color color)
    {
        if (m_label is not null) m_label.Color = color;
    }
}
