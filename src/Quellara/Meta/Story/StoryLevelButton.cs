using System.Globalization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Meta.Story;

/// <summary>One level on the story map: its number and a badge for its type and status.</summary>
public sealed class StoryLevelButton : Behaviour
{
    public const float LABEL_Y = 4f;
    public const float BOSS_LABEL_Y = 24f;

    public Sprite? m_icon;
    public TextMesh? m_label;

    private LevelData? m_levelData;
    private LEVEL_STATUS m_levelStatus;

    public LevelData? LevelData => m_levelData;
    public LEVEL_STATUS LevelStatus => m_levelStatus;

    public void SetLevelData(LevelData data, LEVEL_STATUS status)
    {
        m_levelData = data;
        m_levelStatus = status;
        if (m_label is not null)
        {
            m_label.Text = (data.m_levelIndex + 1).ToString(CultureInfo.InvariantCulture);
            // A boss badge carries a face: its number sits on the forehead.
            var p = m_label.Transform.LocalPosition;
            m_label.Transform.LocalPosition = new System.Numerics.Vector3(p.X, data.m_levelType == LEVEL_TYPE.BOSS_FIGHT ? BOSS_LABEL_Y : LABEL_Y, p.Z);
        }
        string? sprite = GetSpriteName(data, status);
        if (sprite is not null && m_icon is not null) ArtLookup.SetSprite(m_icon, ModeSprites.COLLECTION, sprite);
    }

    /// <summary>The badge of a level; null for a status outside the four (the badge stays as it is).</summary>
    public static string? GetSpriteName(LevelData data, LEVEL_STATUS status)
    {
        int column = status switch
        {
            LEVEL_STATUS.NOT_AVAILABLE or LEVEL_STATUS.LOCKED => 0,
            LEVEL_STATUS.UNLOCKED => 1,
            LEVEL_STATUS.COMPLETED => 2,
            _ => -1,
        };
        if (column < 0) return null;
        if (data.m_levelType == LEVEL_TYPE.BOSS_FIGHT)
            return data.m_isMiniBoss ? MiniBoss[column] : Boss[column];
        return Normal[column];
    }

    private static readonly string[] Normal = ["stage03", "stage01", "stage02"];
    private static readonly string[] Boss = ["stage04", "stage05", "stage06"];
    private static readonly string[] MiniBoss = ["stage08", "stage09", "stage10"];
}
