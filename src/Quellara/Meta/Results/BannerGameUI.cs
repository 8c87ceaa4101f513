/*
 * Labels and wires the install button the first time the banner is enabled, then reports its taps
 * through OnBannerButtonClicked. The results screen subscribes and opens the store page.
 */
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;

namespace Quellara.Meta.Results;

/// <summary>The cross-promotion banner of the maker's other game, with its install button.</summary>
public sealed class BannerGameUI : UIBase
{
    public delegate void BannerGameUIDelegate(BannerGameUI banner);

    public event BannerGameUIDelegate? OnBannerButtonClicked;

    public TextMesh? m_buttonLabel;
    public UiItem? m_downloadButton;

    private bool m_isLabelSet;
    private Action? m_clicked;

    protected override void OnEnable()
    {
        // Enabling can happen many times; the flag keeps the button from being wired twice.
        if (m_isLabelSet) return;
        m_isLabelSet = true;
        if (m_buttonLabel is not null) Presentation.Widgets.MenuLayout.SetOneLineText(m_buttonLabel, LocalizationText.GetText("ui_install"), 34f, 150f);
        // The event is read at tap time, so handlers added after this point are reached too.
        m_clicked = () => OnBannerButtonClicked?.Invoke(this);
        WireButton(m_downloadButton, DownloadButtonClicked);
    }

    public void DownloadButtonClicked(UiItem item)
    {
        if (m_clicked is not null) TriggerDelayedCallback(m_clicked);
    }
}
