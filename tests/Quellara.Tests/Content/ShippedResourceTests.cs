/*
 * Derives from the shipped design data and the code's own constants what the game will load, then
 * checks that it is there. One test loads the files, one looks inside the collections and
 * animation libraries, and one checks the templates registered by code. Each starts its own
 * headless host through StartWithShippedData, which must come first because the helpers read
 * DataManager's static collections. Gaps are gathered in a list and handed to AssertNoneMissing,
 * so a single run reports them together instead of stopping at the first.
 */
using Quellara.Core;
using Quellara.Core.Enums;
using Quellara.Presentation.Assets;
using Quellara.Presentation.Background;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Resources;
using Quellara.Gameplay.Monsters;
using Quellara.Scenes;
using Quellara.Ui.Hud;
using Quellara.Meta.Title;
using Quellara.Ui.Tutorial;
using Xunit.Abstractions;

namespace Quellara.Tests.Content;

/// <summary>
/// Every resource path the shipped data and the code build resolves in the shipped content, with its exact case,
/// and holds the sprites and clips the game asks it for.
/// </summary>
public class ShippedResourceTests(ITestOutputHelper output)
{
    /// <summary>
    /// Endings added to each name from GetHeroSpriteNames, so one name asks for four sprites.
    /// </summary>
    private static readonly string[] HeroPoses = ["_back", "_hit", "_fall", "_front"];
    private static readonly string[] MovePrefixes = ["normal", "gold", "fire", "ice", "poison", "electric"];

    /// <summary>
    /// Picks the type that Load asks Resources for; a path counts as present only when it loads as
    /// that type.
    /// </summary>
    private enum Kind { Collection, Sprite, Texture, Animation }

    /// <summary>
    /// The host has to exist before the DataManager object is created in it, and the caller
    /// disposes it. The validity check guards the loops over the data, which would pass without
    /// checking anything if the lists were empty.
    /// </summary>
    private static HeadlessHost StartWithShippedData()
    {
        var host = new HeadlessHost();
        new GameObject("DataManager").AddComponent<DataManager>();
        Assert.True(DataManager.Instance!.IsValid, "the shipped design data does not load");
        return host;
    }

    // (path, kind, who asks for it)
    private static List<(string Path, Kind Kind, string Why)> RequiredFiles()
    {
        var files = new List<(string, Kind, string)>
        {
            (AssetPaths.EMPTY_HERO_COLLECTION, Kind.Collection, "blank hero picture"),
            (AssetPaths.EMPTY_HERO_BIG_COLLECTION, Kind.Collection, "blank large hero picture"),
            (AssetPaths.RANDOM_HERO_BIG_COLLECTION, Kind.Collection, "random-hero picture"),
            (ArtLookup.UI_COLLECTION, Kind.Collection, "UI sprites"),
            (AssetPaths.FLAG_COLLECTION, Kind.Collection, "leaderboard flags"),
            (AssetPaths.ShareBackground(), Kind.Sprite, "share card background"),
            (BackgroundTemplates.SCROLL_COLLECTION, Kind.Collection, "New Year scrolls"),
        };
        foreach (var title in AssetPaths.TitleNames) files.Add((AssetPaths.Title(title), Kind.Sprite, "title logo"));
        foreach (var hero in DataManager.HeroCollection.m_heroList)
        {
            files.Add((AssetPaths.HeroCollection(hero), Kind.Collection, "hero " + hero.m_id));
            files.Add((AssetPaths.HeroBigCollection(hero), Kind.Collection, "portraits of hero " + hero.m_id));
        }
        foreach (var theme in DataManager.ThemeCollection.m_enemyList)
        {
            files.Add((AssetPaths.EnemyCollection(theme), Kind.Collection, "monster theme " + theme.m_id));
            files.Add((AssetPaths.EnemyAnimation(theme), Kind.Animation, "monster theme " + theme.m_id));
            // The index is cast to ENEMY_TYPE, so the enum's values must run from 0 to
            // DEAD_TEXTURE_COUNT - 1. Each value adds two textures, one for either setting of the
            // flag.
            for (int i = 0; i < EnemyTheme.DEAD_TEXTURE_COUNT; i++)
            {
                files.Add((AssetPaths.EnemyDeadTexture(theme, (ENEMY_TYPE)i, false), Kind.Texture, "death of " + theme.m_id));
                files.Add((AssetPaths.EnemyDeadTexture(theme, (ENEMY_TYPE)i, true), Kind.Texture, "death of " + theme.m_id));
            }
        }
        foreach (var bg in DataManager.ThemeCollection.m_backgroundList)
        {
            files.Add((AssetPaths.Background(bg.m_name), Kind.Sprite, "backdrop " + bg.m_id));
            files.Add((AssetPaths.Background(bg.m_propName), Kind.Sprite, "prop of " + bg.m_id));
        }
        return files;
    }

    /// <summary>
    /// The last arm serves Animation, but would also take any Kind added later without an arm of
    /// its own.
    /// </summary>
    private static object? Load(string path, Kind kind) => kind switch
    {
        Kind.Collection => Resources.Load<SpriteCollection>(path),
        Kind.Sprite => Resources.Load<SpriteDefinition>(path),
        Kind.Texture => Resources.Load<Texture>(path),
        _ => Resources.Load<SpriteAnimationLibrary>(path),
    };

    private void AssertNoneMissing(List<string> missing, string what)
    {
        foreach (var line in missing) output.WriteLine(line);
        Assert.True(missing.Count == 0, $"{missing.Count} {what}:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void EveryResourceFileTheDataAndTheCodeNameIsShipped()
    {
        using var host = StartWithShippedData();
        var missing = new List<string>();
        // Distinct compares path, kind and reason together, so a path wanted for two different
        // reasons is loaded and reported once for each.
        foreach (var (path, kind, why) in RequiredFiles().Distinct())
            if (Load(path, kind) is null) missing.Add($"{path} ({kind}, {why})");
        AssertNoneMissing(missing, "resources missing or unreadable");
    }

    [Fact]
    public void EveryCollectionHoldsTheSpritesAndClipsTheGameAsksFor()
    {
        using var host = StartWithShippedData();
        var missing = new List<string>();
        // Records a sprite name the collection does not know, shown by a negative id. A collection
        // that does not load adds nothing here, so the list speaks only of gaps inside loaded
        // collections.
        void Need(string collectionPath, string sprite)
        {
            var collection = Resources.Load<SpriteCollection>(collectionPath);
            if (collection is not null && collection.GetSpriteIdByName(sprite) < 0) missing.Add($"{collectionPath}: sprite {sprite}");
        }

        foreach (var hero in DataManager.HeroCollection.m_heroList)
        {
            string small = AssetPaths.HeroCollection(hero);
            Need(small, hero.m_spriteName + "_ball");
            foreach (var name in hero.GetHeroSpriteNames())
                foreach (var pose in HeroPoses) Need(small, name + pose);
            // Both variants of the big sprite names are looked up in the same portrait collection.
            foreach (var name in hero.GetHeroBigSpriteNames(false)) Need(AssetPaths.HeroBigCollection(hero), name);
            foreach (var name in hero.GetHeroBigSpriteNames(true)) Need(AssetPaths.HeroBigCollection(hero), name);
        }
        foreach (var theme in DataManager.ThemeCollection.m_enemyList)
        {
            string collectionPath = AssetPaths.EnemyCollection(theme);
            // Only the theme's name is lowered; the ending keeps its capital I. A theme named
            // "Slime" would need "slime_Ice_freeze".
            Need(collectionPath, theme.m_name.ToLowerInvariant() + "_Ice_freeze");
            var library = Resources.Load<SpriteAnimationLibrary>(AssetPaths.EnemyAnimation(theme));
            // Without a library there are no clips to check; the file test already lists this path
            // as missing.
            if (library is null) continue;
            // Pairs each clip with the fewest frames it may have. With the six move prefixes that
            // makes eight clips a theme; a "fire_move" of four frames is reported, one of five
            // passes.
            var clips = new List<(string Name, int MinFrames)> { ("die_shock", 2), ("die_burn", 3) };
            foreach (var prefix in MovePrefixes) clips.Add((prefix + "_move", 5));
            foreach (var (clipName, minFrames) in clips)
            {
                var clip = library.GetClipByName(clipName);
                if (clip is null || clip.FrameCount < minFrames)
                {
                    missing.Add($"{AssetPaths.EnemyAnimation(theme)}: clip {clipName} with {minFrames}+ frames");
                    continue;
                }
                // A clip can be long enough and still name a sprite its theme's collection lacks,
                // so each frame is looked up too.
                foreach (var frame in clip.Frames) Need(collectionPath, frame.SpriteName);
            }
        }
        foreach (var theme in DataManager.ThemeCollection.m_enemyList) Need(ArtLookup.UI_COLLECTION, theme.m_icon);
        foreach (var bg in DataManager.ThemeCollection.m_backgroundList) Need(ArtLookup.UI_COLLECTION, bg.m_icon);
        Need(AssetPaths.RANDOM_HERO_BIG_COLLECTION, AssetPaths.RANDOM_HERO_SPRITE);
        Need(ArtLookup.UI_COLLECTION, AssetPaths.EMPTY_UI_SPRITE);
        Need(ArtLookup.UI_COLLECTION, AssetPaths.DEFAULT_SOCIAL_SPRITE);
        Need(ArtLookup.UI_COLLECTION, AssetPaths.SHARE_ICON);
        Need(BackgroundTemplates.SCROLL_COLLECTION, BackgroundTemplates.SCROLL_SPRITE);
        Need(ArtLookup.UI_COLLECTION, MainMenu.GS_BUTTON_SPRITE);

        // The HUD's own art: every frame of the tutorial hand, the objective card's sign for each tricky ball, the monsters' shadow.
        foreach (var frame in TutorialUI.DEFAULT_HAND_STATES) Need(ArtLookup.UI_COLLECTION, $"{TutorialUI.SPRITE_PREFIX}{frame:00}");
        var card = new GameObject("ObjectiveUI").AddComponent<ObjectiveUI>();
        // Walks the enum by value with both ends included, so a tricky ball type is covered only
        // if its value lies between SPIRAL and INVISIBLE.
        for (var move = BALL_MOVE_TYPE.SPIRAL; move <= BALL_MOVE_TYPE.INVISIBLE; move++) Need(GameMenuBuilder.SIGN_COLLECTION, card.GetSignSpriteName(move));
        Need(ArtLookup.GAME_COLLECTION, MonsterTemplates.SHADOW_SPRITE_NAME);
        AssertNoneMissing(missing, "sprites or clips missing");
    }

    [Fact]
    public void EveryPlayfieldTemplateTheDataNamesIsRegistered()
    {
        using var host = StartWithShippedData();
        // Must run before the loads below, which find only templates that are already registered.
        GameplayScene.RegisterTemplates();
        // The set drops templates shared by several levels or heroes, and its ordinal order keeps
        // the report steady.
        var paths = new SortedSet<string>(StringComparer.Ordinal)
        {
            AssetPaths.ENEMY_TEMPLATE,
            AssetPaths.PLAYER_TEMPLATE,
            AssetPaths.PLAYER_BALL_TEMPLATE,
        };
        // The pattern also turns away null levels, which AllLevels may yield.
        foreach (var level in AllLevels())
            if (level is { m_useFixedPlayerBall: true }) paths.Add(AssetPaths.FixedPlayerBallTemplate(level.m_fixedPlayerBallTemplateName));
        // A hero whose prop type has no template gives null and adds no path.
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (AssetPaths.HeroPropTemplate(hero.m_heroPropType) is { } prop) paths.Add(prop);

        var missing = new List<string>();
        foreach (var path in paths)
            if (Resources.Load<Template>(path) is null) missing.Add(path);
        AssertNoneMissing(missing, "templates not registered");

        // The prop hero's template really makes its prop.
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (hero.m_heroPropType != HERO_PROP_TYPE.NONE) Assert.NotNull(AssetManager.LoadHeroProp(hero));
    }

    /// <summary>
    /// Gathers levels from the arcade, stories, scenarios and challenges. It runs lazily, so the
    /// data must still be loaded while the caller enumerates; a new source of levels has to be
    /// added here to be checked.
    /// </summary>
    private static IEnumerable<LevelData?> AllLevels()
    {
        yield return DataManager.GameCollection.m_arcadeLevelData;
        foreach (var story in DataManager.StoryCollection.m_storyList)
            foreach (var level in story.m_levelList) yield return level;
        foreach (var scenario in DataManager.ScenarioCollection.m_scenarioList)
            foreach (var act in scenario.m_actDataList) yield return act.m_levelData;
        foreach (var challenge in DataManager.ChallengeCollection.m_dataList) yield return challenge.m_levelData;
    }
}
