namespace Quellara.Services;

/// <summary>
/// The advertising network: interstitials loaded on request, rewarded videos that the network keeps loaded itself,
/// and its events, raised on the main thread on a later frame than the call that caused them.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network with the application key.</summary>
    void Init(string appKey);

    /// <summary>Asks for an interstitial to be loaded.</summary>
    void LoadInterstitial();

    bool IsInterstitialReady();

    /// <summary>Shows the loaded interstitial under a placement name.</summary>
    void ShowInterstitial(string placement);

    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video under a placement name.</summary>
    void ShowRewardedVideo(string placement);

    /// <summary>The application went to the background (true) or came back (false).</summary>
    void OnApplicationPause(bool isPaused);

    event Action? InterstitialOpened;
    event Action? InterstitialClosed;

    /// <summary>An interstitial could not be shown; carries the error text.</summary>
    event Action<string>? InterstitialShowFailed;

    event Action? RewardedVideoOpened;

    /// <summary>The player earned the reward; carries the placement.</summary>
    event Action<string>? RewardedVideoRewarded;

    event Action? RewardedVideoClosed;

    /// <summary>A rewarded video could not be shown; carries the error text.</summary>
    event Action<string>? RewardedVideoShowFailed;
}
