using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;

namespace Quellara.Meta.Story;

/// <summary>One chapter in the story screen's top row: its icon, grown when selected, greyed with a lock when locked.</summary>
public sealed class StoryChapterButton : Behaviour
{
    public const float DEFAULT_SCALE = 0.5f;
    public const float SELECTED_SCALE = 0.6f;

    public Sprite? m_icon;
    public Sprite? m_lockedIcon;

    private bool m_isLocked;

    public bool IsLocked => m_isLocked;

    public void SetIsSelected(bool selected)
    {
        if (m_icon is null) return;
        float s = selected ? SELECTED_SCALE : DEFAULT_SCALE;
        m_icon.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    public void SetIsChapterLocked(bool locked)
    {
        m_isLocked = locked;
        if (m_icon is not null) m_icon.Color = locked ? Color.Grey : Color.White;
        m_lockedIcon?.GameObject.SetActive(locked);
    }
}
