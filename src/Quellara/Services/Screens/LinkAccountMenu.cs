using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Services.Backend;
using Quellara.Services.Social;
using Quellara.Ui.Menu;

namespace Quellara.Services.Screens;

/// <summary>
/// The popup that invites the player to link a social account to the back-end account, and turns into a "done"
/// face once the link (or an account switch) succeeded. Closing it in any way sets the reminder state to 1.
/// </summary>
public sealed class LinkAccountMenu : SocialLoginMenuBase
{
    public Transform? m_root;
    public TextMesh? m_descLabel;
    public GameObject? m_loginBtn;
    public GameObject? m_closeBtn;
    public GameObject? m_doneBtn;

    private string m_sortingLayerName = SortingLayers.Default;

    /// <summary>True while the popup shows its "done" face.</summary>
    public bool IsDoneFace => m_doneBtn is not null && m_doneBtn.ActiveSelf;

    public override MENU_STATE GetMenuState() => MENU_STATE.LINK_ACCOUNT_MENU;

    protected override MenuLook Look => MenuLook.Popup(m_sortingLayerName, m_root);

    public override void Init()
    {
        base.Init();
        if (m_descLabel is not null) m_sortingLayerName = m_descLabel.SortingLayerName;
        WireButton(m_loginBtn?.GetComponent<UiItem>(), _ => TriggerDelayedCallback(FBButtonCallback));
        WireButton(m_closeBtn?.GetComponent<UiItem>(), _ => TriggerDelayedCallback(CloseButtonCallback));
        // The done button has no action of its own: it closes like the close button.
        WireButton(m_doneBtn?.GetComponent<UiItem>(), _ => TriggerDelayedCallback(CloseButtonCallback));
    }

    public override void OnEnter()
    {
        base.OnEnter();
        PlayOnEnterSFX();
        SetDescription("msg_link_account_reminder");
        m_loginBtn?.SetActive(true);
        m_closeBtn?.SetActive(true);
        m_doneBtn?.SetActive(false);
    }

    public override void OnBackButtonClicked() => CloseButtonCallback();

    protected override void OnSocialAccountLinkedCallback()
    {
        SetDescription("msg_link_account_reminder_done");
        m_loginBtn?.SetActive(false);
        m_closeBtn?.SetActive(false);
        m_doneBtn?.SetActive(true);
    }

    public void FBButtonCallback()
    {
        if (BackendClient.Instance is not { IsLoggedIn: true } || SocialClient.Instance is { IsLoggedIn: true })
        {
            CloseButtonCallback();
            return;
        }
        LoginSocial();
        AnalyticManager.Instance.SendClickLoginFacebook(ANALYTIC_UI_SOURCE.LINK_ACCOUNT_MENU);
    }

    public void CloseButtonCallback()
    {
        PlayerData.Instance.SetLinkAccountReminderState(1);
        CloseMenu();
    }

    private void SetDescription(string key)
    {
        if (m_descLabel is not null) MenuLayout.SetBalancedText(m_descLabel, LocalizationText.GetText(key), LinkAccountMenuBuilder.TEXT_WIDTH);
    }
}
