using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;
using Quellara.Engine.Tweening;

namespace Quellara.Meta.Rewards;

/// <summary>
/// The segmented experience bar of the results screen: animates added experience, lights segments as it fills,
/// ticks rising in pitch, and reports a level-up (keeping the overflow) or the end.
/// </summary>
public sealed class RewardBar : Behaviour
{
    public const float TWEEN_DURATION = 2f;
    public const float SKIP_TO = 1.72f;
    public const string LIT_SPRITE = "rewards_point01";
    public const string UNLIT_SPRITE = "rewards_point02";

    public delegate void RewardBarDelegate(RewardBar bar);

    public Template? m_barTemplate;
    public int m_barCount = 10;
    public float m_barOffsetX = 40f;
    public Transform? m_pointerTrans;
    public TextMesh? m_pointerLabel;

    /// <summary>Where the segments draw: over the panel that holds the bar.</summary>
    public string m_sortingLayerName = SortingLayers.Default;
    public int m_sortingOrder;

    private Sprite[] m_bars = [];
    private float m_maxPointerX;
    private Transform? m_bubbleTrans;
    private float m_maxBubbleX = float.MaxValue;
    private int m_initialExp;
    private int m_maxExp = 1;
    private int m_currExp;
    private int m_prevBarCount;
    private int m_lastExp = -1;
    private int m_expLeft;
    private bool m_isLevelUp;
    private Tween? m_tweener;
    private Func<int>? m_getter;
    private Action<int>? m_setter;
    private Action? m_onDone;

    public event RewardBarDelegate? OnRewardBarCompleted;
    public event RewardBarDelegate? OnRewardBarLevelUp;

    public int CurrentExp => m_currExp;
    public int MaxExp => m_maxExp;
    public int ExpLeft => m_expLeft;
    public int LitSegments => m_prevBarCount;
    public float PointerX => m_pointerTrans?.LocalPosition.X ?? 0f;
    public float TweenElapsed => m_tweener?.Elapsed ?? 0f;
    public IReadOnlyList<Sprite> Segments => m_bars;

    protected override void Awake() => MakeSegments();

    // Also reached before Awake, when the bar is driven while its screen is still inactive.
    private void MakeSegments()
    {
        m_getter ??= () => m_currExp;
        m_setter ??= OnTweenValue;
        m_onDone ??= OnTweenDone;
        if (m_bars.Length > 0 || m_barTemplate is null) return;
        m_bars = new Sprite[Math.Max(0, m_barCount)];
        for (int i = 0; i < m_bars.Length; i++)
        {
            var go = Instantiate(m_barTemplate, Transform);
            go.Name = "Segment" + i;
            go.SetActive(true);
            go.Transform.LocalPosition = new Vector3(m_barOffsetX * i, 0f, 0f);
            var segment = go.GetComponent<Sprite>() ?? go.AddComponent<Sprite>();
            segment.SortingLayerName = m_sortingLayerName;
            segment.SortingOrder = m_sortingOrder;
            m_bars[i] = segment;
        }
        m_maxPointerX = m_barOffsetX * m_barCount;
    }

    /// <summary>Shows curr of max: segments lit up to the filled share, the pointer over it, the experience left.</summary>
    public void InitRewardBar(int currExp, int maxExp)
    {
        MakeSegments();
        m_tweener?.Kill();
        m_tweener = null;
        m_initialExp = m_currExp = currExp;
        m_maxExp = Math.Max(1, maxExp);
        m_prevBarCount = (int)MathF.Ceiling((float)currExp / m_maxExp * m_barCount);
        for (int i = 0; i < m_bars.Length; i++) ArtLookup.SetSprite(m_bars[i], ArtLookup.UI_COLLECTION, i < m_prevBarCount ? LIT_SPRITE : UNLIT_SPRITE);
        MovePointer();
        m_lastExp = -1;
        UpdateLabel();
    }

    /// <summary>Animates value more experience over two seconds; reaching the level's need is a level-up and keeps the rest.</summary>
    public void AddExp(int value)
    {
        MakeSegments();
        int target = m_currExp + value;
        if (target < m_maxExp)
        {
            m_expLeft = 0;
            m_isLevelUp = false;
        }
        else
        {
            m_expLeft = target - m_maxExp;
            target = m_maxExp;
            m_isLevelUp = true;
        }
        m_tweener?.Kill();
        m_tweener = Tweens.To(m_getter!, m_setter!, target, TWEEN_DURATION).SetEase(Ease.InOutQuad).OnComplete(m_onDone);
    }

    /// <summary>After a level-up and a re-init: the kept overflow animates on, or the bar reports its end.</summary>
    public void ResumeExp()
    {
        if (m_expLeft > 0) AddExp(m_expLeft);
        else OnRewardBarCompleted?.Invoke(this);
    }

    /// <summary>Jumps a playing animation to its last 0.28 s; it keeps playing from there.</summary>
    public void Skip()
    {
        if (m_tweener is { IsPlaying: true } t && t.Elapsed < SKIP_TO) t.Goto(SKIP_TO, true);
    }

    public bool IsAnimating() => m_tweener is { IsPlaying: true };

    private void OnTweenValue(int value)
    {
        m_currExp = value;
        int lit = (int)MathF.Ceiling((float)value / m_maxExp * m_barCount);
        for (int i = m_prevBarCount; i < lit && i < m_bars.Length; i++) ArtLookup.SetSprite(m_bars[i], ArtLookup.UI_COLLECTION, LIT_SPRITE);
        if (lit > m_prevBarCount) m_prevBarCount = lit;
        MovePointer();
        UpdateLabel();
    }

    private void OnTweenDone()
    {
        m_tweener = null;
        if (m_isLevelUp) OnRewardBarLevelUp?.Invoke(this);
        else OnRewardBarCompleted?.Invoke(this);
    }

    /// <summary>
    /// The pointer's bubble, which rides above the filled end but never past maxX along the pointer's track (set by
    /// the builder).
    /// </summary>
    internal void SetBubble(Transform bubble, float maxX)
    {
        m_bubbleTrans = bubble;
        m_maxBubbleX = maxX;
    }

    private void MovePointer()
    {
        if (m_pointerTrans is null) return;
        var p = m_pointerTrans.LocalPosition;
        float x = (float)m_currExp / m_maxExp * m_maxPointerX;
        m_pointerTrans.LocalPosition = new Vector3(x, p.Y, p.Z);
        if (m_bubbleTrans is not null) UIUtils.SetPosX(m_bubbleTrans, MathF.Min(0f, m_maxBubbleX - x));
    }

    private void UpdateLabel()
    {
        int left = m_maxExp - m_currExp;
        if (left == m_lastExp) return;
        if (m_pointerLabel is not null) NumberText.Show(m_pointerLabel, left);
        m_lastExp = left;
        if (left != m_maxExp - m_initialExp)
            AudioManager.Instance?.PlaySFXPitch(SFX.UI_REWARD_BAR, (float)(m_currExp - m_initialExp) / m_maxExp + 1f);
    }
}
