/*
 * Checks how the asset manager draws random monster and background themes and passes them to the
 * monster field and the backdrop. Started() makes the first draw and each RandomizeTheme() call
 * makes one more, so themes unlocked before Started() are already in the first cycle. Results are
 * read from the receivers through MonsterThemeInUse and BackdropShown. Other tests replace the
 * random theme with named ones, or reset it, and check what the field holds afterwards and which
 * warnings are logged.
 */
using Quellara.Core;
using Quellara.Core.Enums;
using Quellara.Engine.Diagnostics;

namespace Quellara.Tests.Presentation.Assets;

/// <summary>Random monster and background themes: cycles without repeats, as the monster field and backdrop receive them.</summary>
public class ThemeCycleTests
{
    // The start-up pick plus five more: six picks in a row.
    private static (List<string> Monsters, List<string?> Backdrops) SixPicks(ThemeRig rig)
    {
        // The rig must already be started, since the first entry is read from what is on show and
        // no draw is made for it.
        var monsters = new List<string> { rig.MonsterThemeInUse };
        var backdrops = new List<string?> { rig.BackdropShown };
        for (int i = 0; i < 5; i++)
        {
            rig.Assets.RandomizeTheme();
            monsters.Add(rig.MonsterThemeInUse);
            backdrops.Add(rig.BackdropShown);
        }
        return (monsters, backdrops);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(1234)]
    public void ThreeUnlockedThemesRunInCompleteCyclesWithoutRepeats(int seed)
    {
        using var rig = new ThemeRig(seed);
        // Unlocking comes before the first frame so that the start-up pick is drawn from all three
        // themes and counts as the first of a full cycle.
        ThemeRig.UnlockAllThemes();
        rig.Started();

        var (monsters, backdrops) = SixPicks(rig);

        // Six picks are two cycles of three: positions 0 to 2 and 3 to 5 must each hold every id
        // once. Sorting both sides ignores the order inside a cycle, so c, a, b passes and c, a, c
        // fails.
        foreach (var block in new[] { monsters.GetRange(0, 3), monsters.GetRange(3, 3) })
            Assert.Equal(ThemeRig.MonsterIds.Order(), block.Order());
        // Unlike the block check, this also covers the seam between cycles, where pick 3 must
        // differ from pick 2.
        for (int i = 1; i < monsters.Count; i++) Assert.NotEqual(monsters[i - 1], monsters[i]);
        // Backdrops cycle too, but a new cycle may open with the one that closed the last.
        foreach (var block in new[] { backdrops.GetRange(0, 3), backdrops.GetRange(3, 3) })
            Assert.Equal(ThemeRig.BackgroundIds.Order(), block.Order());
    }

    [Fact]
    public void OneUnlockedThemeIsPickedEveryTime()
    {
        using var rig = new ThemeRig(3).Started();

        var (monsters, backdrops) = SixPicks(rig);

        Assert.All(monsters, m => Assert.Equal("monster_a", m));
        Assert.All(backdrops, b => Assert.Equal("bg_a", b));
        Assert.Equal(0, rig.Assets.LastRandomMonsterIndex);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    [InlineData(99)]
    public void AThemeUnlockedDuringACycleJoinsItAtOnce(int seed)
    {
        using var rig = new ThemeRig(seed);
        // The first cycle starts with two themes, monster_a, which needs no unlocking, and
        // monster_b.
        ThemeRig.Profile.UnlockTheme("monster_b");
        rig.Started();
        string first = rig.MonsterThemeInUse;

        // Unlocked after one pick. If monster_b came first, the next two must be monster_a and
        // monster_c in either order; a cycle fixed at its start would leave monster_c out.
        ThemeRig.Profile.UnlockTheme("monster_c");
        rig.Assets.RandomizeTheme();
        string second = rig.MonsterThemeInUse;
        rig.Assets.RandomizeTheme();
        string third = rig.MonsterThemeInUse;

        Assert.Equal(ThemeRig.MonsterIds.Order(), new[] { first, second, third }.Order());
    }

    [Fact]
    public void ResetBeforeAnyPickRandomizesBothThemesAndSaysSo()
    {
        using var rig = new ThemeRig(8);

        // Started() is left out on purpose: with no frame run there is no earlier random pick to
        // return to, which is the case that logs the warning and draws both themes.
        rig.Assets.ResetEnemyTheme();

        Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Last Random Monster Index < 0");
        Assert.Equal("monster_a", rig.MonsterThemeInUse);
        Assert.Equal("bg_a", rig.BackdropShown);
    }

    [Fact]
    public void ResetGivesTheFieldBackTheLastRandomThemeAfterALevelTheme()
    {
        using var rig = new ThemeRig(9);
        ThemeRig.UnlockAllThemes();
        rig.Started();
        string random = rig.MonsterThemeInUse;
        // Picks an id that differs from the random one, so the change to the level theme and the
        // change back can both be seen: monster_b if the draw gave monster_a, otherwise monster_a.
        string level = ThemeRig.MonsterIds.First(id => id != random);

        rig.Assets.SetEnemyTheme(level);
        Assert.Equal(level, rig.MonsterThemeInUse);
        // The test clears the field itself and calls nothing on the asset manager, yet the field
        // must end up holding the random theme again.
        rig.Monsters.ClearThemeDict();

        Assert.Equal(random, rig.MonsterThemeInUse);
        Assert.Equal(random, rig.Monsters.ThemeDict![random].Data!.m_id);
    }

    [Fact]
    public void SetEnemyThemesHandsEveryLoadedThemeToTheFieldAndLeavesOutUnknownIds()
    {
        using var rig = new ThemeRig(4).Started();

        // Neither known theme is unlocked here, so naming themes directly does not depend on the
        // profile. The unknown id is skipped with a warning, and the others keep the order they
        // were given in.
        rig.Assets.SetEnemyThemes(["monster_c", "monster_nowhere", "monster_b"]);

        Assert.Equal(["monster_c", "monster_b"], rig.Monsters.ThemeIds);
        // The keys are sorted first because a dictionary promises no order; the list of ids above
        // is the ordered view.
        Assert.Equal(["monster_b", "monster_c"], rig.Monsters.ThemeDict!.Keys.Order());
        Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "monster_nowhere theme data not found!");
    }

    [Fact]
    public void BackgroundThemeCarriesItsPicturesAndWeatherToTheBackdrop()
    {
        using var rig = new ThemeRig(6).Started();

        rig.Assets.SetActiveBackgroundTheme("bg_c");

        Assert.Equal("bg_c", rig.BackdropShown);
        // The prop picture's name comes from the catalogue entry, which is the background id plus
        // "_prop".
        Assert.Equal("bg_c_prop", rig.Background.m_propRenderer!.Sprite!.Name);
        Assert.Same(rig.Background.m_rainParticle, rig.Background.ActiveParticle);
        Assert.Equal("bg_c", rig.Assets.ActiveBackground!.m_id);
        Assert.Equal(BG_PARTICLE.RAIN, rig.Assets.ActiveBackground.m_bgParticle);
    }
}
