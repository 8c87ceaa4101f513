/*
 * Checks how the asset manager picks, loads, caches and releases heroes, monster themes, title
 * logos, banners and hero pictures. Each test builds its own ThemeRig, which supplies the manager,
 * the player profile and a content store that takes made-up pictures and collections. Tests of the
 * static loaders use the bare rig, while those that ask the manager for heroes, banners or sprites
 * first bring it up with Started(). Content, templates and preferences a test depends on are put
 * in place before the load that reads them. TestBanner stands in for the banner screens, so the
 * banner tests need nothing but a bare component to look up.
 */
using Quellara.Presentation.Assets;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using EnginePreferences = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Tests.Presentation.Assets;

/// <summary>A component the test banner templates carry in place of the real banner screens.</summary>
internal sealed class TestBanner : Behaviour;

/// <summary>Loaders and lookups of the asset manager: gacha lists, death textures, title logos, cached banners.</summary>
public class AssetLoadingTests
{
    // ---- gacha hero lists

    [Fact]
    public void GachaListsFollowOwnershipScenarioLinksAndOpeningSounds()
    {
        using var rig = new ThemeRig().Started();
        ThemeRig.Profile.SetHeroUnlockedCount("hero_gacha_plain", 1);
        ThemeRig.Profile.SetHeroUnlockedCount("hero_gacha_scenario_voice", 1);
        // An owned hero from outside the gacha: it must stay out of the unlocked list below, which
        // shows that ownership alone does not qualify a hero.
        ThemeRig.Profile.SetHeroUnlockedCount("hero_coin", 1);
        static string[] Ids(List<HeroData> list) => list.ConvertAll(h => h.m_id).ToArray();
        var a = rig.Assets;

        // The unlockable list ignores ownership: the two heroes owned above are still in it. Order
        // is compared too, and the shorter lists below keep this same order.
        Assert.Equal(["hero_gacha_plain", "hero_gacha_voice", "hero_gacha_scenario", "hero_gacha_scenario_voice", ThemeRig.PropHero],
            Ids(a.GetGachaUnlockableHeroDataList()));
        Assert.Equal(["hero_gacha_plain", "hero_gacha_scenario_voice"], Ids(a.GetGachaUnlockedHeroDataList()));
        // The flag decides whether scenario heroes count. With false hero_gacha_scenario drops
        // out; with true it returns to its place between the voice hero and the prop hero.
        Assert.Equal(["hero_gacha_voice", ThemeRig.PropHero], Ids(a.GetGachaLockedHeroDataList(false)));
        Assert.Equal(["hero_gacha_voice", "hero_gacha_scenario", ThemeRig.PropHero], Ids(a.GetGachaLockedHeroDataList(true)));
        Assert.Equal(["hero_gacha_voice"], Ids(a.GetGachaLockedHeroWithOpeningSFXDataList(false)));
        // Taking the hero away again makes it locked, so the next call can list it.
        // hero_gacha_scenario stays out even with true, because the flag admits scenario heroes
        // but the opening sound is still required.
        ThemeRig.Profile.SetHeroUnlockedCount("hero_gacha_scenario_voice", 0);
        Assert.Equal(["hero_gacha_voice", "hero_gacha_scenario_voice"], Ids(a.GetGachaLockedHeroWithOpeningSFXDataList(true)));
        // Two calls must give two list objects, so a caller that removes entries from its list
        // does not shorten the one another caller holds.
        Assert.NotSame(a.GetGachaUnlockableHeroDataList(), a.GetGachaUnlockableHeroDataList());
    }

    // ---- monster death textures

    public static TheoryData<ENEMY_TYPE, string, string> DeadTexturePaths => new()
    {
        { ENEMY_TYPE.NORMAL, "Material/Enemy/Bravo/bravo_normal_die02", "Material/Enemy/Bravo/bravo_normal_die01" },
        { ENEMY_TYPE.EVENT, "Material/Enemy/Bravo/bravo_normal_die02", "Material/Enemy/Bravo/bravo_normal_die01" },
        { ENEMY_TYPE.GOLD, "Material/Enemy/Bravo/bravo_Gold_die02", "Material/Enemy/Bravo/bravo_Gold_die01" },
        { ENEMY_TYPE.FIRE, "Material/Enemy/Bravo/bravo_Fire_die02", "Material/Enemy/Bravo/bravo_Fire_die01" },
        { ENEMY_TYPE.ICE, "Material/Enemy/Bravo/bravo_Ice_die02", "Material/Enemy/Bravo/bravo_Ice_die01" },
        { ENEMY_TYPE.POISON, "Material/Enemy/Bravo/bravo_Radiation_die02", "Material/Enemy/Bravo/bravo_Radiation_die01" },
        { ENEMY_TYPE.LIGHTNING, "Material/Enemy/Bravo/bravo_Electric_die02", "Material/Enemy/Bravo/bravo_Electric_die01" },
    };

    [Theory]
    [MemberData(nameof(DeadTexturePaths))]
    public void EachMonsterKindDiesWithItsOwnTexturesAtExactCasePaths(ENEMY_TYPE type, string core, string head)
    {
        using var rig = new ThemeRig();
        // Taken before the load, so that the comparison afterwards counts only warnings the load
        // itself adds, not those from setting up the rig.
        int warnings = rig.Host.Log.Count(LogLevel.Warning);

        var theme = AssetManager.LoadEnemyTheme("monster_b")!;

        Assert.Equal(warnings, rig.Host.Log.Count(LogLevel.Warning));
        Assert.Equal("monster_b", theme.Data!.m_id);
        Assert.Equal("BravoSpriteCollection", theme.SpriteCollectionData!.Name);
        Assert.Equal("BravoSpriteAnimation", theme.SpriteAnimation!.Name);
        // The arrays are indexed by the enemy type's number, so their length has to cover each
        // type used as an index below.
        Assert.Equal(EnemyTheme.DEAD_TEXTURE_COUNT, theme.CoreTexs.Length);
        // Only the end of the path is compared, as the content root comes before it. The
        // comparison is ordinal, so case counts: GOLD needs bravo_Gold_die02 here and
        // bravo_Gold_die01 for the head, and swapping the two arrays would fail.
        Assert.EndsWith(core + ".png", Normalise(theme.CoreTexs[(int)type]!.Path), StringComparison.Ordinal);
        Assert.EndsWith(head + ".png", Normalise(theme.HeadTexs[(int)type]!.Path), StringComparison.Ordinal);
    }

    [Fact]
    public void DeathTexturesInTheWrongCaseAreNotFound()
    {
        using var rig = new ThemeRig();
        // A theme whose files were written in the wrong case: lower-case kind, capitalised file name.
        var data = new EnemyThemeData { m_id = "monster_case", m_name = "Delta" };
        // The loader finds a theme by its id in this collection, so the entry must be added before
        // the load. The name gives both the folder, Delta, and the lower-case start of the file
        // names, delta_.
        DataManager.ThemeCollection.m_enemyList.Add(data);
        rig.Content.Picture("Material/Enemy/Delta/delta_gold_die02");
        rig.Content.Picture("Material/Enemy/Delta/Delta_Gold_die01");
        // The one file in the right case. It proves that the folder and the theme were found, so
        // the missing gold textures can only come from their case.
        rig.Content.Picture("Material/Enemy/Delta/delta_Fire_die02");

        var theme = AssetManager.LoadEnemyTheme("monster_case")!;

        // A texture that is not found leaves a null entry in its slot; the theme itself is still
        // returned.
        Assert.Null(theme.CoreTexs[(int)ENEMY_TYPE.GOLD]);
        Assert.Null(theme.HeadTexs[(int)ENEMY_TYPE.GOLD]);
        Assert.NotNull(theme.CoreTexs[(int)ENEMY_TYPE.FIRE]);
        Assert.Equal("", AssetManager.GetEnemyDeadPrefixByType(ENEMY_TYPE.TOTAL));
    }

    [Fact]
    public void AnUnknownMonsterThemeLoadsNothing()
    {
        using var rig = new ThemeRig();

        // An unknown id gives null rather than an exception, and the warning checked next carries
        // the id that was asked for.
        Assert.Null(AssetManager.LoadEnemyTheme("monster_zz"));
        Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "monster_zz theme data not found!");
    }

    /// <summary>
    /// Turns backslashes into slashes, so the path checks hold whichever separator the platform
    /// uses.
    /// </summary>
    private static string Normalise(string path) => path.Replace('\\', '/');

    // ---- title logo

    [Theory]
    [InlineData(-1, "game_title")]
    [InlineData(10, "game_title")]
    [InlineData(7, "game_title")]
    [InlineData(6, "game_title02")]
    [InlineData(40, "game_title02")]
    [InlineData(41, "game_title03")]
    public void TheTitleLogoFollowsTheStoredLanguage(int language, string expected)
    {
        using var rig = new ThemeRig();
        // Every logo exists before the load, so the stored language alone decides which one comes
        // back. Of the numbers tried, 6 and 40 lead to game_title02 and 41 to game_title03; the
        // rest, -1 included, fall back to game_title.
        foreach (var name in AssetPaths.TitleNames) rig.Content.Picture("Title/" + name);
        EnginePreferences.Settings.SetInt(LocalizationText.SYSTEM_LANGUAGE_KEY, language);

        Assert.Equal(expected, AssetManager.LoadTitleSprite()!.Name);
    }

    // ---- banners created once

    [Fact]
    public void TheGameBannerIsMadeOnceUntilItIsCleared()
    {
        using var rig = new ThemeRig().Started();
        int built = 0;
        // The factory runs when the banner is instantiated, so the counter tells a newly built
        // banner from a cached one.
        Resources.RegisterTemplate(AssetPaths.BANNER_GAME_UI_TEMPLATE, () =>
        {
            built++;
            return new GameObject("BannerGameUI", typeof(TestBanner));
        });

        var first = rig.Assets.LoadBannerGameUI<TestBanner>();
        var again = rig.Assets.LoadBannerGameUI<TestBanner>();
        Assert.NotNull(first);
        Assert.Same(first, again);

        rig.Assets.ClearBannerGameUI();
        // The cleared banner is already dead here, with no frame stepped in between.
        Assert.False(EngineObject.IsAlive(first));
        var fresh = rig.Assets.LoadBannerGameUI<TestBanner>();

        Assert.NotNull(fresh);
        Assert.NotSame(first, fresh);
        // Three loads, two builds: the second load came from the cache and the third followed the
        // clear.
        Assert.Equal(2, built);
    }

    [Fact]
    public void TheBundleBannerIsMadeAgainOnlyWhenItsObjectIsGone()
    {
        using var rig = new ThemeRig().Started();
        Resources.RegisterTemplate(AssetPaths.BUNDLE_PROMOTION_BANNER_TEMPLATE, () => new GameObject("Bundle", typeof(TestBanner)));

        var first = rig.Assets.LoadBundlePromotionBannerUI<TestBanner>();
        Assert.Same(first, rig.Assets.LoadBundlePromotionBannerUI<TestBanner>());
        // Destroyed behind the manager's back and at once, so the next load meets a reference
        // whose object is already gone and has to build a new banner instead of returning the dead
        // one.
        EngineObject.DestroyImmediate(first!.GameObject);

        var second = rig.Assets.LoadBundlePromotionBannerUI<TestBanner>();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void TheRegisteredInstanceIsFoundAndForgottenWithItsObject()
    {
        using var rig = new ThemeRig();
        Assert.Same(rig.Assets, AssetManager.Instance);

        // The static Instance must not outlive its object: destroying the object alone clears it,
        // with no separate call to unregister.
        EngineObject.DestroyImmediate(rig.Assets.GameObject);

        Assert.Null(AssetManager.Instance);
    }

    // ---- hero pictures

    [Fact]
    public void LargeHeroPicturesAreCachedPerSetUntilTheHeroCachesAreEmptied()
    {
        using var rig = new ThemeRig().Started();
        // One collection holds the large pictures of both heroes, which is why the second hero's
        // request must return the very same object.
        rig.Content.Collection("HeroBig/SetOneSpriteCollection", "defaultersA_big", "defaultersB_big");
        var a = ThemeRig.Hero(ThemeRig.DefaultHero);
        var b = ThemeRig.Hero("hero_coin");

        var big = rig.Assets.GetHeroBigSpriteData(a);

        Assert.NotNull(big);
        Assert.Same(big, rig.Assets.GetHeroBigSpriteData(b));
        // Asks the resource system rather than the manager, so the unload below is shown to
        // release the collection itself and not merely the manager's reference to it.
        Assert.True(Resources.IsLoaded<SpriteCollection>("HeroBig/SetOneSpriteCollection"));
        rig.Assets.UnloadHeroSpriteData();
        Assert.False(Resources.IsLoaded<SpriteCollection>("HeroBig/SetOneSpriteCollection"));
    }

    [Fact]
    public void ReleasedPicturesShowTheBlankSprites()
    {
        using var rig = new ThemeRig().Started();
        var left = new GameObject("Left").AddComponent<Sprite>();
        var right = new GameObject("Right").AddComponent<Sprite>();
        // Starts from a real hero picture, so the blank sprite seen afterwards must come from the
        // call under test.
        left.SetSprite(rig.Assets.ActiveHeroCollection, "defaultersA_back");

        rig.Assets.SetAsEmptyHeroBigSprite(left, right);
        Assert.Equal(("EmptyHeroBigSpriteCollection", "empty"), (left.Collection!.Name, left.SpriteName));
        Assert.Equal("empty", right.SpriteName);

        // The list may hold null entries, which are skipped.
        rig.Assets.SetAsEmptyHeroSprite([left, null]);
        Assert.Equal("EmptyHeroSpriteCollection", left.Collection!.Name);

        // The blank sprite is called "empty" in each of these collections, so only the
        // collection's name shows that the sprite moved from the hero blank to the UI one.
        rig.Assets.ResetUISprite(right);
        Assert.Equal(("UISpriteCollection", "empty"), (right.Collection!.Name, right.SpriteName));
        Assert.Equal("dice", rig.Assets.GetRandomHeroBigSpriteData()!.Sprites[0].Name);
    }
}
