/*
 * Exercises small coin and hand widgets by building them under a headless host, stepping time in
 * fixed amounts and reading their state in between. The host is created before any widget, and
 * listeners are attached before an animation is played so that the first event is caught. Effect
 * and Counter build the widgets for the coin tests, while the hand tests build their own and set
 * the time scale to zero first. Expected values lean on the widgets' own constants where these
 * exist.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Match;
using Quellara.Presentation.Widgets;
using Quellara.Tests.Ui.Menu;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;
using Quellara.Ui.Tutorial;

namespace Quellara.Tests.Ui.Coins;

/// <summary>Flying coins' counts and timings, the coin counter's bounce and shop pulse, and the tutorial hand's frames.</summary>
public sealed class WidgetTests
{
    private static FlyingCoinEffect Effect(int poolSize = 200)
    {
        MenuRig.MakeAudio();
        var parent = new GameObject("Screen").Transform;
        var go = MenuLayout.Child(parent, "Coins", Vector3.Zero);
        // The object stays inactive until the template and the pool size are set, so activation
        // happens with both in place. Activating it earlier could let the effect start up with its
        // default values.
        go.SetActive(false);
        var effect = go.AddComponent<FlyingCoinEffect>();
        effect.m_coinTemplate = CoinContentBuilder.CoinTemplate;
        effect.MAX_COIN_COUNT = poolSize;
        go.SetActive(true);
        return effect;
    }

    [Fact]
    public void FiveStraightCoinsStartFortyMillisecondsApartAndReportTheLastStartAndArrivalOnce()
    {
        using var host = new HeadlessHost();
        var effect = Effect();
        var starts = new List<(float, bool)>();
        var arrivals = new List<bool>();
        // The listener captures the variable itself, not its value, so setting t0 again just
        // before the play call makes every recorded start relative to that call.
        float t0 = 0f;
        effect.OnFlyingCoinStarted += last => starts.Add((Time.TimeSinceStart - t0, last));
        effect.OnFlyingCoinReachesTarget += arrivals.Add;

        t0 = Time.TimeSinceStart;
        float duration = effect.PlayFlyingCoinAnimation(Vector3.Zero, new Vector3(0f, 400f, 0f), 5, Ease.Linear);
        Assert.Equal(0.40f, duration, 3);
        Assert.True(effect.IsPlaying);
        // Stepping 0.6 s outlasts the 0.40 s the call returned, so all five coins should have
        // landed by the checks below.
        host.StepSeconds(0.6f);

        Assert.Equal([false, false, false, false, true], starts.Select(s => s.Item2));
        // Coin i is due at i times the delay: at 40 ms spacing that is 0, 40, 80, 120 and 160 ms.
        // The 20 ms tolerance absorbs frame steps yet is only half a gap, so a coin that starts
        // one slot early or late still fails.
        for (int i = 0; i < 5; i++) Assert.Equal(i * FlyingCoinEffect.COIN_ANIM_DELAY, starts[i].Item1, 0.02f);
        Assert.Equal([false, false, false, false, true], arrivals);
        Assert.False(effect.IsPlaying);
        Assert.All(effect.Coins, c => Assert.False(c.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Asking for 500 coins from a pool of 200 must land exactly 200, and asking for none must
    /// leave the effect idle from the start.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(500, 200)]
    public void ABurstFliesNoMoreCoinsThanThePoolHolds(int asked, int arrive)
    {
        using var host = new HeadlessHost();
        var effect = Effect();
        int arrivals = 0, lasts = 0, starts = 0;
        effect.OnFlyingCoinReachesTarget += last => { arrivals++; if (last) lasts++; };
        effect.OnFlyingCoinStarted += _ => starts++;
        effect.PlayExplosiveCoinAnimation(Vector3.Zero, new Vector3(200f, 500f, 0f), asked);
        Assert.Equal(asked > 0, effect.IsPlaying);
        host.StepSeconds(2f);
        Assert.Equal(arrive, arrivals);
        // The last-coin flag must come once for the coins that really fly. If it were tied to the
        // 500 asked for, a capped burst would never raise it.
        Assert.Equal(asked > 0 ? 1 : 0, lasts);
        // A burst reports arrivals only; the start event belongs to the straight flight.
        Assert.Equal(0, starts);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void AStraightFlightOfNoCoinsRaisesNothing()
    {
        using var host = new HeadlessHost();
        var effect = Effect();
        int events = 0;
        effect.OnFlyingCoinStarted += _ => events++;
        effect.OnFlyingCoinReachesTarget += _ => events++;
        // Even with no coins the call returns one tween duration, so a positive result does not
        // mean that something is flying.
        Assert.Equal(FlyingCoinEffect.COIN_TWEEN_DURATION, effect.PlayFlyingCoinAnimation(Vector3.Zero, Vector3.One, 0, Ease.Linear));
        host.StepSeconds(0.5f);
        Assert.Equal(0, events);
        Assert.False(effect.IsPlaying);
    }

    private static CoinContent Counter()
    {
        var content = CoinContentBuilder.Build(new GameObject("Bar").Transform);
        content.GameObject.SetActive(true);
        return content;
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 100 coins still count as low, 101 do not.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void TheShopIconPulsesWhileCoinsRunLow(int coins, bool pulses)
    {
        using var host = new HeadlessHost();
        // AddCoins takes a difference, so the current total is subtracted to reach an exact
        // balance: from 30, a wanted 100 adds 70. This keeps the test independent of the balance
        // it starts with.
        PlayerData.Instance.AddCoins(coins - PlayerData.Instance.TotalCoins, false);
        var content = Counter();
        content.SetShopButtonVisible(true);
        host.StepSeconds(0.15f);
        Assert.Equal(pulses, content.IsShopPulsing);
        Assert.Equal(pulses, content.ShopIcon!.Transform.LocalScale.X > 1.01f);
    }

    [Fact]
    public void TheIconBouncesAgainOnlyAfterThePreviousBounceAndTheLabelCountsToTheTotal()
    {
        using var host = new HeadlessHost();
        PlayerData.Instance.AddCoins(50 - PlayerData.Instance.TotalCoins, false);
        var content = Counter();
        host.Step();
        Assert.Equal("50", content.m_coinLabel!.GetComponent<Quellara.Engine.Rendering.Text.TextMesh>()!.Text);

        var icon = content.m_coinIcon!.Transform;
        content.PlayCoinAnimation();
        host.StepSeconds(0.05f);
        float mid = icon.LocalPosition.Y;
        // This second call lands 0.05 s into the first bounce and must be ignored. The icon
        // therefore has to be back at rest by 0.25 s after the first call.
        content.PlayCoinAnimation();
        Assert.True(content.IsTweening);
        host.StepSeconds(0.2f);
        Assert.False(content.IsTweening);
        Assert.Equal(0f, icon.LocalPosition.Y, 3);
        // The lower bound of 1 proves that the icon had really left its rest position when the
        // second call came.
        Assert.InRange(mid, 1f, CoinContent.BOUNCE_HEIGHT);

        // Later hops replay the same bounce: up, back down, and ready again.
        for (int hop = 0; hop < 2; hop++)
        {
            content.PlayCoinAnimation();
            host.StepSeconds(0.05f);
            Assert.InRange(icon.LocalPosition.Y, 1f, CoinContent.BOUNCE_HEIGHT);
            host.StepSeconds(0.2f);
            Assert.False(content.IsTweening);
            Assert.Equal(0f, icon.LocalPosition.Y, 3);
        }

        PlayerData.Instance.AddCoins(30, false);
        content.UpdateCoinLabel(0f);
        host.StepSeconds(0.1f);
        // The label must count up from 50 rather than jump: 0.1 s in it is still short of 80, and
        // after 0.2 s it has arrived.
        Assert.NotEqual(80, content.m_coinLabel.CurrentValue);
        host.StepSeconds(0.1f);
        Assert.Equal(80, content.m_coinLabel.CurrentValue);
    }

    /// <summary>
    /// The first number is the frame right after showing, and each later one is read after one more
    /// delay. DEFAULT runs through three frames before repeating, while the other types alternate
    /// between two.
    /// </summary>
    [Theory]
    [InlineData(TUTORIAL_HAND_TYPE.DEFAULT, true, new[] { 2, 3, 1, 2 })]
    [InlineData(TUTORIAL_HAND_TYPE.LEFT, false, new[] { 2, 1, 2 })]
    [InlineData(TUTORIAL_HAND_TYPE.RIGHT, false, new[] { 3, 1, 3 })]
    [InlineData(TUTORIAL_HAND_TYPE.ATTACK, true, new[] { 3, 2, 3 })]
    public void TheHandStepsItsFramesOnRealTimeEvenWhenTheGameIsFrozen(TUTORIAL_HAND_TYPE type, bool fast, int[] frames)
    {
        using var host = new HeadlessHost();
        var hand = new GameObject("Hand").AddComponent<TutorialUI>();
        Time.TimeScale = 0f;
        hand.ShowTutorial(type, fast);
        float delay = fast ? TutorialUI.ATTACK_FRAME_DELAY : TutorialUI.DEFAULT_FRAME_DELAY;
        var seen = new List<int> { hand.FrameNumber };
        for (int i = 1; i < frames.Length; i++)
        {
            host.StepSeconds(delay);
            seen.Add(hand.FrameNumber);
        }
        Assert.Equal(frames, seen);
        hand.StopTutorial();
        host.StepSeconds(delay * 3);
        // Three further delays after the stop would have moved a running hand on, so an unchanged
        // frame shows that the stepping ended.
        Assert.Equal(frames[^1], hand.FrameNumber);
    }

    /// <summary>The menu pop-up's forced-click hand taps through the same frames, also over a stopped game.</summary>
    [Fact]
    public void ThePopUpHandTapsThroughItsFramesOnRealTime()
    {
        using var host = new HeadlessHost();
        var popup = TutorialPopupBuilder.Build(new GameObject("Menus").Transform);
        popup.GameObject.SetActive(true);
        var target = new GameObject("Target").Transform;
        Time.TimeScale = 0f;
        popup.Show(TUTORIAL_TYPE.CLAIM_GIFT, target, forceClick: true);
        var hand = popup.m_handAnim!;
        var seen = new List<string?>();
        for (int i = 0; i < 10; i++)
        {
            host.StepSeconds(0.1f);
            // Only changes are recorded, so ten samples over one second shrink to the order of the
            // frames. The exact match also limits the pace: the fourth entry must appear within
            // that second and a fifth must not.
            if (seen.Count == 0 || seen[^1] != hand.SpriteName) seen.Add(hand.SpriteName);
        }
        Assert.Equal(["tutorial01", "tutorial02", "tutorial03", "tutorial01"], seen);
    }
}
