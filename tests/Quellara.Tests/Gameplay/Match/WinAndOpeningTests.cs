/*
 * Checks what the match controller does at the two ends of a game: the rewards and the revive
 * offer after it, and the hero's opening sound before it. The games run on a MatchRig, while the
 * results are read from PlayerData, DataManager and the recorded menu calls. A won challenge with
 * a hero to grant stops in WINNING until the reveal screen reports its exit, and only then reaches
 * GAME_OVER. PlayerData and DataManager are shared static state, so each test builds its rig
 * before it touches them.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Gameplay.Match;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>What a won game grants, the challenge's revive rule, and the opening sound's rhythm across games.</summary>
public sealed class WinAndOpeningTests
{
    /// <summary>
    /// Takes the first hero in list order that the profile has not unlocked, passing over null
    /// entries. First throws if the profile already owns them all.
    /// </summary>
    private static HeroData LockedHero()
        => DataManager.HeroCollection.m_heroList.First(h => h is not null && !PlayerData.Instance.GetIsHeroUnlocked(h))!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WinningAChallengeRevealsItsLockedHeroAndSetsTheNextChallengeDate(bool alreadyOwned)
    {
        using var rig = new MatchRig();
        var hero = LockedHero();
        if (alreadyOwned) PlayerData.Instance.AddHeroUnlockedCount(hero.m_id);
        var challenge = new ChallengeData { m_rewardHeroId = hero.m_id, m_levelData = MatchRig.FirstTargetKill };
        // Taken before play starts; the one-minute tolerance in the date check below absorbs the
        // clock time the game itself uses.
        var now = rig.Host.Clock.Now;

        rig.Gm.SetGameState(GAME_STATE.PENDING);
        rig.Gm.StartGame(challenge.m_levelData, null, null, challenge);
        rig.Host.RunUntil(() => rig.State == GAME_STATE.GAMING, 5f);
        rig.PlayGodModeUntil(() => rig.State is GAME_STATE.WINNING or GAME_STATE.GAME_OVER, 300f, revive: false);

        // With the hero already owned there is nothing to reveal, so the win goes straight to
        // GAME_OVER and skips WINNING.
        if (alreadyOwned)
        {
            Assert.Equal(GAME_STATE.GAME_OVER, rig.State);
            Assert.Equal(0, rig.Menus.Count("ShowRevealHeroMenu"));
            // Fails only if a next date exists and the last challenge hero is this one; a date
            // belonging to another hero would be accepted.
            Assert.False(PlayerData.Instance.GetNextChallengeDate(out _) && PlayerData.Instance.GetLastChallengeHeroId() == hero.m_id);
            return;
        }
        Assert.Equal(GAME_STATE.WINNING, rig.State);
        Assert.Equal($"ShowRevealHeroMenu({hero.m_id})", rig.Menus.Calls[^1]);
        Assert.True(PlayerData.Instance.GetIsHeroUnlocked(hero));
        Assert.Equal(hero.m_id, PlayerData.Instance.GetLastChallengeHeroId());
        Assert.True(PlayerData.Instance.GetNextChallengeDate(out var next));
        Assert.Equal(now.AddHours(DataManager.ChallengeCollection.m_newChallengeHours), next, TimeSpan.FromMinutes(1));

        rig.Gm.OnMenuDidExit(MENU_STATE.GACHA_MENU); // another screen closing changes nothing
        Assert.Equal(GAME_STATE.WINNING, rig.State);
        rig.Gm.OnMenuDidExit(MENU_STATE.REVEAL_HERO_MENU);
        Assert.Equal(GAME_STATE.GAME_OVER, rig.State);
        Assert.Equal("ShowEndGameMenu(True)", rig.Menus.Calls[^1]);
    }

    [Fact]
    public void AChallengeNeverOffersTheReviveWhileATargetKillLevelAlwaysDoesOnce()
    {
        using var rig = new MatchRig();
        var level = MatchRig.FirstTargetKill;
        var challenge = new ChallengeData { m_rewardHeroId = LockedHero().m_id, m_levelData = level };

        rig.Gm.SetGameState(GAME_STATE.PENDING);
        rig.Gm.StartGame(level, null, null, challenge);
        rig.Host.RunUntil(() => rig.State == GAME_STATE.GAMING, 5f);
        rig.FirstHit();
        // Waiting for either state lets the game settle by itself, and the assertion that follows
        // then tells which way it went.
        rig.Host.RunUntil(() => rig.State is GAME_STATE.REVIVE or GAME_STATE.GAME_OVER, 30f);
        Assert.Equal(GAME_STATE.GAME_OVER, rig.State);

        DataManager.GameCollection.m_minScoreToRevive = 100_000; // only endless levels read the minimum
        rig.Start(level);
        rig.FirstHit();
        rig.Host.RunUntil(() => rig.State is GAME_STATE.REVIVE or GAME_STATE.GAME_OVER, 30f);
        Assert.Equal(GAME_STATE.REVIVE, rig.State);
        // The rig's call list spans both games, so a count of one also confirms that the challenge
        // game asked for no revive menu.
        Assert.Equal(1, rig.Menus.Count("ShowReviveMenu"));
    }

    [Fact]
    public void AKeptHeroSoundsItsOpeningOnGamesOneFourAndSeven()
    {
        using var rig = new MatchRig();
        var silent = new List<int>();
        // All seven games share one rig because the silent count carries over from game to game.
        // It is 0 when the opening sounds and then counts the silent games: game 1 gives 0, games
        // 2 and 3 give 1 and 2, and game 4 is back at 0.
        for (int game = 1; game <= 7; game++)
        {
            rig.Start(MatchRig.Endless);
            rig.Host.StepSeconds(0.3f); // the opening task waits 0.2 s before it decides
            silent.Add(rig.Gm.HeroOpeningSilentCount);
        }
        Assert.Equal([0, 1, 2, 0, 1, 2, 0], silent);
        Assert.NotNull(rig.Gm.LastHeroData);
    }
}
