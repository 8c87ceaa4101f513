/*
 * Checks the ball's flight, speed and enemy power against a headless engine in which time passes
 * only when the test steps frames. Each test creates its HeadlessHost before any unit or ball and
 * disposes it at the end. The flight tests wrap a ball in BallProbe, whose event handlers collect
 * arrivals, near events and out-of-screen events while the host steps, and the asserts then read
 * those totals. The speed tests mostly call the ball's setters and read Speed straight back,
 * without stepping. The power tests use the arcade ball and look at which trail object is active.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Gameplay.Ball;
using Quellara.Gameplay.Units;
using Quellara.Tests.Gameplay.Units;
using GameBall = Quellara.Gameplay.Ball.Ball;

namespace Quellara.Tests.Gameplay.Ball;

/// <summary>A plain ball and its arrival reports, driven frame by frame.</summary>
internal sealed class BallProbe
{
    /// <summary>
    /// The handlers attached in the constructor only add to the list and the counters, and nothing
    /// clears them. A test that flies the same ball several times must therefore expect running
    /// totals.
    /// </summary>
    public readonly GameBall Ball;
    public readonly List<(bool Hit, UnitBase Target)> Arrivals = new();
    public int NearCount;
    public int OutOfScreenCount;

    /// <summary>
    /// Subscribes at construction, so events raised before the probe exists are not counted. Wrap
    /// the ball before its first MoveToTarget.
    /// </summary>
    public BallProbe(GameBall ball)
    {
        Ball = ball;
        ball.OnBallReachesTarget += (hit, _, target) => Arrivals.Add((hit, target));
        ball.OnBallNearTarget += (_, _) => NearCount++;
        ball.OnBallOutOfScreen += (_, _) => OutOfScreenCount++;
    }

    /// <summary>
    /// Builds a ball at the given local position with a fixed speed. With no move types given it
    /// falls back to NORMAL, so the list passed to the ball is not empty by default.
    /// </summary>
    public static BallProbe Plain(Vector3 at, float speed = 600f, bool checkWithCollider = false, params BALL_MOVE_TYPE[] types)
    {
        var ball = BallBuilder.BuildBall("TestBall").GetComponent<GameBall>()!;
        ball.Transform.LocalPosition = at;
        // The four zeros are the start speed range, the smallest and largest speed-up, and the
        // cap. With them at zero the speed stays what the test asked for, which keeps travel times
        // predictable.
        ball.SetBallProperties(types.Length == 0 ? [BALL_MOVE_TYPE.NORMAL] : types, speed, 0f, 0f, 0f, 0f, checkWithCollider);
        return new BallProbe(ball);
    }
}

public class BallFlightTests
{
    /// <summary>
    /// The same flight is run with and without invulnerability: only the Hit flag may differ, while
    /// the arrival, the stop and the near event must happen in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ABallWithinTwentyUnitsReportsAHitUnlessTheTargetIsInvulnerable(bool invulnerable, bool expectedHit)
    {
        using var host = new HeadlessHost();
        var target = TestUnit.Make("Hero", UNIT_TYPE.PLAYER, new Vector3(0f, -300f, 0f));
        target.Invulnerable = invulnerable;
        // The ball has 500 units to cover at 900 a second, about 0.56 s, so the 2 s limit below is
        // ample.
        var probe = BallProbe.Plain(new Vector3(0f, 200f, 0f), speed: 900f);
        probe.Ball.MoveToTarget(target);

        host.RunUntil(() => probe.Arrivals.Count > 0, 2f);

        // Comparing the whole list also proves that there was just one arrival, not merely that
        // the first one was right.
        Assert.Equal([(expectedHit, (UnitBase)target)], probe.Arrivals);
        Assert.False(probe.Ball.IsMoving);
        float distance = Vector3.Distance(probe.Ball.Transform.LocalPosition, target.TargetPoint);
        Assert.InRange(distance, 0f, GameBall.HIT_DISTANCE);
        Assert.Equal(1, probe.NearCount);
        // A stopped ball stays where it is.
        var stoppedAt = probe.Ball.Transform.LocalPosition;
        host.StepFrames(10);
        Assert.Equal(stoppedAt, probe.Ball.Transform.LocalPosition);
        Assert.Single(probe.Arrivals);
    }

    /// <summary>
    /// Collider mode splits hit from miss by geometry: touching colliders count as a hit wherever
    /// the ball is, and coming within HIT_DISTANCE of the aim point without a touch counts as a
    /// miss.
    /// </summary>
    [Fact]
    public void InColliderModeOverlappingCollidersReportAtOnceAndADodgedTargetIsAMissAtTwentyUnits()
    {
        using var host = new HeadlessHost();
        var standing = TestUnit.Make("Standing", UNIT_TYPE.PLAYER, new Vector3(-200f, -300f, 0f));
        var box = standing.GameObject.AddComponent<BoxCollider2D>();
        // The box reaches 75 units above the unit's centre, so the circle touches it at least that
        // far out. The check for more than 60 below leaves room for the distance covered within
        // the last frame.
        box.Size = new Vector2(100f, 150f);
        standing.Collider = box;
        var overlap = BallProbe.Plain(new Vector3(-200f, 300f, 0f), speed: 600f, checkWithCollider: true);
        overlap.Ball.MoveToTarget(standing);
        host.RunUntil(() => overlap.Arrivals.Count > 0, 2f);
        Assert.Equal([(true, (UnitBase)standing)], overlap.Arrivals);
        // Stopped where the circle first touched the box: far outside the 20-unit reach.
        Assert.True(overlap.Ball.Transform.LocalPosition.Y - standing.TargetPoint.Y > 60f);

        // The target's collider has moved aside (a dodge), its aim point stays: a miss once within reach.
        var dodged = TestUnit.Make("Dodged", UNIT_TYPE.PLAYER, new Vector3(200f, -300f, 0f));
        var side = dodged.GameObject.AddComponent<BoxCollider2D>();
        side.Size = new Vector2(100f, 150f);
        // The box now spans x 280 to 380 (200 + 130, plus or minus 50), while the ball comes
        // straight down x 200 and passes 80 units from its edge.
        side.Offset = new Vector2(130f, 0f);
        dodged.Collider = side;
        var miss = BallProbe.Plain(new Vector3(200f, 300f, 0f), speed: 600f, checkWithCollider: true);
        miss.Ball.MoveToTarget(dodged);
        host.RunUntil(() => miss.Arrivals.Count > 0, 2f);
        Assert.Equal([(false, (UnitBase)dodged)], miss.Arrivals);
        Assert.InRange(Vector3.Distance(miss.Ball.Transform.LocalPosition, dodged.TargetPoint), 0f, GameBall.HIT_DISTANCE);
    }

    /// <summary>
    /// Covers both directions, down to a player and up to an enemy. The distances are 500 and 550
    /// units, and at 100000 units a second any frame longer than 5.5 ms would carry the ball past
    /// its target.
    /// </summary>
    [Theory]
    [InlineData(UNIT_TYPE.PLAYER, 200f, -300f)]
    [InlineData(UNIT_TYPE.ENEMY, -300f, 250f)]
    public void ABallThatWouldPassItsAimPointInOneFrameLandsExactlyOnIt(UNIT_TYPE side, float fromY, float targetY)
    {
        using var host = new HeadlessHost();
        var target = TestUnit.Make("Target", side, new Vector3(37f, targetY, 0f));
        var probe = BallProbe.Plain(new Vector3(37f, fromY, 0f), speed: 100000f);
        probe.Ball.MoveToTarget(target);

        host.Step();

        // Exact equality is meant here: the last step has to be cut to the aim point, since a ball
        // that overshot could jump over the reach and never register an arrival.
        Assert.Equal(new Vector3(37f, targetY, 0f), probe.Ball.Transform.LocalPosition);
        Assert.Single(probe.Arrivals);
    }

    /// <summary>
    /// The ball is given four bending or hiding move types and no NORMAL, so a flight that used its
    /// own list would show at once in CurrentMoveType.
    /// </summary>
    [Fact]
    public void AFlightTowardAMonsterIsStraightWhateverTheMoveTypes()
    {
        using var host = new HeadlessHost();
        var monster = TestUnit.Make("Monster", UNIT_TYPE.ENEMY, new Vector3(150f, 300f, 0f));
        var probe = BallProbe.Plain(new Vector3(-150f, -300f, 0f), 900f, false,
            BALL_MOVE_TYPE.SPIRAL, BALL_MOVE_TYPE.CURVE, BALL_MOVE_TYPE.SINE, BALL_MOVE_TYPE.INVISIBLE);
        var start = new Vector2(-150f, -300f);
        var end = new Vector2(150f, 300f);
        for (int flight = 0; flight < 6; flight++)
        {
            // The previous flight ended at the monster, so the ball is put back; the straight-line
            // check below assumes this start point.
            probe.Ball.Transform.LocalPosition = new Vector3(start, 0f);
            probe.Ball.MoveToTarget(monster);
            Assert.Equal(BALL_MOVE_TYPE.NORMAL, probe.Ball.CurrentMoveType);
            while (probe.Ball.IsMoving)
            {
                host.Step();
                var p = probe.Ball.Transform.LocalPosition;
                // Every point of the flight lies on the straight line from start to target.
                float cross = (end.X - start.X) * (p.Y - start.Y) - (end.Y - start.Y) * (p.X - start.X);
                // The cross product divided by the line's length is the distance from the line.
                // For the point (1, 0) it is 300 * 300 - 600 * 151 = -600, over a length of about
                // 671, which gives 0.89 units and would fail.
                Assert.InRange(MathF.Abs(cross) / Vector2.Distance(start, end), 0f, 0.01f);
            }
        }
        Assert.Equal(6, probe.Arrivals.Count);
    }

    /// <summary>
    /// Toward a hero the move type is kept, unlike toward a monster. Whatever path it bends into,
    /// the flight must still end in a hit within 3 s.
    /// </summary>
    [Theory]
    [InlineData(BALL_MOVE_TYPE.SPIRAL)]
    [InlineData(BALL_MOVE_TYPE.CURVE)]
    [InlineData(BALL_MOVE_TYPE.SINE)]
    [InlineData(BALL_MOVE_TYPE.INVISIBLE)]
    public void EveryMoveTypeTowardAHeroArrives(BALL_MOVE_TYPE type)
    {
        using var host = new HeadlessHost();
        var hero = TestUnit.Make("Hero", UNIT_TYPE.PLAYER, new Vector3(110f, -330f, 0f));
        var probe = BallProbe.Plain(new Vector3(-60f, 300f, 0f), 1400f, false, type);
        probe.Ball.InitBall(0f);
        probe.Ball.MoveToTarget(hero);
        Assert.Equal(type, probe.Ball.CurrentMoveType);

        bool wentDark = false;
        float farthestOff = 0f;
        host.RunUntil(() =>
        {
            // The flag is latched because the condition is polled repeatedly during the flight,
            // and the assert needs to know whether the ball was dark at any poll, not just at the
            // end.
            wentDark |= probe.Ball.IsInvisible;
            // 25 is the midpoint of the start x -60 and the hero's x 110, so a straight flight
            // stays within 85 units of it.
            farthestOff = MathF.Max(farthestOff, MathF.Abs(probe.Ball.Transform.LocalPosition.X - 25f));
            return probe.Arrivals.Count > 0;
        }, 3f);

        Assert.Equal([(true, (UnitBase)hero)], probe.Arrivals);
        Assert.Equal(type == BALL_MOVE_TYPE.INVISIBLE, wentDark);
        // The bent flights leave the straight line (which never strays 90 units from x 25).
        if (type is BALL_MOVE_TYPE.CURVE) Assert.True(farthestOff > 150f, $"curve strayed {farthestOff}");
        // The direction of travel must survive the arrival, because a fly-off started afterwards
        // continues along it. Reset is what clears it.
        Assert.NotNull(probe.Ball.MoveDir);
    }

    /// <summary>
    /// Follows one ball through going dark and being shown again. The second MoveToTarget comes
    /// without a Reset, so starting the flight has to undo the dark look by itself.
    /// </summary>
    [Fact]
    public void AnInvisibleBallDarkensPastMidFieldAndAFlightToAMonsterShowsItAgain()
    {
        using var host = new HeadlessHost();
        var hero = TestUnit.Make("Hero", UNIT_TYPE.PLAYER, new Vector3(0f, -330f, 0f));
        var monster = TestUnit.Make("Monster", UNIT_TYPE.ENEMY, new Vector3(0f, 300f, 0f));
        var probe = BallProbe.Plain(new Vector3(0f, 300f, 0f), 1000f, false, BALL_MOVE_TYPE.INVISIBLE);
        probe.Ball.InitBall(100f);
        probe.Ball.MoveToTarget(hero);
        // Stops in the first polled frame below y 100, the value handed to InitBall. By then the
        // ball must already count as invisible and its trail must be off.
        host.RunUntil(() => probe.Ball.Transform.LocalPosition.Y < 100f, 1f);
        Assert.True(probe.Ball.IsInvisible);
        Assert.False(probe.Ball.m_normalTrail!.Enabled);
        // The tint is read only after a further 0.4 s, when it must have settled at black with a
        // quarter of the alpha. The flag and the trail were checked earlier, without that wait.
        host.StepSeconds(0.4f);
        Assert.Equal(0.25f, probe.Ball.m_ballSprite!.Color.A, 3);
        Assert.Equal(0f, probe.Ball.m_ballSprite.Color.R, 3);

        probe.Ball.MoveToTarget(monster);
        // No frame is stepped after MoveToTarget, so visibility, colour and trail have to be
        // restored inside the call.
        Assert.False(probe.Ball.IsInvisible);
        Assert.Equal(Color.White, probe.Ball.m_ballSprite.Color);
        Assert.True(probe.Ball.m_normalTrail.Enabled);
    }

    /// <summary>
    /// The hero is invulnerable, so these flights end as misses, and the near event must still
    /// fire. Comparing the running count with the flight number catches both a missing event and a
    /// repeated one.
    /// </summary>
    [Fact]
    public void TheNearEventFiresOncePerFlight()
    {
        using var host = new HeadlessHost();
        var hero = TestUnit.Make("Hero", UNIT_TYPE.PLAYER, new Vector3(0f, -300f, 0f));
        hero.Invulnerable = true;
        var probe = BallProbe.Plain(new Vector3(0f, 300f, 0f), 1200f);
        for (int flight = 1; flight <= 3; flight++)
        {
            probe.Ball.Transform.LocalPosition = new Vector3(0f, 300f, 0f);
            probe.Ball.MoveToTarget(hero);
            // Waits on IsMoving rather than on Arrivals, because the arrival list already holds
            // entries from the second flight on.
            host.RunUntil(() => !probe.Ball.IsMoving, 2f);
            Assert.Equal(flight, probe.NearCount);
        }
    }

    [Fact]
    public void AMissingTargetStartsNoFlight()
    {
        using var host = new HeadlessHost();
        var probe = BallProbe.Plain(Vector3.Zero);
        var gone = TestUnit.Make("Gone", UNIT_TYPE.ENEMY, Vector3.Zero);
        // The variable still refers to the unit object after its game object is destroyed, so this
        // exercises a target that is gone from the engine rather than a plain null.
        EngineObject.DestroyImmediate(gone.GameObject);
        probe.Ball.MoveToTarget(gone);
        Assert.False(probe.Ball.IsMoving);
        Assert.True(host.Log.Contains("missing target", LogLevel.Warning));
    }

    /// <summary>
    /// Both fly-offs are preceded by a real flight, because MovePassTheScreen continues in the
    /// direction that flight captured, here straight up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FlyOffsRaiseOutOfScreenAfterTheirTween(bool byReflection)
    {
        using var host = new HeadlessHost();
        var monster = TestUnit.Make("Monster", UNIT_TYPE.ENEMY, new Vector3(50f, 400f, 0f));
        var probe = BallProbe.Plain(new Vector3(50f, 0f, 0f), 900f);
        probe.Ball.MoveToTarget(monster);
        host.RunUntil(() => probe.Arrivals.Count > 0, 2f);
        var from = probe.Ball.Transform.LocalPosition;
        if (byReflection) probe.Ball.MovePassTheScreenByReflection();
        else probe.Ball.MovePassTheScreen();

        // Brackets the tween's end: no event may have come after 0.38 s, and it must have come
        // three frames later. A change to the tween's length has to be matched here.
        host.StepSeconds(0.38f);
        Assert.Equal(0, probe.OutOfScreenCount);
        host.StepFrames(3);
        Assert.Equal(1, probe.OutOfScreenCount);
        var to = probe.Ball.Transform.LocalPosition;
        if (byReflection)
        {
            // The reflected ball goes 800 units sideways instead of onward. Its rise is checked
            // only as a range, 200 to 399 units.
            Assert.Equal(from.X + 800f, to.X, 2);
            Assert.InRange(to.Y - from.Y, 200f, 399f);
        }
        else
        {
            // On along the captured direction of travel, in front of everything.
            Assert.Equal(from.Y + 800f, to.Y, 1);
            Assert.Equal(900, probe.Ball.m_ballSprite!.SortingOrder);
        }
        // Reset has to undo what the fly-off left behind, namely the raised sorting order and the
        // captured direction, so that the ball can be used again.
        probe.Ball.Reset();
        Assert.Equal(HeroArt.BALL_ORDER, probe.Ball.m_ballSprite!.SortingOrder);
        Assert.Null(probe.Ball.MoveDir);
    }
}

public class BallSpeedTests
{
    /// <summary>
    /// The range decides who owns the speed: at 0 a flight leaves it alone and speed-ups carry
    /// over, while at 150 every MoveToTarget draws afresh between 1400 and 1550.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(150f)]
    public void AStartSpeedRangeDrawsANewSpeedEveryFlightAndDropsSpeedUps(float range)
    {
        using var host = new HeadlessHost();
        var monster = TestUnit.Make("Monster", UNIT_TYPE.ENEMY, new Vector3(0f, 400f, 0f));
        var probe = BallProbe.Plain(Vector3.Zero);
        probe.Ball.SetBallProperties([BALL_MOVE_TYPE.NORMAL], 1400f, range, 50f, 100f, 1600f, false);
        probe.Ball.UpgradeSpeed();
        float spedUp = probe.Ball.Speed;
        // One speed-up adds between 50 and 100 to the start speed of 1400.
        Assert.InRange(spedUp, 1450f, 1500f);

        for (int flight = 0; flight < 5; flight++)
        {
            // The host is not stepped between flights, so the new speed must be set within
            // MoveToTarget itself.
            probe.Ball.MoveToTarget(monster);
            if (range == 0f) Assert.Equal(spedUp, probe.Ball.Speed);
            else Assert.InRange(probe.Ball.Speed, 1400f, 1550f);
        }
    }

    [Fact]
    public void SpeedUpsStopAtTheCapAndLogEachNewSpeed()
    {
        using var host = new HeadlessHost();
        var probe = BallProbe.Plain(Vector3.Zero);
        probe.Ball.SetBallProperties([BALL_MOVE_TYPE.NORMAL], 1400f, 0f, 50f, 100f, 1600f, false);
        int ups = 0;
        while (probe.Ball.Speed < 1600f)
        {
            probe.Ball.UpgradeSpeed();
            ups++;
            // The number is formatted with the invariant culture, so the match does not depend on
            // the machine's decimal separator.
            Assert.True(host.Log.Contains("New Speed: " + probe.Ball.Speed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        // There are 200 units between start and cap: two steps of 100 at best, four of 50 at
        // worst. The last step is cut to land on 1600 exactly, for example 1400, 1480, 1560, 1600.
        Assert.InRange(ups, 2, 4);
        Assert.Equal(1600f, probe.Ball.Speed);

        // At the cap a speed-up must do nothing at all, so the whole log is compared by line
        // count, not just searched for a speed line.
        int lines = host.Log.Lines.Count;
        probe.Ball.UpgradeSpeed();
        Assert.Equal(1600f, probe.Ball.Speed);
        Assert.Equal(lines, host.Log.Lines.Count);
    }

    [Fact]
    public void WithoutIncrementsOrBelowANewCapTheSpeedStays()
    {
        using var host = new HeadlessHost();
        var probe = BallProbe.Plain(Vector3.Zero);
        // A smallest increment of 0 turns speed-ups off even though the largest is 100. A cap of 0
        // means no cap, which reads back as float.MaxValue.
        probe.Ball.SetBallProperties([BALL_MOVE_TYPE.NORMAL], 1400f, 0f, 0f, 100f, 0f, false);
        probe.Ball.UpgradeSpeed();
        Assert.Equal(1400f, probe.Ball.Speed);
        Assert.Equal(float.MaxValue, probe.Ball.MaxSpeed);

        probe.Ball.SetBallProperties([BALL_MOVE_TYPE.NORMAL], 1400f, 0f, 50f, 100f, 0f, false);
        probe.Ball.UpgradeSpeed();
        float fast = probe.Ball.Speed;
        // The speed is at least 1450 here, above the new cap. Lowering the cap must not slow the
        // ball, and the next speed-up must neither raise it nor pull it down to 1200.
        probe.Ball.SetMaxSpeed(1200f);
        Assert.Equal(fast, probe.Ball.Speed);
        probe.Ball.UpgradeSpeed();
        Assert.Equal(fast, probe.Ball.Speed);
    }

    [Fact]
    public void AReviveStartsHalfwayBackToTheStartSpeed()
    {
        using var host = new HeadlessHost();
        var probe = BallProbe.Plain(Vector3.Zero);
        probe.Ball.SetBallProperties([BALL_MOVE_TYPE.NORMAL], 1400f, 0f, 50f, 100f, 1800f, false);
        // Halfway between the start speed 1400 and the given 1800 is 1400 + 400 / 2 = 1600.
        probe.Ball.SetAfterReviveBallSpeed(1800f);
        Assert.Equal(1600f, probe.Ball.Speed);
    }

    [Fact]
    public void OneWayAndReflectedBallsFlyStraightAtTheirSpeed()
    {
        using var host = new HeadlessHost();
        var probe = BallProbe.Plain(Vector3.Zero);
        // A one-way ball keeps the move type it was given when it flies at a hero. Only
        // SetBallAsReflected turns the flight NORMAL, and it leaves the speed at 900.
        probe.Ball.SetOneWayBallProperties(BALL_MOVE_TYPE.SINE, 900f, true);
        Assert.Equal(900f, probe.Ball.Speed);
        var hero = TestUnit.Make("Hero", UNIT_TYPE.PLAYER, new Vector3(0f, -300f, 0f));
        probe.Ball.MoveToTarget(hero);
        Assert.Equal(BALL_MOVE_TYPE.SINE, probe.Ball.CurrentMoveType);

        probe.Ball.SetBallAsReflected();
        probe.Ball.MoveToTarget(hero);
        Assert.Equal(BALL_MOVE_TYPE.NORMAL, probe.Ball.CurrentMoveType);
        Assert.Equal(900f, probe.Ball.Speed);
    }
}

public class BallPowerTests
{
    /// <summary>
    /// Checks that the trails swap in both directions: the power's own trail replaces the normal
    /// one, and the normal one returns when the count reaches zero.
    /// </summary>
    [Theory]
    [InlineData(ENEMY_TYPE.FIRE, "FireTrail")]
    [InlineData(ENEMY_TYPE.ICE, "IceTrail")]
    [InlineData(ENEMY_TYPE.POISON, "PoisonTrail")]
    [InlineData(ENEMY_TYPE.LIGHTNING, "LightningTrail")]
    public void APoweredBallShowsItsTrailAndTurnsPlainWhenItsCountRunsOut(ENEMY_TYPE power, string trail)
    {
        using var host = new HeadlessHost();
        var ball = BallBuilder.BuildArcadeBall(null);
        ball.GameObject.SetActive(true);
        // Sets a known starting state, so the later check that the normal trail is off proves a
        // change.
        ball.SetEnemyPowerType(ENEMY_TYPE.NORMAL, 0);
        Assert.True(ball.m_normalTrail!.GameObject.ActiveSelf);

        ball.SetEnemyPowerType(power, 2);
        Assert.Equal(power, ball.EnemyPowerType);
        Assert.True(ball.Transform.Find(trail)!.GameObject.ActiveSelf);
        Assert.False(ball.m_normalTrail.GameObject.ActiveSelf);

        // The count goes from 2 to 1 and the power stays; the second call takes it to 0 and the
        // ball turns plain.
        ball.ReducePowerCount();
        Assert.Equal(power, ball.EnemyPowerType);
        ball.ReducePowerCount();
        Assert.Equal(ENEMY_TYPE.NORMAL, ball.EnemyPowerType);
        Assert.False(ball.Transform.Find(trail)!.GameObject.ActiveSelf);
        Assert.True(ball.m_normalTrail.GameObject.ActiveSelf);
    }

    [Fact]
    public void ResetClearsThePowerAndAPlainBallNeverCarriesOne()
    {
        using var host = new HeadlessHost();
        var ball = BallBuilder.BuildArcadeBall(null);
        ball.SetEnemyPowerType(ENEMY_TYPE.ICE, 3);
        // Three uses are still left, so it is Reset and not the count that has to clear the power.
        ball.Reset();
        Assert.Equal(ENEMY_TYPE.NORMAL, ball.EnemyPowerType);
        Assert.Equal(0, ball.PowerCount);
        Assert.Equal(ENEMY_TYPE.NORMAL, BallProbe.Plain(Vector3.Zero).Ball.EnemyPowerType);
    }
}
