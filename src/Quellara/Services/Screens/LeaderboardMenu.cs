/*
 * Draws a scrolling leaderboard from a fixed pool of rows and keeps it in step with the back end.
 * Init makes the rows and subscribes to the back end's events; OnEnter picks the weekly statistic,
 * and each choice of statistic or tab runs through SetLeaderboardTab, which clears the rows and
 * sends the request. Answers come back as events, pass the filter in OnAnswer, and reach the rows
 * through UpdateLeaderboardList. The chosen statistic, the tab and one held answer are the shared
 * state, so the first two must be set before a request goes out.
 */
using Quellara.Presentation.Assets;
using Quellara.Core.Localization;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Services.Backend;
using Quellara.Services.Social;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.Services.Screens;

/// <summary>
/// The back end's score leaderboards, weekly and all time, in three tabs (around the player, friends, top 100).
/// Rows are made once and refilled per answer; an answer counts only for the tab and statistic on show. When it
/// has slid in, the screen announces last week's standings once per new week.
/// </summary>
public sealed class LeaderboardMenu : SocialLoginMenuBase
{
    /// <summary>
    /// Negative because rows run downwards: row i sits at i times this value, and
    /// UpdateScrollerLength turns the sign round to get a length.
    /// </summary>
    public const float CONTENT_OFFSET_Y = -90f;
    /// <summary>
    /// Both the size of the row pool and the number of entries asked for in each request, so a full
    /// answer finds a row for each entry.
    /// </summary>
    public const int MAX_CONTENT_COUNT = 100;
    public const int VISIBLE_ROW = 6;
    public const float SLIDE_X = 1000f;

    public Template? m_contentTemplate;
    public Transform? m_root;
    public ScrollArea? m_scrollArea;
    public LabelWithShadow? m_titleLabel;
    public TextMesh? m_typeLabel;
    /// <summary>
    /// Indexed by the number value of LEADERBOARD_TAB, as m_tabItems is; the arrays must keep the
    /// enum's order.
    /// </summary>
    public SlicedSprite[] m_tabButtons = [];
    public Sprite? m_loadingSprite;
    public GameObject? m_fbRoot;
    public GameObject? m_connectLabel;
    public GameObject? m_editButton;
    public GameObject? m_typeButton;
    public UiItem? m_backButton;
    public UiItem? m_fbButton;
    public UiItem? m_leaderboardButton;
    public UiItem[] m_tabItems = [];

    private LEADERBOARD_TYPE m_type;
    private LEADERBOARD_TAB m_tab;
    /// <summary>
    /// False from OnEnter until the slide-in ends; OnBackButtonClicked does nothing during that
    /// time.
    /// </summary>
    private bool m_isEntered;
    /// <summary>
    /// Position in this list is position on the board: row 0 shows the first entry of whatever list
    /// was fetched, which around the player need not be rank 1.
    /// </summary>
    private readonly List<LeaderboardContentUI> m_contentList = new(MAX_CONTENT_COUNT);
    private Tween? m_loadingTweener;
    /// <summary>
    /// Holds one answer at most, and a later one replaces it. SetLeaderboardTab clears it, so a
    /// held answer always fits the tab and statistic on show.
    /// </summary>
    private HeldAnswer? m_heldAnswer;
    /// <summary>
    /// Kept so that OnDestroy takes off the same handlers that Init put on; they stay null when
    /// there was no back end at Init.
    /// </summary>
    private BackendClient.LeaderboardDelegate? m_aroundHandler, m_topHandler, m_friendHandler;
    private Action<bool, string>? m_nameHandler;
    private Action? m_didEnter, m_exitCompleted;

    public LEADERBOARD_TYPE Type => m_type;
    public LEADERBOARD_TAB Tab => m_tab;
    public bool IsEntered => m_isEntered;
    public IReadOnlyList<LeaderboardContentUI> Rows => m_contentList;
    public bool IsLoading => m_loadingSprite is not null && m_loadingSprite.GameObject.ActiveSelf;

    public override MENU_STATE GetMenuState() => MENU_STATE.LEADERBOARD_MENU;

    /// <summary>Active while on top, and while the weekly result popup is on top of it.</summary>
    public override bool IsMenuActive
    {
        get
        {
            var manager = MenuManager.Instance;
            if (manager is null) return false;
            var top = manager.GetCurrentMenu();
            if (ReferenceEquals(top, this)) return true;
            var stack = manager.MenuStack;
            // With a stack ending in this board and then the weekly result, stack[^2] is this
            // board and the answer is true. Under another popup it is false, which makes OnAnswer
            // hold what arrives.
            return top is not null && top.GetMenuState() == MENU_STATE.WEEKLY_RESULT_MENU && stack.Count >= 2 && ReferenceEquals(stack[^2], this);
        }
    }

    public override void Init()
    {
        base.Init();
        var content = m_scrollArea?.Content;
        if (m_contentTemplate is not null && content is not null)
            for (int i = 0; i < MAX_CONTENT_COUNT; i++)
            {
                var row = Instantiate(m_contentTemplate, content).GetComponent<LeaderboardContentUI>()!;
                // Places are fixed here for good: row 2 stays at y = -180, and later fills only
                // change what a row shows and whether it is active.
                row.Transform.LocalPosition = new System.Numerics.Vector3(0f, i * CONTENT_OFFSET_Y, 0f);
                row.GameObject.SetActive(false);
                m_contentList.Add(row);
            }
        var backend = BackendClient.Instance;
        if (backend is not null)
        {
            backend.OnAroundLeaderboardFetchedCallback += m_aroundHandler = OnAroundLeaderboardFetchedCallback;
            backend.OnLeaderboardFetchedCallback += m_topHandler = OnLeaderboardFetchedCallback;
            backend.OnFriendLeaderboardFetchedCallback += m_friendHandler = OnFriendLeaderboardFetchedCallback;
            backend.OnPlayerNameUpdatedCallback += m_nameHandler = OnPlayerNameUpdatedCallback;
        }
        WireButton(m_backButton, _ => TriggerDelayedCallback(BackButtonCallback));
        WireButton(m_editButton?.GetComponent<UiItem>(), _ => TriggerDelayedCallback(EditButtonCallback));
        WireButton(m_typeButton?.GetComponent<UiItem>(), _ => TriggerDelayedCallback(TypeButtonCallback));
        WireButton(m_fbButton, _ => TriggerDelayedCallback(FBButtonCallback));
        WireButton(m_leaderboardButton, _ => TriggerDelayedCallback(LeaderboardButtonCallback));
        for (int i = 0; i < m_tabItems.Length; i++)
        {
            // A copy made anew in each pass. The lambda runs long after the loop, and a captured i
            // would by then hold the array's length for each of the tabs.
            var tab = (LEADERBOARD_TAB)i;
            WireButton(m_tabItems[i], _ => TriggerDelayedCallback(() => SetLeaderboardTab(tab)));
        }
        m_loadingSprite?.GameObject.SetActive(false);
        m_fbRoot?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // The back end may already be gone, and then there is nothing to unsubscribe from. While
        // it lives, a handler left on it would go on calling a destroyed screen.
        if (BackendClient.Instance is { } backend)
        {
            backend.OnAroundLeaderboardFetchedCallback -= m_aroundHandler;
            backend.OnLeaderboardFetchedCallback -= m_topHandler;
            backend.OnFriendLeaderboardFetchedCallback -= m_friendHandler;
            backend.OnPlayerNameUpdatedCallback -= m_nameHandler;
        }
        base.OnDestroy();
    }

    public override void OnEnter()
    {
        base.OnEnter();
        (m_coinContent as CoinContent)?.SendToPosition(LeaderboardMenuBuilder.CoinCounterPosition);
        m_isEntered = false;
        // Each opening starts on weekly, around the player. The request leaves before the slide
        // starts, so waiting for the answer and sliding in overlap.
        SetLeaderboardType(LEADERBOARD_TYPE.WEEKLY);
        if (m_root is null)
        {
            // Without a root there is no tween to report its end, so the arrival step is called
            // directly; otherwise the back button would stay dead.
            OnMenuDidEnterCallback();
            return;
        }
        UIUtils.SetPosX(m_root, SLIDE_X);
        // The delegate is made on the first opening and reused on later ones.
        Track(m_root.TweenLocalMoveX(0f, TWEEN_DURATION).SetEase(Ease.OutQuad).SetRealTime().OnComplete(m_didEnter ??= OnMenuDidEnterCallback));
    }

    /// <summary>Back on top: an answer that came while a popup covered the board is shown now.</summary>
    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        if (!focus || !IsMenuActive || m_heldAnswer is not { } held) return;
        // Emptied before it is shown, so that a further focus change does not show the same answer
        // again.
        m_heldAnswer = null;
        ShowAnswer(held.Success, held.List, held.IsFriendList);
    }

    public override void OnExit()
    {
        base.OnExit();
        (m_coinContent as CoinContent)?.RevertToDefaultPosition();
        if (m_root is null)
        {
            OnExitTweenCompleted();
            return;
        }
        Track(m_root.TweenLocalMoveX(SLIDE_X, TWEEN_DURATION).SetEase(Ease.OutQuad).SetRealTime().OnComplete(m_exitCompleted ??= OnExitTweenCompleted));
    }

    public override void OnExitTweenCompleted()
    {
        // The rows reset their flag sprites before the flag collection they were filled from is
        // cleared; keep this order.
        foreach (var row in m_contentList) row.Reset();
        AssetManager.Instance?.ClearFlagSpriteCollection();
        base.OnExitTweenCompleted();
    }

    public override void OnBackButtonClicked()
    {
        if (m_isEntered) BackButtonCallback();
    }

    /// <summary>
    /// Runs the tab choice again now that the account is linked, so the friend list is requested
    /// where the login panel stood, whichever tab was on show before.
    /// </summary>
    protected override void OnSocialAccountLinkedCallback() => SetLeaderboardTab(LEADERBOARD_TAB.FRIEND);

    protected override void OnSocialFriendListFetched(bool success, IReadOnlyList<SocialFriend>? friends)
    {
        base.OnSocialFriendListFetched(success, friends);
        // Pictures are asked for once the friends are known. A row reads its picture only when it
        // is filled, so one filled earlier keeps the default picture until the next fill.
        if (success) SocialClient.Instance?.GetFriendsPicture();
    }

    // ---- type and tab ----------------------------------------------------------------------------------------

    public void SetLeaderboardType(LEADERBOARD_TYPE type)
    {
        // Set before SetLeaderboardTab runs, because the request and the check in OnAnswer both
        // read it.
        m_type = type;
        bool weekly = type == LEADERBOARD_TYPE.WEEKLY;
        m_titleLabel?.SetText(LocalizationText.GetText(weekly ? "ui_weekly" : "ui_all_time"));
        // The title names the statistic on show and the type button names the one a tap would
        // switch to: on weekly, the button reads "ui_all_time".
        if (m_typeLabel is not null) m_typeLabel.Text = LocalizationText.GetText(weekly ? "ui_all_time" : "ui_weekly");
        SetLeaderboardTab(LEADERBOARD_TAB.CURRENT);
    }

    public void TypeButtonCallback()
        => SetLeaderboardType(m_type == LEADERBOARD_TYPE.WEEKLY ? LEADERBOARD_TYPE.ALL_TIME : LEADERBOARD_TYPE.WEEKLY);

    public void SetLeaderboardTab(LEADERBOARD_TAB tab)
    {
        // From here on, answers still under way for another tab fail the check in OnAnswer.
        // Choosing the tab already on show is not skipped; it asks again.
        m_tab = tab;
        for (int i = 0; i < m_tabButtons.Length; i++)
            m_tabButtons[i].SetSprite(ButtonEffect.GetButtonName(i == (int)tab ? BUTTON_COLOR.YELLOW : BUTTON_COLOR.BLUE));
        HideLoadingIcon();
        // A held answer belongs to the earlier request; kept, it would fill the new tab with the
        // old tab's entries on the next focus.
        m_heldAnswer = null;
        m_fbRoot?.SetActive(false);

        var backend = BackendClient.Instance;
        if (backend is null || !backend.IsLoggedIn)
        {
            // Logged out, nothing is requested: the rows are hidden, and the connect label
            // replaces the name and type buttons.
            UpdateLeaderboardList(null, false);
            m_connectLabel?.SetActive(true);
            m_editButton?.SetActive(false);
            m_typeButton?.SetActive(false);
            return;
        }
        m_connectLabel?.SetActive(false);
        m_editButton?.SetActive(true);
        m_typeButton?.SetActive(true);
        switch (tab)
        {
            case LEADERBOARD_TAB.TOP_100:
                ShowLoadingIcon();
                UpdateLeaderboardList(null, false);
                backend.GetLeaderboard(m_type, MAX_CONTENT_COUNT);
                break;
            case LEADERBOARD_TAB.FRIEND:
                UpdateLeaderboardList(null, false);
                if (SocialClient.Instance is not { IsLoggedIn: true })
                {
                    // Returns before the spinner is shown, since no request is sent that could
                    // stop it.
                    m_fbRoot?.SetActive(true);
                    return;
                }
                ShowLoadingIcon();
                backend.GetFriendLeaderboard(m_type, MAX_CONTENT_COUNT);
                break;
            default:
                ShowLoadingIcon();
                UpdateLeaderboardList(null, false);
                backend.GetAroundLeaderboard(m_type, MAX_CONTENT_COUNT);
                break;
        }
    }

    // ---- answers ---------------------------------------------------------------------------------------------

    public void OnAroundLeaderboardFetchedCallback(bool success, string statisticId, IReadOnlyList<LeaderboardEntry>? list, int code)
        => OnAnswer(LEADERBOARD_TAB.CURRENT, success, statisticId, list, false);

    public void OnLeaderboardFetchedCallback(bool success, string statisticId, IReadOnlyList<LeaderboardEntry>? list, int code)
        => OnAnswer(LEADERBOARD_TAB.TOP_100, success, statisticId, list, false);

    public void OnFriendLeaderboardFetchedCallback(bool success, string statisticId, IReadOnlyList<LeaderboardEntry>? list, int code)
        => OnAnswer(LEADERBOARD_TAB.FRIEND, success, statisticId, list, true);

    /// <summary>
    /// The answer for the tab and statistic on show. While a popup covers the board it is kept for when the board
    /// is on top again: dropped, it would leave the spinner turning with nothing asked.
    /// </summary>
    private void OnAnswer(LEADERBOARD_TAB tab, bool success, string statisticId, IReadOnlyList<LeaderboardEntry>? list, bool isFriendList)
    {
        // The tab alone is not enough: after a switch from weekly to all time both answers may
        // arrive for the same tab, and only the statistic's name tells them apart.
        if (m_tab != tab || statisticId != BackendClient.GetLeaderboardName(m_type)) return;
        // An answer is held only while the board is still active under a popup; for a closed board
        // it is dropped, as the next OnEnter asks afresh.
        if (IsMenuActive) ShowAnswer(success, list, isFriendList);
        else if (GameObject.ActiveInHierarchy) m_heldAnswer = new HeldAnswer(success, list, isFriendList);
    }

    private void ShowAnswer(bool success, IReadOnlyList<LeaderboardEntry>? list, bool isFriendList)
    {
        // A failed answer leaves the rows as they are, hidden since the request, and only stops
        // the spinner.
        if (success) UpdateLeaderboardList(list, isFriendList);
        HideLoadingIcon();
    }

    private readonly record struct HeldAnswer(bool Success, IReadOnlyList<LeaderboardEntry>? List, bool IsFriendList);

    public void UpdateLeaderboardList(IReadOnlyList<LeaderboardEntry>? list, bool isFriendList)
    {
        // Null means no list yet: the rows go dark and the scroll area is left alone. An empty
        // list hides them too, but also sets length and scroll value to 0.
        if (list is null)
        {
            for (int i = 0; i < m_contentList.Count; i++) m_contentList[i].GameObject.SetActive(false);
            return;
        }
        var backend = BackendClient.Instance;
        var social = SocialClient.Instance;
        // Counted from 1. It stays -1 when the player is not in the list, which ScrollValueFor
        // turns into the top.
        int playerRow = -1;
        // A name set since the list was fetched shows at once; without one the entry's own stands.
        string? shownName = backend?.GetTitleDisplayName() is null ? null : backend.ShownDisplayName;
        var flags = AssetManager.Instance?.GetFlagSpriteCollection();
        for (int i = 0; i < m_contentList.Count; i++)
        {
            var row = m_contentList[i];
            if (i >= list.Count)
            {
                row.GameObject.SetActive(false);
                continue;
            }
            row.GameObject.SetActive(true);
            var entry = list[i];
            // Only the friend tab looks friends up. With null the row falls back to its layout
            // without picture, which has room for last week's rank.
            SocialFriend? friend = isFriendList && backend is not null && social is not null
                ? social.FindFriend(backend.FindSocialIdByPlayerId(entry.PlayerId, warn: false))
                : null;
            bool isPlayer = backend is not null && backend.IsPlayerStat(entry);
            if (isPlayer) playerRow = i + 1;
            // All-time rows get -1, and a row shows last week's rank only when it is above 0.
            int lastWeek = m_type == LEADERBOARD_TYPE.WEEKLY && backend is not null ? backend.GetPlayerLastWeekRank(entry) : -1;
            row.SetLeaderboardContent(entry, lastWeek, isPlayer, friend, shownName, flags);
        }
        UpdateScrollerLength(list.Count);
        ScrollToPosition(playerRow, list.Count);
    }

    public void UpdateScrollerLength(int count)
    {
        // A full list of 100 entries gives 100 × 90 = 9000; pooled rows without an entry add
        // nothing.
        if (m_scrollArea is not null) m_scrollArea.ContentLength = count * -CONTENT_OFFSET_Y;
    }

    /// <summary>The scroll value for the player's row: row ÷ count beyond the first six rows, else the top.</summary>
    public static float ScrollValueFor(int position, int maxCount)
        => position > VISIBLE_ROW && maxCount > 0 ? (float)position / maxCount : 0f;

    public void ScrollToPosition(int position, int maxCount)
    {
        if (m_scrollArea is null) return;
        // Stops a fling still running from the old list, which would carry the view away from the
        // new position.
        m_scrollArea.Velocity = 0f;
        // In a list of 100, row 6 gives 0 and the board stays at the top, row 7 gives 0.07 and row
        // 50 gives 0.5.
        m_scrollArea.Value = ScrollValueFor(position, maxCount);
    }

    public void ShowLoadingIcon()
    {
        if (m_loadingSprite is null) return;
        // Made on first use and kept alive for reuse. It runs in real time, so the icon's turning
        // does not depend on the game's time scale.
        m_loadingTweener ??= TweenUtils.RotateInfinite(m_loadingSprite.Transform, -360f).SetRealTime().SetAutoKill(false);
        m_loadingSprite.GameObject.SetActive(true);
        m_loadingTweener.Restart();
        m_loadingTweener.Play();
    }

    public void HideLoadingIcon()
    {
        // Paused, not killed, because ShowLoadingIcon restarts this same tween.
        m_loadingTweener?.Pause();
        m_loadingSprite?.GameObject.SetActive(false);
    }

    // ---- buttons ---------------------------------------------------------------------------------------------

    public void EditButtonCallback()
        => MenuManager.Instance?.ShowEditNameMessageMenu(BackendClient.Instance?.GetUserDisplayName() ?? BackendClient.DEFAULT_USER_NAME);

    /// <summary>
    /// Refills the rows from the lists the back end already holds, without a new request;
    /// UpdateLeaderboardList picks up the new name for the player's row. A list not fetched yet is
    /// null and hides the rows.
    /// </summary>
    public void OnPlayerNameUpdatedCallback(bool success, string name)
    {
        if (!success) return;
        var backend = BackendClient.Instance;
        if (backend is null) return;
        switch (m_tab)
        {
            case LEADERBOARD_TAB.CURRENT: UpdateLeaderboardList(backend.AroundLeaderboardList, false); break;
            case LEADERBOARD_TAB.FRIEND: UpdateLeaderboardList(backend.FriendLeaderboardList, true); break;
            default: UpdateLeaderboardList(backend.Top100LeaderboardList, false); break;
        }
    }

    public void FBButtonCallback()
    {
        LoginSocial();
        AnalyticManager.Instance.SendClickLoginFacebook(ANALYTIC_UI_SOURCE.LEADERBOARD_MENU);
    }

    public void LeaderboardButtonCallback() => GSManager.Instance?.ShowLeaderboardUI();

    public void BackButtonCallback() => CloseMenu();

    // ---- last week -------------------------------------------------------------------------------------------

    /// <summary>
    /// Slid in: a new week's standings open the weekly popup once (the very first visit only stores the version);
    /// without a popup, a logged-in player not on the social network is invited once to link the account.
    /// </summary>
    public void OnMenuDidEnterCallback()
    {
        // Set before a popup can open, so the back button already works once that popup is gone.
        m_isEntered = true;
        if (!ShowWeeklyResult()) InviteToLink();
    }

    private static bool ShowWeeklyResult()
    {
        var backend = BackendClient.Instance;
        // Without last week's data nothing is stored either, so a later opening can still announce
        // that week.
        if (backend is null || backend.LastWeekLeaderboardVersion < 0 || backend.LastWeekLeaderboardList is not { } list) return false;
        var profile = PlayerData.Instance;
        int stored = profile.GetLastWeekLeaderboardVersion();
        if (stored >= 0 && stored == backend.LastWeekLeaderboardVersion) return false;
        // Stored before the popup opens, so a version is announced once. With 7 stored, a back end
        // at 7 has already returned above, and one at 8 stores 8 and opens the popup; with -1
        // stored, 8 is stored and the next line leaves without a popup.
        profile.SetLastWeekLeaderboardVersion(backend.LastWeekLeaderboardVersion);
        if (stored < 0) return false;
        MenuManager.Instance?.ShowWeeklyResultMenu(list);
        return true;
    }

    private static void InviteToLink()
    {
        var manager = MenuManager.Instance;
        if (manager?.m_linkAccountMenu is null || BackendClient.Instance is not { IsLoggedIn: true }) return;
        // Only reminder state 0 lets the invitation through, and only for a player not logged in
        // to the social network.
        if (SocialClient.Instance is { IsLoggedIn: true } || PlayerData.Instance.GetLinkAccountReminderState() != 0) return;
        manager.ShowLinkAccountMenu();
    }
}
