using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;

namespace Quellara.Gameplay.Score;

/// <summary>
/// The in-game board at the top of the playfield. Score mode (endless): the score and a fever bar that fills one
/// point per monster hit and, when full, starts a fever that drains it with a flash and a glow. Countdown mode
/// (target kill): the monsters still to kill, with an empty bar.
/// </summary>
public sealed class ScoreBoard : Behaviour
{
    public const float TWEEN_DURATION = 0.12f;
    public const float COLOR_SWAP_DELAY = 0.1f;

    /// <summary>Editor references.</summary>
    public TextMesh? m_scoreLabel;
    public TextMesh? m_doublerLabel;
    public Sprite? m_feverBar;
    public AnimatedSprite? m_feverAnim;
    public FeverScreenEffect? m_feverScreenEft;
    public Color m_normalColor = Color.White;
    public Color m_feverColor = Color.FromHex("FF8CC6");

    private int m_maxPoint = -1;
    private int m_feverPoint;
    private int m_bonusPoint;
    private int m_maxFeverPoint = -1;
    private float m_maxFeverLength = 1f;
    private bool m_isFever;
    private float m_time;
    private bool m_isMainColor;

    private Tween? m_tweener;
    // The bar's fill and drain, kept once made and relaunched (kills and fevers allocate nothing).
    private Tween? m_fillTween;
    private Tween? m_drainTween;
    private Color m_defaultDoublerColor = Color.White;

    private readonly Func<float> m_getBarScale;
    private readonly Action<float> m_setBarScale;
    private readonly Action m_onFeverBarDepleted;
    private readonly FeverScreenEffectDelegate m_onFeverScreenEffectHidden;

    public event ScoreBoardDelegate? OnFeverModeEnded;

    public ScoreBoard()
    {
        m_getBarScale = () => m_feverBar?.Scale.X ?? 0f;
        m_setBarScale = SetBarScale;
        m_onFeverBarDepleted = OnFeverBarDepleted;
        m_onFeverScreenEffectHidden = OnFeverScreenEffectHidden;
    }

    public int MaxPoint => m_maxPoint;
    public int FeverPoint => m_feverPoint;
    public int BonusPoint => m_bonusPoint;
    public int MaxFeverPoint => m_maxFeverPoint;
    public float MaxFeverLength => m_maxFeverLength;
    public bool IsFever => m_isFever;

    /// <summary>True in score mode (endless): a positive fever requirement.</summary>
    public bool IsScoreMode => m_maxFeverPoint > 0;

    /// <summary>The bar's fill now, as its horizontal sprite scale.</summary>
    public float FeverBarScale => m_feverBar?.Scale.X ?? 0f;

    protected override void Awake()
    {
        if (m_feverBar is not null) m_maxFeverLength = m_feverBar.Scale.X;
        else Log.Warning(Name + ": score board has no fever bar");
        if (m_doublerLabel is not null) m_defaultDoublerColor = m_doublerLabel.Color;
        if (m_feverScreenEft is not null)
        {
            m_feverScreenEft.OnFeverHidden += m_onFeverScreenEffectHidden;
            m_feverScreenEft.GameObject.SetActive(false);
        }
    }

    public void InitAsScoreBoard(int bonusPoint, int maxFeverPoint)
    {
        m_bonusPoint = bonusPoint;
        m_maxFeverPoint = maxFeverPoint;
        m_maxPoint = -1;
        m_feverPoint = bonusPoint;
        UpdateFeverBar(true);
    }

    public void InitAsCountdownBoard(int maxPoint)
    {
        m_maxPoint = maxPoint;
        m_maxFeverPoint = -1;
        m_feverPoint = 0;
        m_bonusPoint = 0;
        UpdateFeverBar(true);
    }

    public void ResetScore()
    {
        if (m_scoreLabel is not null) NumberText.Show(m_scoreLabel, 0);
    }

    /// <summary>Score mode shows the value; countdown mode what is left to kill, never below 0.</summary>
    public void SetScore(int value)
    {
        if (m_scoreLabel is null) return;
        int shown = IsScoreMode ? value : Math.Max(m_maxPoint - value, 0);
        // Written as characters: a score never reached before makes no string.
        NumberText.Show(m_scoreLabel, shown);
    }

    /// <summary>One fever point; true when the bar is now full (the points reach or pass the requirement).</summary>
    public bool IncreaseFeverPoint()
    {
        if (!IsScoreMode) return false;
        m_feverPoint++;
        UpdateFeverBar(true);
        return m_feverPoint >= m_maxFeverPoint;
    }

    public void SetFever(bool value, float duration)
    {
        if (value) StartFever(duration);
        else EndFever();
    }

    private void StartFever(float duration)
    {
        m_isFever = true;
        m_time = 0f;
        m_isMainColor = true;
        if (m_doublerLabel is not null) m_doublerLabel.Color = m_normalColor;
        DecreaseFeverBar(duration);
        if (m_feverAnim is not null)
        {
            m_feverAnim.GameObject.SetActive(true);
            m_feverAnim.Play();
        }
        if (m_feverScreenEft is not null)
        {
            m_feverScreenEft.GameObject.SetActive(true);
            m_feverScreenEft.SetEffectVisible(true);
        }
    }

    private void EndFever()
    {
        if (m_doublerLabel is not null) m_doublerLabel.Color = m_defaultDoublerColor;
        if (m_feverBar is not null) m_feverBar.Color = m_normalColor;
        if (m_feverAnim is not null)
        {
            m_feverAnim.Stop();
            m_feverAnim.GameObject.SetActive(false);
        }
        m_feverScreenEft?.SetEffectVisible(false);
        m_isFever = false;
        m_feverPoint = m_bonusPoint;
        UpdateFeverBar(false);
    }

    /// <summary>Empties the points (hard) or refills them to the bonus, ends the fever flag and sets the bar at once.</summary>
    public void Reset(bool hardReset)
    {
        m_feverPoint = hardReset ? 0 : m_bonusPoint;
        m_isFever = false;
        UpdateFeverBar(false);
    }

    protected override void Update()
    {
        if (!m_isFever) return;
        m_time += Time.DeltaTime / COLOR_SWAP_DELAY;
        if (m_time < 1f) return;
        var color = m_isMainColor ? m_feverColor : m_normalColor;
        m_isMainColor = !m_isMainColor;
        if (m_doublerLabel is not null) m_doublerLabel.Color = color;
        if (m_feverBar is not null) m_feverBar.Color = color;
        m_time -= 1f;
    }

    internal void UpdateFeverBar(bool animated)
    {
        KillBarTween();
        if (!IsScoreMode)
        {
            SetBarScale(0f);
            return;
        }
        // The bar never draws past full, however many points were collected.
        float fill = Math.Clamp(m_feverPoint / (float)m_maxFeverPoint, 0f, 1f);
        float target = m_maxFeverLength * fill;
        if (!animated || m_feverBar is null)
        {
            SetBarScale(target);
            return;
        }
        if (m_fillTween is null) m_fillTween = Tweens.To(m_getBarScale, m_setBarScale, target, TWEEN_DURATION).SetEase(Ease.Linear).SetTarget(this);
        else m_fillTween.ChangeEndValue(target).Relaunch();
        m_tweener = m_fillTween;
    }

    internal void DecreaseFeverBar(float duration)
    {
        KillBarTween();
        if (m_drainTween is null)
            m_drainTween = Tweens.To(m_getBarScale, m_setBarScale, 0f, Math.Max(0f, duration)).SetEase(Ease.Linear).SetTarget(this)
                .OnComplete(m_onFeverBarDepleted);
        else m_drainTween.SetDuration(Math.Max(0f, duration)).Relaunch();
        m_tweener = m_drainTween;
    }

    private void KillBarTween()
    {
        if (m_tweener is { IsActive: true }) m_tweener.Kill();
        m_tweener = null;
    }

    private void SetBarScale(float x)
    {
        if (m_feverBar is not null) m_feverBar.Scale = m_feverBar.Scale with { X = x };
    }

    internal void OnFeverBarDepleted()
    {
        m_isFever = false;
        OnFeverModeEnded?.Invoke(this);
    }

    internal void OnFeverScreenEffectHidden(FeverScreenEffect eft) => eft.GameObject.SetActive(false);
}
