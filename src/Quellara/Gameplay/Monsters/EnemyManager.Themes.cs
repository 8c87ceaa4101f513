using Quellara.Engine.Core;
using Quellara.Presentation.Assets;
using Quellara.Engine.Diagnostics;

namespace Quellara.Gameplay.Monsters;

public sealed partial class EnemyManager
{
    private string[] m_themeIds = [];
    private Dictionary<string, EnemyTheme>? m_themeDict;

    // Lower-case sprite names per theme id, so re-theming a spawned monster does not build strings.
    private readonly Dictionary<string, string> m_themeSpriteNames = new(StringComparer.Ordinal);

    /// <summary>Monster theme ids in use.</summary>
    public IReadOnlyList<string> ThemeIds => m_themeIds;

    /// <summary>Loaded themes in use by id; null when none are held.</summary>
    public IReadOnlyDictionary<string, EnemyTheme>? ThemeDict => m_themeDict;

    /// <summary>Takes a new set of monster themes: every live monster wears a random one, every free monster the first.</summary>
    public void SetThemeDict(string[]? themeIds, Dictionary<string, EnemyTheme>? themeDict)
    {
        m_themeIds = themeIds ?? [];
        m_themeDict = themeDict;
        m_themeSpriteNames.Clear();
        if (m_themeIds.Length == 0 || themeDict is null)
        {
            Log.Warning("No monster themes were given; monsters keep the theme they wear");
            return;
        }
        for (int i = 0; i < m_enemyList.Count; i++) UpdateEnemyTheme(m_enemyList[i], string.Empty);
        foreach (var enemy in m_enemyPool.Pool) UpdateEnemyTheme(enemy, m_themeIds[0]);
    }

    /// <summary>Dresses a monster in a theme of the set; an empty id picks one at random.</summary>
    public void UpdateEnemyTheme(Enemy enemy, string? enemyThemeId)
    {
        if (string.IsNullOrEmpty(enemyThemeId))
        {
            if (m_themeIds.Length == 0) return;
            enemyThemeId = m_themeIds[GameRandom.Range(0, m_themeIds.Length)];
        }
        var theme = GetTheme(enemyThemeId);
        if (theme is null)
        {
            Log.Warning(enemyThemeId + " theme data not found!");
            return;
        }
        var data = theme.Data;
        string id = data?.m_id ?? enemyThemeId;
        enemy.SetTheme(id, theme.SpriteCollectionData, theme.SpriteAnimation, GetSpriteName(enemyThemeId, data?.m_name), data?.m_diedSFX ?? Quellara.Core.Audio.SFX.NONE);
    }

    private string GetSpriteName(string themeId, string? recordName)
    {
        if (m_themeSpriteNames.TryGetValue(themeId, out var name)) return name;
        name = (recordName ?? string.Empty).ToLowerInvariant();
        m_themeSpriteNames[themeId] = name;
        return name;
    }

    private EnemyTheme? GetTheme(string? themeId)
    {
        if (m_themeDict is null || string.IsNullOrEmpty(themeId)) return null;
        return m_themeDict.TryGetValue(themeId, out var theme) ? theme : null;
    }

    /// <summary>Drops the level's themes and asks the asset manager to put the last random theme back.</summary>
    public void ClearThemeDict()
    {
        if (m_themeDict is not null)
        {
            m_themeDict.Clear();
            m_themeIds = [];
            m_themeDict = null;
            m_themeSpriteNames.Clear();
        }
        var assets = AssetManager.Instance;
        if (assets is null)
        {
            Log.Warning("No asset manager to restore the monster theme");
            return;
        }
        assets.ResetEnemyTheme();
    }

    /// <summary>Adds the event monster's theme to the set and dresses every free event monster in it.</summary>
    public void SetEventThemeDict(string themeId)
    {
        if (string.IsNullOrEmpty(themeId))
        {
            Log.Warning("No event monster theme was given");
            return;
        }
        var theme = AssetManager.LoadEnemyTheme(themeId);
        if (theme is null) return;
        m_themeDict ??= new Dictionary<string, EnemyTheme>(StringComparer.Ordinal);
        m_themeDict.TryAdd(themeId, theme);
        if (m_eventEnemyPool is null) return;
        foreach (var enemy in m_eventEnemyPool.Pool) UpdateEnemyTheme(enemy, themeId);
    }
}
