using System.Text.RegularExpressions;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Services;

namespace Quellara.Desktop.Services;

/// <summary>
/// The advertising network on the desktop. Loads take the set time and fill at the set rate; a shown advert is a
/// full-window test advert with a countdown, skip and close (interactive), plays itself through (auto-success) or
/// fails to show (auto-fail, or with failures switched on); offline nothing ever loads. The network keeps a
/// rewarded video loaded by itself and loads interstitials when asked. Events arrive on later frames.
/// </summary>
internal sealed partial class LocalAdNetwork(AdvertSettings settings, Random random) : IAdNetwork
{
    /// <summary>Seconds an automatic advert takes from open to close.</summary>
    public const float AUTO_PLAY_SECONDS = 0.5f;

    /// <summary>Extra seconds before an unfilled rewarded video is asked for again.</summary>
    public const float REWARDED_RETRY_SECONDS = 5f;

    private enum LoadState { None, Loading, Ready }

    private LoadState m_interstitial;
    private LoadState m_rewarded;
    private bool m_initialized;
    private bool m_isShowing;
    private bool m_paused;
    private TestAdvertOverlay? m_overlay;

    [GeneratedRegex("^[0-9a-f]{8}$")]
    private static partial Regex KeyForm();

    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action<string>? InterstitialShowFailed;
    public event Action? RewardedVideoOpened;
    public event Action<string>? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;
    public event Action<string>? RewardedVideoShowFailed;

    /// <summary>An advert is on screen (or playing itself through).</summary>
    public bool IsShowing => m_isShowing;

    /// <summary>The test advert on screen, if interactive.</summary>
    public TestAdvertOverlay? Overlay => m_overlay is { IsClosed: false } ? m_overlay : null;

    public void Init(string appKey)
    {
        if (m_initialized) return;
        m_initialized = true;
        // The key itself stays out of the log.
        if (string.IsNullOrEmpty(appKey) || !KeyForm().IsMatch(appKey))
            Log.Warning("The advert application key does not have the network's form; a real network would refuse it");
        Log.Info($"Advert stand-in started ({ServiceSettings.ModeName(settings.Mode)}, fill rate {settings.FillRate:0.##})");
        LoadRewarded();
    }

    public void LoadInterstitial()
    {
        if (!m_initialized || m_interstitial != LoadState.None) return;
        m_interstitial = LoadState.Loading;
        StandInScheduler.After(settings.LoadSeconds, () =>
        {
            bool filled = Fills();
            m_interstitial = filled ? LoadState.Ready : LoadState.None;
            if (!filled) Log.Info("Interstitial load brought no advert");
        });
    }

    private void LoadRewarded()
    {
        if (m_rewarded != LoadState.None) return;
        m_rewarded = LoadState.Loading;
        StandInScheduler.After(settings.LoadSeconds, () =>
        {
            if (Fills())
            {
                m_rewarded = LoadState.Ready;
                return;
            }
            m_rewarded = LoadState.None;
            StandInScheduler.After(REWARDED_RETRY_SECONDS, LoadRewarded);
        });
    }

    private bool Fills() => settings.Mode != ServiceMode.Offline && random.NextDouble() < settings.FillRate;

    public bool IsInterstitialReady() => m_interstitial == LoadState.Ready;

    public bool IsRewardedVideoAvailable() => m_rewarded == LoadState.Ready;

    public void ShowInterstitial(string placement)
    {
        if (m_interstitial != LoadState.Ready || m_isShowing)
        {
            Later(() => InterstitialShowFailed?.Invoke("No interstitial is ready"));
            return;
        }
        m_interstitial = LoadState.None;
        if (FailsToShow)
        {
            Later(() => InterstitialShowFailed?.Invoke("The test advert failed to show"));
            return;
        }
        m_isShowing = true;
        Later(() =>
        {
            InterstitialOpened?.Invoke();
            if (settings.Mode == ServiceMode.AutoSuccess)
            {
                StandInScheduler.After(AUTO_PLAY_SECONDS, EndInterstitial);
                return;
            }
            m_overlay = OverlayStage.Current.Show<TestAdvertOverlay>(o =>
            {
                o.IsRewarded = false;
                o.Placement = placement;
                o.Seconds = settings.InterstitialSeconds;
                o.SkipAfterSeconds = settings.InterstitialSkipAfterSeconds;
                o.IsPaused = m_paused;
                o.OnFinished = () => Later(EndInterstitial);
            });
        });
    }

    private void EndInterstitial()
    {
        m_isShowing = false;
        m_overlay = null;
        InterstitialClosed?.Invoke();
    }

    public void ShowRewardedVideo(string placement)
    {
        if (m_rewarded != LoadState.Ready || m_isShowing)
        {
            Later(() => RewardedVideoShowFailed?.Invoke("No rewarded video is available"));
            return;
        }
        m_rewarded = LoadState.None;
        if (FailsToShow)
        {
            Later(() => RewardedVideoShowFailed?.Invoke("The test advert failed to show"));
            LoadRewarded();
            return;
        }
        m_isShowing = true;
        Later(() =>
        {
            RewardedVideoOpened?.Invoke();
            if (settings.Mode == ServiceMode.AutoSuccess)
            {
                StandInScheduler.After(AUTO_PLAY_SECONDS, () =>
                {
                    RewardedVideoRewarded?.Invoke(placement);
                    Later(EndRewarded);
                });
                return;
            }
            m_overlay = OverlayStage.Current.Show<TestAdvertOverlay>(o =>
            {
                o.IsRewarded = true;
                o.Placement = placement;
                o.Seconds = settings.RewardedSeconds;
                o.IsPaused = m_paused;
                o.OnRewardEarned = () => Later(() => RewardedVideoRewarded?.Invoke(placement));
                o.OnFinished = () => Later(EndRewarded);
            });
        });
    }

    private void EndRewarded()
    {
        m_isShowing = false;
        m_overlay = null;
        RewardedVideoClosed?.Invoke();
        LoadRewarded();
    }

    private bool FailsToShow => settings.FailToShow || settings.Mode == ServiceMode.AutoFail;

    // The test advert is itself a screen over the game, which pauses the game; only the window going to the
    // background stops its countdown.
    public void OnApplicationPause(bool isPaused)
    {
        m_paused = isPaused && Application.IsInBackground;
        if (Overlay is { } overlay) overlay.IsPaused = m_paused;
    }

    private static void Later(Action action) => StandInScheduler.After(0f, action);
}
