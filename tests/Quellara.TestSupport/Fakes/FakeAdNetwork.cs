
using Quellara.Engine.Core;

namespace Quellara.Services.Fakes;

/// <summary>
/// A scriptable advertising network. By default loads fill on the next frame, a rewarded video is always there and
/// a shown advert plays through on its own (opened, rewarded, closed on the following frames); tests switch
/// <see cref="AutoPlay"/> off and raise the events themselves.
/// </summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    public string? AppKey { get; private set; }
    public int InitCount { get; private set; }
    public int LoadRequests { get; private set; }

    /// <summary>A load request brings an interstitial (on the next frame).</summary>
    public bool LoadFills { get; set; } = true;

    public bool InterstitialReady { get; set; }
    public bool RewardedAvailable { get; set; } = true;

    /// <summary>A show plays the advert through by itself.</summary>
    public bool AutoPlay { get; set; } = true;

    /// <summary>The next shows fail after being accepted.</summary>
    public bool FailToShow { get; set; }

    /// <summary>Each show as "interstitial:placement" or "rewarded:placement".</summary>
    public List<string> Shows { get; } = new();

    public List<bool> PauseEvents { get; } = new();

    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action<string>? InterstitialShowFailed;
    public event Action? RewardedVideoOpened;
    public event Action<string>? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;
    public event Action<string>? RewardedVideoShowFailed;

    public void Init(string appKey)
    {
        InitCount++;
        AppKey = appKey;
    }

    public void LoadInterstitial()
    {
        LoadRequests++;
        if (LoadFills) MainThread.Post(() => InterstitialReady = true);
    }

    public bool IsInterstitialReady() => InterstitialReady;

    public void ShowInterstitial(string placement)
    {
        Shows.Add("interstitial:" + placement);
        if (!InterstitialReady || FailToShow)
        {
            MainThread.Post(() => RaiseInterstitialShowFailed("No interstitial to show"));
            return;
        }
        InterstitialReady = false;
        if (!AutoPlay) return;
        MainThread.Post(() =>
        {
            RaiseInterstitialOpened();
            MainThread.Post(RaiseInterstitialClosed);
        });
    }

    public bool IsRewardedVideoAvailable() => RewardedAvailable;

    public void ShowRewardedVideo(string placement)
    {
        Shows.Add("rewarded:" + placement);
        if (!RewardedAvailable || FailToShow)
        {
            MainThread.Post(() => RaiseRewardedVideoShowFailed("No rewarded video to show"));
            return;
        }
        if (!AutoPlay) return;
        MainThread.Post(() =>
        {
            RaiseRewardedVideoOpened();
            MainThread.Post(() =>
            {
                RaiseRewardedVideoRewarded(placement);
                MainThread.Post(RaiseRewardedVideoClosed);
            });
        });
    }

    public void OnApplicationPause(bool isPaused) => PauseEvents.Add(isPaused);

    public void RaiseInterstitialOpened() => InterstitialOpened?.Invoke();
    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();
    public void RaiseInterstitialShowFailed(string error) => InterstitialShowFailed?.Invoke(error);
    public void RaiseRewardedVideoOpened() => RewardedVideoOpened?.Invoke();
    public void RaiseRewardedVideoRewarded(string placement) => RewardedVideoRewarded?.Invoke(placement);
    public void RaiseRewardedVideoClosed() => RewardedVideoClosed?.Invoke();
    public void RaiseRewardedVideoShowFailed(string error) => RewardedVideoShowFailed?.Invoke(error);
}
