using System.Collections;
using Quellara.Core.Audio;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Units;

namespace Quellara.Gameplay.Bosses;

using Ball = Quellara.Gameplay.Ball.Ball;

/// <summary>The attack loop: arming the sources, the attack timer, one ball per ATTACK and where balls end up.</summary>
public abstract partial class BossBase
{
    /// <summary>Each frame of play: after the attack delay since the last resolved ball, the next ATTACK.</summary>
    public void UpdateAttackTimer()
    {
        if (!m_isTimerEnabled) return;
        if (m_shotLead > 0f)
        {
            // A hidden source is showing itself again; the shot follows once it stands there.
            m_shotLead -= Time.DeltaTime;
            if (m_shotLead <= 0f) FireFromTimer();
            return;
        }
        float delay = m_levelData?.m_attackDelaySec ?? 0f;
        m_time = delay > 0f ? m_time + Time.DeltaTime / delay : 1f;
        if (m_time < 1f) return;
        m_time = 0f;
        float lead = ShowSourcesBeforeShot();
        if (lead > 0f)
        {
            m_shotLead = lead;
            return;
        }
        FireFromTimer();
    }

    private void FireFromTimer()
    {
        m_shotLead = 0f;
        m_isTimerEnabled = false;
        SetBossState(BOSS_STATE.ATTACK);
    }

    private void StartAttackTimer()
    {
        m_time = 0f;
        m_shotLead = 0f;
        m_isTimerEnabled = true;
    }

    /// <summary>
    /// Called when the attack timer is due: a boss whose sources are hidden (spent energy hides them while the
    /// heroes still return balls) shows them first, so no ball comes out of nothing; returns how long that takes.
    /// </summary>
    protected virtual float ShowSourcesBeforeShot() => 0f;

    public GamePlayer? GetRandomPlayer()
        => m_targetPlayers.Length == 0 ? null : m_targetPlayers[GameRandom.Range(0, m_targetPlayers.Length)];

    public AttackSource? GetRandomAttackSource()
    {
        if (m_activeSourceList.Count == 0)
        {
            Log.Warning("Active Source List is empty!");
            return null;
        }
        return m_activeSourceList[GameRandom.Range(0, m_activeSourceList.Count)];
    }

    public void LaunchAttack(GamePlayer? target)
    {
        var source = GetRandomAttackSource();
        if (source is null || target is null || m_ballPools.Count == 0)
        {
            // Nothing to fire with or at: the shot is skipped and the timer tries again, so the fight goes on.
            if (target is null) Log.Warning(Name + ": no hero to shoot at");
            else if (m_ballPools.Count == 0) Log.Warning(Name + ": no free boss ball; the shot is skipped");
            if (m_activeSourceList.Count > 0) StartAttackTimer();
            return;
        }
        var ball = m_ballPools.Pop();
        ball.Transform.SetParent(null, true);
        source.PlayShootEffect();
        ball.Transform.LocalPosition = source.ShootSourcePos;
        ball.GameObject.SetActive(true);
        ball.Reset();
        ball.SetOneWayBallProperties(source.GetRandomMoveType(), source.GetRandomBallSpeed(), PlayerAction == PLAYER_ACTION_TYPE.DODGE);
        ball.SetAttackSource(source);
        // A bullet the art lacks is warned about once and the ball keeps its plain look.
        if (source.m_customBallSpriteName.Length > 0 && ball.m_ballSprite is { } look && ArtLookup.HasSprite(look.Collection, source.m_customBallSpriteName))
            ball.SetBallSprite(source.m_customBallSpriteName);
        ball.MoveToTarget(target);
        m_launchedBallCount++;
        AudioManager.Instance?.PlaySFX(SFX.BOSS_SHOOT);
        m_energy--;
        if (m_energy <= 0) SetBossState(BOSS_STATE.IDLE);
    }

    /// <summary>Every source of the sets in play back to full health and in the active list.</summary>
    public void ResetAttackSources()
    {
        m_activeSourceList.Clear();
        foreach (var s in m_attackSources1)
        {
            if (s is null) continue;
            s.Reset();
            m_activeSourceList.Add(s);
        }
        if (!m_isFinalForm) return;
        foreach (var s in m_attackSources2)
        {
            if (s is null) continue;
            s.Reset();
            m_activeSourceList.Add(s);
        }
    }

    /// <summary>The sources' idle effects on or off; the concrete bosses add their appearance and its length.</summary>
    public virtual float SetAttackSourcesVisible(bool visible, bool resetted)
    {
        foreach (var s in m_attackSources1) SetIdle(s, visible);
        if (m_isFinalForm)
            foreach (var s in m_attackSources2) SetIdle(s, visible);
        return 0f;
    }

    private static void SetIdle(AttackSource? s, bool visible)
    {
        if (s is null) return;
        if (visible) s.PlayIdleEffect();
        else s.StopIdleEffect();
    }

    // READY: the sources show (reset first unless the attack goes on after a revive), then the boss attacks.
    private void ResetAttackSourcesThenAttack()
    {
        float wait;
        if (m_isAttackContinue)
        {
            SetAttackSourcesVisible(true, false);
            m_isAttackContinue = false;
            wait = READY_DELAY;
        }
        else
        {
            ResetAttackSources();
            wait = SetAttackSourcesVisible(true, true) + READY_DELAY;
        }
        StartStateTimer(wait, StateStep.AttackWhenReady);
    }

    private void OnBallReachesPlayer(bool isHit, Ball ball, UnitBase target)
    {
        if (ReferenceEquals(target, this))
        {
            OnReflectedBallReachesBoss(isHit, ball);
            return;
        }
        if (target is not GamePlayer hero) return;
        m_launchedBallCount--;
        if (isHit)
        {
            m_isTimerEnabled = false;
            SetBossState(BOSS_STATE.IDLE);
            OnBossHitPlayerCallback?.Invoke(this, hero, ball);
            return;
        }
        if (PlayerAction == PLAYER_ACTION_TYPE.DODGE)
        {
            if (m_launchedBallCount > 0 || m_energy > 0) StartAttackTimer();
            else SetBossState(BOSS_STATE.STUNNED);
            ball.MovePassTheScreen();
            return;
        }
        // A stepping hero whose trigger missed the ball still meets it, as with the arcade ball.
        if (PlayerAction == PLAYER_ACTION_TYPE.REFLECT && hero.PlayerState == PLAYER_STATE.ADVANCING)
            hero.MeetBall(ball);
    }

    private void OnReflectedBallReachesBoss(bool isHit, Ball ball)
    {
        if (!isHit)
        {
            Log.Warning("Ball hits Boss but isHit is FALSE");
            return;
        }
        m_eftManager?.ShowFX(FX.HIT_BALL, ball.Transform.Position);
        m_eftManager?.PunchCameraUpward();
        if (ball.AttackSource is AttackSource source && source.TakeDamage(1))
        {
            source.PlayDiedAnimation();
            m_eftManager?.ShowFX(FX.EXPLOSION, source.SpriteCenter);
            m_activeSourceList.Remove(source);
            if (m_activeSourceList.Count == 0)
            {
                SetBossState(BOSS_STATE.STUNNED);
                ReturnBall(ball);
                return;
            }
        }
        StartAttackTimer();
        ReturnBall(ball);
    }

    private void OnBallOutOfScreen(Ball ball, UnitBase? target) => ReturnBall(ball);

    private void ReturnBall(Ball ball)
    {
        if (!EngineObject.IsAlive(ball)) return;
        ball.Transform.SetParent(Trans, false);
        ball.GameObject.SetActive(false);
        ball.Reset();
        if (!m_ballPools.Contains(ball)) m_ballPools.Push(ball);
    }
}
