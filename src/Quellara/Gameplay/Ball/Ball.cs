using System.Globalization;
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Units;

namespace Quellara.Gameplay.Ball;

/// <summary>The ball arrived at its target; hit false means it missed.</summary>
public delegate void BallCollisionDelegate(bool hit, Ball ball, UnitBase target);

/// <summary>A ball event about its current target (none when it never had one).</summary>
public delegate void BallDelegate(Ball ball, UnitBase? target);

/// <summary>
/// A projectile that homes in on a unit (or a fixed point beside it) by one of five move types, and tells its
/// owners when it comes near, when it arrives (hit or miss) and when a fly-off has left the screen. The arcade
/// ball, the boss balls and the player balls are all balls.
/// </summary>
public class Ball : Behaviour, IHeroThemeReceiver
{
    /// <summary>Reach distance: the reach test compares the squared distance with this squared.</summary>
    public const float HIT_DISTANCE = 20f;

    private const float FLY_OFF_DISTANCE = 800f;
    private const float FLY_OFF_DURATION = 0.4f;
    private const int FLY_OFF_SORTING_ORDER = 900;

    public event BallCollisionDelegate? OnBallReachesTarget;
    public event BallDelegate? OnBallNearTarget;
    public event BallDelegate? OnBallOutOfScreen;

    // Editor references (set by the builder).
    public Sprite? m_ballSprite;
    public TrailRenderer? m_normalTrail;
    public BallData? m_data;

    protected Transform m_trans = null!;
    private UnitBase? m_targetUnit;
    private Vector3? m_fixedTargetPoint;
    private bool m_isMoving;
    private float m_speed;
    private float m_speedModifier = 1f;
    private float m_startSpeed;
    private float m_startSpeedRange;
    private float m_maxSpeed = float.MaxValue;
    private float m_minSpeedIncrement;
    private float m_maxSpeedIncrement;
    private Vector2? m_moveDir;
    private float m_midFieldPosY;
    private int m_defaultSortingOrder;
    private bool m_isNearTargetTriggered;
    private bool m_checkWithCollider;
    private Collider2D? m_collider;
    private IAttackSource? m_source;
    private bool m_isHitSFXHidden;
    private BALL_MOVE_TYPE[] m_moveTypes = [BALL_MOVE_TYPE.NORMAL];
    private BALL_MOVE_TYPE m_currentMoveType;
    private bool m_isInvisible;
    private float m_degreeInRad;
    private float m_time;
    private float m_spiralDirModifier = 1f;
    private Vector3[] m_curveWaypoints = null!;
    private BALL_MOVE_TYPE[] m_moveTypesParam = null!;
    // Each kept once made and relaunched for the next flight, spin, fade or fly-off: flights allocate nothing.
    private Tween? m_rotTween;
    private Tween? m_curveTween;
    private Tween? m_fadeTween;
    private Tween? m_flyOffTween;
    private Action m_raiseOutOfScreen = null!;

    public IAttackSource? AttackSource => m_source;

    public UnitBase? TargetUnit => m_targetUnit;

    /// <summary>Direction of travel, captured on the first frame of a flight; none before it.</summary>
    public Vector2? MoveDir => m_moveDir;

    public float Speed => m_speed;

    public bool IsHitSFXHidden => m_isHitSFXHidden;

    /// <summary>A flight is running.</summary>
    public bool IsMoving => m_isMoving;

    public BALL_MOVE_TYPE CurrentMoveType => m_currentMoveType;

    public bool IsInvisible => m_isInvisible;

    public float MaxSpeed => m_maxSpeed;

    /// <summary>The power the ball carries; a plain ball carries none.</summary>
    public virtual ENEMY_TYPE EnemyPowerType => ENEMY_TYPE.NORMAL;

    private BallData Data => m_data ??= new BallData();

    protected override void Awake()
    {
        m_trans = Transform;
        m_moveDir = null;
        m_defaultSortingOrder = m_ballSprite?.SortingOrder ?? 0;
        if (m_normalTrail is not null) m_normalTrail.SortingOrder = m_defaultSortingOrder - 2;
        m_collider = GetComponent<Collider2D>();
        m_curveWaypoints = new Vector3[3];
        m_moveTypesParam = new BALL_MOVE_TYPE[1];
        m_raiseOutOfScreen = RaiseOutOfScreen;
    }

    // ---- set-up --------------------------------------------------------------------------------------------

    /// <summary>The y below which an INVISIBLE ball darkens (the mid-field line).</summary>
    public void InitBall(float posY) => m_midFieldPosY = posY;

    public void SetBallProperties(BALL_MOVE_TYPE[] types, float startSpeed, float startSpeedRange, float minIncrement,
        float maxIncrement, float maxSpeed, bool checkWithCollider)
    {
        if (types is null || types.Length == 0)
        {
            Log.Warning($"Ball {Name} was given no move types; it flies straight");
            m_moveTypesParam[0] = BALL_MOVE_TYPE.NORMAL;
            types = m_moveTypesParam;
        }
        m_speed = m_startSpeed = startSpeed;
        m_startSpeedRange = startSpeedRange;
        m_moveTypes = types;
        m_minSpeedIncrement = minIncrement;
        m_maxSpeedIncrement = maxIncrement;
        m_checkWithCollider = checkWithCollider;
        m_maxSpeed = maxSpeed > 0f ? maxSpeed : float.MaxValue;
        m_normalTrail?.Clear();
    }

    public void SetOneWayBallProperties(BALL_MOVE_TYPE type, float speed, bool checkWithCollider)
    {
        m_moveTypesParam[0] = type;
        SetBallProperties(m_moveTypesParam, speed, 0f, 0f, 0f, 0f, checkWithCollider);
    }

    /// <summary>Same speed, straight line, plain reach test: a ball sent back to where it came from.</summary>
    public void SetBallAsReflected()
    {
        m_moveTypesParam[0] = BALL_MOVE_TYPE.NORMAL;
        SetBallProperties(m_moveTypesParam, m_speed, 0f, 0f, 0f, 0f, false);
    }

    public void SetIsBallHitSFXHidden(bool hidden) => m_isHitSFXHidden = hidden;

    public void SetAttackSource(IAttackSource? source) => m_source = source;

    /// <summary>Shows a sprite of the ball's current collection by name; an empty name changes nothing.</summary>
    public void SetBallSprite(string spriteName)
    {
        if (string.IsNullOrEmpty(spriteName) || m_ballSprite is null) return;
        m_ballSprite.SetSprite(spriteName);
    }

    // A hero's ball sprite name, made once per hero: player balls are themed at every strike.
    private static readonly Dictionary<string, string> s_ballSpriteNames = new();

    private static string BallSpriteName(string heroSprite)
    {
        if (!s_ballSpriteNames.TryGetValue(heroSprite, out var name)) s_ballSpriteNames[heroSprite] = name = heroSprite + "_ball";
        return name;
    }

    /// <summary>The hero pair's look: its "_ball" sprite and its trail colours.</summary>
    public void SetTheme(SpriteCollection? collection, HeroData? data)
    {
        if (data is null) return;
        if (m_ballSprite is not null) ArtLookup.SetSprite(m_ballSprite, collection, BallSpriteName(data.m_spriteName));
        if (m_normalTrail is not null) m_normalTrail.ColorGradient = data.m_ballTrailGradient;
    }

    // ---- flights -------------------------------------------------------------------------------------------

    public void MoveToTarget(UnitBase unit) => StartFlight(unit, null);

    public void MoveToTarget(UnitBase unit, Vector3 fixedPoint) => StartFlight(unit, fixedPoint);

    private void StartFlight(UnitBase? unit, Vector3? fixedPoint)
    {
        if (!EngineObject.IsAlive(unit))
        {
            Log.Warning($"Ball {Name} was sent to a missing target; it stays where it is");
            return;
        }
        m_time = 0f;
        m_targetUnit = unit;
        m_moveDir = null;
        m_isMoving = true;
        m_isNearTargetTriggered = false;
        if (m_startSpeedRange > 0f) m_speed = GameRandom.Range(m_startSpeed, m_startSpeed + m_startSpeedRange);
        m_fixedTargetPoint = fixedPoint;
        var aim = AimPoint();

        StartSpin();

        if (unit!.UnitType != UNIT_TYPE.PLAYER)
        {
            if (m_curveTween is { IsPlaying: true }) m_curveTween.Kill();
            SetIsInvisible(false);
            m_currentMoveType = BALL_MOVE_TYPE.NORMAL;
            m_speedModifier = 1f;
            return;
        }

        m_currentMoveType = m_moveTypes[GameRandom.Range(0, m_moveTypes.Length)];
        var p = m_trans.LocalPosition;
        switch (m_currentMoveType)
        {
            case BALL_MOVE_TYPE.SPIRAL:
                m_speedModifier = Data.m_spiralSpeedModifier;
                m_spiralDirModifier = GameRandom.Range(0, 2) == 0 ? 1f : -1f;
                break;
            case BALL_MOVE_TYPE.CURVE:
                m_speedModifier = 1f;
                StartCurve(p, aim, unit.Transform.Position.X < 0f);
                break;
            case BALL_MOVE_TYPE.SINE:
                m_speedModifier = Data.m_sineSpeedModifier;
                m_degreeInRad = MathF.Atan2(aim.Y - p.Y, aim.X - p.X) - MathF.PI / 2f;
                break;
            default:
                m_speedModifier = 1f;
                break;
        }
    }

    private void StartSpin()
    {
        m_rotTween?.Kill();
        if (m_ballSprite is null) return;
        float degreesPerSecond = GameRandom.Range(1000, 3001);
        if (GameRandom.Range(0, 2) == 0) degreesPerSecond = -degreesPerSecond;
        if (m_rotTween is null) m_rotTween = TweenUtils.RotateInfinite(m_ballSprite.Transform, degreesPerSecond);
        else m_rotTween.ChangeEndValue(degreesPerSecond).Relaunch();
    }

    private void StartCurve(Vector3 from, Vector3 aim, bool targetOnLeft)
    {
        m_curveTween?.Kill();
        var mid = (from + aim) * 0.5f;
        mid.X += targetOnLeft ? -Data.m_curveOffsetX : Data.m_curveOffsetX;
        m_curveWaypoints[0] = from;
        m_curveWaypoints[1] = mid;
        m_curveWaypoints[2] = aim;
        float duration = m_speed > 0f ? Vector3.Distance(from, aim) / m_speed : 0f;
        if (m_curveTween is null) m_curveTween = m_trans.TweenLocalPath(m_curveWaypoints, duration).SetEase(Ease.Linear);
        else m_curveTween.ChangeEndValue(m_curveWaypoints).SetDuration(duration).Relaunch();
    }

    private Vector3 AimPoint() => m_fixedTargetPoint ?? m_targetUnit!.TargetPoint;

    /// <summary>
    /// Seconds of play until the flight reaches its target at its current pace: what is left of a curve's path, or
    /// the distance to within reach at the speed of its move type. Infinity when the ball is not flying.
    /// </summary>
    public float SecondsToReach()
    {
        if (!m_isMoving || !EngineObject.IsAlive(m_targetUnit)) return float.PositiveInfinity;
        float v = m_speed * m_speedModifier;
        if (m_currentMoveType == BALL_MOVE_TYPE.CURVE && m_curveTween is { IsPlaying: true } curve)
            return MathF.Max(0f, curve.Duration - curve.Elapsed - (v > 0f ? HIT_DISTANCE / v : 0f));
        var aim = AimPoint();
        var p = m_trans.LocalPosition;
        float distance = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(aim.X, aim.Y)) - HIT_DISTANCE;
        if (distance <= 0f) return 0f;
        return v > 0f ? distance / v : float.PositiveInfinity;
    }

    protected override void Update()
    {
        if (!m_isMoving) return;
        var target = m_targetUnit;
        if (!EngineObject.IsAlive(target))
        {
            // The unit went away mid-flight: nothing to reach, so the flight ends where it is.
            m_isMoving = false;
            m_targetUnit = null;
            Log.Warning($"Ball {Name} lost its target mid-flight");
            return;
        }

        var aim3 = AimPoint();
        var aim = new Vector2(aim3.X, aim3.Y);
        var pos3 = m_trans.LocalPosition;
        var p = new Vector2(pos3.X, pos3.Y);
        var d = Direction(p, aim);
        float dt = Time.DeltaTime;
        float v = m_speed * m_speedModifier;
        var data = Data;

        switch (m_currentMoveType)
        {
            case BALL_MOVE_TYPE.SPIRAL:
            {
                m_time += dt / data.m_rotDuration;
                if (m_time > 1f) m_time -= 1f;
                float a = 2f * MathF.PI * m_time * m_spiralDirModifier;
                p.X += MathF.Sin(a) * data.m_spiralRadius * dt;
                p.Y += MathF.Cos(a) * data.m_spiralRadius * dt;
                p += d * v * dt;
                break;
            }
            case BALL_MOVE_TYPE.SINE:
            {
                m_time += dt;
                float w = MathF.Sin(m_time * data.m_frequency);
                p.X += MathF.Cos(m_degreeInRad) * w * data.m_magnitude * dt;
                p.Y += MathF.Sin(m_degreeInRad) * w * data.m_magnitude * dt;
                p += d * v * dt;
                break;
            }
            case BALL_MOVE_TYPE.CURVE:
            {
                var from = m_curveWaypoints[1];
                var to = m_curveWaypoints[2];
                d = Direction(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
                break;
            }
            default:
                p += d * v * dt;
                break;
        }

        // A ball never passes its aim point: it lands on it instead.
        if (target!.UnitType == UNIT_TYPE.PLAYER ? p.Y < aim.Y : p.Y > aim.Y) p = aim;

        m_trans.LocalPosition = new Vector3(p.X, p.Y, 0f);

        if (m_currentMoveType == BALL_MOVE_TYPE.INVISIBLE && p.Y < m_midFieldPosY) SetIsInvisible(true);

        m_moveDir ??= d;

        float s = Vector2.DistanceSquared(p, aim);
        float near = data.NEAR_HIT_DISTANCE;
        if (!m_isNearTargetTriggered && s <= near * near)
        {
            m_isNearTargetTriggered = true;
            OnBallNearTarget?.Invoke(this, target);
            if (!m_isMoving || !ReferenceEquals(target, m_targetUnit)) return;
        }

        const float reach = HIT_DISTANCE * HIT_DISTANCE;
        if (m_checkWithCollider)
        {
            var unitCollider = target.UnitColider;
            if (unitCollider is not null && m_collider is not null && unitCollider.Bounds.Overlaps(m_collider.Bounds))
                Arrive(!target.IsInvulnerable, target);
            else if (s <= reach)
                Arrive(false, target);
        }
        else if (s <= reach)
        {
            Arrive(!target.IsInvulnerable, target);
        }
    }

    private void Arrive(bool hit, UnitBase target)
    {
        m_isMoving = false;
        OnBallReachesTarget?.Invoke(hit, this, target);
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var delta = to - from;
        float length = delta.Length();
        return length > 1e-6f ? delta / length : Vector2.Zero;
    }

    // ---- speed ---------------------------------------------------------------------------------------------

    /// <summary>One random speed-up within the increment range, capped; nothing at the cap or without increments.</summary>
    public void UpgradeSpeed()
    {
        if (!(m_minSpeedIncrement > 0f) || !(m_speed < m_maxSpeed)) return;
        m_speed = MathF.Min(m_maxSpeed, m_speed + GameRandom.Range(m_minSpeedIncrement, m_maxSpeedIncrement));
        // Formatted straight into the line: one string per speed-up, not the number's and then the line's.
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"New Speed: {m_speed}"));
    }

    public void SetMaxSpeed(float maxSpeed) => m_maxSpeed = maxSpeed;

    /// <summary>Halfway back from the speed at death to the start speed.</summary>
    public void SetAfterReviveBallSpeed(float speed) => m_speed = m_startSpeed + (speed - m_startSpeed) * 0.5f;

    // ---- looks ---------------------------------------------------------------------------------------------

    public void SetIsInvisible(bool value)
    {
        if (m_isInvisible == value) return;
        ApplyVisibility(value);
    }

    private void ApplyVisibility(bool invisible)
    {
        m_fadeTween?.Kill();
        m_isInvisible = invisible;
        if (!invisible)
        {
            if (m_normalTrail is not null) m_normalTrail.Enabled = true;
            if (m_ballSprite is not null) m_ballSprite.Color = Color.White;
            return;
        }
        if (m_normalTrail is not null)
        {
            m_normalTrail.Clear();
            m_normalTrail.Enabled = false;
        }
        if (m_ballSprite is null) return;
        var color = new Color(0f, 0f, 0f, 0.25f);
        if (m_fadeTween is null) m_fadeTween = TweenUtils.FadeTo(m_ballSprite, Data.m_invisibleDuration, color);
        else m_fadeTween.ChangeEndValue(color).SetDuration(Data.m_invisibleDuration).Relaunch();
    }

    // ---- fly-offs ------------------------------------------------------------------------------------------

    /// <summary>Flies on along its direction of travel, in front of everything, and reports when it is gone.</summary>
    public void MovePassTheScreen()
    {
        if (m_ballSprite is not null) m_ballSprite.SortingOrder = FLY_OFF_SORTING_ORDER;
        if (m_normalTrail is not null) m_normalTrail.SortingOrder = FLY_OFF_SORTING_ORDER - 1;
        var p = m_trans.LocalPosition;
        var dir = m_moveDir ?? FallbackDirection(p);
        FlyOff(new Vector3(p.X + dir.X * FLY_OFF_DISTANCE, p.Y + dir.Y * FLY_OFF_DISTANCE, p.Z));
    }

    /// <summary>Flies off sideways and upwards, away from the nearer screen edge's opposite side.</summary>
    public void MovePassTheScreenByReflection()
    {
        var p = m_trans.LocalPosition;
        int rise = GameRandom.Range(200, 400);
        FlyOff(new Vector3(p.X > 0f ? p.X + FLY_OFF_DISTANCE : p.X - FLY_OFF_DISTANCE, p.Y + rise, p.Z));
    }

    private void FlyOff(Vector3 end)
    {
        if (m_flyOffTween is null)
            m_flyOffTween = m_trans.TweenLocalMove(end, FLY_OFF_DURATION).SetEase(Ease.Linear).OnComplete(m_raiseOutOfScreen);
        else m_flyOffTween.ChangeEndValue(end).Relaunch();
    }

    // A ball that has not flown since its last start has no direction yet: it keeps going toward its aim, or up.
    private Vector2 FallbackDirection(Vector3 p)
    {
        if (!EngineObject.IsAlive(m_targetUnit)) return Vector2.UnitY;
        var aim = AimPoint();
        var d = Direction(new Vector2(p.X, p.Y), new Vector2(aim.X, aim.Y));
        return d == Vector2.Zero ? Vector2.UnitY : d;
    }

    private void RaiseOutOfScreen() => OnBallOutOfScreen?.Invoke(this, m_targetUnit);

    // ---- reset ---------------------------------------------------------------------------------------------

    /// <summary>Stops everything: no flight, no tweens, plain looks, default sorting, no source.</summary>
    public virtual void Reset()
    {
        Tweens.Kill(m_trans);
        m_rotTween?.Kill();
        m_curveTween?.Kill();
        m_source = null;
        m_isHitSFXHidden = false;
        ApplyVisibility(false);
        m_currentMoveType = BALL_MOVE_TYPE.NORMAL;
        m_time = 0f;
        m_speedModifier = 1f;
        m_isMoving = false;
        m_targetUnit = null;
        m_fixedTargetPoint = null;
        m_isNearTargetTriggered = false;
        if (m_ballSprite is not null) m_ballSprite.SortingOrder = m_defaultSortingOrder;
        if (m_normalTrail is not null)
        {
            m_normalTrail.SortingOrder = m_defaultSortingOrder - 1;
            m_normalTrail.Clear();
        }
        m_moveDir = null;
    }
}
