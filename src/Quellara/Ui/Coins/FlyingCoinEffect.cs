using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Engine.Tweening;

namespace Quellara.Ui.Coins;

/// <summary>
/// A reward effect: a fixed pool of animated coins flown from a point to a target (straight, or after a burst),
/// reporting each start and arrival so a screen can count its counter up coin by coin.
/// </summary>
public sealed class FlyingCoinEffect : Behaviour
{
    public const float COIN_ANIM_DELAY = 0.04f;
    public const float COIN_TWEEN_DURATION = 0.24f;
    public const int MAX_COIN_ANIM_FRAMES = 4;
    public const int MIN_COIN_EXPLODE_RANGE = 150;
    public const int MAX_COIN_EXPLODE_RANGE = 300;
    public const float COIN_PIXEL_PER_SEC = 800f;
    public const float EXPLODE_DURATION = 0.2f;
    public const float EXPLODE_STAY = 0.2f;

    public delegate void FlyingCoinEffectDelegate(bool isLastCoin);

    /// <summary>Template of one animated coin sprite.</summary>
    public Template? m_coinTemplate;
    public int MAX_COIN_COUNT = 200;
    public bool AUTO_INIT = true;
    public bool PLAY_ANIM = true;

    private readonly List<AnimatedSprite> m_coinAnimList = new(200);
    private int m_totalCoins;
    private bool m_isPlaying;
    // Pieces given a sprite of their own (an event currency) keep it: the coin's spin would turn them into coins.
    private bool m_isStill;

    // One start and one arrival callback per pooled coin, made with the pool, so a play allocates only its tweens.
    private readonly List<Action> m_startActions = new(200);
    private readonly List<Action> m_arriveActions = new(200);
    private int m_lastIndex = -1;

    public event FlyingCoinEffectDelegate? OnFlyingCoinStarted;
    public event FlyingCoinEffectDelegate? OnFlyingCoinReachesTarget;

    public bool IsPlaying => m_isPlaying;

    public int PoolSize => m_coinAnimList.Count;

    public IReadOnlyList<AnimatedSprite> Coins => m_coinAnimList;

    protected override void Awake()
    {
        if (AUTO_INIT) InitFlyingCoinEffect(1f, null);
    }

    /// <summary>Makes a new pool of coins under the effect, each with the sprite and scale given, inactive.</summary>
    public void InitFlyingCoinEffect(float scale, string? spriteName)
    {
        for (int i = 0; i < m_coinAnimList.Count; i++)
            if (EngineObject.IsAlive(m_coinAnimList[i])) Destroy(m_coinAnimList[i].GameObject);
        m_coinAnimList.Clear();
        m_startActions.Clear();
        m_arriveActions.Clear();
        m_isStill = !string.IsNullOrEmpty(spriteName);
        if (m_coinTemplate is null)
        {
            Log.Warning(Name + ": no coin template; no coins will fly");
            return;
        }
        for (int i = 0; i < MAX_COIN_COUNT; i++)
        {
            var go = Instantiate(m_coinTemplate, Transform);
            go.Transform.LocalPosition = Vector3.Zero;
            var coin = go.GetComponent<AnimatedSprite>();
            if (coin is null)
            {
                Log.Warning(Name + ": the coin template has no animated sprite");
                Destroy(go);
                return;
            }
            if (!string.IsNullOrEmpty(spriteName)) coin.SetSprite(spriteName);
            coin.Scale = new Vector3(scale, scale, 1f);
            go.SetActive(false);
            int index = m_coinAnimList.Count;
            m_coinAnimList.Add(coin);
            m_startActions.Add(() => OnCoinAnimStarted(coin, index == m_lastIndex));
            m_arriveActions.Add(() => OnCoinArrived(coin));
        }
    }

    /// <summary>
    /// Flies up to the pool's size of coins straight from one point to another, one every 0.04 s; returns the
    /// seconds until the last one arrives.
    /// </summary>
    public float PlayFlyingCoinAnimation(Vector3 from, Vector3 to, int totalCoins, Ease ease)
    {
        int n = Math.Min(totalCoins, m_coinAnimList.Count);
        if (n <= 0) return COIN_TWEEN_DURATION;
        m_isPlaying = true;
        m_totalCoins = n;
        m_lastIndex = n - 1;
        var localFrom = Transform.InverseTransformPoint(from);
        var localTo = Transform.InverseTransformPoint(to);
        for (int i = 0; i < n; i++)
        {
            var coin = m_coinAnimList[i];
            var trans = coin.Transform;
            Tweens.Kill(trans);
            coin.GameObject.SetActive(true);
            if (PLAY_ANIM && !m_isStill) coin.PlayFromFrame(GameRandom.Range(0, MAX_COIN_ANIM_FRAMES));
            float z = trans.LocalPosition.Z;
            trans.LocalPosition = new Vector3(localFrom.X, localFrom.Y, z);
            trans.TweenLocalMove(new Vector3(localTo.X, localTo.Y, z), COIN_TWEEN_DURATION).SetEase(ease)
                .SetDelay(i * COIN_ANIM_DELAY).SetTarget(trans).OnStart(m_startActions[i]).OnComplete(m_arriveActions[i]);
        }
        return (n - 1) * COIN_ANIM_DELAY + COIN_TWEEN_DURATION;
    }

    /// <summary>Bursts up to the pool's size of coins around a point, then flies each to the target at 800 units a second.</summary>
    public void PlayExplosiveCoinAnimation(Vector3 from, Vector3 to, int totalCoins)
    {
        int n = Math.Min(totalCoins, m_coinAnimList.Count);
        if (n <= 0) return;
        m_isPlaying = true;
        m_totalCoins = n;
        m_lastIndex = -1;
        var localFrom = Transform.InverseTransformPoint(from);
        var localTo = Transform.InverseTransformPoint(to);
        for (int i = 0; i < n; i++)
        {
            var coin = m_coinAnimList[i];
            var trans = coin.Transform;
            Tweens.Kill(trans);
            coin.GameObject.SetActive(true);
            float z = trans.LocalPosition.Z;
            trans.LocalPosition = new Vector3(localFrom.X, localFrom.Y, z);
            if (PLAY_ANIM && !m_isStill) coin.PlayFromFrame(GameRandom.Range(0, MAX_COIN_ANIM_FRAMES));
            float angle = GameRandom.Range(0, 360) * (MathF.PI / 180f);
            float range = GameRandom.Range(MIN_COIN_EXPLODE_RANGE, MAX_COIN_EXPLODE_RANGE);
            var burst = new Vector3(localFrom.X + MathF.Cos(angle) * range, localFrom.Y + MathF.Sin(angle) * range, z);
            var target = new Vector3(localTo.X, localTo.Y, z);
            float flight = Vector3.Distance(burst, target) / COIN_PIXEL_PER_SEC;
            trans.TweenLocalMove(burst, EXPLODE_DURATION).SetEase(Ease.OutQuad).SetTarget(trans);
            trans.TweenLocalMove(target, flight).SetEase(Ease.InQuad).SetDelay(EXPLODE_DURATION + EXPLODE_STAY).SetTarget(trans)
                .OnComplete(m_arriveActions[i]);
        }
    }

    /// <summary>Raises the start event of a coin.</summary>
    public void OnCoinAnimStarted(AnimatedSprite coin, bool isLast) => OnFlyingCoinStarted?.Invoke(isLast);

    private void OnCoinArrived(AnimatedSprite coin)
    {
        coin.Stop();
        coin.GameObject.SetActive(false);
        AudioManager.Instance?.PlaySFX(SFX.UI_COIN_COLLECT);
        m_totalCoins--;
        bool isLast = m_totalCoins <= 0;
        if (isLast)
        {
            m_totalCoins = 0;
            m_isPlaying = false;
        }
        OnFlyingCoinReachesTarget?.Invoke(isLast);
    }
}
