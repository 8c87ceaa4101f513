/*
 * Fills in and animates the card that tells the player what the coming level demands.
 * InitObjectiveUI comes first and records the resting positions and opacity; SetObjectiveUI then
 * picks the texts and the object to slide, and ShowObjectiveUI brings them in. From there control
 * runs through callbacks: the description's slide ends in OnTweenShown, a timed stay reveals the
 * prompt, a tap starts HideObjectiveUI, and the slide out ends in the hide event. The field
 * m_activeObj links these steps: SetObjectiveUI chooses it, and both slides move it.
 */
using Quellara.Core.Localization;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;

namespace Quellara.Ui.Hud;

/// <summary>
/// The objective card before play: the boss's demanded action (parry or dodge) or the level's special ball moves.
/// It slides in, takes a tap once its prompt shows, slides out and then reports that it has hidden.
/// </summary>
public sealed class ObjectiveUI : Behaviour
{
    /// <summary>
    /// Seconds between the end of the slide in and the prompt. With the 0.4 s slide, the prompt
    /// appears about 1.4 s after ShowObjectiveUI.
    /// </summary>
    public const float STAY_DURATION = 1.0f;
    public const float SLIDE_DURATION = 0.4f;
    public const float BG_FADE_DURATION = 0.25f;
    /// <summary>
    /// Distance from the centre at which parts wait: the title and the active object on the left at
    /// -1000, the description on the right at +1000.
    /// </summary>
    public const float OFF_SCREEN_X = 1000f;
    public const float SIGN_SPACING = 130f;
    /// <summary>
    /// Replaces {0} in a description, as PLAIN_CODE replaces {1}: "{0}Now{1}!" becomes
    /// "^CFFAE00FFNow^CFFFFFFFF!".
    /// </summary>
    public const string HIGHLIGHT_CODE = "^CFFAE00FF";
    public const string PLAIN_CODE = "^CFFFFFFFF";

    public delegate void ObjectiveUIDelegate(ObjectiveUI ui);

    public event ObjectiveUIDelegate? OnObjectiveUIHideCallback;

    public Sprite? m_contentSprite;
    public TextMesh? m_titleLabel;
    public TextMesh? m_descLabel;
    public TextMesh? m_touchLabel;
    public Sprite[] m_dodgeHeroSprites = [];
    public Sprite? m_dodgeBall;
    public Sprite? m_reflectHeroSprite;
    public Sprite? m_reflectBall;
    public GameObject? m_signRoot;
    public Sprite[] m_signSprites = [];
    public Collider2D? m_collider;
    public UiItem? m_tapItem;

    /// <summary>
    /// The sign row or hero that slides with the texts, and below it the local x at which it comes
    /// to rest.
    /// </summary>
    private Transform? m_activeObj;
    private float m_activeObjPosX;
    private Tween? m_touchTweener;
    private float m_defaultBgOpacity = 1f;
    private float m_defaultDodgeHeroPosX;
    private float m_defaultReflectHeroPosX;
    private float m_defaultSignPosX;
    private Coroutine? m_stayTask;
    /// <summary>
    /// Both callbacks are created once in InitObjectiveUI and reused, since passing the method
    /// itself would create a new delegate at each show and hide.
    /// </summary>
    private Action? m_onShown;
    private Action? m_onHidden;
    private float m_descWidth;

    /// <summary>
    /// Also the gate for taps: without a touch label this is false, and TapToContinueClicked
    /// ignores every tap.
    /// </summary>
    public bool IsTouchToContinueVisible => m_touchLabel is not null && m_touchLabel.GameObject.ActiveSelf;
    public Transform? ActiveObject => m_activeObj;

    /// <summary>
    /// Call once, before the first ShowObjectiveUI. It reads alpha and x while they still hold
    /// their resting values, which the fades and slides later overwrite, and every call adds
    /// another click handler.
    /// </summary>
    public void InitObjectiveUI()
    {
        m_onShown = OnTweenShown;
        m_onHidden = OnTweenHidden;
        if (m_contentSprite is not null) m_defaultBgOpacity = m_contentSprite.Alpha;
        if (m_dodgeHeroSprites.Length > 0) m_defaultDodgeHeroPosX = m_dodgeHeroSprites[0].Transform.LocalPosition.X;
        if (m_reflectHeroSprite is not null) m_defaultReflectHeroPosX = m_reflectHeroSprite.Transform.LocalPosition.X;
        if (m_signRoot is not null) m_defaultSignPosX = m_signRoot.Transform.LocalPosition.X;
        if (m_tapItem is not null) m_tapItem.OnClick += TapToContinueClicked;
        SetIsTouchToContinueVisible(false);
    }

    /// <summary>
    /// Call before ShowObjectiveUI, which slides whatever m_activeObj was chosen here. Levels other
    /// than boss fights show a warning with signs for their special ball moves; boss fights show
    /// the action the boss demands.
    /// </summary>
    public void SetObjectiveUI(LevelData data)
    {
        if (data.m_levelType != LEVEL_TYPE.BOSS_FIGHT)
        {
            m_signRoot?.SetActive(true);
            SetDodgeHeroVisible(false);
            m_reflectHeroSprite?.GameObject.SetActive(false);
            SetTexts("ui_warning", LocalizationText.GetText("ui_warning_desc"));
            if (m_signRoot is not null)
            {
                m_activeObj = m_signRoot.Transform;
                m_activeObjPosX = m_defaultSignPosX;
            }
            var list = data.GetSpecialBallMoveTypeList();
            for (int i = 0; i < m_signSprites.Length; i++)
            {
                var sign = m_signSprites[i];
                // Signs are filled from the left: with two move types, signs 0 and 1 show and 2
                // and 3 are hidden. Types beyond the number of signs are dropped, hence the
                // Math.Min when the row is aligned.
                bool shown = i < list.Count;
                sign.GameObject.SetActive(shown);
                if (shown) ArtLookup.SetSprite(sign, sign.Collection, GetSignSpriteName(list[i]));
            }
            if (m_signRoot is not null) UIUtils.AlignHorizontally(m_signRoot.Transform, Math.Min(list.Count, m_signSprites.Length), SIGN_SPACING);
            return;
        }

        m_signRoot?.SetActive(false);
        var boss = DataManager.BossCollection.GetBossData(data.m_bossId);
        // A boss without data counts as NONE and ends in the default case, so boss is not null in
        // the REFLECT and DODGE cases that read its bullet sprite.
        var action = boss?.m_playerAction ?? PLAYER_ACTION_TYPE.NONE;
        switch (action)
        {
            case PLAYER_ACTION_TYPE.REFLECT:
                SetTexts("ui_parry", Highlight(LocalizationText.GetText("ui_parry_desc")));
                SetDodgeHeroVisible(false);
                m_reflectHeroSprite?.GameObject.SetActive(true);
                if (m_reflectBall is not null) ArtLookup.SetSprite(m_reflectBall, m_reflectBall.Collection, boss!.m_bulletSpriteName);
                if (m_reflectHeroSprite is not null)
                {
                    m_activeObj = m_reflectHeroSprite.Transform;
                    m_activeObjPosX = m_defaultReflectHeroPosX;
                }
                break;
            case PLAYER_ACTION_TYPE.DODGE:
                SetTexts("ui_dodge", Highlight(LocalizationText.GetText("ui_dodge_desc")));
                SetDodgeHeroVisible(true);
                if (m_dodgeBall is not null) ArtLookup.SetSprite(m_dodgeBall, m_dodgeBall.Collection, boss!.m_bulletSpriteName);
                m_reflectHeroSprite?.GameObject.SetActive(false);
                if (m_dodgeHeroSprites.Length > 0)
                {
                    m_activeObj = m_dodgeHeroSprites[0].Transform;
                    m_activeObjPosX = m_defaultDodgeHeroPosX;
                }
                break;
            default:
                Log.Warning(action + " not implemented yet!");
                break;
        }
    }

    // The two colour codes go where the translation puts {0} and {1}; nothing else is read as a format.
    private static string Highlight(string text)
        => text.Replace("{0}", HIGHLIGHT_CODE, StringComparison.Ordinal).Replace("{1}", PLAIN_CODE, StringComparison.Ordinal);

    private void SetTexts(string titleKey, string desc)
    {
        if (m_titleLabel is not null) m_titleLabel.Text = LocalizationText.GetText(titleKey);
        if (m_descLabel is null) return;
        // The wrap width is read from the label once, before the first balanced text, and kept, so
        // every later text is balanced to the same width whatever the label's own has become. Zero
        // means not read yet.
        if (m_descWidth <= 0f) m_descWidth = m_descLabel.WrapWidth;
        Quellara.Presentation.Widgets.MenuLayout.SetBalancedText(m_descLabel, desc, m_descWidth);
    }

    private void SetDodgeHeroVisible(bool visible)
    {
        if (m_dodgeHeroSprites.Length > 0) m_dodgeHeroSprites[0].GameObject.SetActive(visible);
    }

    /// <summary>
    /// A type without an icon is logged and yields an empty name; its sign still counts in the row,
    /// since visibility depends only on the length of the list.
    /// </summary>
    public string GetSignSpriteName(BALL_MOVE_TYPE type)
    {
        switch (type)
        {
            case BALL_MOVE_TYPE.SPIRAL: return "trick_icon05";
            case BALL_MOVE_TYPE.CURVE: return "trick_icon01";
            case BALL_MOVE_TYPE.SINE: return "trick_icon03";
            case BALL_MOVE_TYPE.INVISIBLE: return "trick_icon04";
            default:
                Log.Warning(type + " Sign isn't implemented!");
                return string.Empty;
        }
    }

    public void ShowObjectiveUI()
    {
        SetIsTouchToContinueVisible(false);
        if (m_contentSprite is not null)
        {
            // Starts from clear each time, because the last hide or a cut-off fade may have left
            // any alpha.
            m_contentSprite.Alpha = 0f;
            TweenUtils.FadeTo(m_contentSprite, BG_FADE_DURATION, m_defaultBgOpacity);
        }
        if (m_activeObj is not null)
        {
            UIUtils.SetPosX(m_activeObj, -OFF_SCREEN_X);
            m_activeObj.TweenLocalMoveX(m_activeObjPosX, SLIDE_DURATION);
        }
        if (m_titleLabel is not null)
        {
            UIUtils.SetPosX(m_titleLabel.Transform, -OFF_SCREEN_X);
            m_titleLabel.Transform.TweenLocalMoveX(0f, SLIDE_DURATION);
        }
        if (m_descLabel is not null)
        {
            UIUtils.SetPosX(m_descLabel.Transform, OFF_SCREEN_X);
            // All slides last equally long, so the description's end stands for the end of them
            // all. Without that label nothing would report it, so the stay starts at once.
            m_descLabel.Transform.TweenLocalMoveX(0f, SLIDE_DURATION).OnComplete(m_onShown);
        }
        else OnTweenShown();
    }

    /// <summary>The card has slid in: the prompt shows after the stay.</summary>
    public void OnTweenShown()
    {
        // Stops a stay that is still waiting, so that showing the card again restarts the full
        // second instead of letting the earlier wait bring the prompt up too soon.
        if (m_stayTask is not null) StopCoroutine(m_stayTask);
        m_stayTask = StartCoroutine(StayThenPrompt());
    }

    private System.Collections.IEnumerator StayThenPrompt()
    {
        yield return new WaitForSeconds(STAY_DURATION);
        // Cleared before the prompt shows, so OnTweenShown never tries to stop a routine that has
        // already run out.
        m_stayTask = null;
        SetIsTouchToContinueVisible(true);
    }

    public void HideObjectiveUI()
    {
        // Turns the tap area off first, so a second tap during the slide out cannot start the exit
        // again.
        SetIsTouchToContinueVisible(false);
        if (m_contentSprite is not null) TweenUtils.FadeTo(m_contentSprite, BG_FADE_DURATION, 0f);
        m_titleLabel?.Transform.TweenLocalMoveX(-OFF_SCREEN_X, SLIDE_DURATION);
        m_activeObj?.TweenLocalMoveX(-OFF_SCREEN_X, SLIDE_DURATION);
        // The description also times the exit: the hide event follows after 0.4 s, when the 0.25 s
        // background fade is already over. Without the label it is raised at once.
        if (m_descLabel is not null) m_descLabel.Transform.TweenLocalMoveX(OFF_SCREEN_X, SLIDE_DURATION).OnComplete(m_onHidden);
        else OnTweenHidden();
    }

    /// <summary>
    /// Only raises the event; the card's own object stays active, with its parts moved off screen
    /// and the background faded out.
    /// </summary>
    public void OnTweenHidden() => OnObjectiveUIHideCallback?.Invoke(this);

    /// <summary>The prompt and the tap area exist together: the card takes a tap only while the prompt shows.</summary>
    public void SetIsTouchToContinueVisible(bool visible)
    {
        if (m_touchLabel is not null)
        {
            m_touchLabel.GameObject.SetActive(visible);
            if (visible)
            {
                // The pulse is created at the first prompt and then reused: 0.6 s down to an alpha
                // of 0.2, 0.6 s back, without end. Auto-kill is off so that the tween can be
                // paused and restarted at later shows.
                m_touchTweener ??= TweenUtils.FadeTo(m_touchLabel, 0.6f, 0.2f).SetLoops(-1, LoopType.Yoyo).SetAutoKill(false);
                m_touchTweener.Restart();
            }
            else m_touchTweener?.Pause();
        }
        if (m_collider is not null) m_collider.Enabled = visible;
    }

    public void TapToContinueClicked(UiItem item)
    {
        // Repeats the collider's rule in code, so a click that arrives by another way while the
        // prompt is hidden does nothing.
        if (!IsTouchToContinueVisible) return;
        HideObjectiveUI();
    }

    /// <summary>
    /// Dresses both poses in the first of the hero's sprite names: "abc" gives "abc_back" for the
    /// dodge and "abc_hit" for the parry. A hero without names leaves the present sprites as they
    /// are.
    /// </summary>
    public void SetHeroTheme(SpriteCollection? spriteData, HeroData heroData)
    {
        var names = heroData.GetHeroSpriteNames();
        if (names.Length == 0) return;
        string n = names[0];
        for (int i = 0; i < m_dodgeHeroSprites.Length; i++) ArtLookup.SetSprite(m_dodgeHeroSprites[i], spriteData, n + "_back");
        if (m_reflectHeroSprite is not null) ArtLookup.SetSprite(m_reflectHeroSprite, spriteData, n + "_hit");
    }
}
