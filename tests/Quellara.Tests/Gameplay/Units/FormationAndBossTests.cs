/*
 * Drives the hero manager of a HeroRig on a headless host and checks what it does to heroes,
 * player balls and power charges. FormationTests builds rows of pairs with InitGamePlayers, then
 * swaps, dodges, kills and clears them. BossStrikeTests starts a fight with InitBossBattle, which
 * fills the ball stock and sets the attack type, and then taps through ActivatePlayer. The host
 * comes first, then the rig, then the formation or fight; strikes, swaps and dodges take time, so
 * tests step the host and read outcomes from hero states, positions and the rig's event list.
 */
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Units;
using GameBall = Quellara.Gameplay.Ball.Ball;

namespace Quellara.Tests.Gameplay.Units;

/// <summary>Formations of several pairs, their swap, and the heroes' strikes at a boss.</summary>
public class FormationTests
{
    /// <summary>
    /// Takes the first records of the hero catalogue, so it is called after the rig is built. Take
    /// would quietly return fewer records from a short catalogue, so the count is asserted here
    /// instead of surfacing later as a missing row.
    /// </summary>
    private static HeroData[] Records(int count)
    {
        var list = DataManager.HeroCollection.m_heroList;
        Assert.True(list.Count >= count, "the catalogue has enough pairs");
        return list.Take(count).ToArray();
    }

    [Fact]
    public void OneRecordBuildsNoFormationAndThePairKeepsItsHeight()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        rig.Manager.InitGamePlayers(Records(1));
        // Null is accepted like a single record: neither adds a row, raises the manager or creates
        // extra heroes.
        rig.Manager.InitGamePlayers(null);
        Assert.Equal(1, rig.Manager.RowCount);
        Assert.Equal(0f, rig.Manager.Transform.LocalPosition.Y);
        Assert.Equal(2, rig.Manager.GetComponentsInChildren<GamePlayer>().Count);
    }

    [Fact]
    public void ThreeRecordsRaiseAFormationBehindTheActivePairAndClearingItLeavesOnePair()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        var heroes = Records(3);
        // Read before the formation exists, because the rows' sorting orders are checked relative
        // to it and it must be restored after clearing.
        int order = rig.Left.SortingOrder;
        rig.Manager.InitGamePlayers(heroes);

        Assert.Equal(3, rig.Manager.RowCount);
        Assert.Equal(GamePlayerManager.GROUP_FIGHT_POS_OFFSET_Y, rig.Manager.Transform.LocalPosition.Y);
        Assert.Equal("Player1", rig.Manager.GetPlayer(0, 0)!.Name);
        // Column 1 pairs with GetHeroName(2): the name's argument counts sides from 1, the column
        // from 0.
        Assert.Equal(heroes[2].GetHeroName(2), rig.Manager.GetPlayer(2, 1)!.Name);
        // Sorting offsets of the left heroes by row. The last row sits at 3, not 2, so the offset
        // is not simply the row number.
        int[] expectedOffsets = [0, 1, 3];
        for (int r = 0; r < 3; r++)
        {
            var left = rig.Manager.GetPlayer(r, 0)!;
            Assert.Equal(HeroTemplates.SlotPosition(r, 0), left.Transform.LocalPosition);
            Assert.Equal(order + expectedOffsets[r], left.SortingOrder);
            // The aim point follows the raised formation.
            Assert.Equal(left.Transform.Position.Y, left.TargetPoint.Y, 3);
        }
        // The index is meaningful for the front pair only: its right hero gives 1, while the right
        // hero of the row behind gives 0.
        Assert.Equal(0, rig.Manager.GetPlayerIndex(rig.Manager.GetPlayer(1, 1)));
        Assert.Equal(1, rig.Manager.GetPlayerIndex(rig.Manager.GetPlayer(0, 1)));

        rig.Manager.ClearBossBattle();
        // Lets a frame pass after clearing, before the remaining heroes are counted, so that the
        // removed rows are gone from the hierarchy.
        host.Step();
        Assert.Equal(1, rig.Manager.RowCount);
        Assert.Equal(0f, rig.Manager.Transform.LocalPosition.Y);
        Assert.Equal(2, rig.Manager.GetComponentsInChildren<GamePlayer>().Count);
        Assert.Equal(HeroTemplates.SlotPosition(0, 1), rig.Right.Transform.LocalPosition);
        Assert.Equal(order, rig.Right.SortingOrder);
    }

    [Fact]
    public void ASwapBringsTheBackPairToTheFrontAndASecondSwapBringsTheFirstPairBack()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        rig.Manager.InitGamePlayers(Records(2));
        var first = rig.Left;
        var second = rig.Manager.GetPlayer(1, 0)!;
        // The front slot is remembered before the swap, since both pairs move and the slot is what
        // the new pair must land on.
        var front = first.Transform.LocalPosition;

        rig.Manager.SwapMainPlayers();
        host.StepSeconds(GamePlayerManager.SWAP_DURATION + 0.05f);
        Assert.Equal(["swap"], rig.Events);
        Assert.Equal(1, rig.Manager.ActivePlayersIndex);
        // The rig's Left follows the active pair, so after the swap it is the hero that began in
        // the second row.
        Assert.Same(second, rig.Left);
        Assert.Equal(front, second.Transform.LocalPosition);
        // The home position has to move with the hero; otherwise it would walk back to its old
        // slot after its next action.
        Assert.Equal(front, second.DefaultPosition);
        // A lower order goes with the front row, as in the formation offsets, so the swap must
        // exchange the orders as well as the places.
        Assert.True(second.SortingOrder < first.SortingOrder);

        // The new front pair steps from its new home and walks back to it.
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        rig.StepUntilIdle(host);
        Assert.Equal(front, second.Transform.LocalPosition);

        // With two rows the second swap wraps round to the first pair.
        rig.Manager.SwapMainPlayers();
        host.StepSeconds(GamePlayerManager.SWAP_DURATION + 0.05f);
        Assert.Same(first, rig.Left);
        Assert.Equal(front, first.Transform.LocalPosition);
    }

    [Fact]
    public void WithoutAFormationASwapReportsAtOnce()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        rig.Manager.SwapMainPlayers();
        // No time is stepped, so the event must be raised inside the call itself. Whoever waits
        // for the swap is answered even with a single pair.
        Assert.Equal(["swap"], rig.Events);
    }

    [Fact]
    public void AFormationDodgesTogetherOnlyWhenTheFrontHeroCanAndDiesTogetherOnItsSide()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        rig.Manager.InitGamePlayers(Records(3));
        var back1 = rig.Manager.GetPlayer(1, 0)!;
        var back2 = rig.Manager.GetPlayer(2, 0)!;
        float x1 = back1.Transform.LocalPosition.X, x2 = back2.Transform.LocalPosition.X;

        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        // The front hero is still busy with the step just started, so its dodge is refused, and
        // the row behind must stay idle with it.
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DODGE);
        Assert.Equal(PLAYER_STATE.IDLE, back1.PlayerState);
        rig.StepUntilIdle(host);

        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DODGE);
        // The start of the return marks the far end of the dodge, which is when the full offsets
        // can be read: 120 to the left for the second row and 180 for the third.
        host.RunUntil(() => back2.PlayerState == PLAYER_STATE.RETURNING, 1f);
        Assert.Equal(x1 - 120f, back1.Transform.LocalPosition.X, 2);
        Assert.Equal(x2 - 180f, back2.Transform.LocalPosition.X, 2);
        rig.StepUntilIdle(host);

        // Only the side of the hero passed in dies, through all rows; the right hero of the second
        // row stays idle.
        rig.Manager.KillGamePlayers(rig.Left, -Vector2.UnitY);
        Assert.Equal(PLAYER_STATE.DIED, back1.PlayerState);
        Assert.Equal(PLAYER_STATE.DIED, back2.PlayerState);
        Assert.Equal(PLAYER_STATE.IDLE, rig.Manager.GetPlayer(1, 1)!.PlayerState);
    }
}

public class BossStrikeTests
{
    /// <summary>
    /// An enemy unit straight above the centre, which strikes from either side can reach.
    /// </summary>
    private static TestUnit Boss() => TestUnit.Make("Boss", UNIT_TYPE.ENEMY, new Vector3(0f, 300f, 0f));

    /// <summary>
    /// Counts inactive balls too, because a ball back in the stock is switched off and would
    /// otherwise be missed.
    /// </summary>
    private static int LiveBalls() => EngineObject.FindObjectsOfType<GameBall>(includeInactive: true).Count;

    [Fact]
    public void EachTapFiresAPlayerBallThatHitsTheBossAndFlyingOffReturnsItToTheStock()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        var boss = Boss();
        rig.Manager.InitBossBattle(boss, PLAYER_ATTACK_TYPE.BALL, "", SFX.NONE);
        Assert.Equal(GamePlayerManager.MAX_PLAYER_BALL_COUNT, rig.Manager.FreePlayerBallCount);

        rig.Manager.ActivatePlayer(1, PLAYER_ACTION_TYPE.ATTACK);
        Assert.Equal(PLAYER_STATE.ATTACKING, rig.Right.PlayerState);
        // The ball leaves the stock at the tap, not when it hits.
        Assert.Equal(GamePlayerManager.MAX_PLAYER_BALL_COUNT - 1, rig.Manager.FreePlayerBallCount);
        host.RunUntil(() => rig.Events.Count > 0, 2f);
        Assert.Equal(["hitboss:Boss"], rig.Events);
        var ball = rig.LastBall!;
        // A hit counts from HIT_DISTANCE away, so the ball need not sit exactly on the boss's hit
        // position.
        Assert.InRange(Vector3.Distance(boss.HitPosition, ball.Transform.LocalPosition), 0f, GameBall.HIT_DISTANCE);
        Assert.Equal(DataManager.GameCollection.m_playerCounterBallSpeed, ball.Speed);

        // After the hit the ball is sent off the screen; it is switched off and back in the stock
        // within the half second that follows.
        ball.MovePassTheScreenByReflection();
        host.StepSeconds(0.5f);
        Assert.False(ball.GameObject.ActiveSelf);
        Assert.Equal(GamePlayerManager.MAX_PLAYER_BALL_COUNT, rig.Manager.FreePlayerBallCount);
    }

    [Fact]
    public void AMissedBossIsReportedAndClearingTheFightDestroysEveryPlayerBall()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        host.Step();
        // Taken before the fight fills the stock, so balls that belong to the rig itself are not
        // mistaken for leftovers.
        int baseline = LiveBalls();
        var boss = Boss();
        // Makes the ball's hit on the boss fail, which is what produces the logged warning.
        boss.Invulnerable = true;
        rig.Manager.InitBossBattle(boss, PLAYER_ATTACK_TYPE.BALL, "", SFX.NONE);
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.ATTACK);
        host.StepSeconds(1f);
        Assert.True(host.Log.Contains("Ball failed to hit Boss", LogLevel.Warning));
        rig.Manager.ActivatePlayer(1, PLAYER_ACTION_TYPE.ATTACK);
        host.Step();

        // One ball lies where it missed, one is in flight: both go with the rest.
        rig.Manager.ClearBossBattle();
        host.Step();
        Assert.Equal(baseline, LiveBalls());
        // Clearing empties the stock instead of refilling it, so another InitBossBattle is needed
        // before heroes can fire again.
        Assert.Equal(0, rig.Manager.FreePlayerBallCount);
    }

    [Fact]
    public void AFixedPlayerBallFromTheLevelDataKeepsItsOwnLookAndTheStrikePlaysTheFixedSound()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        // Searches the scenario data for the first level that uses a fixed ball, and throws if the
        // data has none.
        var level = DataManager.ScenarioCollection.m_scenarioList.SelectMany(s => s.m_actDataList)
            .Select(a => a.m_levelData).First(l => l is { m_useFixedPlayerBall: true })!;
        // The hero's own sound must differ from the fixed one, or the two play counts below could
        // not be told apart. The length check comes first because a hero may have no hit sounds.
        var hero = DataManager.HeroCollection.m_heroList.First(h => h.m_hitSFXs.Length > 0 && h.m_hitSFXs[0] != level.m_fixedPlayerBallSFX);
        rig.Manager.SetTheme(null, hero);
        var sounds = new List<SFX> { hero.m_hitSFXs[0] };
        if (level.m_fixedPlayerBallSFX != SFX.NONE) sounds.Add(level.m_fixedPlayerBallSFX);
        // Sounds are prepared before the strike so that GetSFXClip can find their clips; NONE is
        // left out because it has no clip to check.
        rig.Audio.PrepareAudioAssets(sounds, null, null);

        rig.Manager.InitBossBattle(Boss(), PLAYER_ATTACK_TYPE.BALL, level.m_fixedPlayerBallTemplateName, level.m_fixedPlayerBallSFX);
        Assert.Equal(GamePlayerManager.MAX_PLAYER_BALL_COUNT, rig.Manager.FreePlayerBallCount);
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.ATTACK);

        // Single also asserts that exactly one ball is in motion, so the tap fired once.
        var fired = EngineObject.FindObjectsOfType<GameBall>().Single(b => b.IsMoving);
        Assert.StartsWith("FixedPlayerBall_", fired.Name);
        Assert.Equal(0, AudioSystem.PlayedOneShots.CountOf(rig.Audio.GetSFXClip(hero.m_hitSFXs[0])!.Name));
        if (level.m_fixedPlayerBallSFX != SFX.NONE)
            Assert.Equal(1, AudioSystem.PlayedOneShots.CountOf(rig.Audio.GetSFXClip(level.m_fixedPlayerBallSFX)!.Name));
    }

    [Fact]
    public void WithNoPlayerBallLeftATapWarnsAndTheHeroDoesNotStrike()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        // A template name that matches nothing leaves the stock empty. The fight still starts, and
        // the shortage shows only when a hero is tapped.
        rig.Manager.InitBossBattle(Boss(), PLAYER_ATTACK_TYPE.BALL, "NoSuchBall", SFX.NONE);
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.ATTACK);
        Assert.True(host.Log.Contains("Not enough player ball in pool!", LogLevel.Warning));
        Assert.Equal(PLAYER_STATE.IDLE, rig.Left.PlayerState);
    }

    [Fact]
    public void InAThreePairFormationATapFiresThreeBallsWithOneHitSoundAndTheMiddleBallHidden()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        // Keeps one hero per first hit sound, so the three rows have different sounds and the play
        // counts at the end reveal which row was heard.
        var heroes = DataManager.HeroCollection.m_heroList
            .Where(h => h.m_hitSFXs.Length > 0).GroupBy(h => h.m_hitSFXs[0]).Select(g => g.First()).Take(3).ToArray();
        Assert.Equal(3, heroes.Length);
        rig.Manager.InitGamePlayers(heroes);
        var sounds = new List<SFX>();
        for (int r = 0; r < 3; r++) sounds.Add(rig.Manager.GetPlayer(r, 0)!.HitSFX);
        rig.Audio.PrepareAudioAssets(sounds, null, null);
        rig.Manager.InitBossBattle(Boss(), PLAYER_ATTACK_TYPE.BALL, "", SFX.NONE);
        // Balls already active are remembered, so whatever is found active after the tap and not
        // in this set was fired by it.
        var before = EngineObject.FindObjectsOfType<GameBall>().Where(b => b.GameObject.ActiveSelf).ToHashSet();

        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.ATTACK);

        var fired = EngineObject.FindObjectsOfType<GameBall>().Where(b => !before.Contains(b)).ToList();
        Assert.Equal(3, fired.Count);
        Assert.Equal(1, fired.Count(b => b.IsHitSFXHidden));
        var hidden = fired.Single(b => b.IsHitSFXHidden);
        // No frame has been stepped since the tap, so the ball is still at its launch point, and
        // that identifies it as the second row's. The flag concerns its hit sound.
        Assert.Equal(rig.Manager.GetPlayerBallPosition(rig.Manager.GetPlayer(1, 0)!), hidden.Transform.LocalPosition);
        for (int r = 0; r < 3; r++) Assert.Equal(PLAYER_STATE.ATTACKING, rig.Manager.GetPlayer(r, 0)!.PlayerState);
        // Three strikes at once play a single sound, that of the front row; the other two rows
        // stay silent.
        Assert.Equal(1, AudioSystem.PlayedOneShots.CountOf(rig.Audio.GetSFXClip(sounds[0])!.Name));
        Assert.Equal(0, AudioSystem.PlayedOneShots.CountOf(rig.Audio.GetSFXClip(sounds[1])!.Name));
        Assert.Equal(0, AudioSystem.PlayedOneShots.CountOf(rig.Audio.GetSFXClip(sounds[2])!.Name));
    }

    [Fact]
    public void ChargeTapsGrowTheirSidesOrbAndTheLaunchedChargesReachTheBossMirrored()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        var boss = Boss();
        // Placed off centre so that mirroring shows: the left charge should end at x = 80 and the
        // right one at x = -80.
        boss.HitPosition = new Vector3(80f, 320f, 0f);
        var charges = rig.Manager.m_powerCharges;
        rig.Manager.InitBossBattle(boss, PLAYER_ATTACK_TYPE.BALL, "", SFX.NONE);
        // In a ball fight preparing charges does nothing visible: the orb stays switched off until
        // the fight is set up again with the charge attack type.
        rig.Manager.PreparePowerCharges();
        Assert.False(charges[0]!.GameObject.ActiveSelf);

        rig.Manager.InitBossBattle(boss, PLAYER_ATTACK_TYPE.CHARGE, "", SFX.NONE);
        rig.Manager.PreparePowerCharges();
        Assert.True(charges[0]!.GameObject.ActiveSelf && charges[1]!.GameObject.ActiveSelf);
        for (int i = 0; i < 4; i++)
        {
            rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.ATTACK);
            host.StepFrames(3);
        }
        rig.Manager.ActivatePlayer(1, PLAYER_ACTION_TYPE.ATTACK);
        // Each tap adds one charge to its own side only, so four left taps and one right tap give
        // 4 and 1.
        Assert.Equal(4, charges[0]!.TotalCharges);
        Assert.Equal(1, charges[1]!.TotalCharges);
        Assert.True(rig.Left.m_powerAuraParticle!.GameObject.ActiveSelf);

        rig.Manager.LaunchPowerCharges(boss);
        Assert.False(rig.Left.m_powerAuraParticle.GameObject.ActiveSelf);
        Assert.Equal(PLAYER_STATE.ATTACKING, rig.Left.PlayerState);
        host.StepSeconds(0.55f);
        // The left charge arrives first, and only the final arrival carries the last mark, so a
        // listener can tell when both are in.
        Assert.Equal(["charge:PowerChargeLeft", "charge:PowerChargeRight last"], rig.Events);
        Assert.Equal(new Vector3(80f, 320f, 0f), charges[0]!.Transform.Position);
        Assert.Equal(new Vector3(-80f, 320f, 0f), charges[1]!.Transform.Position);
    }
}
