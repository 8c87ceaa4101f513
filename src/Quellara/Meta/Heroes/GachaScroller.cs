using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;
using Quellara.Presentation.Widgets;

namespace Quellara.Meta.Heroes;

/// <summary>
/// The machine's window: five hero pairs as black silhouettes in a column that runs up and stops on the prize.
/// Its ten sprites are made once; the rows that leave the top are moved below the last one, so the column never
/// ends and a spin makes nothing new.
/// </summary>
public sealed class GachaScroller : Behaviour
{
    public const int HERO_COUNT = GachaMachine.HERO_COUNT;
    public const float HERO_OFFSET_X = 70f;
    public const float HERO_OFFSET_Y = 190f;
    public const float TWEEN_Y = 2000f;
    public const float STOP_EXTRA_Y = 950f;
    public const float HERO_SCALE = 0.62f;

    public delegate void GachaScrollerDelegate(GachaScroller scroller);

    public event GachaScrollerDelegate? OnGachaScrollerCompleted;

    /// <summary>The moving column (its children are the hero sprites).</summary>
    public Transform? m_trans;

    public string m_sortingLayer = "default";
    public int m_sortingOrder;

    public readonly Sprite?[] m_leftHeroes = new Sprite?[HERO_COUNT];
    public readonly Sprite?[] m_rightHeroes = new Sprite?[HERO_COUNT];

    private Vector3 m_defaultPos;
    private int m_scrollerIndex;
    private int m_lastHeroIndex;
    private float m_centerOffsetY;
    private bool m_isMade;

    // The spin runs in Update: endless at TWEEN_Y per second, or easing to the stop over its duration.
    private bool m_isPlaying;
    private bool m_isStopping;
    private float m_stopFromY;
    private float m_stopToY;
    private float m_stopDuration;
    private float m_stopElapsed;

    public bool IsPlaying => m_isPlaying;
    public bool IsStopping => m_isStopping;
    public int ScrollerIndex => m_scrollerIndex;
    public int LastHeroIndex => m_lastHeroIndex;
    public float CenterOffsetY => m_centerOffsetY;

    protected override void Awake() => MakeRows();

    /// <summary>Makes the ten sprites once (the builder may call it before the object first wakes).</summary>
    public void MakeRows()
    {
        if (m_isMade) return;
        m_isMade = true;
        m_trans ??= Transform;
        m_defaultPos = m_trans.LocalPosition;
        m_lastHeroIndex = 0;
        m_centerOffsetY = MathF.Abs(m_defaultPos.Y - HERO_OFFSET_Y);
        for (int i = 0; i < HERO_COUNT; i++)
        {
            m_leftHeroes[i] = MakeHero(m_trans, "Left" + i, new Vector3(-HERO_OFFSET_X, -HERO_OFFSET_Y * i, 0f));
            m_rightHeroes[i] = MakeHero(m_trans, "Right" + i, new Vector3(HERO_OFFSET_X, -HERO_OFFSET_Y * i, 0f));
        }
    }

    private Sprite MakeHero(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name) { Layer = GameObject.Layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var sprite = go.AddComponent<Sprite>();
        sprite.Scale = new Vector3(HERO_SCALE, HERO_SCALE, 1f);
        sprite.SortingLayerName = m_sortingLayer;
        sprite.SortingOrder = m_sortingOrder;
        return sprite;
    }

    /// <summary>Row i shows hero i's two characters, black.</summary>
    public void SetHeroes(IReadOnlyList<HeroData> heroes)
    {
        MakeRows();
        for (int i = 0; i < HERO_COUNT; i++)
        {
            var hero = i < heroes.Count ? heroes[i] : null;
            if (hero is null) HeroPairView.Clear(m_leftHeroes[i], m_rightHeroes[i]);
            else HeroPairView.Show(m_leftHeroes[i], m_rightHeroes[i], hero, false, Color.Black);
        }
    }

    public void ClearHeroes()
    {
        for (int i = 0; i < HERO_COUNT; i++) HeroPairView.Clear(m_leftHeroes[i], m_rightHeroes[i]);
    }

    public void Reset()
    {
        MakeRows();
        m_isPlaying = false;
        m_isStopping = false;
        if (m_trans is not null) m_trans.LocalPosition = m_defaultPos;
        m_scrollerIndex = 0;
        m_lastHeroIndex = 0;
        for (int i = 0; i < HERO_COUNT; i++)
        {
            SetRowY(i, -HERO_OFFSET_Y * i);
        }
    }

    /// <summary>The column runs up at TWEEN_Y units per second until stopped.</summary>
    public void Play()
    {
        m_isStopping = false;
        m_isPlaying = true;
    }

    /// <summary>Eases the column to where row heroIndex rests in the window, whatever rows have passed.</summary>
    public void Stop(int heroIndex, float duration)
    {
        if (m_trans is null) return;
        m_isPlaying = false;
        var row = m_leftHeroes[Math.Clamp(heroIndex, 0, HERO_COUNT - 1)];
        float rowY = row is null ? 0f : row.Transform.LocalPosition.Y;
        m_stopFromY = m_trans.LocalPosition.Y;
        m_stopToY = MathF.Abs(rowY) + STOP_EXTRA_Y - m_centerOffsetY;
        m_stopDuration = MathF.Max(0.0001f, duration);
        m_stopElapsed = 0f;
        m_isStopping = true;
    }

    protected override void Update()
    {
        if (m_trans is null || (!m_isPlaying && !m_isStopping)) return;
        var p = m_trans.LocalPosition;
        if (m_isPlaying)
        {
            p.Y += TWEEN_Y * Time.DeltaTime;
            m_trans.LocalPosition = p;
            OnScrollerUpdate();
            return;
        }
        m_stopElapsed += Time.DeltaTime;
        float t = MathF.Min(1f, m_stopElapsed / m_stopDuration);
        p.Y = m_stopFromY + (m_stopToY - m_stopFromY) * EaseCurves.Evaluate(Ease.OutQuad, t);
        m_trans.LocalPosition = p;
        OnScrollerUpdate();
        if (t < 1f) return;
        m_isStopping = false;
        OnGachaScrollerCompleted?.Invoke(this);
    }

    /// <summary>
    /// Rows that passed the top since the last call go below the row before them in the ring, oldest first, so
    /// a long frame that passes several rows still leaves the five contiguous.
    /// </summary>
    public void OnScrollerUpdate()
    {
        if (m_trans is null) return;
        m_scrollerIndex = (int)MathF.Floor(MathF.Abs(m_trans.LocalPosition.Y) / HERO_OFFSET_Y);
        int slot = m_scrollerIndex % HERO_COUNT;
        if (slot == m_lastHeroIndex) return;
        // A frame that passed five rows or more recycles every row once, in ring order from the oldest.
        int passed = (slot - m_lastHeroIndex + HERO_COUNT) % HERO_COUNT;
        for (int k = 0; k < passed; k++)
        {
            int r = (m_lastHeroIndex + k) % HERO_COUNT;
            int before = (r + HERO_COUNT - 1) % HERO_COUNT;
            var prev = m_leftHeroes[before];
            float y = (prev?.Transform.LocalPosition.Y ?? 0f) - HERO_OFFSET_Y;
            SetRowY(r, y);
        }
        m_lastHeroIndex = slot;
        AudioManager.Instance?.PlaySFX(SFX.UI_GACHA_SELECT);
    }

    /// <summary>Raises the completed event; the stop raises it itself, so only a scene binding calls this.</summary>
    public void OnScrollerCompleted() => OnGachaScrollerCompleted?.Invoke(this);

    private void SetRowY(int row, float y)
    {
        var left = m_leftHeroes[row];
        var right = m_rightHeroes[row];
        if (left is not null) left.Transform.LocalPosition = new Vector3(-HERO_OFFSET_X, y, 0f);
        if (right is not null) right.Transform.LocalPosition = new Vector3(HERO_OFFSET_X, y, 0f);
    }
}
