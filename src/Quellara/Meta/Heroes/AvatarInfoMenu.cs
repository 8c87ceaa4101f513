/*
 * Shows a yes/no popup for a promoted game or channel and opens its link on Yes. The caller fills
 * it with SetDeveloperInfo or SetYoutubeInfo, which set the texts and store the link. The same
 * instance serves both kinds, so each of these methods also sets whether the developer line is
 * visible. Both buttons answer through delayed callbacks that close the popup.
 */
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Services;
using Quellara.Services.Links;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Heroes;

/// <summary>The popup of a hero pair that promotes another game or a video channel; its Yes opens the link.</summary>
public sealed class AvatarInfoMenu : MenuBase
{
    public Transform? m_root;
    public TextMesh? m_titleLabel;
    public TextMesh? m_contentLabel;
    public TextMesh? m_descLabel;
    public TextMesh? m_descTitleLabel;
    public UiItem? m_yesButton;
    public UiItem? m_noButton;

    /// <summary>
    /// Empty until one of the two setters runs; Yes then closes the popup without opening anything.
    /// </summary>
    private string m_gameUrl = string.Empty;
    private string m_sortingLayerName = AvatarInfoMenuBuilder.SORTING_LAYER;

    public string GameUrl => m_gameUrl;

    public override MENU_STATE GetMenuState() => MENU_STATE.AVATAR_INFO_MENU;

    protected override MenuLook Look => MenuLook.Popup(m_sortingLayerName, m_root);

    public override void Init()
    {
        // Takes the layer from the built label, so the popup's look follows the layer its text is
        // drawn on. The constant remains only if there is no label.
        if (m_contentLabel is not null) m_sortingLayerName = m_contentLabel.SortingLayerName;
        WireButton(m_yesButton, _ => TriggerDelayedCallback(YesButtonCallback));
        WireButton(m_noButton, _ => TriggerDelayedCallback(NoButtonCallback));
    }

    public void SetDeveloperInfo(string gameName, string devName, string url)
    {
        // Shown again here because an earlier SetYoutubeInfo may have hidden it.
        m_descTitleLabel?.GameObject.SetActive(true);
        Set(m_titleLabel, LocalizationText.GetText("msg_download"), AvatarInfoMenuBuilder.TITLE_SIZE);
        Set(m_contentLabel, gameName.ToUpperInvariant(), AvatarInfoMenuBuilder.CONTENT_SIZE);
        SetWrapped(m_descLabel, LocalizationText.GetText("msg_download_develop"));
        Set(m_descTitleLabel, devName.ToUpperInvariant(), AvatarInfoMenuBuilder.CONTENT_SIZE);
        m_gameUrl = url;
    }

    public void SetYoutubeInfo(string name, string url)
    {
        // A channel has no developer name, so the line is hidden and its old text stays unseen.
        m_descTitleLabel?.GameObject.SetActive(false);
        Set(m_titleLabel, LocalizationText.GetText("msg_subscribe"), AvatarInfoMenuBuilder.TITLE_SIZE);
        Set(m_contentLabel, name.ToUpperInvariant(), AvatarInfoMenuBuilder.CONTENT_SIZE);
        SetWrapped(m_descLabel, LocalizationText.GetText("msg_youtube_channel"));
        m_gameUrl = url;
    }

    private static void Set(TextMesh? label, string text, float size)
    {
        if (label is not null) MenuLayout.SetOneLineText(label, text, size, AvatarInfoMenuBuilder.TEXT_WIDTH);
    }

    /// <summary>
    /// Lets the description break over several lines within the width, while Set keeps the other
    /// texts on one.
    /// </summary>
    private static void SetWrapped(TextMesh? label, string text)
    {
        if (label is not null) MenuLayout.SetBalancedText(label, text, AvatarInfoMenuBuilder.TEXT_WIDTH);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        PlayOnEnterSFX();
    }

    private void YesButtonCallback()
    {
        // An empty or unsafe link is dropped with a warning; the popup closes either way.
        if (m_gameUrl.Length > 0) OutsideLinks.OpenUrl(m_gameUrl);
        CloseMenu();
    }

    private void NoButtonCallback() => CloseMenu();

    /// <summary>Escape answers No, as every other screen's back does.</summary>
    public override void OnBackButtonClicked() => CloseMenu();
}
