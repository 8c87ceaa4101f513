/*
 * Answers, from the current player, session, advert and menu state, whether a banner type may be
 * offered. The results screen passes IsBannerTypeReady to the banner collection as a filter while
 * it chooses its slots. Each offered type needs its own condition and a destination: a registered
 * screen, checked by HasScreen, or a page address that can be opened.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Missions;
using Quellara.Data.Profile;
using Quellara.Data.Session;
using Quellara.Meta;
using Quellara.Services;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Results;

/// <summary>
/// Whether a banner of a type makes sense now. A banner whose screen or page cannot be opened here is never
/// ready, so the results screen shows no banner that leads nowhere.
/// </summary>
public static class BannerReadiness
{
    /// <summary>
    /// The least coins for the upgrade banner: 99 is not enough, 100 is.
    /// </summary>
    public const int UPGRADE_COINS = 100;

    public static bool IsBannerTypeReady(BANNER_TYPE type)
    {
        var player = PlayerData.Instance;
        var session = GlobalSession.Instance;
        var game = DataManager.GameCollection;
        var ads = AdManager.Instance;
        switch (type)
        {
            case BANNER_TYPE.FREE_GIFT:
                return player.GetIsFreeGiftAvailable() && HasScreen(MENU_STATE.REWARD_MENU);
            case BANNER_TYPE.ADS_GIFT:
                // The advert manager may be null, so it is tested before it is asked; without it
                // the advert banners are not ready.
                return session.GetIsAdRewardAvailable() && ads is not null && ads.GetIsRewardedAdAvailable() && HasScreen(MENU_STATE.REWARD_MENU);
            case BANNER_TYPE.LEADERBOARD:
                // Refused whatever the state, so this filter lets no leaderboard banner through.
                return false;
            case BANNER_TYPE.GACHA:
                return player.TotalCoins >= game.GetGachaCost(-1) && HasScreen(MENU_STATE.GACHA_MENU);
            case BANNER_TYPE.UPGRADE:
                return player.TotalCoins >= UPGRADE_COINS && HasScreen(MENU_STATE.UPGRADE_MENU);
            case BANNER_TYPE.RATE_US:
                // A tap on the banner stores RATED, which ends this offer for the player.
                return player.GetRateUsState() != RATE_US_STATE.RATED && session.GetPlayCount() >= game.m_randomRateUsGameCount && MetaRoutes.CanOpenPage(MetaRoutes.RatePage);
            case BANNER_TYPE.ADS_WARNING:
                // Asked first: it may move the advert pacing to its warning, whatever else holds.
                return session.GetIsAdComingSoon() && ads is not null && ads.GetIsInterstitialReady() && HasScreen(MENU_STATE.SHOP_MENU);
            case BANNER_TYPE.LIKE_FB:
                return !player.GetIsFollowedFB() && MetaRoutes.CanOpenPage(MetaRoutes.SocialPage);
            case BANNER_TYPE.LIKE_TWITTER:
                return !player.GetIsFollowedTwitter() && MetaRoutes.CanOpenPage(MetaRoutes.ShortMessagePage);
            case BANNER_TYPE.COIN_DOUBLER:
                return !player.GetIsCoinDoubler() && HasScreen(MENU_STATE.SHOP_MENU);
            case BANNER_TYPE.REMOVE_ADS:
                // Tests the same coin doubler flag as COIN_DOUBLER, so a player who has the
                // doubler is offered neither. This one also needs an interstitial to be ready.
                return !player.GetIsCoinDoubler() && ads is not null && ads.GetIsInterstitialReady() && HasScreen(MENU_STATE.SHOP_MENU);
            case BANNER_TYPE.DAILY_MISSION:
                return MissionManager.Instance.HasClaimableMissionReward() && HasScreen(MENU_STATE.DAILY_MISSION_MENU);
            case BANNER_TYPE.CHANGE_HERO:
                return HasScreen(MENU_STATE.AVATAR_MENU);
            case BANNER_TYPE.MORE_GAMES:
                return MetaRoutes.CanOpenPage(MetaRoutes.DeveloperPage);
            case BANNER_TYPE.STORY_MODE:
                return HasScreen(MENU_STATE.STORY_MENU);
            default:
                // A type added to BANNER_TYPE stays hidden until it gets a case here.
                return false;
        }
    }

    /// <summary>
    /// False as well when there is no menu manager yet, so screen banners are then refused rather
    /// than failing.
    /// </summary>
    private static bool HasScreen(MENU_STATE state)
    {
        var manager = MenuManager.Instance;
        return manager is not null && manager.GetMenu(state) is not null;
    }
}
