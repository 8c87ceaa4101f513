using System.Collections;
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Units;

namespace Quellara.Gameplay.Monsters;

/// <summary>One monster of the playfield: wanders in its area, shows its kind, dies in one of five ways.</summary>
public sealed partial class Enemy : UnitBase
{
    public const float SPRITE_SIZE = 40f;
    public const float FREEZE_DURATION = 1.0f;
    public const float SHOCK_DURATION = 0.5f;
    public const float BURN_DURATION = 1.0f;
    public const int MAX_MOVE_FRAMES = 5;
    private const int MAX_STEP_TRIES = 1001;

    private const string FREEZE_SPRITE_SUFFIX = "_Ice_freeze";
    private const string SHOCK_CLIP = "die_shock";
    private const string BURN_CLIP = "die_burn";

    // Clip prefix and walk clip per kind, indexed by ENEMY_TYPE (NORMAL to LIGHTNING).
    private static readonly string[] s_animPrefixes = ["normal", "normal", "gold", "fire", "ice", "poison", "electric"];
    private static readonly string[] s_moveClips = ["normal_move", "normal_move", "gold_move", "fire_move", "ice_move", "poison_move", "electric_move"];

    /// <summary>Seconds per unit of step length (min, max).</summary>
    public Vector2 m_durationPerUnitRange = MonsterTemplates.DURATION_PER_UNIT_RANGE;

    /// <summary>Step length range in whole units (min, max).</summary>
    public Vector2 m_distanceRange = new(50f, 100f);

    /// <summary>The monster's shadow (set by the template).</summary>
    public Sprite? m_shadowSprite;

    private string m_themeId = string.Empty;
    private Sprite? m_sprite;
    private AnimatedSprite? m_animator;
    private ENEMY_STATE m_state = ENEMY_STATE.INACTIVE;
    // A timed death (frozen, shocked, burning): one timer kept and relaunched, so deaths allocate nothing and
    // monsters struck together end in the order they were struck.
    private Tween? m_destroyTimer;
    private DEAD_TYPE m_destroyType;
    private Rect m_moveArea;
    private ENEMY_TYPE m_enemyType = ENEMY_TYPE.NORMAL;
    private SFX m_diedSFX = SFX.NONE;
    private DIRECTION m_facing = DIRECTION.LEFT;
    private string m_spriteName = string.Empty;
    private string m_freezeSpriteName = FREEZE_SPRITE_SUFFIX;
    private SpriteCollection? m_spriteCollection;
    private string m_animPrefix = s_animPrefixes[0];
    private string m_moveClip = s_moveClips[0];
    private Rect m_rect = new(0f, 0f, SPRITE_SIZE, SPRITE_SIZE);
    private CURRENCY_TYPE m_currencyType = CURRENCY_TYPE.COIN;
    private EnemyStep m_step;

    /// <summary>Raised when the monster's death is over.</summary>
    public event EnemyDelegate? OnEnemyInactiveCallback;

    public string ThemeId => m_themeId;

    public ENEMY_TYPE EnemyType => m_enemyType;

    public CURRENCY_TYPE CurrencyType => m_currencyType;

    /// <summary>True for the four power kinds.</summary>
    public bool IsSpecialEnemy => IsPowerType(m_enemyType);

    public ENEMY_STATE State => m_state;

    public DIRECTION Facing => m_facing;

    /// <summary>Clip prefix of the monster's kind ("normal", "gold", "fire", ...).</summary>
    public string AnimPrefix => m_animPrefix;

    /// <summary>Sprite base name of the worn theme (lower case).</summary>
    public string SpriteName => m_spriteName;

    public SFX DiedSFX => m_diedSFX;

    /// <summary>The area its steps end in.</summary>
    public Rect MoveArea => m_moveArea;

    internal static bool IsPowerType(ENEMY_TYPE type)
        => type is ENEMY_TYPE.FIRE or ENEMY_TYPE.ICE or ENEMY_TYPE.POISON or ENEMY_TYPE.LIGHTNING;

    protected override void Awake()
    {
        base.Awake();
        m_unitType = UNIT_TYPE.ENEMY;
        m_sprite = GetComponent<Sprite>();
        m_animator = GetComponent<AnimatedSprite>();
        m_rect = new Rect(0f, 0f, SPRITE_SIZE, SPRITE_SIZE);
        // The timer of a timed death is made with the monster, stopped, and relaunched by each death that waits:
        // made at a pooled monster's first burn or shock it was an allocation in play.
        m_destroyTimer = Tweens.DelayedCall(BURN_DURATION, OnDestroyTimer).SetTarget(this);
        m_destroyTimer.Kill();
    }

    // As a task would be, a timed death is dropped when the monster is switched off.
    protected override void OnDisable() => m_destroyTimer?.Kill();

    protected override void Update()
    {
        if (m_state != ENEMY_STATE.MOVE) return;
        if (m_step.IsActive)
        {
            bool ended = m_step.Advance(Time.DeltaTime, out var position);
            Trans.LocalPosition = position;
            if (ended) OnMoveCompletedCallback();
        }
        // The step may have ended in a death or a hide; only a walking monster re-sorts.
        if (m_state == ENEMY_STATE.MOVE && m_sprite is not null)
            m_sprite.SortingOrder = EnemyManager.CalculateEnemySortingOrder(Trans.LocalPosition.Y);
    }

    // ---- putting into play ---------------------------------------------------------------------------------

    /// <summary>Activates the monster as the given kind, walking inside the area.</summary>
    public void SetEnemyProperties(ENEMY_TYPE type, Rect moveArea)
    {
        GameObject.SetActive(true);
        m_moveArea = moveArea;
        SetEnemyType(type);
        SetEnemyState(ENEMY_STATE.MOVE);
    }

    public void SetEnemyType(ENEMY_TYPE type)
    {
        if (type >= ENEMY_TYPE.NORMAL && type <= ENEMY_TYPE.LIGHTNING)
        {
            m_animPrefix = s_animPrefixes[(int)type];
            m_moveClip = s_moveClips[(int)type];
        }
        else
        {
            Log.Warning(type + " is not defined yet!");
        }
        m_enemyType = type;
    }

    public void SetEnemyState(ENEMY_STATE state)
    {
        m_state = state;
        switch (state)
        {
            case ENEMY_STATE.INACTIVE:
                m_step.Cancel();
                GameObject.SetActive(false);
                break;
            case ENEMY_STATE.IDLE:
                StopMovingTweens();
                break;
            case ENEMY_STATE.MOVE:
                RefreshAnimationFrame();
                BeginStep();
                break;
            case ENEMY_STATE.FREEZE:
                m_sprite?.SetSprite(m_spriteCollection, m_freezeSpriteName);
                DestroyAfter(FREEZE_DURATION, DEAD_TYPE.ICE);
                break;
            case ENEMY_STATE.SHOCK:
                PlayClip(SHOCK_CLIP, GameRandom.Range(0, 2));
                DestroyAfter(SHOCK_DURATION, DEAD_TYPE.LIGHTNING);
                break;
            case ENEMY_STATE.BURN:
                PlayClip(BURN_CLIP, GameRandom.Range(0, 3));
                DestroyAfter(BURN_DURATION, DEAD_TYPE.FIRE);
                break;
        }
    }

    /// <summary>A walking normal monster turns into another kind mid-walk (new clip, new step).</summary>
    public void TransformEnemyType(ENEMY_TYPE type)
    {
        if (m_state != ENEMY_STATE.MOVE)
        {
            Log.Warning(Name + " enemy state: " + m_state + " is not moving!");
            return;
        }
        SetEnemyState(ENEMY_STATE.IDLE);
        SetEnemyType(type);
        SetEnemyState(ENEMY_STATE.MOVE);
    }

    /// <summary>Wears a monster theme: its sprites, animations, sprite base name and death sound.</summary>
    public void SetTheme(string themeId, SpriteCollection? collection, SpriteAnimationLibrary? animLib, string spriteName, SFX diedSFX)
    {
        m_themeId = themeId;
        if (!string.Equals(m_spriteName, spriteName, StringComparison.Ordinal))
        {
            m_spriteName = spriteName;
            m_freezeSpriteName = spriteName + FREEZE_SPRITE_SUFFIX;
        }
        m_spriteCollection = collection;
        m_diedSFX = diedSFX;
        if (m_animator is not null) m_animator.Library = animLib;
        SetEnemyType(m_enemyType);
        RefreshAnimationFrame();
    }

    /// <summary>Plays the walk clip of the monster's kind from a random frame.</summary>
    public void RefreshAnimationFrame() => PlayClip(m_moveClip, GameRandom.Range(0, MAX_MOVE_FRAMES));

    // A theme whose library failed to load was already reported by its loader; the monster then just shows
    // nothing new instead of warning on every step.
    private void PlayClip(string clip, int frame)
    {
        if (m_animator?.Library is null) return;
        m_animator.Play(clip, frame);
    }

    // ---- walking --------------------------------------------------------------------------------------------

    private void BeginStep()
    {
        var from = Trans.LocalPosition;
        int minDistance = (int)m_distanceRange.X;
        int maxDistance = (int)m_distanceRange.Y;
        if (TryBeginWalkIn(from, minDistance, maxDistance)) return;
        Vector3 candidate = from;
        for (int i = 0; i < MAX_STEP_TRIES; i++)
        {
            int distance = GenerateMoveDistance(minDistance, maxDistance);
            int angle = GameRandom.Range(0, 360);
            float radians = angle * (MathF.PI / 180f);
            candidate = new Vector3(from.X + MathF.Cos(radians) * distance, from.Y + MathF.Sin(radians) * distance, 0f);
            SetFacing(GetFacingByAngle(angle));
            if (m_moveArea.Contains(new Vector2(candidate.X, candidate.Y)))
            {
                float duration = GameRandom.Range(m_durationPerUnitRange.X, m_durationPerUnitRange.Y) * distance;
                m_step.Begin(from, candidate, duration);
                return;
            }
        }
        Log.Warning("Infinite loop occured");
        m_step.Begin(from, candidate, 0f);
    }

    // A monster that appears above its area, higher than a step reaches (a cutscene's area ends well below the
    // height monsters appear at), walks straight down into it, one step's length past the top edge, instead of
    // drawing steps that cannot end inside it. Anywhere else (or within a step of the top) this draws nothing and
    // the usual steps, with their warning when none fits, go on.
    private bool TryBeginWalkIn(Vector3 from, int minDistance, int maxDistance)
    {
        var area = m_moveArea;
        if (area.Height <= 0f || from.X < area.XMin || from.X > area.XMax || from.Y - area.YMax <= maxDistance) return false;
        float depth = Math.Min(GenerateMoveDistance(minDistance, maxDistance), area.Height);
        var target = new Vector3(from.X, area.YMax - depth, 0f);
        SetFacing(GetFacingByAngle(270));
        m_step.Begin(from, target, GameRandom.Range(m_durationPerUnitRange.X, m_durationPerUnitRange.Y) * (from.Y - target.Y));
        return true;
    }

    /// <summary>A step heading at this many degrees (0 = right, counter-clockwise) faces right or left.</summary>
    internal static DIRECTION GetFacingByAngle(int degrees) => degrees < 90 || degrees >= 270 ? DIRECTION.RIGHT : DIRECTION.LEFT;

    private static int GenerateMoveDistance(int min, int max) => GameRandom.Range(min, max + 1);

    /// <summary>A random step length in the distance range, both ends included.</summary>
    public float GenerateMoveDistance() => GenerateMoveDistance((int)m_distanceRange.X, (int)m_distanceRange.Y);

    // Monster art faces left; a step to the right mirrors the body.
    private void SetFacing(DIRECTION facing)
    {
        m_facing = facing;
        if (m_sprite is not null) m_sprite.FlipX = facing == DIRECTION.RIGHT;
    }

    private void StopMovingTweens()
    {
        m_step.Cancel();
        Tweens.Kill(Trans);
    }

    /// <summary>End of a step: a monster that still walks (or stands) takes the next one.</summary>
    public void OnMoveCompletedCallback()
    {
        if (m_state is ENEMY_STATE.IDLE or ENEMY_STATE.MOVE) SetEnemyState(ENEMY_STATE.MOVE);
    }

    /// <summary>true: walk unless already walking; false: a walking monster stands, then hides.</summary>
    public void SetIsEnemyActive(bool value)
    {
        if (value)
        {
            if (m_state != ENEMY_STATE.MOVE) SetEnemyState(ENEMY_STATE.MOVE);
        }
        else if (m_state == ENEMY_STATE.MOVE)
        {
            SetEnemyState(ENEMY_STATE.IDLE);
            SetEnemyState(ENEMY_STATE.INACTIVE);
        }
    }

    public void StopMoving() => SetEnemyState(ENEMY_STATE.IDLE);

    public void SetSortingOrder(int order)
    {
        if (m_sprite is not null) m_sprite.SortingOrder = order;
    }

    public int GetSortingOrder() => m_sprite?.SortingOrder ?? 0;

    public void SetEventCurrency(CURRENCY_TYPE currencyType) => m_currencyType = currencyType;

    // ---- dying ----------------------------------------------------------------------------------------------

    /// <summary>Starts the death of the given type: its effect, animation and, at the end, the inactive event.</summary>
    public void EnemyDied(DEAD_TYPE deadType, EffectManager? eftManager, EnemyTheme? theme)
    {
        StopAllCoroutines();
        m_destroyTimer?.Kill();
        StopMovingTweens();
        m_animator?.Stop();
        switch (deadType)
        {
            case DEAD_TYPE.DEFAULT:
                ShowDeadEffect(eftManager, theme, m_enemyType, 0f);
                DestroyEnemy(DEAD_TYPE.DEFAULT);
                break;
            case DEAD_TYPE.POISON:
                ShowDeadEffect(eftManager, theme, ENEMY_TYPE.POISON, 0f);
                DestroyEnemy(DEAD_TYPE.POISON);
                break;
            case DEAD_TYPE.ICE:
                ShowDeadEffect(eftManager, theme, ENEMY_TYPE.ICE, FREEZE_DURATION);
                SetEnemyState(ENEMY_STATE.FREEZE);
                break;
            case DEAD_TYPE.LIGHTNING:
                ShowDeadEffect(eftManager, theme, ENEMY_TYPE.LIGHTNING, SHOCK_DURATION);
                SetEnemyState(ENEMY_STATE.SHOCK);
                break;
            case DEAD_TYPE.FIRE:
                ShowDeadEffect(eftManager, theme, ENEMY_TYPE.FIRE, BURN_DURATION);
                SetEnemyState(ENEMY_STATE.BURN);
                break;
            default:
                Log.Warning(deadType + " not defined!");
                break;
        }
    }

    private void ShowDeadEffect(EffectManager? eftManager, EnemyTheme? theme, ENEMY_TYPE texIndex, float delay)
    {
        if (eftManager is null || theme is null) return;
        Texture? core = TextureAt(theme.CoreTexs, texIndex);
        Texture? head = TextureAt(theme.HeadTexs, texIndex);
        eftManager.ShowEnemyDeadFX(core, head, Trans.LocalPosition, m_facing, delay);
    }

    private static Texture? TextureAt(Texture?[]? textures, ENEMY_TYPE type)
        => textures is not null && (uint)type < (uint)textures.Length ? textures[(int)type] : null;

    /// <summary>The death is over: plays the death sound and raises the inactive event.</summary>
    public void DestroyEnemy(DEAD_TYPE type)
    {
        m_state = ENEMY_STATE.DIED;
        SFX sfx = type == DEAD_TYPE.ICE ? SFX.MONSTER_DIED_ICE
            : m_enemyType == ENEMY_TYPE.GOLD ? SFX.MONSTER_DIED_GOLD
            : m_diedSFX;
        if (sfx != SFX.NONE) AudioManager.Instance?.PlaySFX(sfx);
        OnEnemyInactiveCallback?.Invoke(this, type);
    }

    // The end of a frozen, shocked or burning death.
    private void DestroyAfter(float delay, DEAD_TYPE type)
    {
        if (!(delay > 0f))
        {
            DestroyEnemy(type);
            return;
        }
        m_destroyType = type;
        m_destroyTimer?.SetDuration(delay).Relaunch();
    }

    private void OnDestroyTimer() => DestroyEnemy(m_destroyType);

    public IEnumerator DestroyEnemyTask(float delay, DEAD_TYPE type)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        DestroyEnemy(type);
    }

    /// <summary>Clears everything a pooled monster must not carry over, and hides it.</summary>
    public void Reset()
    {
        StopMovingTweens();
        StopAllCoroutines();
        m_destroyTimer?.Kill();
        Trans.LocalRotationZ = 0f;
        Trans.LocalScale = Vector3.One;
        SetEnemyState(ENEMY_STATE.INACTIVE);
    }

    // ---- geometry and layers -----------------------------------------------------------------------------

    /// <summary>The hit rectangle centred on the monster's local position.</summary>
    public Rect GetRect()
    {
        var p = Trans.LocalPosition;
        return new Rect(p.X - m_rect.Width * 0.5f, p.Y - m_rect.Height * 0.5f, m_rect.Width, m_rect.Height);
    }

    public override void SetUnitObjectLayer(int layer)
    {
        base.SetUnitObjectLayer(layer);
        if (m_shadowSprite is not null) m_shadowSprite.GameObject.Layer = layer;
    }
}
