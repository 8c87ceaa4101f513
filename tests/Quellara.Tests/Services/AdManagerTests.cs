/*
 * Drives AdManager against a FakeAdNetwork whose events the tests raise by hand, and checks which
 * caller callbacks run, in what order and how often. Start registers the fake in GameServices and
 * only then adds the component. From there a test asks for an advert, raises network events such
 * as opened, rewarded, closed or show-failed, and reads the recorded Shows, LoadRequests and host
 * log. Loads are answered on a later frame, so an interstitial needs a host step before it is
 * ready. The last test skips Start and lets a default fake play an advert by itself.
 */
using Quellara.Core.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Services;
using Quellara.Services.Fakes;

namespace Quellara.Tests.Services;

/// <summary>The advert client against a scripted network: availability, who hears which answer, and failures.</summary>
public sealed class AdManagerTests
{
    /// <summary>
    /// The order matters: AdManager has already initialised the network and asked for a load when
    /// AddComponent returns, so the fake must be in GameServices before that. AutoPlay is off so
    /// that nothing happens to a shown advert until the test raises the event itself.
    /// </summary>
    private static (HeadlessHost Host, FakeAdNetwork Network, AdManager Ads) Start()
    {
        var host = new HeadlessHost();
        var network = new FakeAdNetwork { AutoPlay = false };
        GameServices.Ads = network;
        var ads = new GameObject("AdManager").AddComponent<AdManager>();
        return (host, network, ads);
    }

    [Fact]
    public void StartingInitialisesTheNetworkWithTheKeyAndLoadsAnInterstitial()
    {
        var (host, network, ads) = Start();
        // Here _ is a real variable, not a discard, so the host is disposed when the test ends.
        using var _ = host;
        Assert.Equal("e3f91d27", network.AppKey);
        Assert.Equal(1, network.LoadRequests);
        // One load has been requested but its answer comes with the next step, so readiness goes
        // from false to true across host.Step(). The log check keeps the key out of log output.
        Assert.False(ads.GetIsInterstitialReady());
        host.Step();
        Assert.True(ads.GetIsInterstitialReady());
        Assert.False(host.Log.Contains("e3f91d27"));
    }

    [Fact]
    public void WithNoInterstitialTheCloseCallbackRunsBeforeShowReturns()
    {
        var (host, network, ads) = Start();
        using var _ = host;
        network.LoadFills = false;
        int closed = 0;
        ads.ShowInterstitial(AdManager.INTERSTITIAL_PLACEMENT_GAME_OVER, () => closed++);
        // No frame has been stepped, so the increment can only have come from inside
        // ShowInterstitial. A caller waiting to continue after game over is therefore not left
        // hanging. The refused show also asks for another load: one from start-up plus this one
        // makes 2.
        Assert.Equal(1, closed);
        Assert.Empty(network.Shows);
        Assert.Equal(2, network.LoadRequests);
        Assert.True(host.Log.Contains("Interstitial not ready!", LogLevel.Warning));
    }

    [Fact]
    public void AnInterstitialContinuesItsCallerOnceWhetherItClosesOrFails()
    {
        var (host, network, ads) = Start();
        using var _ = host;
        host.Step();
        int closed = 0;
        ads.ShowInterstitial("Game_Over", () => closed++);
        Assert.Equal(["interstitial:Game_Over"], network.Shows);
        network.RaiseInterstitialOpened();
        network.RaiseInterstitialClosed();
        // The second close must find no callback and must not trigger another load, so closed
        // stays at 1 and LoadRequests at 2 (start-up, then the reload after the first close).
        network.RaiseInterstitialClosed();
        Assert.Equal(1, closed);
        Assert.Equal(2, network.LoadRequests);

        host.Step();
        ads.ShowInterstitial("Game_Over", () => closed++);
        // A failed show counts as the end of the advert: it runs the callback and reloads, taking
        // the counts to 2 and 3. The close that follows finds nothing left to run.
        network.RaiseInterstitialShowFailed("broken");
        network.RaiseInterstitialClosed();
        Assert.Equal(2, closed);
        Assert.Equal(3, network.LoadRequests);
        Assert.True(host.Log.Contains("Interstitial failed", LogLevel.Warning));
    }

    [Fact]
    public void ARewardedVideoRewardsThenClosesAndOnlyTheLastRequesterHears()
    {
        var (host, network, ads) = Start();
        using var _ = host;
        var heard = new List<string>();
        Assert.True(ads.ShowRewardedAd("FreeCoin", () => heard.Add("first reward"), () => heard.Add("first closed")));
        // The second request arrives before any event and replaces both callbacks of the first,
        // although both shows reach the network. The repeated close and reward further down add
        // nothing, because each callback is dropped once it has run.
        Assert.True(ads.ShowRewardedAd("DoubleReward", () => heard.Add("second reward"), () => heard.Add("second closed")));
        network.RaiseRewardedVideoOpened();
        network.RaiseRewardedVideoRewarded("DoubleReward");
        network.RaiseRewardedVideoClosed();
        network.RaiseRewardedVideoClosed();
        network.RaiseRewardedVideoRewarded("DoubleReward");

        Assert.Equal(["second reward", "second closed"], heard);
        Assert.Equal(["rewarded:FreeCoin", "rewarded:DoubleReward"], network.Shows);
        Assert.True(host.Log.Contains("Successfully receive reward", LogLevel.Info));
    }

    [Fact]
    public void ARewardedVideoClosedBeforeItsRewardKeepsTheRewardUntilTheNextRequest()
    {
        var (host, network, ads) = Start();
        using var _ = host;
        var heard = new List<string>();
        ads.ShowRewardedAd("FreeCoin", () => heard.Add("reward 1"), () => heard.Add("closed 1"));
        network.RaiseRewardedVideoClosed();
        Assert.Equal(["closed 1"], heard);

        // A late reward event still finds the kept callback...
        network.RaiseRewardedVideoRewarded("FreeCoin");
        Assert.Equal(["closed 1", "reward 1"], heard);

        // ...but a new request replaces whatever was kept.
        ads.ShowRewardedAd("FreeCoin", () => heard.Add("reward 2"), null);
        // Reward 2 is never heard because this request overwrites it before the event arrives.
        // Passing null as the close callback is accepted.
        ads.ShowRewardedAd("FreeCoin", () => heard.Add("reward 3"), null);
        network.RaiseRewardedVideoRewarded("FreeCoin");
        Assert.Equal(["closed 1", "reward 1", "reward 3"], heard);
    }

    [Fact]
    public void NoRewardedVideoRefusesAndKeepsNothing()
    {
        var (host, network, ads) = Start();
        using var _ = host;
        network.RewardedAvailable = false;
        bool called = false;
        Assert.False(ads.ShowRewardedAd("EventCurrency", () => called = true, () => called = true));
        Assert.False(ads.GetIsRewardedAdAvailable());
        // These events are raised although nothing was shown. Had the refused request stored its
        // callbacks, called would turn true here.
        network.RaiseRewardedVideoRewarded("EventCurrency");
        network.RaiseRewardedVideoClosed();
        Assert.False(called);
        Assert.True(host.Log.Contains("Rewarded Ad not available!", LogLevel.Warning));
    }

    [Fact]
    public void ARewardedVideoThatFailsToShowGivesTheMusicBack()
    {
        var (host, network, ads) = Start();
        using var _ = host;
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        audio.m_bgmSource!.Volume = 0.8f;
        bool called = false;
        audio.MuteForAd();
        Assert.True(ads.ShowRewardedAd("Game_Over", () => called = true, () => called = true));
        // MuteForAd has taken the volume from 0.8 to 0, and showing the advert leaves it there.
        // The failure event must bring back the earlier 0.8 rather than a fixed level. Neither
        // callback runs, so a failed show brings no reward and no close.
        Assert.Equal(0f, audio.m_bgmSource.Volume);

        network.RaiseRewardedVideoShowFailed("no fill");
        Assert.Equal(0.8f, audio.m_bgmSource.Volume);
        Assert.False(called);
        Assert.True(host.Log.Contains("Rewarded ad failed", LogLevel.Warning));
    }

    [Fact]
    public void TheApplicationPauseReachesTheNetwork()
    {
        var (host, network, _) = Start();
        using var _h = host;
        host.PostApplicationPause(true);
        // The pause is posted to the host and delivered by a step, so each change gets its own
        // step and the network sees true, then false.
        host.Step();
        host.PostApplicationPause(false);
        host.Step();
        Assert.Equal([true, false], network.PauseEvents);
    }

    [Fact]
    public void WithTheDefaultFakeAnAdvertPlaysThroughOnLaterFrames()
    {
        using var host = new HeadlessHost();
        var ads = new GameObject("AdManager").AddComponent<AdManager>();
        var heard = new List<string>();
        ads.ShowRewardedAd("FreeCoin", () => heard.Add("reward"), () => heard.Add("closed"));
        // Nothing may be heard inside the call itself. The default fake raises its events on later
        // frames, and four are enough for the reward and then the close.
        Assert.Empty(heard);
        host.StepFrames(4);
        Assert.Equal(["reward", "closed"], heard);
    }
}
