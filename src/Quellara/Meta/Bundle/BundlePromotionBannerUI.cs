using Quellara.Core;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;

namespace Quellara.Meta.Bundle;

/// <summary>The title screen's countdown banner of a running starter-bundle offer.</summary>
public sealed class BundlePromotionBannerUI : Behaviour
{
    public TextMesh? m_timeLabel;

    /// <summary>The banner's touch area; a tap opens the offer at once.</summary>
    public UiItem? m_button;

    public void UpdateTimeLabel(TimeSpan remaining)
    {
        if (m_timeLabel is not null) m_timeLabel.Text = TimeUtils.ConvertTimeSpanToString(remaining);
    }
}
