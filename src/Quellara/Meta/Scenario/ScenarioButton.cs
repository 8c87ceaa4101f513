using System.Globalization;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Scenario;

/// <summary>One row of the scenario list: the scenario's picture, title and completion bar.</summary>
public sealed class ScenarioButton : Behaviour
{
    public const float TITLE_SIZE = 40f;
    public const float TITLE_WIDTH = 300f;

    public Sprite? m_sprite;
    public TextMesh? m_titleLabel;
    public ClippedSprite? m_progressBar;
    public TextMesh? m_progressLabel;

    private ScenarioData? m_data;

    public ScenarioData? ScenarioData => m_data;

    public void SetScenarioData(ScenarioData data)
    {
        m_data = data;
        if (m_titleLabel is not null) MenuLayout.SetOneLineText(m_titleLabel, data.GetScenarioTitle(), TITLE_SIZE, TITLE_WIDTH);
        if (m_sprite is not null) ArtLookup.SetSprite(m_sprite, ModeSprites.COLLECTION, data.m_iconName);
    }

    /// <summary>The bar shows the fraction and the label the whole percent (halves to even).</summary>
    public void SetProgressBar(float percent)
    {
        if (m_progressLabel is not null) m_progressLabel.Text = PercentText(percent);
        if (m_progressBar is not null) UIUtils.SetClipRectX(m_progressBar, percent);
    }

    public static string PercentText(float percent)
        => string.Format(CultureInfo.InvariantCulture, "{0}%", (int)Math.Round(percent * 100.0, MidpointRounding.ToEven));

    /// <summary>Share of the scenario's playable acts done: progress over the acts that are not rewards, at most 1.</summary>
    public static float GetPercent(int progress, int totalActs)
        => totalActs <= 0 ? (progress > 0 ? 1f : 0f) : Math.Min((float)progress / totalActs, 1f);
}
