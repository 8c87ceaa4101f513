/*
 * Runs the settings popup: Init wires the buttons once, and OnEnter brings every icon and label up
 * to date each time the popup opens. Most presses pass through TriggerDelayedCallback to a public
 * callback, which acts and then refreshes what it changed. The cloud button has the longest path:
 * sign in if needed, then OnGSAuthenticatedHandler, then the sync, then a message. SetIsProcessing
 * keeps the busy flag, the overlay and the spinning icon in step along that path, and the flag
 * blocks a second request.
 */
using System.Reflection;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Services;
using Quellara.Services.Backend;
using Quellara.Services.Links;
using Quellara.Services.Social;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.Services.Screens;

/// <summary>
/// The settings popup of the title: sound and music switches, the three languages (a change asks, stores and
/// restarts), the cloud save through the game service, the social login, the maker's other games, the restore
/// button (disabled) and the application version.
/// </summary>
public sealed class SettingMenu : SocialLoginMenuBase
{
    /// <summary>
    /// The number is the button's index plus one, in two digits: index 0 gives "language_01", or
    /// "language_01A" when it is the current language.
    /// </summary>
    public const string LANGUAGE_SPRITE_FORMAT = "language_{0:00}";
    public const string LANGUAGE_SELECTED_FORMAT = "language_{0:00}A";
    public const string CLOUD_ON_ICON = "icon_cloudsave02";
    public const string CLOUD_OFF_ICON = "icon_cloudsave01";

    public Transform? m_root;
    public AudioButton? m_soundButton;
    public AudioButton? m_musicButton;
    public UiItem? m_closeButton;
    public UiItem? m_moreGamesButton;
    public UiItem? m_restoreButton;
    public Sprite? m_restoreIcon;
    public TextMesh? m_restoreLabel;
    public UiItem? m_cloudButton;
    public TextMesh? m_cloudLabel;
    public Sprite? m_cloudIcon;
    public UiItem? m_fbButton;
    public TextMesh? m_fbLabel;
    public TextMesh? m_versionLabel;
    /// <summary>
    /// The order must follow the numeric values of the language type, because OnEnter compares an
    /// array index with that value cast to int.
    /// </summary>
    public UiItem[] m_langButtons = [];
    public GameObject? m_processingOverlay;
    public Transform? m_processingIcon;

    private int m_currentLangIndex;
    private int m_selectedLangIndex;
    /// <summary>
    /// Written only by SetIsProcessing. It outlives closing the popup, so OnEnter can bring the
    /// overlay back for a request still running.
    /// </summary>
    private bool m_isProcessing;
    private Tween? m_processingTweener;

    public bool IsProcessing => m_isProcessing;
    public int CurrentLanguageIndex => m_currentLangIndex;
    public int SelectedLanguageIndex => m_selectedLangIndex;

    /// <summary>The version of the build, from the game assembly's version property.</summary>
    public static string ApplicationVersion
    {
        // Prefers the informational version and falls back to the first three parts of the
        // assembly version, then to "0.0.0". Anything from the first plus sign on is build
        // metadata and is cut: "1.4.2+abc" becomes "1.4.2".
        get
        {
            var assembly = typeof(SettingMenu).Assembly;
            string? v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(v)) v = assembly.GetName().Version?.ToString(3) ?? "0.0.0";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    public override MENU_STATE GetMenuState() => MENU_STATE.SETTING_MENU;

    protected override MenuLook Look => MenuLook.Popup(null, m_root);

    public override void Init()
    {
        base.Init();
        // The restore button is shown but switched off: caption instead of icon, grey sprite,
        // input disabled, and no handler wired to it below.
        if (m_restoreButton is not null)
        {
            m_restoreLabel?.GameObject.SetActive(true);
            m_restoreIcon?.GameObject.SetActive(false);
            m_restoreButton.GetComponent<SlicedSprite>()?.SetSprite(ButtonEffect.GetButtonName(BUTTON_COLOR.GREY));
            m_restoreButton.IsInputEnabled = false;
        }
        if (m_versionLabel is not null) m_versionLabel.Text = MenuText.Format("ui_version", ApplicationVersion);
        WireButton(m_closeButton, _ => TriggerDelayedCallback(CloseButtonCallback));
        WireButton(m_soundButton?.GetComponent<UiItem>(), _ => TriggerDelayedCallback(SoundButtonCallback));
        WireButton(m_musicButton?.GetComponent<UiItem>(), _ => TriggerDelayedCallback(MusicButtonCallback));
        WireButton(m_moreGamesButton, _ => TriggerDelayedCallback(MoreGamesButtonCallback));
        WireButton(m_cloudButton, _ => TriggerDelayedCallback(CloudButtonCallback));
        WireButton(m_fbButton, _ => TriggerDelayedCallback(SocialButtonCallback));
        // Wired without a delay here, because the handler needs the pressed item to find its
        // index; it delays only the message box.
        foreach (var button in m_langButtons) WireButton(button, LanguageButtonClicked);
        if (m_processingOverlay is not null) m_processingOverlay.SetActive(false);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        PlayOnEnterSFX();
        // No selection is pending on entry. A press on a language button stores its own index
        // before comparing, so this 0 does not ask for a change by itself.
        m_selectedLangIndex = 0;
        m_currentLangIndex = (int)LanguageConversions.ConvertToLanguageType(LocalizationText.GetSystemLanguage());
        for (int i = 0; i < m_langButtons.Length; i++)
        {
            // With the second of three languages current, the sprites become "language_01",
            // "language_02A" and "language_03".
            string sprite = string.Format(i == m_currentLangIndex ? LANGUAGE_SELECTED_FORMAT : LANGUAGE_SPRITE_FORMAT, i + 1);
            m_langButtons[i].GetComponent<Sprite>()?.SetSprite(sprite);
        }
        // Social and game service sign-ins can change while the popup is closed, so both are read
        // again on each entry.
        RefreshSocialLabel();
        RefreshCloudButton();
        m_soundButton?.UpdateIcon();
        m_musicButton?.UpdateIcon();
        // A sync that is still running when the screen opens again keeps its overlay.
        SetIsProcessing(m_isProcessing);
    }

    public override void OnBackButtonClicked() => CloseButtonCallback();

    protected override void OnSocialAccountLinkedCallback() => RefreshSocialLabel();

    // ---- buttons ---------------------------------------------------------------------------------------------

    public void CloseButtonCallback() => CloseMenu();

    public void SoundButtonCallback()
    {
        // The toggle has to come first: UpdateIcon takes no value, so it can only show the state
        // it finds. The music button follows the same order.
        AudioManager.Instance?.ToggleSFXOn();
        m_soundButton?.UpdateIcon();
    }

    public void MusicButtonCallback()
    {
        AudioManager.Instance?.ToggleMusicOn();
        m_musicButton?.UpdateIcon();
    }

    public void MoreGamesButtonCallback()
    {
        OpenMoreGamesPage();
        AnalyticManager.Instance.SendClickMoreGames(ANALYTIC_UI_SOURCE.SETTING_MENU);
    }

    /// <summary>The maker's page of other games in the store.</summary>
    public static void OpenMoreGamesPage() => OutsideLinks.OpenDeveloperStorePage();

    public void SocialButtonCallback()
    {
        // The back-end login is checked before anything else, so without it neither login nor
        // logout is reached and the player gets an error message instead.
        var backend = BackendClient.Instance;
        if (backend is null || !backend.IsLoggedIn)
        {
            MenuManager.Instance?.ShowMessageMenu(MSG_MENU_TYPE.ERROR_PF_NOT_LOGGED_IN);
            return;
        }
        if (SocialClient.Instance is { IsLoggedIn: true })
        {
            LogoutSocial();
            RefreshSocialLabel();
            return;
        }
        // The label is not refreshed here, as the login has yet to finish;
        // OnSocialAccountLinkedCallback does it once the account is linked. The event below
        // therefore counts presses, not successful logins.
        LoginSocial();
        AnalyticManager.Instance.SendClickLoginFacebook(ANALYTIC_UI_SOURCE.SETTING_MENU);
    }

    /// <summary>
    /// Signed in: sync at once; otherwise a forced sign-in first. While a sign-in started elsewhere runs (the boot's,
    /// up to half a minute offline), the request waits for it under the processing overlay. Ignored while this
    /// screen's own sync or sign-in runs.
    /// </summary>
    public void CloudButtonCallback()
    {
        var gs = GSManager.Instance;
        // A running request or a missing game service ends the call with no message.
        if (m_isProcessing || gs is null) return;
        if (gs.IsAuthenticating)
        {
            // Raised before the handler is passed on, since the handler lowers it; in the other
            // order, an answer given at once would leave the overlay standing.
            SetIsProcessing(true);
            gs.WhenAuthenticated(OnGSAuthenticatedHandler);
        }
        else if (gs.IsAuthenticated) OnGSAuthenticatedHandler(true, null);
        else
        {
            SetIsProcessing(true);
            gs.AuthenticateUser(true, OnGSAuthenticatedHandler);
        }
    }

    /// <summary>
    /// The common end of all three paths in CloudButtonCallback. The user is null when the player
    /// was already signed in, so nothing here may depend on it.
    /// </summary>
    public void OnGSAuthenticatedHandler(bool success, GameServiceUser? user)
    {
        // Closes the sign-in stage first, so a failed sign-in or a missing save manager returns
        // with the overlay down. The sync raises it again for its own stage.
        SetIsProcessing(false);
        RefreshCloudButton();
        if (!success) return;
        var cloud = SaveLoadManager.Instance;
        if (cloud is null) return;
        SetIsProcessing(true);
        // Only this callback lowers the overlay after a sync, and until it runs further presses of
        // the cloud button are ignored. True means the cloud's data was the newer, and picks the
        // "from cloud" message.
        cloud.SyncPlayerDataFromCloud(isNewer =>
        {
            SetIsProcessing(false);
            MenuManager.Instance?.ShowMessageMenu(isNewer ? MSG_MENU_TYPE.CLOUD_SYNC_FROM_CLOUD : MSG_MENU_TYPE.CLOUD_SYNC_TO_CLOUD);
        });
    }

    /// <summary>
    /// Changes no language itself: it passes the chosen index to the message box that asks the
    /// player. Pressing the current language does nothing.
    /// </summary>
    private void LanguageButtonClicked(UiItem item)
    {
        int index = Array.IndexOf(m_langButtons, item);
        if (index >= 0) m_selectedLangIndex = index;
        if (m_selectedLangIndex == m_currentLangIndex) return;
        // Copied to a local so the delayed call keeps the index of this press even if another one
        // changes the field in between.
        int tag = m_selectedLangIndex;
        TriggerDelayedCallback(() => MenuManager.Instance?.ShowMessageMenu(MSG_MENU_TYPE.CHANGE_LANGUAGE, tag));
    }

    // ---- state shown -----------------------------------------------------------------------------------------

    private void RefreshSocialLabel()
    {
        if (m_fbLabel is null) return;
        m_fbLabel.Text = LocalizationText.GetText(SocialClient.Instance is { IsLoggedIn: true } ? "ui_logout" : "ui_login");
    }

    private void RefreshCloudButton()
    {
        // A missing game service counts as signed out, so icon and label always agree.
        bool signedIn = GSManager.Instance is { IsAuthenticated: true };
        m_cloudIcon?.SetSprite(signedIn ? CLOUD_ON_ICON : CLOUD_OFF_ICON);
        if (m_cloudLabel is not null) m_cloudLabel.Text = LocalizationText.GetText(signedIn ? "ui_cloud_on" : "ui_cloud_off");
    }

    /// <summary>
    /// May be called repeatedly with the same value; OnEnter does so to apply the current state to
    /// the overlay again.
    /// </summary>
    private void SetIsProcessing(bool processing)
    {
        m_isProcessing = processing;
        if (processing)
        {
            // The endless spin is created on first use and then reused. Auto-kill is off so that
            // the paused tween can be restarted for the next request.
            if (m_processingTweener is null && m_processingIcon is not null)
                m_processingTweener = TweenUtils.RotateInfinite(m_processingIcon, -360f).SetRealTime().SetAutoKill(false);
            m_processingTweener?.Restart();
            m_processingTweener?.Play();
            m_processingOverlay?.SetActive(true);
        }
        else
        {
            // Paused rather than killed, because the field keeps the tween for the next run.
            m_processingTweener?.Pause();
            m_processingOverlay?.SetActive(false);
        }
    }
}
