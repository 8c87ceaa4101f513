using Quellara.Core;
using Quellara.Core.Audio;
using Quellara.Engine.Diagnostics;

namespace Quellara.Services;

/// <summary>
/// The game's only client of the advertising network: interstitials between games and rewarded videos watched
/// for a reward. It keeps one pending callback of each kind (the last requester's) and turns the network's events
/// into calls of them; the screen that asked grants the reward.
/// </summary>
public sealed class AdManager : MonoSingleton<AdManager>
{
    public const string INTERSTITIAL_PLACEMENT_GAME_OVER = "Game_Over";
    public const string REWARDED_AD_PLACEMENT_REVIVE = "Game_Over";
    public const string REWARDED_AD_PLACEMENT_FREE_COIN = "FreeCoin";
    public const string REWARDED_AD_PLACEMENT_FREE_COIN_GACHA = "FreeCoin_Gacha";
    public const string REWARDED_AD_PLACEMENT_DOUBLE_REWARD = "DoubleReward";
    public const string REWARDED_AD_PLACEMENT_EVENT_COIN = "EventCurrency";
    public const string REWARDED_AD_PLACEMENT_RETRY_GACHA = "RetryGacha";

    private Action? m_rewardedAdCallback;
    private Action? m_rewardedAdCloseCallback;
    private Action? m_interstitialAdCloseCallback;

    // One advert of each kind is on screen at most; its first close (or failure) ends it, so a repeated close
    // event from the network cannot continue the caller twice.
    private bool m_isInterstitialShowing;
    private bool m_isRewardedShowing;
    private IAdNetwork? m_network;

    /// <summary>The network's application key for Android (a setting).</summary>
    public static string ANDROID_APP_KEY => GameServices.Settings.Ids.AdvertAppKeyAndroid;

    /// <summary>The network's application key for Apple platforms (a setting; unused by this build).</summary>
    public static string IOS_APP_KEY => GameServices.Settings.Ids.AdvertAppKeyIos;

    private IAdNetwork Network => m_network ??= GameServices.Ads;

    protected override void InitInstance()
    {
        base.InitInstance();
        m_rewardedAdCallback = null;
        m_rewardedAdCloseCallback = null;
        m_interstitialAdCloseCallback = null;
        var network = Network;
        network.Init(ANDROID_APP_KEY);
        network.InterstitialOpened += OnInterstitialOpened;
        network.InterstitialClosed += OnInterstitialClosed;
        network.InterstitialShowFailed += OnInterstitialShowFailed;
        network.RewardedVideoOpened += OnRewardedVideoOpened;
        network.RewardedVideoRewarded += OnRewardedVideoRewarded;
        network.RewardedVideoClosed += OnRewardedVideoClosed;
        network.RewardedVideoShowFailed += OnRewardedVideoShowFailed;
        network.LoadInterstitial();
    }

    protected override void OnDestroy()
    {
        if (m_network is null) return;
        m_network.InterstitialOpened -= OnInterstitialOpened;
        m_network.InterstitialClosed -= OnInterstitialClosed;
        m_network.InterstitialShowFailed -= OnInterstitialShowFailed;
        m_network.RewardedVideoOpened -= OnRewardedVideoOpened;
        m_network.RewardedVideoRewarded -= OnRewardedVideoRewarded;
        m_network.RewardedVideoClosed -= OnRewardedVideoClosed;
        m_network.RewardedVideoShowFailed -= OnRewardedVideoShowFailed;
    }

    /// <summary>
    /// Shows the loaded interstitial and keeps the close callback; with none loaded the callback runs at once
    /// (before this returns) and a new load is requested.
    /// </summary>
    public void ShowInterstitial(string placement, Action? closeCallback)
    {
        if (Network.IsInterstitialReady())
        {
            m_interstitialAdCloseCallback = closeCallback;
            m_isInterstitialShowing = true;
            Network.ShowInterstitial(placement);
            return;
        }
        closeCallback?.Invoke();
        m_interstitialAdCloseCallback = null;
        Network.LoadInterstitial();
        Log.Warning("Interstitial not ready!");
    }

    /// <summary>Shows a rewarded video and keeps both callbacks; false (nothing kept) when none is available.</summary>
    public bool ShowRewardedAd(string placement, Action? rewardedCallback, Action? closedCallback)
    {
        if (!Network.IsRewardedVideoAvailable())
        {
            Log.Warning("Rewarded Ad not available!");
            return false;
        }
        m_rewardedAdCallback = rewardedCallback;
        m_rewardedAdCloseCallback = closedCallback;
        m_isRewardedShowing = true;
        Network.ShowRewardedVideo(placement);
        return true;
    }

    public bool GetIsInterstitialReady() => Network.IsInterstitialReady();

    public bool GetIsRewardedAdAvailable() => Network.IsRewardedVideoAvailable();

    protected override void OnApplicationPause(bool paused) => Network.OnApplicationPause(paused);

    // ---- network events -------------------------------------------------------------------------------------

    private void OnInterstitialOpened() => Log.Info("Opening Interstitial");

    private void OnInterstitialClosed()
    {
        if (!m_isInterstitialShowing) return;
        EndInterstitial();
    }

    private void OnInterstitialShowFailed(string error)
    {
        Log.Warning("Interstitial failed");
        if (!m_isInterstitialShowing) return;
        // The caller goes on as after a closed advert.
        EndInterstitial();
    }

    private void EndInterstitial()
    {
        m_isInterstitialShowing = false;
        Network.LoadInterstitial();
        var callback = m_interstitialAdCloseCallback;
        m_interstitialAdCloseCallback = null;
        callback?.Invoke();
    }

    private void OnRewardedVideoOpened() => Log.Info("Opening Rewarded Ad");

    private void OnRewardedVideoRewarded(string placement)
    {
        var callback = m_rewardedAdCallback;
        m_rewardedAdCallback = null;
        callback?.Invoke();
        Log.Info("Successfully receive reward");
    }

    private void OnRewardedVideoClosed()
    {
        if (!m_isRewardedShowing) return;
        m_isRewardedShowing = false;
        var callback = m_rewardedAdCloseCallback;
        m_rewardedAdCloseCallback = null;
        callback?.Invoke();
        Log.Info("Closing Rewarded Ad");
    }

    // The requesting screen muted the music for the video and only its closed callback gives it back, which a
    // video that never showed will not call; so the music is restored here.
    private void OnRewardedVideoShowFailed(string error)
    {
        Log.Warning("Rewarded ad failed");
        if (!m_isRewardedShowing) return;
        m_isRewardedShowing = false;
        AudioManager.Instance?.ResumeFromAd();
    }
}
