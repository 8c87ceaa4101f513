/*
 * Runs the heroes' side of a boss fight in one of two ways, chosen by the attack type that
 * InitBossBattle stores. In a ball attack, a tap goes from ActivatePlayer to FireAtBoss, which
 * takes a ball from m_ballPools for each hero on that side; a hit is passed on by event, and a
 * ball that leaves the screen returns through RemoveBall. In a charge attack, PreparePowerCharges
 * shows the charges, taps fill them through ChargePower, and LaunchPowerCharges flies them at the
 * boss and reports their arrival. ClearBossBattle ends the fight and drops both the formation and
 * the balls.
 */
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Resources;
using Quellara.Engine.Tweening;

namespace Quellara.Gameplay.Units;

using Ball = Quellara.Gameplay.Ball.Ball;

/// <summary>The heroes against a stunned boss: player balls, power charges and their strikes.</summary>
public sealed partial class GamePlayerManager
{
    /// <summary>A boss fight: the attack type, and for BALL attacks a fresh stock of player balls.</summary>
    // The charges' flights and their arrival callbacks, made once; the boss they fly at.
    private Tween?[] m_chargeFlights = [];
    /// <summary>
    /// Same indexes as m_powerCharges; an entry is filled together with its flight, at that
    /// charge's first launch.
    /// </summary>
    private Action[] m_onChargeArrived = [];
    /// <summary>
    /// Set at launch and read on arrival, because the callbacks are reused and cannot carry the
    /// boss of one particular launch.
    /// </summary>
    private UnitBase? m_chargeTarget;

    /// <summary>
    /// Must run before ATTACK taps, which read m_playerAttack and m_boss. A null or empty
    /// fixedPlayerBall selects the common template, whose balls take the firing hero's theme;
    /// otherwise the name is appended to the fixed path, and only then is playerHitSFX used.
    /// </summary>
    public void InitBossBattle(UnitBase? boss, PLAYER_ATTACK_TYPE atkType, string? fixedPlayerBall, SFX playerHitSFX)
    {
        m_playerAttack = atkType;
        m_boss = boss;
        // A charge fight needs no stock, so the balls and the fixed-ball settings stay as they
        // were.
        if (atkType == PLAYER_ATTACK_TYPE.CHARGE) return;
        string path;
        if (string.IsNullOrEmpty(fixedPlayerBall))
        {
            m_useFixedPlayerBall = false;
            m_fixedPlayerHitSFX = SFX.NONE;
            path = HeroTemplates.PLAYER_BALL_TEMPLATE;
        }
        else
        {
            m_fixedPlayerHitSFX = playerHitSFX;
            m_useFixedPlayerBall = true;
            path = HeroTemplates.FIXED_PLAYER_BALL_TEMPLATE + fixedPlayerBall;
        }
        // The old stock goes before the template is loaded, so a failed load leaves an empty stock
        // and firing only logs a warning.
        DestroyPlayerBalls();
        var template = Resources.Load<Template>(path);
        if (template is null) return;
        var parent = Transform.Parent;
        for (int i = 0; i < MAX_PLAYER_BALL_COUNT; i++)
        {
            var go = Instantiate(template, parent);
            go.Transform.LocalPosition = Vector3.Zero;
            var ball = go.GetComponent<Ball>();
            if (ball is null)
            {
                Log.Error($"Template {path} has no Ball");
                Destroy(go);
                return;
            }
            // Subscribed once per ball, when it is made; taking it from the stock and putting it
            // back must not subscribe again.
            ball.OnBallReachesTarget += OnBallReachesBoss;
            ball.OnBallOutOfScreen += OnPlayerBallOutOfScreen;
            m_madePlayerBalls.Add(ball);
            m_ballPools.Push(ball);
            go.SetActive(false);
        }
    }

    /// <summary>Ends a boss fight: the formation goes back to its one front pair and the player balls are dropped.</summary>
    public void ClearBossBattle()
    {
        m_boss = null;
        m_useFixedPlayerBall = false;
        m_fixedPlayerHitSFX = SFX.NONE;
        if (m_allPlayers is not null)
        {
            // Takes back the height that InitGamePlayers gave the group; X and Z are kept.
            var pos = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(pos.X, 0f, pos.Z);
            DropFormation();
        }
        DestroyPlayerBalls();
    }

    // Every player ball made for the fight goes, the ones in flight or left where they missed included.
    private void DestroyPlayerBalls()
    {
        // Walks m_madePlayerBalls because m_ballPools lacks the balls in flight. The balls hang
        // under this object's parent and may already be destroyed, hence the alive check.
        foreach (var ball in m_madePlayerBalls)
            if (EngineObject.IsAlive(ball)) Destroy(ball.GameObject);
        m_madePlayerBalls.Clear();
        m_ballPools.Clear();
    }

    private void ChargePower(int side)
    {
        // The side also serves as the charge's index. ActivatePlayer has already limited it to 0
        // or 1, so only the array's length is checked here.
        if (side < m_powerCharges.Length) m_powerCharges[side]?.IncreaseCharge();
        if (m_allPlayers is null)
        {
            m_activePlayers[side]?.ShowPowerAura();
            return;
        }
        int rows = m_allPlayers.GetLength(0);
        for (int r = 0; r < rows; r++) m_allPlayers[r, side]?.ShowPowerAura();
    }

    private void FireAtBoss(int side)
    {
        if (m_allPlayers is null)
        {
            var hero = m_activePlayers[side];
            if (hero is not null) ActivatePlayerAttack(hero, true, false);
            return;
        }
        int rows = m_allPlayers.GetLength(0);
        for (int r = 0; r < rows; r++)
        {
            var hero = m_allPlayers[r, side];
            if (hero is null) continue;
            // Only rows strictly between the first and the last are hidden: with 4 rows these are
            // 1 and 2, with 2 rows none. This goes by row number, while the hit sound on the next
            // line follows the active row.
            bool hidden = r != 0 && r != rows - 1;
            ActivatePlayerAttack(hero, r == m_activePlayersIndex, hidden);
        }
    }

    private void ActivatePlayerAttack(GamePlayer player, bool playHitSFX, bool isBallHitSFXHidden)
    {
        if (m_ballPools.Count == 0)
        {
            Log.Warning("Not enough player ball in pool!");
            return;
        }
        // Checked before the Pop, so a shot without a living boss takes no ball from the stock.
        if (!EngineObject.IsAlive(m_boss))
        {
            Log.Warning("A player ball was fired without a boss; nothing is fired");
            return;
        }
        var ball = m_ballPools.Pop();
        ball.GameObject.SetActive(true);
        ball.Transform.LocalPosition = GetPlayerBallPosition(player);
        ball.Reset();
        // Fixed balls keep their template's look. The others are themed at every shot, since the
        // same ball may last have been fired by another hero.
        if (!m_useFixedPlayerBall) ball.SetTheme(player.SpriteCollection, player.HeroData);
        ball.SetIsBallHitSFXHidden(isBallHitSFXHidden);
        ball.SetOneWayBallProperties(BALL_MOVE_TYPE.NORMAL, DataManager.GameCollection.m_playerCounterBallSpeed, false);
        ball.MoveToTarget(m_boss!, BossHitPosition(m_boss!));
        player.CounterAttack(m_playerAttackOffset, m_playerAttackDuration, playHitSFX, m_fixedPlayerHitSFX);
    }

    /// <summary>
    /// Asks an IBossTarget for a random point, so two calls may differ; other bosses give their
    /// TargetPoint.
    /// </summary>
    private static Vector3 BossHitPosition(UnitBase boss)
        => boss is IBossTarget target ? target.GetRandomHitPosition() : boss.TargetPoint;

    /// <summary>The charges appear empty at the start of a stun (charge attacks only).</summary>
    public void PreparePowerCharges()
    {
        if (m_playerAttack != PLAYER_ATTACK_TYPE.CHARGE) return;
        foreach (var charge in m_powerCharges)
        {
            if (charge is null) continue;
            charge.GameObject.SetActive(true);
            charge.ResetCharge();
        }
    }

    /// <summary>Every hero strikes and both charges fly at one point of the boss (the right one mirrored).</summary>
    public void LaunchPowerCharges(UnitBase? targetBoss)
    {
        // The heroes strike before the boss is checked, so their auras go out and they move even
        // when no charge can fly.
        if (m_allPlayers is null)
        {
            for (int side = 0; side < 2; side++)
            {
                var hero = m_activePlayers[side];
                if (hero is null) continue;
                hero.HidePowerAura();
                hero.CounterAttack(m_playerAttackOffset, m_playerAttackDuration, true, SFX.NONE);
            }
        }
        else
        {
            foreach (var hero in m_allPlayers)
            {
                if (hero is null) continue;
                hero.HidePowerAura();
                hero.CounterAttack(m_playerMoveOffset, m_playerMoveDuration, true, SFX.NONE);
            }
        }
        if (!EngineObject.IsAlive(targetBoss))
        {
            Log.Warning("Power charges launched without a boss; they stay where they are");
            return;
        }
        // Picked once for all charges, since a second call could return another point and the
        // mirrored flights would no longer match.
        var p = BossHitPosition(targetBoss!);
        m_chargeTarget = targetBoss;
        if (m_chargeFlights.Length != m_powerCharges.Length)
        {
            m_chargeFlights = new Tween?[m_powerCharges.Length];
            m_onChargeArrived = new Action[m_powerCharges.Length];
        }
        for (int i = 0; i < m_powerCharges.Length; i++)
        {
            var charge = m_powerCharges[i];
            if (charge is null) continue;
            charge.Launch();
            // Charge 1 aims at the point with X negated: for p = (30, 200, 0) it flies to (-30,
            // 200, 0), and the other to p itself.
            var end = i == 1 ? new Vector3(-p.X, p.Y, p.Z) : p;
            // Each charge's flight is made at the first launch and relaunched at every later one.
            if (m_chargeFlights[i] is { } flight) flight.ChangeEndValue(end).Relaunch();
            else m_chargeFlights[i] = MakeChargeFlight(charge.Transform, end, m_onChargeArrived[i] = MakeChargeArrival(i));
        }
    }

    private static Tween MakeChargeFlight(Transform trans, Vector3 end, Action onArrived)
        => Tweens.To(() => trans.Position, v => trans.Position = v, end, POWER_CHARGE_FLIGHT)
            .SetEase(Ease.Linear)
            .SetTarget(trans)
            .OnComplete(onArrived);

    /// <summary>
    /// Captures the index rather than the charge or the boss, so one delegate serves every later
    /// launch and looks both up on arrival.
    /// </summary>
    private Action MakeChargeArrival(int index) => () => OnChargeArrived(index);

    private void OnChargeArrived(int index)
    {
        var charge = m_powerCharges[index];
        if (charge is null || m_chargeTarget is null) return;
        // The last argument is true only for the charge with the highest index, index 1 of two.
        OnGamePlayerPowerChargeHitBossCallback?.Invoke(this, m_chargeTarget, charge, index == m_powerCharges.Length - 1);
    }

    /// <summary>Both active heroes stop striking and stand idle at home.</summary>
    public void ClearPlayersAction()
    {
        m_activePlayers[0]?.ClearAttack();
        m_activePlayers[1]?.ClearAttack();
    }

    /// <summary>A player ball goes back to the stock.</summary>
    public void RemoveBall(Ball ball)
    {
        // Call once per fired ball: nothing here checks for a ball already in the stock, and one
        // pushed twice could be handed to two heroes.
        ball.Reset();
        ball.GameObject.SetActive(false);
        m_ballPools.Push(ball);
    }

    /// <summary>
    /// Neither outcome restocks the ball here; a hit is only reported, and a miss stays out until
    /// RemoveBall gets it, for instance when it leaves the screen.
    /// </summary>
    private void OnBallReachesBoss(bool hit, Ball ball, UnitBase target)
    {
        if (hit) OnGamePlayerHitBossCallback?.Invoke(this, target, ball);
        else Log.Warning("Ball failed to hit " + target.Name);
    }

    private void OnPlayerBallOutOfScreen(Ball ball, UnitBase? target) => RemoveBall(ball);
}
