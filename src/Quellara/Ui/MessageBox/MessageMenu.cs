/*
 * Drives one shared popup whose wording, button count and Yes action come from a row that
 * MessageMenuTypes looks up by message type. A caller configures it with SetMessageMenuType,
 * adding SetDefaultName for the name editor or SetRateUsSource for the rating prompt. Init must
 * have run first, because it records the built layout that later messages move away from and
 * return to. Clicks pass through TriggerDelayedCallback to YesButtonCallback or NoButtonCallback,
 * and Yes switches on the row's action. A name change finishes later: SubmitName sends it and
 * OnPlayerNameUpdatedCallback takes the answer, with the type and the submitted name held in
 * fields in between.
 */
using System.Globalization;
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Services;
using Quellara.Services.Backend;
using Quellara.Ui.Menu;
using Quellara.Ui.Toast;

namespace Quellara.Ui.MessageBox;

/// <summary>
/// The one message box: a popup with a text, one or two buttons and, for the name editor, a name field. Each use
/// configures it by a <see cref="MSG_MENU_TYPE"/>, which fixes the text, the buttons and what Yes does.
/// </summary>
public sealed class MessageMenu : MenuBase
{
    /// <summary>
    /// Wait before the fade begins, for green lines as well as red; with the 0.3 second fade a line
    /// is gone 2.3 seconds after it appears.
    /// </summary>
    public const float ERROR_MSG_STAY_DURATION = 2.0f;
    public const float INFO_FADE_DURATION = 0.3f;
    public const float NAME_SUCCESS_POP_DELAY = 2f;
    public const string NAME_TOO_SHORT_KEY = "msg_name_too_short";
    public const string NAME_FAILED_KEY = "msg_name_failed";

    public static readonly Color ErrorColor = Color.FromHex("C7424A");
    public static readonly Color InfoColor = Color.FromHex("3FA34D");

    // ---- editor references -----------------------------------------------------------------------------------

    public Transform? m_root;
    public TextMesh? m_titleLabel;
    public TextMesh? m_descLabel;
    public TextMesh? m_infoLabel;
    public GameObject? m_canvas;
    public NameInputField? m_inputField;
    public UiItem? m_okButton;
    public TextMesh? m_okLabel;
    public UiItem? m_cancelButton;
    public TextMesh? m_cancelLabel;

    /// <summary>Where Yes reaches outside the box; the menu manager when none is wired.</summary>
    public IMessageMenuActions? m_actions;

    /// <summary>The back end's display name, for the name editor.</summary>
    public IDisplayNameClient? m_nameClient;

    // ---- state -----------------------------------------------------------------------------------------------

    private MSG_MENU_TYPE m_type;
    private Tween? m_labelTweener;
    /// <summary>
    /// OK's built position, which two-button messages restore after a one-button message has
    /// centred it.
    /// </summary>
    private Vector3 m_defaultOKPos;
    /// <summary>
    /// The info label's built size, passed in for each new line so that fitting starts from the
    /// same size and not from what the previous line left.
    /// </summary>
    private float m_infoLabelSize;
    private string m_sortingLayerName = SortingLayers.Default;
    /// <summary>
    /// Its meaning depends on the type: a CURRENCY_TYPE or a plain number for the text, or the
    /// LANGUAGE_TYPE that Yes switches to.
    /// </summary>
    private int m_msgTag;
    /// <summary>
    /// A scenario id for the text or a hero id for the link; a null key is stored as an empty
    /// string.
    /// </summary>
    private string m_msgKey = string.Empty;
    /// <summary>
    /// The name last sent. The player may edit the field before the answer comes, so a refusal is
    /// judged against this copy.
    /// </summary>
    private string m_submittedName = string.Empty;
    private Action? m_yesBtnCallback;
    private ANALYTIC_UI_SOURCE m_rateSource;
    /// <summary>
    /// The client that holds our handler. It is kept apart from m_nameClient, which is public and
    /// can be assigned without subscribing, so that the handler is removed from the client it was
    /// added to.
    /// </summary>
    private IDisplayNameClient? m_subscribedNameClient;
    private Action? m_yesCallback;
    private Action? m_noCallback;

    public MSG_MENU_TYPE MessageType => m_type;
    public int MessageTag => m_msgTag;
    public string MessageKey => m_msgKey;
    public ANALYTIC_UI_SOURCE RateSource => m_rateSource;
    public bool HasYesCallback => m_yesBtnCallback is not null;

    /// <summary>The text shown now.</summary>
    public string Description => m_descLabel?.Text ?? string.Empty;

    // ---- protocol --------------------------------------------------------------------------------------------

    public override MENU_STATE GetMenuState() => MENU_STATE.MESSAGE_MENU;

    /// <summary>
    /// Built on each read, so it follows the sorting layer that Init takes from the title label.
    /// </summary>
    protected override MenuLook Look => MenuLook.Popup(m_sortingLayerName, m_root);

    /// <summary>
    /// Has to run before the first SetMessageMenuType: a one-button message centres OK, and that
    /// centred place would then be recorded as the default.
    /// </summary>
    public override void Init()
    {
        if (m_okButton is not null) m_defaultOKPos = m_okButton.Transform.LocalPosition;
        if (m_titleLabel is not null) m_sortingLayerName = m_titleLabel.SortingLayerName;
        if (m_infoLabel is not null) m_infoLabelSize = m_infoLabel.Size;
        WireButton(m_okButton, YesButtonClicked);
        WireButton(m_cancelButton, NoButtonClicked);
        // A client assigned straight to the field has no handler yet; passing it through here
        // subscribes it.
        SetDisplayNameClient(m_nameClient);
    }

    /// <summary>Listens to another display-name client (the back end's, once it exists).</summary>
    public void SetDisplayNameClient(IDisplayNameClient? client)
    {
        // Detaching first means that passing the same client twice still leaves one subscription,
        // and passing null only detaches.
        if (m_subscribedNameClient is not null) m_subscribedNameClient.OnPlayerNameUpdatedCallback -= OnPlayerNameUpdatedCallback;
        m_nameClient = client;
        m_subscribedNameClient = client;
        if (client is not null) client.OnPlayerNameUpdatedCallback += OnPlayerNameUpdatedCallback;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        PlayOnEnterSFX();
    }

    public override void OnExit()
    {
        base.OnExit();
        // Stops the fade where it stands, without completing it. A half-faded line is harmless, as
        // the next SetMessageMenuType hides the label and ShowInfoLabel sets its colour afresh.
        m_labelTweener?.Kill();
        m_labelTweener = null;
    }

    /// <summary>
    /// Runs at once, without the delay that a click on the No button goes through.
    /// </summary>
    public override void OnBackButtonClicked() => NoButtonCallback();

    // ---- configuration ---------------------------------------------------------------------------------------

    /// <summary>Sets the type with its number argument, text argument and an extra action run once after Yes.</summary>
    public void SetMessageMenuType(MSG_MENU_TYPE type, int tag, string? key, Action? yesBtnCallback)
    {
        m_type = type;
        m_msgTag = tag;
        m_msgKey = key ?? string.Empty;
        m_yesBtnCallback = yesBtnCallback;
        // Clears what the previous message may have left showing; the name field comes back at the
        // end for EDIT_NAME alone.
        if (m_infoLabel is not null) m_infoLabel.GameObject.SetActive(false);
        if (m_canvas is not null) m_canvas.SetActive(false);

        // By now the type, arguments and extra action are already the new ones. With no row, Yes
        // therefore runs only the extra action, under the old text and buttons.
        if (!MessageMenuTypes.TryGet(type, out var row))
        {
            Log.Warning(type + " is not a message box type; the box keeps its text");
            return;
        }
        // BuildText reads the tag and key from the fields, so both must be stored before this
        // call.
        if (m_descLabel is not null) MenuLayout.SetBalancedText(m_descLabel, BuildText(row), MessageMenuBuilder.TEXT_WIDTH);
        SetButtons(row);
        if (type == MSG_MENU_TYPE.EDIT_NAME && m_canvas is not null) m_canvas.SetActive(true);
    }

    /// <summary>
    /// SetMessageMenuType leaves the field's text alone, so an earlier entry stays until this
    /// replaces it; null empties it.
    /// </summary>
    public void SetDefaultName(string? name)
    {
        if (m_inputField is not null) m_inputField.Text = name ?? string.Empty;
    }

    /// <summary>
    /// Kept across SetMessageMenuType calls; the RATE_US action sends whichever source was set
    /// last.
    /// </summary>
    public void SetRateUsSource(ANALYTIC_UI_SOURCE source) => m_rateSource = source;

    /// <summary>A red (error) or green line under the text that fades away after two seconds.</summary>
    public void ShowInfoLabel(string msg, bool isError)
    {
        if (m_infoLabel is null) return;
        // Ends a fade still running on the previous line, which would otherwise dim the new one.
        // Completing it leaves the label transparent, so the colour has to be assigned after this
        // to bring the alpha back.
        m_labelTweener?.Kill(complete: true);
        m_infoLabel.GameObject.SetActive(true);
        MenuLayout.SetOneLineText(m_infoLabel, msg ?? string.Empty, m_infoLabelSize, MessageMenuBuilder.TEXT_WIDTH);
        m_infoLabel.Color = isError ? ErrorColor : InfoColor;
        m_labelTweener = TweenUtils.FadeTo(m_infoLabel, INFO_FADE_DURATION, 0f).SetDelay(ERROR_MSG_STAY_DURATION);
    }

    /// <summary>
    /// Goes by the label being active, not by its alpha: once SetMessageMenuType has hidden the
    /// label this is empty, although the label still holds its text.
    /// </summary>
    public string InfoText => m_infoLabel is not null && m_infoLabel.GameObject.ActiveSelf ? m_infoLabel.Text : string.Empty;

    public string NameText => m_inputField?.Text ?? string.Empty;

    /// <summary>
    /// Fills the row's placeholder from the tag or the key: for TAG, a tag of 1500 goes in as
    /// "1500", without group separators in any language. A row with no such argument returns its
    /// text unchanged.
    /// </summary>
    private string BuildText(in MessageMenuType row)
    {
        string text = LocalizationText.GetText(row.TextKey);
        return row.TextArg switch
        {
            MESSAGE_TEXT_ARG.CURRENCY_NAME => MenuText.FillPlaceholder(text, CurrencyIcon.GetCurrencyLabel((CURRENCY_TYPE)m_msgTag)),
            MESSAGE_TEXT_ARG.TAG => MenuText.FillPlaceholder(text, m_msgTag.ToString(CultureInfo.InvariantCulture)),
            MESSAGE_TEXT_ARG.SCENARIO_TITLE => MenuText.FillPlaceholder(text, ScenarioTitle(m_msgKey)),
            _ => text,
        };
    }

    /// <summary>
    /// An unknown id is logged and gives an empty title, so the message still shows, only without
    /// the name.
    /// </summary>
    private static string ScenarioTitle(string id)
    {
        var scenario = DataManager.ScenarioCollection.GetScenarioData(id);
        if (scenario is not null) return scenario.GetScenarioTitle();
        Log.Warning(id + " scenario data not found!");
        return string.Empty;
    }

    // Two buttons: OK at its own place with the Yes label, Cancel with the No label. One: OK centred, "ui_ok".
    private void SetButtons(in MessageMenuType row)
    {
        if (row.HasTwoButtons)
        {
            if (m_okButton is not null) m_okButton.Transform.LocalPosition = m_defaultOKPos;
            if (m_okLabel is not null) m_okLabel.Text = LocalizationText.GetText(row.YesKey);
            if (m_cancelButton is not null) m_cancelButton.GameObject.SetActive(true);
            // A row with two buttons must carry a NoKey; it is taken as present here without a
            // check.
            if (m_cancelLabel is not null) m_cancelLabel.Text = LocalizationText.GetText(row.NoKey!);
        }
        else
        {
            if (m_cancelButton is not null) m_cancelButton.GameObject.SetActive(false);
            if (m_okButton is not null) UIUtils.SetPosX(m_okButton.Transform, 0f);
            // The row's own YesKey is not read for a single button.
            if (m_okLabel is not null) m_okLabel.Text = LocalizationText.GetText(MessageMenuTypes.OK);
        }
    }

    // ---- buttons ---------------------------------------------------------------------------------------------

    private void YesButtonClicked(UiItem item) => TriggerDelayedCallback(m_yesCallback ??= YesButtonCallback);

    private void NoButtonClicked(UiItem item) => TriggerDelayedCallback(m_noCallback ??= NoButtonCallback);

    /// <summary>Runs the type's Yes action, then the extra action once.</summary>
    public void YesButtonCallback()
    {
        if (MessageMenuTypes.TryGet(m_type, out var row)) RunYesAction(row);
        var extra = m_yesBtnCallback;
        // Cleared before the call, because the extra action may configure this box again and
        // clearing afterwards would wipe the new message's action.
        m_yesBtnCallback = null;
        extra?.Invoke();
    }

    /// <summary>No and the back key: the rate-us answer is remembered, then the box closes; the extra action is dropped for this time.</summary>
    public void NoButtonCallback()
    {
        if (m_type == MSG_MENU_TYPE.RATE_US)
        {
            var profile = PlayerData.Instance;
            // The first No moves NONE to LATER; a No from any other state, such as LATER, gives
            // NEVER.
            profile.SetRateUsState(profile.GetRateUsState() == RATE_US_STATE.NONE ? RATE_US_STATE.LATER : RATE_US_STATE.NEVER);
        }
        CloseMenu();
    }

    /// <summary>
    /// QUIT_GAME, CHANGE_LANGUAGE and RETURN_TO_SCENARIO do not close the box here, and EDIT_NAME
    /// closes it only once the back end has accepted the name.
    /// </summary>
    private void RunYesAction(in MessageMenuType row)
    {
        switch (row.YesAction)
        {
            case MESSAGE_YES_ACTION.CLOSE:
                CloseMenu();
                break;
            case MESSAGE_YES_ACTION.QUIT_GAME:
                Log.Info("Quit requested from the message box");
                Application.Quit();
                break;
            case MESSAGE_YES_ACTION.RATE_US:
                AnalyticManager.Instance.SendClickRateUs(m_rateSource);
                Actions()?.OpenStoreRatingPage();
                // Stored on the click alone; nothing here learns whether the player left a rating.
                PlayerData.Instance.SetRateUsState(RATE_US_STATE.RATED);
                CloseMenu();
                break;
            case MESSAGE_YES_ACTION.EDIT_NAME:
                SubmitName();
                break;
            case MESSAGE_YES_ACTION.FOLLOW_SOCIAL_PAGE:
                CloseMenu();
                Actions()?.OpenSocialPage();
                PlayerData.Instance.SetIsFollowedFB(true);
                break;
            case MESSAGE_YES_ACTION.OPEN_GACHA:
                // Closes first, since the gacha screen opens over the current one, which would
                // otherwise be this box.
                CloseMenu();
                Actions()?.ShowGachaMenu(false);
                AnalyticManager.Instance.SendClickGachaMenu(ANALYTIC_UI_SOURCE.MSG_POPUP);
                break;
            case MESSAGE_YES_ACTION.CHANGE_LANGUAGE:
                // The language changes first, so that the font reset and the restart both happen
                // with the new one in force.
                LocalizationText.SetLanguage(LanguageConversions.ConvertToSystemLanguage((LANGUAGE_TYPE)m_msgTag));
                FontManager.Instance?.ResetFontData();
                Actions()?.RestartApplication();
                break;
            case MESSAGE_YES_ACTION.OPEN_APP_SETTINGS:
                Actions()?.OpenApplicationSettings();
                CloseMenu();
                break;
            case MESSAGE_YES_ACTION.RETURN_TO_SCENARIO:
                Actions()?.ReturnToScenarioFromTitle();
                break;
            case MESSAGE_YES_ACTION.OPEN_HERO_LINK:
                CloseMenu();
                OpenHeroLink();
                break;
        }
    }

    private void OpenHeroLink()
    {
        var hero = DataManager.HeroCollection.GetHeroData(m_msgKey);
        // For an unknown hero nothing is opened and no click is recorded.
        if (hero is null)
        {
            Log.Warning(m_msgKey + " hero data not found!");
            return;
        }
        string url = hero.GetInfoString(1);
        if (url.Length > 0) Actions()?.OpenUrl(url);
        else Log.Warning(m_msgKey + " has no info link");
        PlayerData.Instance.SetIsClickUrl(m_msgKey, true);
    }

    /// <summary>
    /// Looked up on each call, the wired object before the menu manager. A null result is logged
    /// here, so callers just use ?. and the rest of their action still runs.
    /// </summary>
    private IMessageMenuActions? Actions()
    {
        var actions = m_actions ?? MenuManager.Instance as IMessageMenuActions;
        if (actions is null) Log.Warning($"MessageMenu: nothing carries out the Yes action of {m_type}");
        return actions;
    }

    // ---- name editor -----------------------------------------------------------------------------------------

    private void SubmitName()
    {
        string name = NameText;
        // The checks go from local to remote, and the first failure is the one shown: a name that
        // is both too short and not alphanumeric is told about its characters.
        if (!UIUtils.IsAlphanumeric(name))
        {
            ShowInfoLabel(LocalizationText.GetText("msg_alphanumeric_only"), true);
            return;
        }
        if (name.Length < DisplayNameRules.MIN_LENGTH)
        {
            ShowInfoLabel(LocalizationText.GetText(NAME_TOO_SHORT_KEY), true);
            return;
        }
        var client = m_nameClient;
        if (client is null)
        {
            Log.Warning("MessageMenu: no back-end client to change the display name");
            ShowInfoLabel(LocalizationText.GetText("msg_name_not_available"), true);
            return;
        }
        // The player's present name is refused without a request. The comparison is
        // case-sensitive, so changing "hero1" to "Hero1" is still sent.
        if (string.Equals(name, client.GetUserDisplayName(), StringComparison.Ordinal))
        {
            ShowInfoLabel(LocalizationText.GetText("msg_name_not_available"), true);
            return;
        }
        // The toast and the submitted name are set before the request, so that an answer arriving
        // during the call finds both in place.
        MenuManager.Instance?.ShowProcessMenu(PROCESS_TYPE.UPDATING, false);
        m_submittedName = name;
        client.UpdateUserDisplayName(name);
    }

    /// <summary>What the editor tells the player of a refusal: the name's fault, another player's, or the back end's.</summary>
    public static string RefusalKey(int errorCode, string submitted) => errorCode switch
    {
        BackendErrors.NAME_TAKEN => "msg_name_not_available",
        BackendErrors.INVALID_NAME => UIUtils.IsAlphanumeric(submitted) ? NAME_TOO_SHORT_KEY : "msg_alphanumeric_only",
        _ => NAME_FAILED_KEY,
    };

    /// <summary>The back end's answer to a name change: the toast reports success and both close, or the toast goes and the error shows.</summary>
    public void OnPlayerNameUpdatedCallback(bool success, string name)
    {
        var manager = MenuManager.Instance;
        if (success)
        {
            if (manager is null) return;
            manager.ShowProcessMenu(PROCESS_TYPE.NAME_SUCCESS, true);
            // A late success may find the box holding another message by then; only the name editor closes.
            if (m_type == MSG_MENU_TYPE.EDIT_NAME) manager.PopMenuWithDelay(this, NAME_SUCCESS_POP_DELAY);
            return;
        }
        // Takes the updating toast away before the error appears; the box itself stays open for
        // another try.
        if (manager is not null && manager.m_processMenu is { } toast) manager.PopMenu(toast);
        // RefusalKey tests the submitted name to split INVALID_NAME: if its characters pass, the
        // length must be at fault, so the too-short text is chosen. Without a client the code
        // falls back to UNAVAILABLE.
        ShowInfoLabel(LocalizationText.GetText(RefusalKey(m_nameClient?.LastNameError ?? BackendErrors.UNAVAILABLE, m_submittedName)), true);
    }

    /// <summary>
    /// Removes the handler, so a client that outlives the box does not call into a destroyed
    /// object.
    /// </summary>
    protected override void OnDestroy() => SetDisplayNameClient(null);
}
