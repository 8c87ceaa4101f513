/*
 * Lends out effect instances that are built in Awake and reused. A show method pops an idle
 * instance, sets it up and starts it; the instance comes back through its own end event, or, for
 * bolts and shield sprites, through an entry in the delayed list that Update counts down. When a
 * pool is empty the picture is skipped rather than a new instance made. The FX kinds go another
 * way, by number through the EffectSpawnPool child object. PauseFrame stands apart from the pools
 * and works on the global time scale.
 */
using System.Collections;
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Lightning;
using Quellara.Gameplay.Units;

namespace Quellara.Gameplay.Effects;

/// <summary>
/// The gameplay scene's effect service: fixed pools of bolts, death bursts, poison beams, plain sprites and coin
/// and currency pops made once at creation, the particle effects of <see cref="FX"/> through the spawn pool,
/// and the gameplay camera's punches, shakes and pans.
/// </summary>
public sealed partial class EffectManager : Behaviour, IEffectThemeReceiver
{
    /// <summary>
    /// Each size is also the limit on how many of that effect can be out at once, since the pools
    /// are filled in Awake and not enlarged later.
    /// </summary>
    public const int LIGHTNING_POOL_SIZE = 15;
    public const int ENEMY_DEAD_POOL_SIZE = 30;
    public const int POISON_BULLET_POOL_SIZE = 10;
    public const int SPRITE_POOL_SIZE = 20;
    public const int COIN_ICON_POOL_SIZE = 10;
    public const int CURRENCY_ICON_POOL_SIZE = 10;

    public const string BOSS_FORCEFIELD_SPRITE = "boss_forcefield";
    public const float SHIELD_FADE_DELAY = 0.3f;
    public const float SHIELD_FADE_DURATION = 0.2f;
    /// <summary>
    /// Must be no shorter than fade delay plus fade duration, here 0.3 + 0.2 = 0.5 s, or the sprite
    /// is taken away before it has faded out.
    /// </summary>
    public const float SHIELD_SPRITE_DURATION = 0.5f;
    public const float SHIELD_FALLBACK_SIZE = 340f;

    private static readonly Color ShieldFallbackColor = Color.FromHex("8E6CF0");

    /// <summary>Editor references: the gameplay camera and the templates of every pooled and spawned effect.</summary>
    public Camera? m_gameCamera;
    /// <summary>
    /// The templates have to be assigned before Awake, which fills the pools and registers the FX
    /// kinds from them.
    /// </summary>
    public Template? m_lightningControllerTemplate;
    public Template? m_enemyDiedEftTemplate;
    public Template? m_poisonBulletTemplate;
    public Template? m_spriteTemplate;
    public Template? m_coinIconTemplate;
    public Template? m_currencyTemplate;
    public Template? m_fireSplashSmallFX;
    public Template? m_fireSplashBigFX;
    public Template? m_iceSplashSmallFX;
    public Template? m_iceSplashBigFX;
    public Template? m_ballHitFX;
    public Template? m_explosionFX;
    public Template? m_dropFX;
    public Template? m_forceFX;
    public Template? m_fireTransformFX;
    public Template? m_iceTransformFX;
    public Template? m_lightningTransformFX;
    public Template? m_radiationTransformFX;
    public Template? m_touchParticleFX;

    /// <summary>
    /// The stacks hold idle instances only. An instance must be pushed back once per use: pushed
    /// twice, it would be handed to two effects at the same time.
    /// </summary>
    private readonly Stack<LightningController> m_lightningPool = new(LIGHTNING_POOL_SIZE);
    private readonly Stack<EnemyDeadEffect> m_enemyDeadEftPool = new(ENEMY_DEAD_POOL_SIZE);
    private readonly Stack<PoisonBullet> m_poisonBulletPool = new(POISON_BULLET_POOL_SIZE);
    private readonly Stack<Sprite> m_spritePool = new(SPRITE_POOL_SIZE);
    private readonly Stack<CoinIcon> m_coinIconPool = new(COIN_ICON_POOL_SIZE);
    private readonly Stack<CurrencyIcon> m_currencyIconPool = new(CURRENCY_ICON_POOL_SIZE);

    /// <summary>
    /// Null until Awake has run; SpawnFX treats that like a missing template.
    /// </summary>
    private EffectSpawnPool? m_spawnPool;
    /// <summary>
    /// Kinds already reported as missing, so that an effect asked for again and again logs one
    /// warning.
    /// </summary>
    private readonly HashSet<FX> m_missingFxWarned = new();
    /// <summary>
    /// One fade tween per sprite, because each tween's getter and setter are bound to the sprite it
    /// was made for.
    /// </summary>
    private readonly Dictionary<Sprite, Tween> m_shieldFades = new(SPRITE_POOL_SIZE);

    private readonly EnemyDeadEffectDelegate m_onEnemyDeadEffectCompleted;
    private readonly PoisonBulletDelegate m_onPoisonBulletEnded;
    private readonly Action<CoinIcon> m_onCoinIconEffectEnded;
    private readonly Action<CurrencyIcon> m_onCurrencyIconEffectEnded;

    public EffectManager()
    {
        // The handlers are turned into delegates once, so that all instances of a pool subscribe
        // the same object.
        m_onEnemyDeadEffectCompleted = OnEnemyDeadEffectCompleted;
        m_onPoisonBulletEnded = OnPoisonBulletEnded;
        m_onCoinIconEffectEnded = OnCoinIconEffectEnded;
        m_onCurrencyIconEffectEnded = OnCurrencyIconEffectEnded;
    }

    // ---- what tests and the scene may look at --------------------------------------------------------------

    public int LightningPoolCount => m_lightningPool.Count;
    public int EnemyDeadEffectPoolCount => m_enemyDeadEftPool.Count;
    public int PoisonBulletPoolCount => m_poisonBulletPool.Count;
    public int SpritePoolCount => m_spritePool.Count;
    public int CoinIconPoolCount => m_coinIconPool.Count;
    public int CurrencyIconPoolCount => m_currencyIconPool.Count;

    /// <summary>The pool that owns the particle-effect instances of the <see cref="FX"/> kinds.</summary>
    public EffectSpawnPool? SpawnPool => m_spawnPool;

    // ---- creation ------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        // Bolts get no subscription, and neither do plain sprites below: their return is timed by
        // the delayed list, not by an end event.
        FillPool(m_lightningPool, m_lightningControllerTemplate, LIGHTNING_POOL_SIZE, null);
        // The subscription is made once per instance and stays through all its later uses, so the
        // show methods must not subscribe again.
        FillPool(m_enemyDeadEftPool, m_enemyDiedEftTemplate, ENEMY_DEAD_POOL_SIZE,
            e => e.OnEnemyDeadEffectCompleted += m_onEnemyDeadEffectCompleted);
        FillPool(m_poisonBulletPool, m_poisonBulletTemplate, POISON_BULLET_POOL_SIZE,
            b => b.OnPoisonBulletEnded += m_onPoisonBulletEnded);
        FillPool(m_spritePool, m_spriteTemplate, SPRITE_POOL_SIZE, null);
        // Each icon's pop tweens are made now, so a pop in play allocates nothing even the first time.
        FillPool(m_coinIconPool, m_coinIconTemplate, COIN_ICON_POOL_SIZE, c =>
        {
            c.OnCoinIconEffectEnded += m_onCoinIconEffectEnded;
            c.PrepareEffect();
        });
        FillPool(m_currencyIconPool, m_currencyTemplate, CURRENCY_ICON_POOL_SIZE, c =>
        {
            c.OnCurrencyIconEffectEnded += m_onCurrencyIconEffectEnded;
            c.PrepareEffect();
        });
        CreateSpawnPool();
    }

    /// <summary>
    /// Makes count inactive instances under the manager and pushes the T component of each. Any
    /// failure leaves the pool short or empty, which the show methods already handle by testing its
    /// count.
    /// </summary>
    private void FillPool<T>(Stack<T> pool, Template? template, int count, Action<T>? subscribe) where T : Component
    {
        if (template is null)
        {
            Log.Warning(Name + ": " + typeof(T).Name + " template is not assigned, that effect is never shown");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var go = Instantiate(template, Transform);
            go.Transform.Position = Vector3.Zero;
            // The component on the root wins; the children are searched only when the root has
            // none.
            var com = go.GetComponent<T>() ?? go.GetComponentInChildren<T>(true);
            if (com is null)
            {
                Log.Error($"Template {template.Path} has no {typeof(T).Name}");
                // The instance just made is useless without the component, and further copies of
                // the template would fail in the same way, so filling ends here.
                DestroyImmediate(go);
                return;
            }
            // Runs while the instance is still active, before it is put to sleep and pushed.
            subscribe?.Invoke(com);
            go.SetActive(false);
            pool.Push(com);
        }
    }

    private void CreateSpawnPool()
    {
        var go = new GameObject("EffectSpawnPool");
        go.Transform.SetParent(Transform, false);
        m_spawnPool = go.AddComponent<EffectSpawnPool>();
        // Walks the enum by value, so a new kind must lie between these two ends to be registered.
        // The same integer is the key that SpawnFX asks for later.
        for (var fx = FX.FIRE_SPLASH_SMALL; fx <= FX.INPUT_TOUCH; fx++)
            m_spawnPool.Register((int)fx, GetFXTemplate(fx), PreloadOf(fx));
    }

    // The effects that come in quick runs get a few more ready instances.
    private static int PreloadOf(FX fx) => fx switch
    {
        FX.HIT_BALL or FX.INPUT_TOUCH => 6,
        FX.FIRE_SPLASH_BIG or FX.ICE_SPLASH_BIG or FX.FORCE or FX.DROP => 2,
        _ => 3,
    };

    /// <summary>The template field that a kind selects.</summary>
    public Template? GetFXTemplate(FX fx) => fx switch
    {
        FX.FIRE_SPLASH_SMALL => m_fireSplashSmallFX,
        FX.FIRE_SPLASH_BIG => m_fireSplashBigFX,
        FX.ICE_SPLASH_SMALL => m_iceSplashSmallFX,
        FX.ICE_SPLASH_BIG => m_iceSplashBigFX,
        FX.HIT_BALL => m_ballHitFX,
        FX.EXPLOSION => m_explosionFX,
        FX.DROP => m_dropFX,
        FX.FORCE => m_forceFX,
        FX.FIRE_TRANSFORM => m_fireTransformFX,
        FX.ICE_TRANSFORM => m_iceTransformFX,
        FX.LIGHTNING_TRANSFORM => m_lightningTransformFX,
        FX.RADIATION_TRANSFORM => m_radiationTransformFX,
        FX.INPUT_TOUCH => m_touchParticleFX,
        _ => null,
    };

    // ---- particle effects ----------------------------------------------------------------------------------

    /// <summary>Shows an effect of the kind at a playfield position, after a delay of scaled seconds (none at 0).</summary>
    public void ShowFX(FX fx, Vector3 pos, float delay = 0f)
    {
        // A negative delay counts as none and shows the effect at once.
        if (delay > 0f)
        {
            // The starting frame does not count: with a delay of 0.1 s and frames of 0.04 s, the
            // effect appears in the third frame after this one.
            Delay(new DelayedEffect { Kind = DelayedKind.ShowFX, Fx = fx, Position = pos }, delay);
            return;
        }
        SpawnFX(fx, pos);
    }

    /// <summary>
    /// Shared by direct, delayed and moving effects. Returns null when the pool gives no instance,
    /// so callers that go on using the particle must check.
    /// </summary>
    private ParticleSystem? SpawnFX(FX fx, Vector3 pos)
    {
        var ps = m_spawnPool?.Spawn((int)fx, pos);
        if (ps is null)
        {
            // Add returns true only the first time a kind is put in, which limits the warning to
            // one per kind.
            if (m_missingFxWarned.Add(fx)) Log.Warning(fx + " FX template not found!");
            return null;
        }
        ps.Play();
        return ps;
    }

    /// <summary>The transformation effect of a power monster type, at once.</summary>
    public void ShowTransformFX(ENEMY_TYPE type, Vector3 pos)
    {
        FX fx;
        switch (type)
        {
            case ENEMY_TYPE.FIRE: fx = FX.FIRE_TRANSFORM; break;
            case ENEMY_TYPE.ICE: fx = FX.ICE_TRANSFORM; break;
            case ENEMY_TYPE.POISON: fx = FX.RADIATION_TRANSFORM; break;
            case ENEMY_TYPE.LIGHTNING: fx = FX.LIGHTNING_TRANSFORM; break;
            // Types without a transformation effect are logged and show nothing.
            default:
                Log.Warning(type + " transformation FX not found!");
                return;
        }
        ShowFX(fx, pos, 0f);
    }

    /// <summary>Moves a fresh effect from one point to another (OutBack), stopping its emission on arrival.</summary>
    public void ShowMovingFX(FX fx, Vector3 fromPos, Vector3 toPos, float duration)
    {
        // Spawned directly rather than through ShowFX, because the tween needs the particle system
        // itself.
        var ps = SpawnFX(fx, fromPos);
        if (ps is null) return;
        ps.Transform.TweenLocalMove(toPos, duration).SetEase(Ease.OutBack).OnComplete(() => OnFXTweenCompleted(ps));
    }

    public void OnFXTweenCompleted(ParticleSystem particle)
    {
        // Tested on arrival, as the particle system may have gone while the tween was running.
        if (particle) particle.Stop();
    }

    // ---- chain lightning -----------------------------------------------------------------------------------

    /// <summary>One link of a chain: a bolt from one point to another for the duration; skipped when all bolts are out.</summary>
    public void ShowChainLightning(Vector3 from, Vector3 target, float duration)
    {
        // A chain with more links than free bolts simply loses the links that come last.
        if (m_lightningPool.Count == 0) return;
        var bolt = m_lightningPool.Pop();
        bolt.GameObject.SetActive(true);
        bolt.SetIsSpotVisible(true, true);
        // Only X and Y are passed on; the depth of both points is dropped.
        bolt.SetStartPosition(new Vector2(from.X, from.Y));
        bolt.SetTarget(new Vector2(target.X, target.Y));
        bolt.ShowLightning(duration);
        // A positive duration leaves the bolt to the delayed list. With zero or less it is hidden
        // and pooled again within this call.
        if (duration > 0f) Delay(new DelayedEffect { Kind = DelayedKind.ReturnBolt, Bolt = bolt }, duration);
        else ReturnBolt(bolt);
    }

    private void ReturnBolt(LightningController bolt)
    {
        // A bolt that no longer exists is not pooled, so the pool is one smaller from then on.
        if (!bolt) return;
        bolt.HideLightning();
        bolt.GameObject.SetActive(false);
        m_lightningPool.Push(bolt);
    }

    // ---- monster deaths ------------------------------------------------------------------------------------

    /// <summary>Starts the death burst of a monster (the dying monster calls it).</summary>
    public void ShowEnemyDeadFX(Texture? coreTex, Texture? headTex, Vector3 pos, DIRECTION facing, float delay)
    {
        // The delayed entry keeps both textures, the place and the facing, so the burst no longer
        // needs the monster when it starts.
        if (delay > 0f)
            Delay(new DelayedEffect { Kind = DelayedKind.DeadFX, Core = coreTex, Head = headTex, Position = pos, Facing = facing }, delay);
        else PlayEnemyDeadFX(coreTex, headTex, pos, facing);
    }

    private void PlayEnemyDeadFX(Texture? coreTex, Texture? headTex, Vector3 pos, DIRECTION facing)
    {
        // Checked when the burst starts, not when it was asked for: a delayed burst reserves no
        // instance and is dropped if all thirty are out by then.
        if (m_enemyDeadEftPool.Count == 0) return;
        var eft = m_enemyDeadEftPool.Pop();
        // The theme is set before activation, so the instance does not appear with the pictures of
        // its previous use.
        eft.SetTheme(coreTex, headTex);
        eft.GameObject.SetActive(true);
        eft.Transform.LocalPosition = pos;
        eft.Play(facing);
    }

    /// <summary>
    /// Raised by the effect itself at its end; being pushed here is what makes it available again.
    /// </summary>
    private void OnEnemyDeadEffectCompleted(EnemyDeadEffect eft)
    {
        eft.GameObject.SetActive(false);
        m_enemyDeadEftPool.Push(eft);
    }

    /// <summary>Releases the theme pictures of every death effect waiting in the pool (playing ones keep theirs).</summary>
    public void ClearParticleTextures()
    {
        // Going through the stack does not pop anything. Effects in play are not in it, which is
        // why they are left alone.
        foreach (var eft in m_enemyDeadEftPool) eft.SetTheme(null, null);
    }

    // ---- pops ----------------------------------------------------------------------------------------------

    public void ShowCoinIconEffect(Vector3 pos, bool isDoubler)
    {
        if (m_coinIconPool.Count == 0) return;
        var icon = m_coinIconPool.Pop();
        icon.GameObject.SetActive(true);
        icon.Transform.LocalPosition = pos;
        icon.PlayEffect(isDoubler);
    }

    public void ShowCurrencyIconEffect(Vector3 pos, CURRENCY_TYPE type)
    {
        if (m_currencyIconPool.Count == 0) return;
        var icon = m_currencyIconPool.Pop();
        // Set while the icon is still inactive, so the previous currency is not seen for a moment.
        icon.SetCurrencyType(type);
        icon.GameObject.SetActive(true);
        icon.Transform.LocalPosition = pos;
        icon.PlayEffect();
    }

    /// <summary>
    /// The end event of the icon leads here, so code that shows a pop has nothing to give back.
    /// </summary>
    private void OnCoinIconEffectEnded(CoinIcon icon)
    {
        icon.GameObject.SetActive(false);
        m_coinIconPool.Push(icon);
    }

    private void OnCurrencyIconEffectEnded(CurrencyIcon icon)
    {
        icon.GameObject.SetActive(false);
        m_currencyIconPool.Push(icon);
    }

    // ---- poison beams --------------------------------------------------------------------------------------

    /// <summary>An active beam for the caller to place and fire; null when all ten are out.</summary>
    public PoisonBullet? GetPoisonBullet()
    {
        // The caller must be ready for null. A beam it does get returns through
        // OnPoisonBulletEnded and must not be kept after that.
        if (m_poisonBulletPool.Count == 0) return null;
        var bullet = m_poisonBulletPool.Pop();
        bullet.GameObject.SetActive(true);
        return bullet;
    }

    private void OnPoisonBulletEnded(PoisonBullet bullet)
    {
        // The beam is reset before it is pooled, so the next caller does not receive it in the
        // state of the last shot.
        bullet.Reset();
        bullet.GameObject.SetActive(false);
        m_poisonBulletPool.Push(bullet);
    }

    // ---- boss shield ---------------------------------------------------------------------------------------

    /// <summary>The shield burst, and the force-field picture when a plain sprite is free.</summary>
    public void ShowBossShieldEffect(Vector3 pos)
    {
        // The burst comes before the pool check, so a shield hit shows it even when no sprite is
        // free for the picture.
        ShowFX(FX.FORCE, pos, 0f);
        if (m_spritePool.Count == 0) return;
        var sprite = m_spritePool.Pop();
        bool own = ArtLookup.SetSpriteOrParticle(sprite, ArtLookup.GAME_COLLECTION, BOSS_FORCEFIELD_SPRITE, "ring");
        // Without its picture a violet ring of the field's size stands in.
        float k = !own && sprite.CurrentSprite is { Size.X: > 0f } def ? SHIELD_FALLBACK_SIZE / def.Size.X : 1f;
        // Scale, colour and alpha are written on each use, because a pooled sprite still carries
        // those of its last one, including the alpha of 0 that its fade left.
        sprite.Scale = new Vector3(k, k, 1f);
        sprite.Color = own ? Color.White : ShieldFallbackColor;
        sprite.Transform.LocalPosition = pos;
        sprite.Alpha = 1f;
        // Has to come before the relaunch: the kept fade has this sprite as its target, so killing
        // afterwards would stop the new fade too.
        Tweens.Kill(sprite);
        // Each pooled sprite's fade is made at its first shield and relaunched afterwards.
        if (m_shieldFades.TryGetValue(sprite, out var fade)) fade.Relaunch();
        else m_shieldFades[sprite] = MakeShieldFade(sprite);
        sprite.GameObject.SetActive(true);
        // The return is timed by the delayed list and not by the end of the fade, so the two
        // durations have to fit together.
        Delay(new DelayedEffect { Kind = DelayedKind.ReturnSprite, Sprite = sprite }, SHIELD_SPRITE_DURATION);
    }

    /// <summary>
    /// The sprite stays at full alpha for the first 0.3 s, then goes linearly or by the default
    /// ease to 0, reached at 0.5 s.
    /// </summary>
    private static Tween MakeShieldFade(Sprite sprite)
        => Tweens.To(() => sprite.Alpha, a => sprite.Alpha = a, 0f, SHIELD_FADE_DURATION).SetDelay(SHIELD_FADE_DELAY).SetTarget(sprite);

    private void ReturnSprite(Sprite sprite)
    {
        if (!sprite) return;
        sprite.GameObject.SetActive(false);
        // Puts the sprite back under the manager, whatever its parent has become while it was out.
        sprite.Transform.SetParent(Transform, true);
        m_spritePool.Push(sprite);
    }

    // ---- time ----------------------------------------------------------------------------------------------

    /// <summary>Freezes the game for the given number of frames, then restores the time scale.</summary>
    public void PauseFrame(int frames) => StartCoroutine(PauseFrameTask(frames));

    private static IEnumerator PauseFrameTask(int frames)
    {
        // The scale in force is stored, not assumed to be 1, so a slow motion at 0.3 goes on at
        // 0.3 after the pause.
        float stored = Time.TimeScale;
        // Zero or a negative count leaves before the time scale is touched.
        if (frames <= 0) yield break;
        Time.TimeScale = 0f;
        // The pause is counted in frames because scaled time stands still at a scale of 0 and a
        // wait in scaled seconds would not end.
        for (int i = 0; i < frames; i++) yield return WaitForEndOfFrame.Instance;
        Time.TimeScale = stored;
    }
}
