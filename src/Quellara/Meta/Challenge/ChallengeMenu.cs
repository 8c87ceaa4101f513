/*
 * Shows the current challenge and starts its game, or counts down to the next one. The opener
 * stores the challenge through SetChallengeDate, and OnEnter then picks one of three faces from
 * that data and the player's unlocked heroes. The same popup object can be opened again, so each
 * face sets the button, warning and countdown parts anew. Only the won face starts the countdown
 * coroutine, which writes the label once a second until the date is reached or OnExit stops it.
 */
using System.Collections;
using System.Globalization;
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Meta.Rewards;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Challenge;

/// <summary>
/// The challenge popup. Three faces: a challenge to play (its goal and a start button), a challenge already won
/// (the pair owned and the countdown to the next one) and no further challenge (an unknown hero and OK).
/// </summary>
public sealed class ChallengeMenu : MenuBase
{
    public TextMesh? m_descLabel;
    public AvatarContent? m_avatarContent;
    public GameObject? m_warningLabelObj;
    public UiItem? m_challengeButton;
    public TextMesh? m_challengeBtnLabel;
    public GameObject? m_countdownObj;
    public TextMesh? m_countdownLabel;
    public UiItem? m_closeButton;
    public Transform? m_root;

    /// <summary>
    /// Null means that there is no further challenge. It has to be set before the popup is entered,
    /// because OnEnter reads it once to choose the face.
    /// </summary>
    private ChallengeData? m_challengeData;
    /// <summary>
    /// Not null only while a countdown is running, which is what IsCountingDown reports; each way a
    /// countdown can end has to clear it.
    /// </summary>
    private Coroutine? m_timerTask;

    public ChallengeData? ChallengeData => m_challengeData;
    public bool IsCountingDown => m_timerTask is not null;

    public override MENU_STATE GetMenuState() => MENU_STATE.CHALLENGE_MENU;

    protected override MenuLook Look => MenuLook.Popup(null, m_root);

    public override void Init()
    {
        WireButton(m_challengeButton, StartChallengeButtonClicked);
        WireButton(m_closeButton, _ => TriggerDelayedCallback(CloseButtonCallback));
    }

    /// <summary>The challenge the next opening shows; none when every challenge hero is owned.</summary>
    public void SetChallengeDate(ChallengeData? data) => m_challengeData = data;

    public override void OnEnter()
    {
        base.OnEnter();
        var player = PlayerData.Instance;
        var data = m_challengeData;
        // The button stays enabled on this face: it reads OK, and its callback closes the popup
        // when there is no challenge.
        if (data is null)
        {
            SetDescription(LocalizationText.GetText("ui_future_challenge"));
            SetButtonLabel("ui_ok");
            m_countdownObj?.SetActive(false);
            m_warningLabelObj?.SetActive(false);
            m_avatarContent?.SetAsUnknownAvatar();
            SetButton(BUTTON_COLOR.BLUE, true);
        }
        else if (player.GetIsHeroUnlocked(data.m_rewardHeroId))
        {
            // Owning the reward hero is what counts as having won; no separate result is looked
            // up.
            m_avatarContent?.SetHero(data.m_rewardHeroId, true);
            SetDescription(LocalizationText.GetText("ui_challenge_complete"));
            m_countdownObj?.SetActive(true);
            // The won face hides the button's label. SetButtonLabel turns it on again when a later
            // opening shows another face.
            m_challengeBtnLabel?.GameObject.SetActive(false);
            m_warningLabelObj?.SetActive(false);
            SetButton(BUTTON_COLOR.GREY, false);
            // Without a stored next date no countdown starts and only a warning is logged.
            if (player.GetNextChallengeDate(out var next)) InitCountdownTimerTask(next);
            else Log.Warning("Next Challenge Date not found!");
        }
        else
        {
            m_avatarContent?.SetHero(data.m_rewardHeroId, false);
            SetDescription(MenuText.FormatKey("ui_challenge_desc", GoalText(data.m_levelData)));
            SetButtonLabel("ui_start_challenge");
            m_countdownObj?.SetActive(false);
            m_warningLabelObj?.SetActive(true);
            SetButton(BUTTON_COLOR.BLUE, true);
        }
        PlayOnEnterSFX();
    }

    /// <summary>What the challenge asks for: kills for a target-kill level, the boss for a boss fight.</summary>
    public static string GoalText(LevelData? level)
    {
        // A challenge without level data gives an empty goal, as does a level type that has no
        // text here; the latter also logs a warning.
        if (level is null) return string.Empty;
        switch (level.m_levelType)
        {
            case LEVEL_TYPE.TARGET_KILL:
                // A negative kill target is shown as 0.
                return MenuText.FormatKey("mission_kill", Math.Max(0, level.m_targetKills).ToString(CultureInfo.InvariantCulture));
            case LEVEL_TYPE.BOSS_FIGHT:
                return LocalizationText.GetText("mission_boss");
            default:
                Log.Warning(level.m_levelType + " challenge description not implemented!");
                return string.Empty;
        }
    }

    public void InitCountdownTimerTask(DateTime nextChallengeDate)
    {
        // Stops an earlier countdown first, as two running at once would write different times to
        // the same label.
        StopTimer();
        m_timerTask = StartCoroutine(CountdownTask(nextChallengeDate));
        // A date already reached can let the coroutine finish inside StartCoroutine. Its own
        // clearing of the field then happens before the assignment above, so the finished task has
        // to be cleared here or IsCountingDown would stay true.
        if (m_timerTask.IsDone) m_timerTask = null;
    }

    private IEnumerator CountdownTask(DateTime next)
    {
        if (m_challengeData is null) yield break;
        while (true)
        {
            // The clock is read anew on each pass and the wait is not summed up from the pauses,
            // so late frames don't make the countdown drift.
            var now = Clock.Now;
            if (now >= next)
            {
                // Writes a clean zero, as the last pass may have left a second on the label.
                UpdateChallengeTimerLabel(TimeSpan.Zero);
                break;
            }
            UpdateChallengeTimerLabel(next - now);
            yield return MenuManager.WAIT_1_SECS;
        }
        m_timerTask = null;
    }

    public void UpdateChallengeTimerLabel(TimeSpan span)
    {
        if (m_countdownLabel is not null) m_countdownLabel.Text = CountdownText(span);
    }

    /// <summary>
    /// The wait as hours, minutes and seconds with their unit texts, two digits each. The hours are the whole
    /// hours of the wait, so a wait of more than a day reads 25 and not 01.
    /// </summary>
    public static string CountdownText(TimeSpan span)
    {
        // A wait that is already over reads as zero and never as negative parts.
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        var c = CultureInfo.InvariantCulture;
        // The cast cuts the hours down and doesn't round them: 1 h 59 min 30 s gives 01, 59 and
        // 30. Two digits are the minimum, so 100 hours show all three.
        return string.Format(c, "{0}{1} {2}{3} {4}{5}",
            ((int)span.TotalHours).ToString("00", c), LocalizationText.GetText("ui_hours"),
            span.Minutes.ToString("00", c), LocalizationText.GetText("ui_mins"),
            span.Seconds.ToString("00", c), LocalizationText.GetText("ui_seconds"));
    }

    public void StartChallengeButtonClicked(UiItem item) => TriggerDelayedCallback(StartChallengeButtonCallback);

    public void StartChallengeButtonCallback()
    {
        var manager = MenuManager.Instance;
        if (manager is null) return;
        // This is the OK button of the face without a challenge.
        if (m_challengeData is null)
        {
            CloseMenu();
            return;
        }
        // The button is disabled on the won face; the handler refuses a won challenge too.
        if (PlayerData.Instance.GetIsHeroUnlocked(m_challengeData.m_rewardHeroId)) return;
        manager.StartGame(m_challengeData);
    }

    public void CloseButtonCallback() => CloseMenu();

    public override void OnBackButtonClicked() => CloseButtonCallback();

    public override void OnExit()
    {
        // The countdown would otherwise go on writing to the label of a closed popup.
        base.OnExit();
        StopTimer();
    }

    public override void OnExitTweenCompleted()
    {
        // The card is emptied only when the closing tween is over, so that the hero doesn't vanish
        // while the popup is still visible.
        m_avatarContent?.Clear();
        base.OnExitTweenCompleted();
    }

    private void StopTimer()
    {
        // Can be called with nothing running, as happens when a face without a countdown closes.
        if (m_timerTask is not null) StopCoroutine(m_timerTask);
        m_timerTask = null;
    }

    private void SetDescription(string text)
    {
        if (m_descLabel is not null) MenuLayout.SetBalancedText(m_descLabel, text, ChallengeMenuBuilder.TEXT_WIDTH);
    }

    private void SetButtonLabel(string key)
    {
        if (m_challengeBtnLabel is null) return;
        // Undoes the hiding done by the won face, before the text is fitted.
        m_challengeBtnLabel.GameObject.SetActive(true);
        // Leaves 15 free on each side of the button: 320 - 30 gives a text width of 290.
        MenuLayout.SetOneLineText(m_challengeBtnLabel, LocalizationText.GetText(key), ChallengeMenuBuilder.BUTTON_TEXT_SIZE, ChallengeMenuBuilder.ButtonSize.X - 30f);
    }

    private void SetButton(BUTTON_COLOR color, bool enabled)
    {
        // The colour only changes the look; the input flag below is what blocks taps, so the two
        // are set together.
        ButtonEffect.SetButtonColor(m_challengeButton, color);
        if (m_challengeButton is not null) m_challengeButton.IsInputEnabled = enabled;
    }
}
