/*
 * Names the online atlas and its sprites as constants, which the screen builders pass on together,
 * COLLECTION first and then the sprite. The strings must match the atlas exactly, since the
 * compiler cannot check them.
 */
namespace Quellara.Services.Screens;

/// <summary>The sprites of the online screens: their own atlas, with the names the screens ask for.</summary>
public static class OnlineArt
{
    public const string COLLECTION = "Sprites/Online/OnlineSpriteCollection";
    public const string SPINNER = "loading_icon";
    public const string SOCIAL_ICON = "icon_social";
    public const string EDIT_ICON = "icon_edit";
    public const string BOARD_ICON = "icon_leaderboard";
    public const string PODIUM = "weekly_podium";
    public const string SOCIAL_BADGE = "social_badge";
    public const string CROWN = "icon_crown";
    /// <summary>
    /// The bar RowBar gives a new row before it is filled.
    /// </summary>
    public const string BAR_ODD = "leaderboard_bar01";
    public const string BAR_EVEN = "leaderboard_bar02";
    public const string BAR_PLAYER = "leaderboard_bar03";
    public const string TAB = "leaderboard_tab";
    public const string TAB_SELECTED = "leaderboard_tabA";
}
