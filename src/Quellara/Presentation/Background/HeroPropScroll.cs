using Quellara.Core.Localization;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;

namespace Quellara.Presentation.Background;

/// <summary>Two hanging New Year scrolls that slide in from the screen's sides when play starts.</summary>
public sealed class HeroPropScroll : HeroPropBase
{
    public const float TWEEN_DURATION = 0.4f;
    public const float HIDDEN_POS_X = 600f;

    // One character per line, so each wish reads top to bottom. The texts are Chinese in every language.
    public const string LEFT_TEXT_SIMPLIFIED = "恭\n喜\n发\n财";
    public const string RIGHT_TEXT_SIMPLIFIED = "万\n事\n如\n意";
    public const string LEFT_TEXT_TRADITIONAL = "恭\n喜\n發\n財";
    public const string RIGHT_TEXT_TRADITIONAL = "萬\n事\n如\n意";

    // Editor references (set by the builder).
    public Sprite? m_leftScroll;
    public Sprite? m_rightScroll;
    public TextMesh? m_leftScrollLabel;
    public TextMesh? m_rightScrollLabel;

    private float m_defaultLeftScrollPosX;
    private float m_defaultRightScrollPosX;
    private bool m_isShown;
    private bool m_isInitialized;

    public bool IsShown => m_isShown;

    public float DefaultLeftScrollPosX => m_defaultLeftScrollPosX;

    public float DefaultRightScrollPosX => m_defaultRightScrollPosX;

    protected override void Awake() => EnsureInitialized();

    // The creation step; also run by the first show or hide, should one come before the object ever lived.
    private void EnsureInitialized()
    {
        if (m_isInitialized) return;
        m_isInitialized = true;
        if (m_leftScroll) m_defaultLeftScrollPosX = m_leftScroll!.Transform.LocalPosition.X;
        if (m_rightScroll) m_defaultRightScrollPosX = m_rightScroll!.Transform.LocalPosition.X;
        bool traditional = LocalizationText.GetSystemLanguage() == SystemLanguage.ChineseTraditional;
        if (m_leftScrollLabel) m_leftScrollLabel!.Text = traditional ? LEFT_TEXT_TRADITIONAL : LEFT_TEXT_SIMPLIFIED;
        if (m_rightScrollLabel) m_rightScrollLabel!.Text = traditional ? RIGHT_TEXT_TRADITIONAL : RIGHT_TEXT_SIMPLIFIED;
    }

    public override void ShowProp()
    {
        EnsureInitialized();
        if (m_isShown) return;
        m_isShown = true;
        SlideIn(m_leftScroll, -HIDDEN_POS_X, m_defaultLeftScrollPosX);
        SlideIn(m_rightScroll, HIDDEN_POS_X, m_defaultRightScrollPosX);
    }

    public override void HideProp()
    {
        EnsureInitialized();
        m_isShown = false;
        if (m_leftScroll) m_leftScroll!.GameObject.SetActive(false);
        if (m_rightScroll) m_rightScroll!.GameObject.SetActive(false);
    }

    private static void SlideIn(Sprite? scroll, float fromX, float toX)
    {
        if (!scroll) return;
        var trans = scroll!.Transform;
        scroll.GameObject.SetActive(true);
        Tweens.Kill(trans);
        var p = trans.LocalPosition;
        trans.LocalPosition = p with { X = fromX };
        trans.TweenLocalMoveX(toX, TWEEN_DURATION).SetEase(Ease.OutQuart);
    }
}
