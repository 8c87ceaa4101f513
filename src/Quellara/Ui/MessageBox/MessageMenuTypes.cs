/*
 * Describes each kind of message box as a row of data, so that a new message needs a row rather
 * than new code. A row names the text key, the button keys, what Yes does and what fills the
 * text's placeholder. Code that shows a box looks its row up with TryGet, which uses the enum
 * value as an array index, so the order of the rows has to follow the numeric values of
 * MSG_MENU_TYPE. The table is built once and this code never changes it.
 */
namespace Quellara.Ui.MessageBox;

/// <summary>What the Yes button of a message box type does.</summary>
public enum MESSAGE_YES_ACTION
{
    /// <summary>
    /// As the first member this is value 0, so a default row carries it as its Yes action.
    /// </summary>
    CLOSE,
    QUIT_GAME,
    RATE_US,
    EDIT_NAME,
    FOLLOW_SOCIAL_PAGE,
    OPEN_GACHA,
    CHANGE_LANGUAGE,
    OPEN_APP_SETTINGS,
    RETURN_TO_SCENARIO,
    OPEN_HERO_LINK,
}

/// <summary>What fills the "{0}" of a message text.</summary>
public enum MESSAGE_TEXT_ARG
{
    NONE,
    CURRENCY_NAME,
    TAG,
    SCENARIO_TITLE,
}

/// <summary>One message box type: its text, its buttons (no No key: one OK button) and its Yes action.</summary>
public readonly record struct MessageMenuType(
    MSG_MENU_TYPE Type,
    string TextKey,
    string YesKey,
    string? NoKey,
    MESSAGE_YES_ACTION YesAction,
    MESSAGE_TEXT_ARG TextArg = MESSAGE_TEXT_ARG.NONE)
{
    /// <summary>
    /// Decided by the No key alone: PERMISSION_DENY has CANCEL and gets two buttons, ACCOUNT_LINKED
    /// has null and gets one.
    /// </summary>
    public bool HasTwoButtons => NoKey is not null;

    /// <summary>Quit, the name editor, the restart and the return to the title leave closing to what they start.</summary>
    public bool ClosesOnYes => YesAction is not (MESSAGE_YES_ACTION.QUIT_GAME or MESSAGE_YES_ACTION.EDIT_NAME
        or MESSAGE_YES_ACTION.CHANGE_LANGUAGE or MESSAGE_YES_ACTION.RETURN_TO_SCENARIO);
}

/// <summary>Every message box type in one table, indexed by its value.</summary>
public static class MessageMenuTypes
{
    public const string YES = "ui_yes";
    public const string NO = "ui_no";
    public const string OK = "ui_ok";
    public const string CANCEL = "ui_cancel";
    public const string SETTINGS = "ui_settings";

    /// <summary>
    /// Row n must describe the type whose value is n. Nothing compares a row's Type with its index,
    /// so a row inserted or moved out of step makes TryGet return another type's text and action
    /// without an error. There are 26 rows, for values 0 to 25.
    /// </summary>
    private static readonly MessageMenuType[] s_types =
    [
        new(MSG_MENU_TYPE.QUIT_GAME, "msg_quit_game", YES, NO, MESSAGE_YES_ACTION.QUIT_GAME),
        new(MSG_MENU_TYPE.RATE_US, "msg_rate_us_1", YES, NO, MESSAGE_YES_ACTION.RATE_US),
        new(MSG_MENU_TYPE.EDIT_NAME, "msg_edit_name", OK, CANCEL, MESSAGE_YES_ACTION.EDIT_NAME),
        new(MSG_MENU_TYPE.GIFT_REMINDER, "msg_gift_reminder", YES, NO, MESSAGE_YES_ACTION.CLOSE),
        new(MSG_MENU_TYPE.ACCOUNT_LINKED, "msg_account_linked", OK, null, MESSAGE_YES_ACTION.CLOSE),
        new(MSG_MENU_TYPE.ERROR_ACCOUNT_LINKED, "msg_error_account_linked", OK, null, MESSAGE_YES_ACTION.CLOSE),
        new(MSG_MENU_TYPE.ERROR_FB_LOGIN, "msg_error_fb_login", OK, null, MESSAGE_YES_ACTION.CLOSE),
        new(MSG_MENU_TYPE.ERROR_PF_NOT_LOGGED_IN, "msg_error_pf_not_login", OK, null, MESSAGE_YES_ACTION.CLOSE),
        new(MSG_MENU_TYPE.LIKE_FB, "msg_unlock_fb_hero", YES, NO, MESSAGE_YES_ACTION.FOLLOW_SOCIAL_PAGE),
        new(MSG_MENU_TYPE.HERO_LOCKED, "msg_hero_locked", YES, NO, MESSAGE_YES_ACTION.OPEN_GACHA),
        new(MSG_MENU_TYPE.NO_REWARDED_AD, "msg_no_reward_ad", OK, null, MESSAGE_YES_ACTION.CLOSE),
        new(MSG_MENU_TYPE.CHANGE_LANGUAGE, "msg_change_language", YES, NO, MESSAGE_YES_ACTION.CHANGE_LANGUAGE),
        new(MSG_MENU_TYPE.FIRST_HERO_UNLOCKED, "msg_first_hero_unlocked", OK, null, MESSAGE_YES_ACTION.CLOSE),
        new(MSG_MENU_TYPE.DAILY_HERO_LOCKED, "msg_daily_hero_locked", OK, null, MESSAGE_YES_ACTION.CLOSE),
        new(MSG_MENU_TYPE.CURRENCY_HERO_LOCKED, "msg_currency_hero_locked", OK, null, MESSAGE_YES_ACTION.CLOSE, MESSAGE_TEXT_ARG.CURRENCY_NAME),
        new(MSG_MENU_TYPE.STORY_MODE_LOCKED, "msg_story_locked", OK, null, MESSAGE_YES_ACTION.CLOSE),
        new(MSG_MENU_TYPE.STORY_CHAPTER_LOCKED, "msg_chapter_locked", OK, null, MESSAGE_YES_ACTION.CLOSE),
        new(MSG_MENU_TYPE.STORY_LEVEL_LOCKED, "msg_level_locked", OK, null, MESSAGE_YES_ACTION.CLOSE),
        new(MSG_MENU_TYPE.STORY_HERO_LOCKED, "msg_story_hero_locked", OK, null, MESSAGE_YES_ACTION.CLOSE),
        new(MSG_MENU_TYPE.PERMISSION_DENY, "msg_permission_denied", SETTINGS, CANCEL, MESSAGE_YES_ACTION.OPEN_APP_SETTINGS),
        new(MSG_MENU_TYPE.FIRST_SCENARIO_UNLOCKED, "msg_first_scenario_hero_unlocked", OK, null, MESSAGE_YES_ACTION.RETURN_TO_SCENARIO),
        new(MSG_MENU_TYPE.SCENARIO_MODE_LOCKED, "msg_scenario_locked", OK, null, MESSAGE_YES_ACTION.CLOSE, MESSAGE_TEXT_ARG.TAG),
        new(MSG_MENU_TYPE.SCENARIO_HERO_LOCKED, "msg_scenario_hero_locked", OK, null, MESSAGE_YES_ACTION.CLOSE, MESSAGE_TEXT_ARG.SCENARIO_TITLE),
        new(MSG_MENU_TYPE.SUBSCRIBE_YOUTUBE, "msg_unlock_youtube_hero", YES, NO, MESSAGE_YES_ACTION.OPEN_HERO_LINK),
        new(MSG_MENU_TYPE.CLOUD_SYNC_FROM_CLOUD, "msg_cloud_sync_from_cloud", OK, null, MESSAGE_YES_ACTION.CLOSE),
        new(MSG_MENU_TYPE.CLOUD_SYNC_TO_CLOUD, "msg_cloud_sync_to_cloud", OK, null, MESSAGE_YES_ACTION.CLOSE),
    ];

    /// <summary>
    /// Hands out the table itself, not a copy, in index order.
    /// </summary>
    public static IReadOnlyList<MessageMenuType> All => s_types;

    /// <summary>The row of a type; false for a value outside the table.</summary>
    public static bool TryGet(MSG_MENU_TYPE type, out MessageMenuType row)
    {
        int i = (int)type;
        // The cast to uint folds both range checks into one: -1 becomes 4294967295, which is past
        // the end, so negative values fail just like values of 26 and above.
        if ((uint)i < (uint)s_types.Length)
        {
            row = s_types[i];
            return true;
        }
        // The default row has null text and Yes keys although both are declared non-null, so
        // callers must check the result before using the row.
        row = default;
        return false;
    }
}
