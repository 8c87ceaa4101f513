/*
 * Runs the pause screen from its slide-in to the return to play. Init remembers where the title
 * and buttons rest, and OnEnter slides them there from their hidden heights. A press on resume, or
 * the back button, leads after a delay to CountdownToResume, whose real-time tween drives
 * OnCountdownUpdated; that shows each number and at zero asks the game manager to resume. The flag
 * m_isResuming is shared by the click handlers and keeps them from acting once the count has
 * begun. OnExit stops the count and fades the number before the exit is reported complete.
 */
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Gameplay.Match;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Pause;

/// <summary>
/// The pause screen over the frozen game: sound and music switches and a resume button that counts 3, 2, 1 in
/// real time before play goes on. Once the count runs the buttons are inert.
/// </summary>
public sealed class PauseMenu : MenuBase
{
    /// <summary>
    /// The hidden heights are local y under each item's parent, like the resting heights read in
    /// Init, so they depend on the anchors the builder creates.
    /// </summary>
    public const float TITLE_HIDDEN_Y = -185f;
    public const float BUTTON_HIDDEN_Y = -100f;
    /// <summary>
    /// Serves as both the starting count and the tween's duration, so the count falls by one each
    /// second. The first number is also written as the text "3" in CountdownToResume, so change
    /// them together.
    /// </summary>
    public const float COUNTDOWN_SECONDS = 3f;
    /// <summary>
    /// Equals the time one number stays up, so a number has shrunk to nothing as the next one is
    /// due.
    /// </summary>
    public const float NUMBER_SHRINK_DURATION = 1f;
    public const float NUMBER_FADE_DURATION = 0.2f;

    public GameManager? m_gameManager;
    public UiItem? m_resumeButton;
    public UiItem? m_soundItem;
    public UiItem? m_musicItem;
    public AudioButton? m_soundButton;
    public AudioButton? m_musicButton;
    public LabelWithShadow? m_pauseLabel;
    public LabelWithShadow? m_timerLabel;

    private float m_currCount;
    /// <summary>
    /// The number now on show; 0 means none yet, or that the count has ended.
    /// </summary>
    private int m_lastCount;
    /// <summary>
    /// Set when the count starts and cleared only by OnEnter, so the buttons stay inert after zero
    /// and through the exit.
    /// </summary>
    private bool m_isResuming;
    private float m_defaultPausePosY;
    private float m_defaultResumePosY;
    private float m_defaultSoundPosY;
    private float m_defaultMusicPosY;
    private Tween? m_scaleTweener;
    private Tween? m_countTweener;

    // Made once: the count's getter and setter and the completions.
    private Func<float>? m_getCount;
    private Action<float>? m_setCount;
    private Action? m_onCountUpdated;
    private Action? m_exitCompleted;

    public bool IsResuming => m_isResuming;
    public int LastCount => m_lastCount;
    public float CurrentCount => m_currCount;

    public override MENU_STATE GetMenuState() => MENU_STATE.PAUSE_MENU;

    protected override MenuLook Look => MenuLook.DimmedBackdrop(null);

    public override void Init()
    {
        m_getCount = () => m_currCount;
        m_setCount = v => m_currCount = v;
        m_onCountUpdated = OnCountdownUpdated;
        m_exitCompleted = OnExitTweenCompleted;
        // Resting heights must be read before any slide moves the items; read later, a height
        // halfway through a slide would become the target of the next entry.
        if (m_resumeButton is not null) m_defaultResumePosY = m_resumeButton.Transform.LocalPosition.Y;
        if (m_soundItem is not null) m_defaultSoundPosY = m_soundItem.Transform.LocalPosition.Y;
        if (m_musicItem is not null) m_defaultMusicPosY = m_musicItem.Transform.LocalPosition.Y;
        if (m_pauseLabel is not null) m_defaultPausePosY = m_pauseLabel.Transform.LocalPosition.Y;
        WireButton(m_resumeButton, ResumeButtonClicked);
        WireButton(m_soundItem, SoundButtonClicked);
        WireButton(m_musicItem, MusicButtonClicked);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        PlayOnEnterSFX();
        // Without this reset a second pause would ignore its buttons, since the last count left
        // the flag set.
        m_isResuming = false;
        m_soundButton?.UpdateIcon();
        m_musicButton?.UpdateIcon();
        m_pauseLabel?.GameObject.SetActive(true);
        m_timerLabel?.GameObject.SetActive(false);
        if (m_pauseLabel is not null) TweenIN(m_pauseLabel.Transform, TITLE_HIDDEN_Y, m_defaultPausePosY);
        if (m_resumeButton is not null) TweenIN(m_resumeButton.Transform, BUTTON_HIDDEN_Y, m_defaultResumePosY);
        if (m_soundItem is not null) TweenIN(m_soundItem.Transform, BUTTON_HIDDEN_Y, m_defaultSoundPosY);
        if (m_musicItem is not null) TweenIN(m_musicItem.Transform, BUTTON_HIDDEN_Y, m_defaultMusicPosY);
    }

    public override void OnExit()
    {
        base.OnExit();
        // A count still running must not reach zero and resume the game after the screen has been
        // left.
        m_countTweener?.Kill();
        var label = m_timerLabel;
        // With no number to fade there is no tween to report the end, so the exit completes at
        // once.
        if (label?.m_label is null)
        {
            OnExitTweenCompleted();
            return;
        }
        if (label.m_shadowLabel is not null) Track(TweenUtils.FadeTo(label.m_shadowLabel, NUMBER_FADE_DURATION, 0f).SetRealTime());
        // Only the main label's fade carries the completion, so the exit is reported once even
        // though two fades run.
        Track(TweenUtils.FadeTo(label.m_label, NUMBER_FADE_DURATION, 0f).SetRealTime().OnComplete(m_exitCompleted));
    }

    public override void OnBackButtonClicked()
    {
        base.OnBackButtonClicked();
        // Back acts as the resume button, including its guard and its count; the handler ignores
        // the item, so null will do.
        ResumeButtonClicked(null);
    }

    public void ResumeButtonClicked(UiItem? item)
    {
        if (m_isResuming) return;
        TriggerDelayedCallback(CountdownToResume);
    }

    public void SoundButtonClicked(UiItem? item)
    {
        if (m_isResuming) return;
        TriggerDelayedCallback(SoundButtonCallback);
    }

    public void MusicButtonClicked(UiItem? item)
    {
        if (m_isResuming) return;
        TriggerDelayedCallback(MusicButtonCallback);
    }

    public void SoundButtonCallback()
    {
        AudioManager.Instance?.ToggleSFXOn();
        m_soundButton?.UpdateIcon();
    }

    public void MusicButtonCallback()
    {
        AudioManager.Instance?.ToggleMusicOn();
        m_musicButton?.UpdateIcon();
    }

    /// <summary>Hides the buttons and counts 3, 2, 1 on real time; at 0 the game resumes.</summary>
    public void CountdownToResume()
    {
        // Checked again because the click handler only schedules this call: two presses accepted
        // before the count began would otherwise start it twice.
        if (m_isResuming) return;
        m_pauseLabel?.GameObject.SetActive(false);
        if (m_timerLabel is not null)
        {
            // The last exit faded both labels to 0, so a second pause would count invisibly
            // without this.
            if (m_timerLabel.m_label is not null) m_timerLabel.m_label.Alpha = 1f;
            if (m_timerLabel.m_shadowLabel is not null) m_timerLabel.m_shadowLabel.Alpha = 1f;
            m_timerLabel.GameObject.SetActive(true);
        }
        if (m_resumeButton is not null) TweenOUT(m_resumeButton.Transform, BUTTON_HIDDEN_Y);
        if (m_musicItem is not null) TweenOUT(m_musicItem.Transform, BUTTON_HIDDEN_Y);
        if (m_soundItem is not null) TweenOUT(m_soundItem.Transform, BUTTON_HIDDEN_Y);

        m_isResuming = true;
        m_currCount = COUNTDOWN_SECONDS;
        // Differs from every number shown, so the first update, at about 2.98, counts as a change
        // to 3 and starts its shrink.
        m_lastCount = 0;
        m_timerLabel?.SetText("3");
        m_countTweener?.Kill();
        m_countTweener = Tweens.To(m_getCount!, m_setCount!, 0f, COUNTDOWN_SECONDS).SetEase(Ease.Linear).SetRealTime()
            .SetTarget(this).OnUpdate(m_onCountUpdated);
    }

    public void OnCountdownUpdated()
    {
        // Rounding up gives each number a full second: 2.98 shows 3, 2.0 shows 2, 0.01 still shows
        // 1, and only 0 ends the count.
        int n = (int)MathF.Ceiling(m_currCount);
        if (n == m_lastCount) return;
        if (n > 0)
        {
            if (m_timerLabel is not null) NumberText.Show(m_timerLabel, n);
            // Stored before the label check, so the count goes on to zero even without a label.
            m_lastCount = n;
            if (m_timerLabel is null) return;
            // The previous number's shrink may have a frame left to run. It is finished first,
            // which leaves the scale at 0, and then the scale is put back to 1; otherwise two
            // tweens would pull at the same scale.
            if (m_scaleTweener is { IsActive: true, IsComplete: false }) m_scaleTweener.Complete();
            var trans = m_timerLabel.Transform;
            UIUtils.SetScale(trans, 1f);
            m_scaleTweener = trans.TweenLocalScale(0f, NUMBER_SHRINK_DURATION).SetEase(Ease.Linear).SetRealTime();
            return;
        }
        // Set before resuming, so a further update at zero equals the last count and returns early
        // instead of resuming again.
        m_lastCount = 0;
        ResumeButtonCallback();
    }

    public void ResumeButtonCallback() => m_gameManager?.ResumeGame();
}
