/*
 * Runs one spin of the capsule machine as a chain of coroutines, tweens and events. StartGacha
 * starts SpinTask, which opens the covers, starts mouth, shake and window, and after
 * SCROLLER_DURATION calls StopGacha; the window's completed event then leads through DoneTask to
 * OnGachaDoneCallback. The owner calls SetMachineHeroes before StartGacha, RevealHero once the
 * done event has come, and Reset before the next spin. Positions noted by Record are the base for
 * the cover moves and for Reset, and m_isStopping tells the mouth to end after its current pass.
 * Blinking and spinning share the behaviour's coroutines, so stopping one stops both.
 */
using System.Collections;
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;

namespace Quellara.Meta.Heroes;

/// <summary>
/// The capsule machine of the gacha screen: covers slide off its window, its mouth chomps and its body shakes
/// while five pairs run past, then the window slows to the prize and the machine reports it is done. The mouth
/// sequence and the shake are made on the first spin and restarted on every later one.
/// </summary>
public sealed class GachaMachine : Behaviour
{
    public const int HERO_COUNT = 5;
    public const int MIN_BLINK_DELAY = 1;
    public const int MAX_BLINK_DELAY = 3;
    public const float BLINK_DURATION = 0.2f;
    public const float SCROLLER_DURATION = 3.0f;
    public const float SCROLLER_STOP_DURATION = 2.0f;
    public const float UPPER_PART_REVEAL_Y = 160f;
    public const float LOWER_PART_REVEAL_Y = -100f;
    public const float REVEAL_DURATION = 0.5f;
    public const float COVER_REVEAL_DURATION = 0.5f;
    public const float COVER_OFFSET_X = 200f;
    /// <summary>
    /// Shorter than SCROLLER_STOP_DURATION, so the shaking and chomping end while the window is
    /// still slowing down.
    /// </summary>
    public const float STOPPING_DELAY = 1.6f;
    public const float DONE_DELAY = 0.5f;

    public delegate void GachaMachineDelegate(GachaMachine machine);

    public event GachaMachineDelegate? OnGachaDoneCallback;

    public Transform? m_upperPart;
    public Transform? m_lowerPart;
    public Sprite?[] m_eyes = [];
    public Sprite?[] m_coverScreens = new Sprite?[2];
    public GachaScroller? m_scroller;
    public ParticleSystem?[] m_collisionParticles = [];
    public ParticleSystem?[] m_smokeParticles = [];

    private int m_selectedHeroIndex;
    private Sequence? m_sequence;
    private Tween? m_shakeTweener;
    /// <summary>
    /// Set late in the stop phase and read at the end of a mouth pass; Reset clears it, without
    /// which the next spin would chomp just once.
    /// </summary>
    private bool m_isStopping;
    private readonly Vector3[] m_defaultCoverPos = new Vector3[2];
    private Vector3 m_defaultUpperPos;
    private Vector3 m_defaultLowerPos;
    private bool m_isRecorded;
    private readonly Tween?[] m_coverTweens = new Tween?[2];
    private Tween? m_upperReveal;
    private Tween? m_lowerReveal;
    private GachaScroller.GachaScrollerDelegate? m_onScrollerCompleted;

    public int SelectedHeroIndex => m_selectedHeroIndex;
    public bool IsStopping => m_isStopping;
    public Sequence? MouthSequence => m_sequence;
    public Tween? ShakeTween => m_shakeTweener;

    protected override void Awake() => Record();

    /// <summary>Remembers where the halves and covers stand and listens to the window (once).</summary>
    public void Record()
    {
        // Reset calls this as well, so it works whether or not Awake has run. The guard matters: a
        // second pass would record halves or covers that have already moved as their rest places
        // and would subscribe to the window twice, giving two done events for a spin.
        if (m_isRecorded) return;
        m_isRecorded = true;
        if (m_upperPart is not null) m_defaultUpperPos = m_upperPart.LocalPosition;
        if (m_lowerPart is not null) m_defaultLowerPos = m_lowerPart.LocalPosition;
        for (int i = 0; i < m_coverScreens.Length && i < 2; i++)
            if (m_coverScreens[i] is { } cover) m_defaultCoverPos[i] = cover.Transform.LocalPosition;
        m_onScrollerCompleted = OnScrollerCompleted;
        if (m_scroller is not null) m_scroller.OnGachaScrollerCompleted += m_onScrollerCompleted;
    }

    /// <summary>
    /// The index is kept until StopGacha passes it to the window, so it must point into the list
    /// given here.
    /// </summary>
    public void SetMachineHeroes(IReadOnlyList<HeroData> heroes, int selectedIndex)
    {
        m_scroller?.SetHeroes(heroes);
        m_selectedHeroIndex = selectedIndex;
    }

    public void ClearMachineHeroes() => m_scroller?.ClearHeroes();

    public void StartGacha()
    {
        // Has to come before the spin starts, because it stops all coroutines and would end
        // SpinTask too. It also keeps the eyes open during the spin.
        StopEyeAnimation();
        StartCoroutine(SpinTask());
    }

    private IEnumerator SpinTask()
    {
        yield return new WaitForSeconds(0.5f);
        AudioManager.Instance?.PlaySFX(SFX.UI_GACHA_DOOR_OPEN);
        MoveCover(0, -COVER_OFFSET_X);
        MoveCover(1, COVER_OFFSET_X);
        // Waits 0.05 seconds longer than the covers need, so they are fully aside when the window
        // starts. The spin therefore begins 0.5 + 0.55 = 1.05 seconds after StartGacha and the
        // stop 3 seconds later, at 4.05.
        yield return new WaitForSeconds(COVER_REVEAL_DURATION + 0.05f);

        for (int i = 0; i < m_smokeParticles.Length; i++) m_smokeParticles[i]?.Play();
        if (m_sequence is null) BuildMouthAndShake();
        m_sequence?.Restart();
        m_shakeTweener?.Restart();
        m_scroller?.Play();
        yield return new WaitForSeconds(SCROLLER_DURATION);
        StopGacha();
    }

    private void MoveCover(int index, float byX)
    {
        if (index >= m_coverScreens.Length || m_coverScreens[index] is not { } cover) return;
        m_coverTweens[index]?.Kill();
        // Counts from the recorded place and not from the current one, so repeated calls end at
        // the same spot instead of pushing the cover further each time.
        var target = m_defaultCoverPos[index] + new Vector3(byX, 0f, 0f);
        m_coverTweens[index] = cover.Transform.TweenLocalMove(target, COVER_REVEAL_DURATION).SetEase(Ease.InOutQuad);
    }

    // The mouth: both halves part by 40 and snap shut, a clack with a puff, a short rest; then again until stopping.
    private void BuildMouthAndShake()
    {
        // With a half missing, neither tween is made; both fields stay null, and the spin goes on
        // without mouth or shake.
        if (m_upperPart is null || m_lowerPart is null) return;
        var upper = m_upperPart;
        var lower = m_lowerPart;
        var seq = Tweens.Sequence();
        seq.Append(upper.TweenMoveYBy(40f, 0.32f));
        seq.Join(lower.TweenMoveYBy(-40f, 0.32f));
        seq.Append(upper.TweenMoveYBy(-40f, 0.15f));
        seq.Join(lower.TweenMoveYBy(40f, 0.15f));
        seq.AppendCallback(OnMouthCollided);
        seq.AppendInterval(0.2f);
        // Kept alive after it completes, since it is restarted for the next pass and for later
        // spins. The moves add up to zero, so a pass of 0.32 + 0.15 + 0.2 = 0.67 seconds ends with
        // the mouth shut.
        seq.SetAutoKill(false);
        seq.OnComplete(OnMouthPassDone);
        seq.Pause();
        m_sequence = seq;
        m_shakeTweener = Transform.TweenShakePosition(0.2f, new Vector3(10f, 10f, 0f), 10, 90f, fadeOut: true)
            .SetLoops(-1, LoopType.Yoyo).SetAutoKill(false);
        m_shakeTweener.Pause();
    }

    private void OnMouthCollided()
    {
        for (int i = 0; i < m_collisionParticles.Length; i++) m_collisionParticles[i]?.Play();
        AudioManager.Instance?.PlaySFX(SFX.UI_GACHA_MOUTH_COLLIDE);
    }

    private void OnMouthPassDone()
    {
        // Repeats by restarting instead of looping, so a stop lets the current pass finish and
        // never freezes the mouth half open. At worst that is 1.6 + 0.67 = 2.27 seconds after the
        // stop began, before the reveal at 2 + 0.5 = 2.5 if the window takes its full stop time.
        if (!m_isStopping) m_sequence?.Restart();
    }

    public void StopGacha()
    {
        m_scroller?.Stop(m_selectedHeroIndex, SCROLLER_STOP_DURATION);
        StartCoroutine(StoppingTask());
    }

    private IEnumerator StoppingTask()
    {
        yield return new WaitForSeconds(STOPPING_DELAY);
        m_isStopping = true;
        if (m_shakeTweener is not null)
        {
            m_shakeTweener.Pause();
            // The shake fades out towards its end, so jumping there leaves the body at rest and
            // not at some random offset.
            m_shakeTweener.Goto(m_shakeTweener.Duration);
        }
        for (int i = 0; i < m_smokeParticles.Length; i++) m_smokeParticles[i]?.Stop();
    }

    /// <summary>
    /// The sole way to the done event, so a spin without a window never reports back.
    /// </summary>
    private void OnScrollerCompleted(GachaScroller scroller) => StartCoroutine(DoneTask());

    private IEnumerator DoneTask()
    {
        yield return new WaitForSeconds(DONE_DELAY);
        OnGachaDoneCallback?.Invoke(this);
    }

    /// <summary>Opens the machine: the halves part to show the prize.</summary>
    public void RevealHero()
    {
        // Moves relative to where the halves stand, opening a gap of 160 + 100 = 260. A second
        // call without Reset in between would open them further.
        if (m_upperPart is not null) m_upperReveal = m_upperPart.TweenMoveYBy(UPPER_PART_REVEAL_Y, REVEAL_DURATION);
        if (m_lowerPart is not null) m_lowerReveal = m_lowerPart.TweenMoveYBy(LOWER_PART_REVEAL_Y, REVEAL_DURATION);
    }

    /// <summary>
    /// Puts the machine back to its closed state. The tweens are paused or killed before the
    /// positions are written, since a running one would move the parts away again. Coroutines are
    /// left running.
    /// </summary>
    public void Reset()
    {
        Record();
        m_isStopping = false;
        m_sequence?.Pause();
        m_shakeTweener?.Pause();
        m_upperReveal?.Kill();
        m_lowerReveal?.Kill();
        for (int i = 0; i < m_coverTweens.Length; i++) m_coverTweens[i]?.Kill();
        Transform.LocalScale = new Vector3(1f, 1f, Transform.LocalScale.Z);
        if (m_upperPart is not null) m_upperPart.LocalPosition = m_defaultUpperPos;
        if (m_lowerPart is not null) m_lowerPart.LocalPosition = m_defaultLowerPos;
        for (int i = 0; i < m_coverScreens.Length && i < 2; i++)
            if (m_coverScreens[i] is { } cover) cover.Transform.LocalPosition = m_defaultCoverPos[i];
        m_scroller?.Reset();
    }

    public void PlayEyeAnimation() => StartCoroutine(BlinkTask());

    private IEnumerator BlinkTask()
    {
        // The upper bound is exclusive, as in an index pick, so the draw gives 0 to 2 and the wait
        // is 1, 2 or 3 whole seconds.
        int delay = GameRandom.Range(0, MAX_BLINK_DELAY) + MIN_BLINK_DELAY;
        yield return new WaitForSeconds(delay);
        SetEyes(HeroArt.EYE_BLINK);
        yield return new WaitForSeconds(BLINK_DURATION);
        SetEyes(HeroArt.EYE_OPEN);
        // Starts a fresh coroutine for the next blink, so the blinking runs until
        // StopEyeAnimation. Each outside call to PlayEyeAnimation begins a chain of its own.
        PlayEyeAnimation();
    }

    /// <summary>Stops every task of the machine, the spin included, and opens the eyes.</summary>
    public void StopEyeAnimation()
    {
        StopAllCoroutines();
        SetEyes(HeroArt.EYE_OPEN);
    }

    /// <summary>The name every eye shows now.</summary>
    public string EyeSpriteName { get; private set; } = HeroArt.EYE_OPEN;

    private void SetEyes(string name)
    {
        EyeSpriteName = name;
        for (int i = 0; i < m_eyes.Length; i++)
            if (m_eyes[i] is { } eye) ArtLookup.SetSprite(eye, HeroArt.COLLECTION, name);
    }
}
