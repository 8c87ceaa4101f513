/*
 * Runs the in-play screen as a go-between for the match controller and the widgets over the field.
 * Init must come first: it wires the callbacks and records where the pause button rests, which
 * OnEnter then uses as the end of its slide. Pause requests from the button, the back action and a
 * menu pause meet in TryPause, where the game manager decides. Objective requests end in
 * OnObjectiveShownCallback, either at once or after the card has hidden.
 */
using Quellara.Presentation.Assets;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Gameplay.Match;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;
using Quellara.Ui.Tutorial;

namespace Quellara.Ui.Hud;

/// <summary>
/// The screen shown during play: the pause button, the coin counter, the tutorial hand and the objective card.
/// The match controller opens it and drives its hand and card.
/// </summary>
public sealed class GameMenu : MenuBase, IGameHud, IObjectiveHeroThemeReceiver, IMatchHud
{
    public const float PAUSE_HIDDEN_Y = 50f;
    public const float HAND_FADE_DURATION = 0.2f;

    public GameManager? m_gameManager;

    /// <summary>
    /// A field cannot implement an interface property, so this exposes m_gameManager to callers
    /// that hold the screen as IMatchHud.
    /// </summary>
    GameManager? IMatchHud.GameManager => m_gameManager;

    public Sprite? m_pauseBtn;
    public UiItem? m_pauseItem;
    public TutorialUI? m_tutorialUI;
    public ObjectiveUI? m_objectiveUI;

    /// <summary>
    /// Local Y, read in Init after the anchor correction; it stays 0 if there is no pause button.
    /// </summary>
    private float m_defaultPausePosY;
    private Tween? m_tutorialTweener;
    /// <summary>
    /// Created once in Init and reused by each exit slide.
    /// </summary>
    private Action? m_exitCompleted;

    public event GameHudDelegate? OnObjectiveShownCallback;

    public float DefaultPausePosY => m_defaultPausePosY;

    public override MENU_STATE GetMenuState() => MENU_STATE.GAME_MENU;

    public override void Init()
    {
        m_exitCompleted = OnExitTweenCompleted;
        if (m_objectiveUI is not null)
        {
            m_objectiveUI.InitObjectiveUI();
            // Subscribed here and not removed in this class, so a second Init would run the hidden
            // handler twice per card.
            m_objectiveUI.OnObjectiveUIHideCallback += OnObjectiveUIHidden;
            m_objectiveUI.GameObject.SetActive(false);
        }
        m_tutorialUI?.GameObject.SetActive(false);
        if (m_pauseBtn is not null)
        {
            var trans = m_pauseBtn.Transform;
            // The world position is corrected before the local Y is read; the other way round, the
            // button would slide in to its uncorrected height.
            trans.Position = KitAnchorConstraint.ValidatePosition(trans.Position);
            m_defaultPausePosY = trans.LocalPosition.Y;
        }
        if (m_pauseItem is not null) m_pauseItem.OnClick += PauseButtonClicked;
        // Comes last, so the manager receives a screen whose card, hand and pause button are
        // already set up.
        m_gameManager?.InitGameManager(this);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        var hand = m_tutorialUI?.Sprite;
        if (hand is not null)
        {
            // Ends a fade still running from a quick exit, so two tweens do not drive the same
            // sprite's alpha.
            m_tutorialTweener?.Kill();
            m_tutorialTweener = TweenUtils.FadeIn(hand, HAND_FADE_DURATION, resetColor: true).SetRealTime();
        }
        if (m_pauseBtn is not null) TweenIN(m_pauseBtn.Transform, PAUSE_HIDDEN_Y, m_defaultPausePosY);
    }

    public override void OnExit()
    {
        base.OnExit();
        var hand = m_tutorialUI?.Sprite;
        if (hand is not null)
        {
            m_tutorialTweener?.Kill();
            m_tutorialTweener = TweenUtils.FadeOut(hand, HAND_FADE_DURATION).SetRealTime();
        }
        // The exit finishes when the slide does; with no button to slide, it must be completed
        // directly or it would never be reported.
        if (m_pauseBtn is not null) TweenOUT(m_pauseBtn.Transform, PAUSE_HIDDEN_Y).OnComplete(m_exitCompleted);
        else OnExitTweenCompleted();
    }

    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        SetCoinContentVisible(focus, false);
    }

    public override void OnMenuPaused(bool paused)
    {
        base.OnMenuPaused(paused);
        if (paused) TryPause();
    }

    public override void OnBackButtonClicked()
    {
        base.OnBackButtonClicked();
        TryPause();
    }

    /// <summary>The pause button acts at once, without the delayed callback.</summary>
    public void PauseButtonClicked(UiItem item) => TryPause();

    private void TryPause()
    {
        if (m_gameManager is not null && m_gameManager.GetIsPauseable()) m_gameManager.SetGameState(GAME_STATE.PAUSE);
    }

    // ---- for the match controller ----------------------------------------------------------------------------

    public void ShowObjectiveUI(LevelData data)
    {
        // A normal level with a special ball move still gets the card; a level with neither trait,
        // or a missing card, skips to the callback, so the listener is not left waiting.
        if (m_objectiveUI is not null && (data.m_levelType == LEVEL_TYPE.BOSS_FIGHT || data.HasSpecialBallMove()))
        {
            m_objectiveUI.GameObject.SetActive(true);
            m_objectiveUI.SetObjectiveUI(data);
            m_objectiveUI.ShowObjectiveUI();
            return;
        }
        OnObjectiveShownCallback?.Invoke(this);
    }

    private void OnObjectiveUIHidden(ObjectiveUI ui)
    {
        // The card is switched off before listeners run, so one that shows it again is not undone.
        ui.GameObject.SetActive(false);
        OnObjectiveShownCallback?.Invoke(this);
    }

    public void ShowTutorial(TUTORIAL_HAND_TYPE type)
    {
        if (m_tutorialUI is null) return;
        m_tutorialUI.GameObject.SetActive(true);
        m_tutorialUI.ShowTutorial(type, false);
    }

    public void ShowAttackTutorial()
    {
        if (m_tutorialUI is null) return;
        m_tutorialUI.GameObject.SetActive(true);
        m_tutorialUI.ShowTutorial(TUTORIAL_HAND_TYPE.DEFAULT, true);
    }

    public void HideTutorial()
    {
        if (m_tutorialUI is null) return;
        m_tutorialUI.StopTutorial();
        m_tutorialUI.GameObject.SetActive(false);
    }

    public void PlayCoinContentAnimation()
    {
        // Does nothing unless the inherited counter is a CoinContent; calls during a running hop
        // are dropped there.
        if (m_coinContent is CoinContent coins) coins.PlayCoinAnimation();
    }

    public void ShowObjectiveHeroTheme(SpriteCollection? spriteData, HeroData heroData) => m_objectiveUI?.SetHeroTheme(spriteData, heroData);
}
