/*
 * Checks which hero the asset manager applies at start-up, on a random draw and while a scenario
 * theme covers the selected one. Each test builds a ThemeRig, edits the static profile and calls
 * Started(), whose single frame applies the start-up themes; later changes go straight through
 * rig.Assets. Profile edits must come before Started() when they are meant to steer the start-up
 * choice. Results are read back from the manager, from the profile's stored selection and from the
 * receivers that display the theme.
 */
using Quellara.Presentation.Background;
using Quellara.Data;

namespace Quellara.Tests.Presentation.Assets;

/// <summary>The hero theme: start-up choice, random heroes, and a scenario theme laid over the active one.</summary>
public class HeroThemeTests
{
    /// <summary>
    /// Needs a rig built with withHeroes: true, because Heroes and Ball are null otherwise. The
    /// card keeps a history, so its last entry is compared; the collection is compared by
    /// reference, which proves that the card got the manager's own active collection and not an
    /// equal copy.
    /// </summary>
    private static void AssertShown(ThemeRig rig, string heroId, string spriteName)
    {
        foreach (var hero in rig.Heroes!.ActivePlayers)
        {
            Assert.Equal(heroId, hero!.HeroData!.m_id);
            Assert.Equal(spriteName + "SpriteCollection", hero.SpriteCollection!.Name);
        }
        Assert.Equal(spriteName + "_ball", rig.Ball!.m_ballSprite!.SpriteName);
        Assert.Equal(heroId, rig.Card.Heroes[^1]);
        Assert.Same(rig.Assets.ActiveHeroCollection, rig.Card.LastCollection);
    }

    [Fact]
    public void ScenarioThemeShowsOverTheActiveThemeAndClearingItBringsTheActiveThemeBack()
    {
        using var rig = new ThemeRig(withHeroes: true);
        ThemeRig.Profile.SetHeroUnlockedCount(ThemeRig.PropHero, 1);
        ThemeRig.Profile.SetActiveHeroId(ThemeRig.PropHero);
        rig.Started();
        // bg_b brings snow and the scenario's bg_c brings rain, so backdrop and weather must both
        // change and later change back.
        rig.Assets.SetActiveBackgroundTheme("bg_b");
        AssertShown(rig, ThemeRig.PropHero, "lanterns");
        Assert.IsType<HeroPropScroll>(rig.Background.HeroProp);

        // hero_act has no prop in the catalogue, so the scrolls of the hero underneath must go
        // while the scenario theme is up.
        rig.Assets.SetScenarioTheme(ThemeRig.Hero("hero_act"), "bg_c");

        AssertShown(rig, "hero_act", "actors");
        Assert.Equal("hero_act", rig.Assets.GetActiveHeroData()!.m_id);
        Assert.Equal("bg_c", rig.BackdropShown);
        Assert.Same(rig.Background.m_rainParticle, rig.Background.ActiveParticle);
        Assert.Null(rig.Background.HeroProp);
        // The scenario theme is an overlay: the stored hero and the active background keep their
        // values, and clearing relies on them to restore the picture.
        Assert.Equal(ThemeRig.PropHero, ThemeRig.Profile.GetActiveHeroId());
        Assert.Equal("bg_b", rig.Assets.ActiveBackground!.m_id);

        rig.Assets.ClearScenarioTheme();

        AssertShown(rig, ThemeRig.PropHero, "lanterns");
        Assert.Equal(ThemeRig.PropHero, rig.Assets.GetActiveHeroData()!.m_id);
        Assert.Equal("bg_b", rig.BackdropShown);
        Assert.Same(rig.Background.m_snowParticle, rig.Background.ActiveParticle);
        Assert.IsType<HeroPropScroll>(rig.Background.HeroProp);
        Assert.Equal(ThemeRig.PropHero, ThemeRig.Profile.GetActiveHeroId());
        Assert.Null(rig.Assets.ScenarioBackground);
    }

    [Fact]
    public void ClearingWithoutAScenarioThemeChangesNothing()
    {
        using var rig = new ThemeRig().Started();
        // The card records repeated themes too, so an unchanged count proves that clearing did not
        // send the same hero again.
        int shown = rig.Card.Heroes.Count;
        string? backdrop = rig.BackdropShown;

        rig.Assets.ClearScenarioTheme();

        Assert.Equal(shown, rig.Card.Heroes.Count);
        Assert.Equal(backdrop, rig.BackdropShown);
    }

    [Theory]
    [InlineData(false, "hero_gacha_voice")]
    [InlineData(true, null)]
    public void StartUpShowsTheStoredHeroOrARandomOwnedOne(bool random, string? expected)
    {
        using var rig = new ThemeRig(21);
        ThemeRig.Profile.SetHeroUnlockedCount("hero_gacha_voice", 1);
        ThemeRig.Profile.SetHeroUnlockedCount("hero_coin", 1);
        ThemeRig.Profile.SetActiveHeroId("hero_gacha_voice");
        ThemeRig.Profile.SetIsRandomActiveHero(random);

        rig.Started();

        var shown = rig.Assets.GetActiveHeroData()!;
        // A random pick cannot be named in advance, so it is checked by matching the shown hero's
        // index in the collection with the index the manager remembered.
        if (expected is not null) Assert.Equal(expected, shown.m_id);
        else Assert.Equal(DataManager.HeroCollection.GetHeroDataIndex(shown.m_id), rig.Assets.LastRandomHeroIndex);
        Assert.Contains(shown.m_id, new[] { ThemeRig.DefaultHero, "hero_gacha_voice", "hero_coin" });
        // Exactly one entry means that start-up sent the card a single theme, not the stored hero
        // first and a random one after it.
        Assert.Equal([shown.m_id], rig.Card.Heroes);
        Assert.Equal(shown.m_id, ThemeRig.Profile.GetActiveHeroId());
        // The monster and background themes are applied in the same step.
        Assert.Equal(0, rig.Assets.LastRandomMonsterIndex);
        Assert.Equal("bg_a", rig.BackdropShown);
    }

    [Fact]
    public void WithOneOwnedHeroTheRandomHeroIsAlwaysThatOne()
    {
        using var rig = new ThemeRig(13).Started();

        // With a single candidate the no-repeat rule has to give way, so repeated draws must
        // return the same hero.
        for (int i = 0; i < 5; i++)
        {
            rig.Assets.RandomizeHeroTheme();
            Assert.Equal(ThemeRig.DefaultHero, rig.Assets.GetActiveHeroData()!.m_id);
        }
        Assert.Equal(ThemeRig.DefaultHero, ThemeRig.Profile.GetActiveHeroId());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(300)]
    public void RandomHeroesNeverRepeatBackToBackAndAreStoredAsTheSelection(int seed)
    {
        using var rig = new ThemeRig(seed).Started();
        // Unlocked after the first frame, so these two heroes can come up only in the draws made
        // by the loop.
        ThemeRig.Profile.SetHeroUnlockedCount("hero_gacha_plain", 1);
        ThemeRig.Profile.SetHeroUnlockedCount("hero_coin", 1);
        var owned = new HashSet<string> { ThemeRig.DefaultHero, "hero_gacha_plain", "hero_coin" };

        // Null lets the first draw pass the repeat check whatever it is; the start-up hero is not
        // compared with it.
        string? last = null;
        var seen = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            rig.Assets.RandomizeHeroTheme();
            string id = rig.Assets.GetActiveHeroData()!.m_id;
            Assert.Contains(id, owned);
            Assert.NotEqual(last, id);
            Assert.Equal(id, ThemeRig.Profile.GetActiveHeroId());
            seen.Add(id);
            last = id;
        }
        // Compared as sets, so order does not matter: twelve draws must have reached all three
        // owned heroes and no other.
        Assert.Equal(owned, seen);
    }
}
