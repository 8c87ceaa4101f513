using Quellara.Core;
using Quellara.Data.Profile;
using Quellara.Engine.Timing;

namespace Quellara.Data.Session;

/// <summary>
/// Counters of the current launch: games finished, the theme-change turn, the pacing of interstitial adverts and
/// of the rewarded-advert offer, and once-per-launch marks. Never stored and never reset, so it outlives the
/// in-game restart.
/// </summary>
public sealed class GlobalSession : Singleton<GlobalSession>
{
    /// <summary>Finished games between theme changes.</summary>
    public const int CHANGE_THEME_TURN = 3;

    private int m_totalPlayCount;
    private int m_themePlayCount;
    private int m_adRewardPlayCount;
    private int m_adPlayCount;
    private int m_adRewardTurn;
    private int m_adWatchedCount;
    private bool m_isCrossPromoShown;
    private bool m_isRegisterNotifPrompted;
    private bool m_isStoryBannerShown;
    private bool m_isShowAdTimeInitialized;
    private AD_STATE m_adState;
    private DateTime m_showAdDate;

    public GlobalSession()
    {
        GenerateNewAdRewardTurn();
    }

    /// <summary>Restarts the games-between-offers count and draws how many games the next offer waits.</summary>
    public void GenerateNewAdRewardTurn()
    {
        m_adRewardPlayCount = 0;
        m_adRewardTurn = DataManager.GameCollection.GetRandomAdRewardTurn();
    }

    /// <summary>Counts one finished game.</summary>
    public void AddPlayCount()
    {
        m_totalPlayCount++;
        m_themePlayCount++;
        m_adRewardPlayCount++;
        m_adPlayCount++;
    }

    public int GetPlayCount() => m_totalPlayCount;

    /// <summary>True (and the count starts again) once enough games were played since the last theme change.</summary>
    public bool GetIsChangeTheme()
    {
        if (m_themePlayCount < CHANGE_THEME_TURN) return false;
        m_themePlayCount = 0;
        return true;
    }

    /// <summary>
    /// Interstitial pacing at a game start: starts the delay and game count when none runs, and turns a pending
    /// warning into a due advert. Players with the coin doubler see no interstitials.
    /// </summary>
    public void InitNextAdTime()
    {
        if (HasCoinDoubler()) return;
        if (!m_isShowAdTimeInitialized)
        {
            var game = DataManager.GameCollection;
            m_adPlayCount = 0;
            m_adState = AD_STATE.INITIALIZED;
            m_showAdDate = Clock.Now.AddMinutes(game.m_showAdDelayMins).AddSeconds(game.m_showAdDelaySecs);
            m_isShowAdTimeInitialized = true;
        }
        else if (m_adState == AD_STATE.WARNING)
        {
            m_adState = AD_STATE.SHOWING;
        }
    }

    /// <summary>Whether the results screen warns of an advert: the delay has passed and enough games were counted.</summary>
    public bool GetIsAdComingSoon()
    {
        if (HasCoinDoubler()) return false;
        // Before the first game start of the launch no pacing runs, so there is nothing to warn of.
        if (m_isShowAdTimeInitialized && m_adState == AD_STATE.INITIALIZED && Clock.Now >= m_showAdDate
            && m_adPlayCount >= DataManager.GameCollection.GetShowAdComingSoonTurn())
            m_adState = AD_STATE.WARNING;
        return m_adState == AD_STATE.WARNING;
    }

    /// <summary>Whether an interstitial is due now.</summary>
    public bool GetIsShowAdTime() => !HasCoinDoubler() && m_adState == AD_STATE.SHOWING;

    /// <summary>Called right after the interstitial is asked for: the next game start begins a new cycle.</summary>
    public void ResetNextAdTime() => m_isShowAdTimeInitialized = false;

    /// <summary>The advert-gift offer: free for the first adverts of the launch, then once every drawn number of games.</summary>
    public bool GetIsAdRewardAvailable()
    {
        int free = DataManager.GameCollection.m_freeAdRewardWatchedCount;
        return m_adWatchedCount < free || m_adRewardPlayCount >= m_adRewardTurn;
    }

    public void AddAdWatchedCount()
    {
        m_adWatchedCount++;
        GenerateNewAdRewardTurn();
    }

    public int GetAdWatchedCount() => m_adWatchedCount;

    public void SetIsCrossPromoShown(bool value) => m_isCrossPromoShown = value;

    public bool GetIsCrossPromoShown() => m_isCrossPromoShown;

    public void SetIsStoryBannerShown(bool value) => m_isStoryBannerShown = value;

    public bool GetIsStoryBannerShown() => m_isStoryBannerShown;

    public void SetIsRegisterNotifPrompted(bool value) => m_isRegisterNotifPrompted = value;

    public bool GetIsRegisterNotifPrompted() => m_isRegisterNotifPrompted;

    private static bool HasCoinDoubler() => PlayerData.Instance.GetIsCoinDoubler();
}
