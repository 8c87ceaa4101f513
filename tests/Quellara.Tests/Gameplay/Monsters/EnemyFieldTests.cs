/*
 * Pins down the rules of the monster field in exact numbers: how many monsters are laid out and
 * refilled, which of them a ball may target, and which theme they wear. MonsterFixture builds a
 * real EnemyManager with chosen spawn intervals, the tests kill monsters through it, and the
 * results are read from the live list and the manager's counters. The figures rest on a pool of 80
 * ordinary monsters, 50 of which start on the field, and 20 more when there is an event. Changing
 * a pool size, a cap or a refill rule means working these numbers out again.
 */
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Gameplay.Monsters;

namespace Quellara.Tests.Gameplay.Monsters;

/// <summary>
/// Covers the layout at the start, the spawns that kills cause, and the pool that limits both.
/// </summary>
public class EnemyFieldLayoutTests
{
    [Fact]
    public void ResetLaysOutFiftySpreadWalkersAndTakesEveryMonsterBack()
    {
        using var field = MonsterFixture.Create(new FieldOptions { GoldEvery = 3, PowerEvery = 4 }).StartEndless();
        AssertOpeningField(field);

        // Spread: the first monsters found room with the full radius of 50.
        var first = field.Live.Take(8).Select(e => e.Transform.LocalPosition).ToList();
        // Compares each pair once, which makes 28 distances for eight monsters. Later monsters are
        // left out because a filling field may not have room for the full radius.
        for (int i = 0; i < first.Count; i++)
            for (int j = i + 1; j < first.Count; j++)
                Assert.True(Vector3.Distance(first[i], first[j]) >= 50f, $"monsters {i} and {j} were laid out too close");

        // These kills and the ice power upset the list, the counters and the pool, and leave
        // monsters still dying when the reset comes.
        for (int i = 0; i < 25; i++) field.KillNormal();
        field.Manager.TriggerPower(ENEMY_TYPE.ICE, field.Live[0]);
        field.Host.StepSeconds(0.2f);
        // Makes sure the field really was disturbed; otherwise the second opening check would
        // prove nothing about Reset.
        Assert.NotEqual(50, field.Live.Count);

        field.Reset();
        field.Host.StepSeconds(1.5f); // the frozen ones finish dying into the pool
        AssertOpeningField(field);
    }

    /// <summary>
    /// An opening field has 50 live and 30 free monsters. The spawn total starts over at 50 and the
    /// other counters at zero, so nothing from the previous game may leak into them.
    /// </summary>
    private static void AssertOpeningField(MonsterFixture field)
    {
        var m = field.Manager;
        Assert.Equal(50, field.Live.Count);
        Assert.Equal(50, field.Live.Distinct().Count());
        Assert.Equal(30, m.FreeEnemyCount);
        Assert.Equal(50, m.TotalSpawnCount);
        Assert.Equal(0, m.TotalDiedCount);
        Assert.Equal((0, 0, 0), (m.CurrentGoldEnemyCount, m.CurrentPowerEnemyCount, m.CurrentEventEnemyCount));
        foreach (var e in field.Live)
        {
            Assert.Equal(ENEMY_TYPE.NORMAL, e.EnemyType);
            Assert.Equal(ENEMY_STATE.MOVE, e.State);
            Assert.True(e.GameObject.ActiveInHierarchy);
            Assert.Same(m.m_enemyRoot, e.Transform.Parent);
            var p = e.Transform.LocalPosition;
            Assert.True(m.m_moveRect.Contains(new Vector2(p.X, p.Y)));
        }
    }

    [Fact]
    public void MonstersEnteringFromAboveWalkIntoTheFieldWithoutGettingStuck()
    {
        using var field = MonsterFixture.Create().StartEndless();
        // Thirty is exactly what the pool still holds after the opening 50, so this puts all 80 on
        // the field.
        field.Manager.SpawnEnemy(30);
        // Spawned monsters are added at the end of the live list, so skipping the opening 50
        // leaves the new ones.
        var entering = field.Live.Skip(50).ToList();
        Assert.All(entering, e => Assert.Equal(EnemyManager.SPAWN_Y, e.Transform.LocalPosition.Y));

        field.Host.StepSeconds(8f);

        // The text has to match the logged line letter for letter, spelling included, or this
        // check would pass whatever happened.
        Assert.DoesNotContain(field.Host.Log.Lines, l => l.Text == "Infinite loop occured");
        Assert.All(entering, e => Assert.True(field.Manager.m_moveRect.Contains(new Vector2(e.Transform.LocalPosition.X, e.Transform.LocalPosition.Y))));
    }

    [Theory]
    [InlineData(20)]
    [InlineData(50)]
    [InlineData(70)]
    public void ATargetKillLevelPutsExactlyItsTargetOnTheField(int target)
    {
        // An event and a gold monster at every kill are asked for on purpose, to show that a
        // target-kill level ignores both.
        using var field = MonsterFixture.Create(new FieldOptions { WithEvent = true, GoldEvery = 1 }).StartTargetKill(target);
        // A target of 20 starts with 20 on the field. A target of 70 starts with 50, and the other
        // 20 follow as monsters are killed.
        Assert.Equal(Math.Min(target, 50), field.Live.Count);

        int kills = 0;
        var seen = new HashSet<Enemy>(field.Live);
        while (!field.Manager.IsAllEnemyDied())
        {
            field.Manager.KillEnemy(field.Live[^1], DEAD_TYPE.DEFAULT);
            kills++;
            Assert.All(field.Live, e => Assert.Equal(ENEMY_TYPE.NORMAL, e.EnemyType));
            Assert.True(field.Live.Count <= 50);
            // Also ends the loop: if the field kept refilling, kill number target + 1 would fail
            // here.
            Assert.True(kills <= target, "more monsters than the target came onto the field");
        }
        Assert.Equal(target, kills);
        // The counter includes the whole opening layout of 50, so a target of 20 still reads 50
        // although only 20 monsters are live. A target of 70 reads 70.
        Assert.Equal(Math.Max(target, 50), field.Manager.TotalSpawnCount);
        Assert.Equal(20, field.Manager.FreeEventEnemyCount);
    }

    /// <summary>
    /// Kill 10 brings the field back up by ten in total, counting its own power and gold spawns.
    /// With both intervals at 10 it spawns one of each and refills 8: 40 + 1 + 1 + 8 = 50. With
    /// power at every 5 kills, kill 5 leaves 46, kill 9 leaves 42, and kill 10 gives 41 + 1 + 9 =
    /// 51.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Refills => new()
    {
        // power every, gold every, kills, live after, live power, live gold
        { 1000, 1000, 9, 41, 0, 0 },
        { 1000, 1000, 10, 50, 0, 0 },
        { 10, 1000, 10, 50, 1, 0 },
        { 10, 10, 10, 50, 1, 1 },
        { 1000, 10, 10, 50, 0, 1 },
        // the power monster of kill 5 came from another kill, so kill 10 still refills 9 beside its own
        { 5, 1000, 10, 51, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Refills))]
    public void EveryTenthKillRefillsTenLessWhatThatSameKillSpawned(int powerEvery, int goldEvery, int kills, int live, int power, int gold)
    {
        using var field = MonsterFixture.Create(new FieldOptions { PowerEvery = powerEvery, GoldEvery = goldEvery }).StartEndless();
        for (int i = 0; i < kills; i++) field.KillNormal();
        Assert.Equal(live, field.Live.Count);
        Assert.Equal(power, field.CountLivePower());
        Assert.Equal(gold, field.CountLive(ENEMY_TYPE.GOLD));
        Assert.Equal(power, field.Manager.CurrentPowerEnemyCount);
        Assert.Equal(gold, field.Manager.CurrentGoldEnemyCount);
        // Live monsters are the opening 50 plus spawns less kills, so the spawns are live - 50 +
        // kills. The last row gives 51 - 50 + 10 = 11, a total of 61.
        Assert.Equal(50 + (live - 50 + kills), field.Manager.TotalSpawnCount);
    }

    [Fact]
    public void PowerAndGoldMonstersNeverPassTheirCapsAndTheRestComeOutNormal()
    {
        // Each kill now asks for a power and a gold monster, so both caps are reached well within
        // the 25 kills.
        using var field = MonsterFixture.Create(new FieldOptions { PowerEvery = 1, GoldEvery = 1 }).StartEndless();
        for (int i = 0; i < 25; i++)
        {
            field.KillNormal();
            Assert.InRange(field.CountLivePower(), 0, 3);
            Assert.InRange(field.CountLive(ENEMY_TYPE.GOLD), 0, 10);
            Assert.Equal(field.CountLivePower(), field.Manager.CurrentPowerEnemyCount);
            Assert.Equal(field.CountLive(ENEMY_TYPE.GOLD), field.Manager.CurrentGoldEnemyCount);
        }
        // Only normal monsters are killed, so special ones are never used up and both kinds end
        // exactly at their cap.
        Assert.Equal(3, field.CountLivePower());
        Assert.Equal(10, field.CountLive(ENEMY_TYPE.GOLD));
        // Every spawned monster comes down from above the field.
        Assert.Contains(field.Live, e => e.Transform.LocalPosition.Y > 500f);
    }

    [Fact]
    public void WithNoPowerUnlockedTheCounterRunsButOnlyNormalMonstersCome()
    {
        using var field = MonsterFixture.Create(new FieldOptions { PowerEvery = 2, UnlockedPowers = [] }).StartEndless();
        Assert.Empty(field.Manager.UnlockedSpecialEnemyTypeList);
        // The counter goes to 1 on the first kill and back to 0 on the second, when a spawn is
        // due. It does so even though no power kind is available.
        field.KillNormal();
        Assert.Equal(1, field.Manager.PowerCounter);
        field.KillNormal();
        Assert.Equal(0, field.Manager.PowerCounter);
        // 50 less two kills plus one spawn.
        Assert.Equal(49, field.Live.Count); // the power spawn still happened, as a normal monster
        for (int i = 0; i < 20; i++) field.KillNormal();
        Assert.Equal(0, field.CountLivePower());
        Assert.Equal(0, field.Manager.CurrentPowerEnemyCount);
    }

    /// <summary>
    /// TOTAL as the rule means that the unlocked upgrades decide; any other kind is used alone,
    /// even with nothing unlocked. The second row unlocks lightning before ice yet expects ice
    /// first, so the list does not follow the order of unlocking.
    /// </summary>
    [Theory]
    [InlineData(new[] { MonsterFixture.FirePower, MonsterFixture.RadiationPower }, ENEMY_TYPE.TOTAL, new[] { ENEMY_TYPE.FIRE, ENEMY_TYPE.POISON })]
    [InlineData(new[] { MonsterFixture.LightningPower, MonsterFixture.IcePower }, ENEMY_TYPE.TOTAL, new[] { ENEMY_TYPE.ICE, ENEMY_TYPE.LIGHTNING })]
    [InlineData(new string[0], ENEMY_TYPE.ICE, new[] { ENEMY_TYPE.ICE })]
    public void ThePowerKindsFollowTheUpgradeListOrAFixedKind(string[] unlocked, ENEMY_TYPE rule, ENEMY_TYPE[] kinds)
    {
        using var field = MonsterFixture.Create(new FieldOptions { PowerEvery = 1, UnlockedPowers = unlocked }).StartEndless();
        field.Manager.SetPowerEnemySpawnRules(-1, rule);
        Assert.Equal(kinds, field.Manager.UnlockedSpecialEnemyTypeList);
        var drawn = new HashSet<ENEMY_TYPE>();
        // With at most two kinds to draw from, 200 draws make it practically impossible to miss
        // one by chance.
        for (int i = 0; i < 200; i++) drawn.Add(field.Manager.GetRandomSpecialEnemyType());
        Assert.Equal(kinds.OrderBy(k => k), drawn.OrderBy(k => k));
    }

    [Fact]
    public void ATargetKillLevelTurnsAtMostItsPowerSpawnsIntoPowerMonsters()
    {
        // With a target of 40 all monsters are on the field from the start, so a power monster
        // cannot come from the pool. A live one is changed instead, beginning at the front of the
        // list.
        using var field = MonsterFixture.Create(new FieldOptions { PowerEvery = 2 }).StartTargetKill(40, maxPowerSpawns: 2, powerType: ENEMY_TYPE.ICE);
        var first = field.Live[0];
        var second = field.Live[1];
        // Kills from the back of the list, so the two monsters at the front stay alive to be
        // changed.
        void KillLastNormal() => field.Manager.KillEnemy(field.Live.Last(e => e.EnemyType == ENEMY_TYPE.NORMAL), DEAD_TYPE.DEFAULT);

        KillLastNormal();
        Assert.Equal(ENEMY_TYPE.NORMAL, first.EnemyType);
        KillLastNormal();
        Assert.Equal(ENEMY_TYPE.ICE, first.EnemyType);
        Assert.Equal(ENEMY_STATE.MOVE, first.State);
        Assert.True(EffectProbe.TransformShown(field.Effects, ENEMY_TYPE.ICE));
        // The allowance starts at 2 and drops by one for each monster changed.
        Assert.Equal(1, field.Manager.MaxPowerEnemySpawnCount);

        KillLastNormal();
        KillLastNormal();
        Assert.Equal(ENEMY_TYPE.ICE, second.EnemyType);
        Assert.Equal(0, field.Manager.MaxPowerEnemySpawnCount);

        // At every second kill these ten would call for five more power monsters, but the
        // allowance is used up and the count stays at two.
        for (int i = 0; i < 10; i++) KillLastNormal();
        Assert.Equal(2, field.CountLivePower());
        Assert.Equal(2, field.Manager.CurrentPowerEnemyCount);
        Assert.Equal(0, field.Manager.PowerCounter);
    }

    [Fact]
    public void AnEmptyPoolEndsTheBatchAndAPendingGoldSpawnWaitsForTheNextMonster()
    {
        using var field = MonsterFixture.Create(new FieldOptions { PowerEvery = 1, GoldEvery = 1 }).StartEndless();
        // Only 30 monsters are free, so the 31st request finds the pool empty. The batch stops
        // there with two warnings, and the field holds all 80.
        field.Manager.SpawnEnemy(31);
        Assert.Equal(80, field.Live.Count);
        Assert.True(field.Host.Log.Contains("Pool is empty!", LogLevel.Warning));
        Assert.True(field.Host.Log.Contains("Not enough of enemies from pool!", LogLevel.Warning));
        Assert.Equal(0, field.CountLive(ENEMY_TYPE.GOLD));

        // The killed monster goes back at once and the power spawn takes it; the gold spawn finds nothing.
        field.KillNormal();
        Assert.Equal(1, field.CountLivePower());
        Assert.Equal(0, field.CountLive(ENEMY_TYPE.GOLD));

        // The next monster taken comes out gold.
        field.KillNormal();
        Assert.Equal(1, field.CountLive(ENEMY_TYPE.GOLD));
        // Each kill frees one monster and a spawn takes it again at once, so the field stays full.
        Assert.Equal(80, field.Live.Count);
    }

    [Fact]
    public void AMonsterThatAlreadyLeftTheFieldCannotBeKilledTwice()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var enemy = field.Live[0];
        field.Manager.KillEnemy(enemy, DEAD_TYPE.DEFAULT);
        // The second call has to do nothing. Counting it would raise the died count to 2, report
        // the death twice and put the same monster into the pool again.
        field.Manager.KillEnemy(enemy, DEAD_TYPE.DEFAULT);
        Assert.Equal(1, field.Manager.TotalDiedCount);
        Assert.Single(field.Destroyed);
        Assert.Equal(31, field.Manager.FreeEnemyCount);
    }
}

/// <summary>
/// Covers the choice of a ball's target. GetRandomEnemy(true) serves a powered ball and looks for
/// normal monsters; GetRandomEnemy(false) prefers event, power and gold monsters that have come low
/// enough.
/// </summary>
public class EnemyFieldTargetTests
{
    /// <summary>
    /// The easy-score setting decides the band: 0 gives heights up to 450, and 100 gives 350 to
    /// 500.
    /// </summary>
    [Theory]
    [InlineData(0, -1000f, 450f)]
    [InlineData(100, 350f, 500f)]
    public void APoweredBallTargetsANormalMonsterInTheBand(int maxEasyScore, float minY, float maxY)
    {
        using var field = MonsterFixture.Create(new FieldOptions { MaxEasyScore = maxEasyScore, PowerEvery = 1, GoldEvery = 1 }).StartEndless();
        // Eight kills put power and gold monsters among the normal ones, so the check of the
        // chosen kind below means something.
        for (int i = 0; i < 8; i++) field.KillNormal();
        // Heights rise from -20 in steps of 12. Places 0 to 39 (up to 448) fall into the first
        // band and places 31 to 43 (352 to 496) into the second.
        var list = field.Live.ToList();
        // Lay the field out over the whole height so every band has candidates and non-candidates.
        field.Arrange(list.Select((_, i) => new Vector2(0f, -20f + i * 12f)).ToArray());
        for (int i = 0; i < 200; i++)
        {
            var target = field.Manager.GetRandomEnemy(true)!;
            Assert.Equal(ENEMY_TYPE.NORMAL, target.EnemyType);
            Assert.InRange(target.Transform.LocalPosition.Y, minY, maxY);
        }
    }

    [Fact]
    public void WithNoMonsterInTheBandTheLastDrawnIsTheTarget()
    {
        using var field = MonsterFixture.Create().StartEndless();
        // A height of 560 is above both bands, so no draw can find a candidate. The search must
        // then fall back on a live monster and not return null.
        field.Arrange(field.Live.Select(_ => new Vector2(0f, 560f)).ToArray());
        var target = field.Manager.GetRandomEnemy(true);
        Assert.NotNull(target);
        Assert.Contains(target, field.Live);
    }

    /// <summary>
    /// The walk skips the first gold monster that is too high and then takes the next one at any
    /// height. For 520, 530, 100 it passes over 520 and takes 530, although 100 is lower. For 300,
    /// 550 the first is low enough and is taken at once; a lone monster at 550 leaves nothing.
    /// </summary>
    public static TheoryData<float[], int> GoldWalks => new()
    {
        // heights of the gold monsters in list order, index of the one chosen (-1: none)
        { new[] { 550f, 560f }, 1 },
        { new[] { 550f, 300f }, 1 },
        { new[] { 300f, 550f }, 0 },
        { new[] { 550f }, -1 },
        { new[] { 520f, 530f, 100f }, 1 },
    };

    [Theory]
    [MemberData(nameof(GoldWalks))]
    public void TheGoldWalkPassesOverOnlyTheFirstHighMonster(float[] heights, int chosen)
    {
        using var field = MonsterFixture.Create(new FieldOptions { GoldEvery = 1 }).StartEndless();
        // Gold comes at every kill, so one kill is made for each height in the row.
        for (int i = 0; i < heights.Length; i++) field.KillNormal();
        field.Arrange();
        var golds = field.Live.Where(e => e.EnemyType == ENEMY_TYPE.GOLD).ToList();
        Assert.Equal(heights.Length, golds.Count);
        for (int i = 0; i < golds.Count; i++) golds[i].Transform.LocalPosition = new Vector3(0f, heights[i], 0f);

        var results = Enumerable.Range(0, 60).Select(_ => field.Manager.GetRandomPowerEnemy()).ToList();
        if (chosen < 0)
        {
            Assert.All(results, Assert.Null);
            return;
        }
        // Nulls are left out because a flip that goes to the power monsters finds none here.
        Assert.All(results.Where(r => r is not null), r => Assert.Same(golds[chosen], r));
        Assert.Contains(results, r => r is not null); // the coin flip picks the gold walk about half the time
    }

    [Fact]
    public void PowerMonstersAreOfferedOnlyWhenLowEnough()
    {
        using var field = MonsterFixture.Create(new FieldOptions { PowerEvery = 1 }).StartEndless();
        field.KillNormal();
        field.KillNormal();
        field.Arrange();
        var powers = field.Live.Where(e => e.IsSpecialEnemy).ToList();
        // Heights of 510 and 480 lie on either side of the limit for power monsters, so only the
        // second may be offered.
        powers[0].Transform.LocalPosition = new Vector3(0f, 510f, 0f);
        powers[1].Transform.LocalPosition = new Vector3(0f, 480f, 0f);
        // With no gold monster alive the coin flip always falls to the power monsters.
        for (int i = 0; i < 30; i++) Assert.Same(powers[1], field.Manager.GetRandomPowerEnemy());
        for (int i = 0; i < 30; i++) Assert.Same(powers[1], field.Manager.GetRandomEnemy(false));
    }

    [Fact]
    public void AnEventMonsterJoinsOnUnpoweredKillsAndIsTheFirstTargetOnceLow()
    {
        using var field = MonsterFixture.Create(new FieldOptions { WithEvent = true, GoldEvery = 1 }).StartEndless();
        Assert.Equal(20, field.Manager.FreeEventEnemyCount);

        // One unpowered kill brings both an event monster and a gold one. They come from separate
        // pools, so the event pool drops from 20 to 19.
        field.KillNormal();
        var ev = field.First(ENEMY_TYPE.EVENT);
        Assert.Equal("EventEnemy", ev.Name);
        Assert.Equal(CURRENCY_TYPE.SOCK, ev.CurrencyType);
        Assert.Equal(MonsterFixture.EventTheme, ev.ThemeId);
        Assert.Equal(600f, ev.Transform.LocalPosition.Y);
        Assert.Equal(1, field.Manager.CurrentEventEnemyCount);
        Assert.Equal(19, field.Manager.FreeEventEnemyCount);
        Assert.Equal(51, field.Manager.TotalSpawnCount); // the gold monster, not the event one

        // Too high to be picked; once at 400 it is the target of every unpowered ball, ahead of gold.
        Assert.DoesNotContain(Enumerable.Range(0, 50).Select(_ => field.Manager.GetRandomEnemy(false)), e => ReferenceEquals(e, ev));
        // All monsters are low at 100 and only the event monster is lifted to 400, so it is chosen
        // for its kind and not for being the lowest.
        field.Arrange(field.Live.Select(_ => new Vector2(0f, 100f)).ToArray());
        ev.Transform.LocalPosition = new Vector3(0f, 400f, 0f);
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Same(ev, field.Manager.GetRandomEnemy(false)));
        // A powered ball passes over the event monster even at a height where an unpowered one
        // picks it each time.
        Assert.DoesNotContain(Enumerable.Range(0, 50).Select(_ => field.Manager.GetRandomEnemy(true)), e => ReferenceEquals(e, ev));

        // A power kill adds none; its death sends it back to the event pool.
        field.Manager.TriggerPower(ENEMY_TYPE.POISON, ev);
        Assert.Equal(0, field.Manager.CurrentEventEnemyCount);
        Assert.Equal(20, field.Manager.FreeEventEnemyCount);
        Assert.Equal(0, field.CountLive(ENEMY_TYPE.EVENT));
    }

    [Fact]
    public void WithoutAnEventThereIsNoEventPool()
    {
        using var field = MonsterFixture.Create(new FieldOptions { GoldEvery = 1 }).StartEndless();
        for (int i = 0; i < 5; i++) field.KillNormal();
        // The value -1 means that no event pool was made; a pool that had run empty would read 0.
        Assert.Equal(-1, field.Manager.FreeEventEnemyCount);
        Assert.Equal(0, field.CountLive(ENEMY_TYPE.EVENT));
    }
}

/// <summary>
/// Covers which theme a monster wears after a start, a reset, a spawn and a change of the theme
/// set.
/// </summary>
public class EnemyFieldThemeTests
{
    [Fact]
    public void LiveMonstersWearRandomThemesOfTheSetAndFreeOnesTheFirst()
    {
        using var field = MonsterFixture.Create().StartEndless();
        // Fifty random picks are relied on to use every theme of the small set at least once.
        var worn = field.Live.Select(e => e.ThemeId).ToHashSet();
        Assert.Equal(MonsterFixture.ThemeIds.OrderBy(x => x), worn.OrderBy(x => x));

        var free = field.Manager.Transform.Children.Select(t => t.GameObject.GetComponent<Enemy>()).OfType<Enemy>().ToList();
        Assert.Equal(30, free.Count);
        Assert.All(free, e => Assert.Equal(MonsterFixture.ThemeIds[0], e.ThemeId));

        var robot = field.Live.First(e => e.ThemeId == "monster_robot");
        // A theme has to bring its sprite name, death sound and animation library together. The
        // library is compared by reference, so the monster must use the theme's own object and not
        // a copy.
        Assert.Equal("robot", robot.SpriteName);
        Assert.Equal(SFX.MONSTER_DIED_ROBOT, robot.DiedSFX);
        Assert.Same(field.Themes["monster_robot"].SpriteAnimation, robot.GetComponent<Quellara.Engine.Rendering.Sprites.AnimatedSprite>()!.Library);
    }

    [Fact]
    public void ResetDropsALevelsThemeAndTheAssetManagerPutsTheLastRandomOneBack()
    {
        // The field is not started here, because the asset manager has to be in place before the
        // first Reset. Its object stays inactive until m_enemyManager is set, so it wakes up with
        // its manager known.
        using var field = MonsterFixture.Create();
        var go = new GameObject("AssetManager");
        go.SetActive(false);
        var assets = go.AddComponent<Quellara.Presentation.Assets.AssetManager>();
        assets.m_enemyManager = field.Manager;
        go.SetActive(true);

        // Stands for a level with its own theme. Reset has to drop it and leave the default theme
        // as the only one in the set, with all 50 monsters redressed in it.
        field.Manager.SetThemeDict(["monster_alien"], new Dictionary<string, Quellara.Presentation.Assets.EnemyTheme> { ["monster_alien"] = field.Themes["monster_alien"] });
        field.Manager.Reset();

        Assert.Equal([MonsterFixture.DefaultTheme], field.Manager.ThemeIds);
        Assert.Equal(50, field.Live.Count);
        Assert.All(field.Live, e => Assert.Equal(MonsterFixture.DefaultTheme, e.ThemeId));
        Assert.All(field.Live, e => Assert.Equal("robot", e.SpriteName));
    }

    [Fact]
    public void ASpawnedMonsterTakesARandomThemeOfTheCurrentSet()
    {
        using var field = MonsterFixture.Create().StartEndless();
        // Replacing the set redresses the monsters already on the field at once. A set of one
        // theme makes the random choice certain, so the five spawned next can be checked exactly.
        field.Manager.SetThemeDict(["monster_alien"], new Dictionary<string, Quellara.Presentation.Assets.EnemyTheme> { ["monster_alien"] = field.Themes["monster_alien"] });
        Assert.All(field.Live, e => Assert.Equal("monster_alien", e.ThemeId));
        field.Manager.SpawnEnemy(5);
        Assert.All(field.Live, e => Assert.Equal("monster_alien", e.ThemeId));
    }
}
