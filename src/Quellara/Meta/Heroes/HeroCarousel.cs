using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Meta.Rewards;

namespace Quellara.Meta.Heroes;

/// <summary>
/// The hero collection's list of pair cards: of all the cards only a window of eight stands active, the list
/// scrolls under the finger, eases onto the nearest card once let go, and the chosen card stands apart from its
/// neighbours. It knows cards and offsets only; what a choice shows (the OK button, the sound) is the screen's.
/// </summary>
public sealed class HeroCarousel
{
    public const int VISIBLE_CONTENT_COUNT = 8;
    public const float OFFSCREEN_Y = 600f;
    public const float SNAP_DURATION = 0.15f;
    public const float SHIFT_DURATION = 0.12f;
    public const float SNAP_THRESHOLD = 15f;

    private readonly List<AvatarContent> m_cards;
    private readonly Action<int, bool> m_onSelected;
    private ScrollArea? m_area;
    private Transform? m_content;
    private float m_contentOffsetY = -100f;
    private float m_contentShiftY = 80f;
    private float m_buttonHeight = 80f;

    private int m_count;
    private int m_selectedIndex = -1;
    private int m_windowStart;
    private bool m_isTouchUp = true;

    private float[] m_shiftFrom = [];
    private float[] m_shiftTo = [];
    private float m_shiftElapsed = SHIFT_DURATION;
    private bool m_isSnapping;
    private float m_snapFrom;
    private float m_snapTo;
    private float m_snapElapsed;

    /// <param name="cards">The screen's cards, made before <see cref="Bind"/>.</param>
    /// <param name="onSelected">Told the index and whether it was animated each time a card is chosen.</param>
    public HeroCarousel(List<AvatarContent> cards, Action<int, bool> onSelected)
    {
        m_cards = cards;
        m_onSelected = onSelected;
    }

    /// <summary>Takes the scroll area and the card spacing (one card's step, the gap either side of the chosen
    /// card, the OK button's height below it) once the cards exist.</summary>
    public void Bind(ScrollArea? area, float contentOffsetY, float contentShiftY, float buttonHeight)
    {
        m_area = area;
        m_content = area?.Content;
        m_contentOffsetY = contentOffsetY;
        m_contentShiftY = contentShiftY;
        m_buttonHeight = buttonHeight;
        m_shiftFrom = new float[m_cards.Count];
        m_shiftTo = new float[m_cards.Count];
        if (area is not null) area.VisibleLength = 20f;
    }

    /// <summary>Cards listed now (the first ones of the list).</summary>
    public int Count => m_count;

    public int SelectedIndex => m_selectedIndex;

    /// <summary>True while the list eases onto a card.</summary>
    public bool IsSnapping => m_isSnapping;

    /// <summary>Active cards right now (never more than eight).</summary>
    public int ActiveContentCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_cards.Count; i++) if (m_cards[i].GameObject.ActiveSelf) n++;
            return n;
        }
    }

    private float ContentY => m_content?.LocalPosition.Y ?? 0f;

    /// <summary>A new listing of <paramref name="count"/> cards: nothing chosen, the scroll length to fit.</summary>
    public void SetCount(int count)
    {
        m_count = count;
        m_selectedIndex = -1;
        if (m_area is not null) m_area.ContentLength = MathF.Abs(m_contentOffsetY * m_count) - 80f;
    }

    /// <summary>Forgets which window stood active (the screen deactivated every card).</summary>
    public void ResetWindow() => m_windowStart = 0;

    /// <summary>Activates the eight cards around the scroll position (all again when forced).</summary>
    public void UpdateWindow(bool force)
    {
        int a = (int)MathF.Floor(MathF.Max(ContentY - OFFSCREEN_Y, 0f) / MathF.Abs(m_contentOffsetY));
        if (a == m_windowStart && !force) return;
        for (int i = m_windowStart; i < m_windowStart + VISIBLE_CONTENT_COUNT && i < m_cards.Count; i++)
            m_cards[i].GameObject.SetActive(false);
        for (int i = a; i < a + VISIBLE_CONTENT_COUNT && i < m_count; i++)
            m_cards[i].GameObject.SetActive(true);
        m_windowStart = a;
    }

    public void TouchDown()
    {
        m_isTouchUp = false;
        m_isSnapping = false;
    }

    public void TouchUp() => m_isTouchUp = true;

    /// <summary>The list moved: the window follows, the card under the centre is chosen, and once the finger is up
    /// and the list slow the snap onto that card begins.</summary>
    public void Scroll(ScrollArea? area)
    {
        UpdateWindow(false);
        int index = (int)MathF.Round(ContentY / MathF.Abs(m_contentOffsetY));
        if (index >= 0 && index < m_count && index != m_selectedIndex) Select(index, true);
        if (!m_isTouchUp || area is null || MathF.Abs(area.Velocity) > SNAP_THRESHOLD) return;
        if (m_isSnapping) return;
        index = Math.Clamp(index, 0, Math.Max(0, m_count - 1));
        area.Velocity = 0f;
        float target = MathF.Abs(m_contentOffsetY * index);
        if (MathF.Abs(target - ContentY) < 0.01f) return;
        m_snapFrom = area.Offset;
        m_snapTo = target;
        m_snapElapsed = 0f;
        m_isSnapping = true;
    }

    /// <summary>Moves the snap on by dt; true when it moved the list this frame (the screen then scrolls).</summary>
    public bool StepSnap(float dt)
    {
        if (!m_isSnapping || m_area is null) return false;
        m_snapElapsed += dt;
        float t = MathF.Min(1f, m_snapElapsed / SNAP_DURATION);
        m_area.SetOffset(m_snapFrom + (m_snapTo - m_snapFrom) * EaseCurves.Evaluate(Ease.OutQuad, t));
        if (t >= 1f) m_isSnapping = false;
        return true;
    }

    /// <summary>Moves the cards on by dt towards the places the last choice gave them.</summary>
    public void StepShift(float dt)
    {
        if (m_shiftElapsed >= SHIFT_DURATION) return;
        m_shiftElapsed += dt;
        float t = EaseCurves.Evaluate(Ease.OutQuad, MathF.Min(1f, m_shiftElapsed / SHIFT_DURATION));
        for (int i = 0; i < m_count; i++)
        {
            var tr = m_cards[i].Transform;
            var p = tr.LocalPosition;
            tr.LocalPosition = new Vector3(p.X, m_shiftFrom[i] + (m_shiftTo[i] - m_shiftFrom[i]) * t, p.Z);
        }
    }

    /// <summary>Puts the list on a card at once.</summary>
    public void SnapTo(int index)
    {
        m_isSnapping = false;
        index = Math.Clamp(index, 0, Math.Max(0, m_count - 1));
        m_area?.SetOffset(MathF.Abs(m_contentOffsetY * index));
        m_selectedIndex = -1;
        Select(index, false);
    }

    /// <summary>Chooses a card: the ones above move up, the ones below make room for the OK button.</summary>
    public void Select(int index, bool animated)
    {
        if (index < 0 || index >= m_cards.Count) return;
        if (m_selectedIndex >= 0 && m_selectedIndex < m_cards.Count) m_cards[m_selectedIndex].SetIsSelected(false, animated);
        m_cards[index].SetIsSelected(true, animated);
        for (int i = 0; i < m_count; i++)
        {
            float y = i < index ? m_contentOffsetY * i + m_contentShiftY
                : i == index ? m_contentOffsetY * index
                : m_contentOffsetY * i - m_contentShiftY - m_buttonHeight;
            var t = m_cards[i].Transform;
            m_shiftFrom[i] = t.LocalPosition.Y;
            m_shiftTo[i] = y;
            if (!animated) t.LocalPosition = new Vector3(0f, y, t.LocalPosition.Z);
        }
        m_shiftElapsed = animated ? 0f : SHIFT_DURATION;
        m_selectedIndex = index;
        m_onSelected(index, animated);
    }
}
