using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Resources;
using Quellara.Gameplay.Effects;

namespace Quellara.Gameplay.Units;

using Ball = Quellara.Gameplay.Ball.Ball;

/// <summary>
/// Owns the heroes: one pair (left 0, right 1), or in scenario acts a formation of pairs with the active pair in
/// front. Turns a tap on a side into that side's hero action, keeps the player balls fired at a boss and the two
/// power charges, rotates the formation, re-skins the pair and reports hero events to the match controller.
/// </summary>
public sealed partial class GamePlayerManager : Behaviour, IHeroThemeReceiver
{
    public const int MAX_PLAYER_BALL_COUNT = 100;
    public const float GROUP_FIGHT_POS_OFFSET_Y = 70f;
    public const float SWAP_DURATION = 0.4f;
    public static readonly int[] SORTING_ORDERS_OFFSET = [0, 1, 3, 2];

    private const float POWER_CHARGE_FLIGHT = 0.5f;

    // Editor references (set by the builder).
    public Transform[] m_playerTrans = [];
    public PlayerTrailEffect?[] m_playerTrailEfts = [];
    public PowerCharge?[] m_powerCharges = [];

    public float m_playerMoveDuration = 0.2f;
    public float m_playerMoveOffset = 60f;
    public float m_dodgeDuration = 0.3f;
    public float m_playerDodgeOffset = 120f;
    public float m_playerAttackOffset = 20f;
    public float m_playerAttackDuration = 0.1f;
    public float m_ballPosOffsetY = 120f;

    public event GamePlayerManagerHitDelegate? OnGamePlayerHitCallback;
    public event GamePlayerManagerHitDelegate? OnGamePlayerReflectCallback;
    public event GamePlayerManagerHitDelegate? OnGamePlayerDiedCallback;
    public event GamePlayerManagerPlayerDelegate? OnGamePlayerFellCallback;
    public event GamePlayerManagerHitBossDelegate? OnGamePlayerHitBossCallback;
    public event GamePlayerManagerPowerChargeDelegate? OnGamePlayerPowerChargeHitBossCallback;
    public event GamePlayerManagerDelegate? OnSwapMainPlayerCallback;

    private EffectManager? m_eftManager;
    private Ball? m_ball;
    private PLAYER_ACTION_TYPE m_playerAction = PLAYER_ACTION_TYPE.NONE;
    private PLAYER_ATTACK_TYPE m_playerAttack = PLAYER_ATTACK_TYPE.BALL;
    private SFX m_openingSFX = SFX.GAME_START_NONE;
    private GamePlayer?[] m_activePlayers = new GamePlayer?[2];
    private GamePlayer?[,]? m_allPlayers;
    private int m_activePlayersIndex;
    private int m_defaultPlayerSortingOrder;
    private UnitBase? m_boss;
    private Stack<Ball> m_ballPools = new(0);
    private readonly List<Ball> m_madePlayerBalls = new(0);
    private bool m_useFixedPlayerBall;
    private SFX m_fixedPlayerHitSFX = SFX.NONE;

    /// <summary>The active pair: index 0 left, 1 right (an entry is none only when the hero template is missing).</summary>
    public GamePlayer?[] ActivePlayers => m_activePlayers;

    /// <summary>Rows of the formation; 1 without one.</summary>
    public int RowCount => m_allPlayers?.GetLength(0) ?? 1;

    public int ActivePlayersIndex => m_activePlayersIndex;

    public PLAYER_ACTION_TYPE PlayerAction => m_playerAction;

    public PLAYER_ATTACK_TYPE PlayerAttack => m_playerAttack;

    public EffectManager? EffectManager => m_eftManager;

    /// <summary>Player balls ready to be fired.</summary>
    public int FreePlayerBallCount => m_ballPools.Count;

    /// <summary>The hero of a formation row and side; the active pair's hero without a formation.</summary>
    public GamePlayer? GetPlayer(int row, int side)
    {
        if ((uint)side > 1) return null;
        if (m_allPlayers is null) return row == 0 ? m_activePlayers[side] : null;
        return (uint)row < (uint)m_allPlayers.GetLength(0) ? m_allPlayers[row, side] : null;
    }

    // ---- set-up --------------------------------------------------------------------------------------------

    /// <summary>Once, when the match controller is created: the effect service, the arcade ball and pair 0.</summary>
    public void InitGamePlayerManager(EffectManager? eftManager, Ball? ball)
    {
        m_eftManager = eftManager;
        if (m_ball is not null) m_ball.OnBallReachesTarget -= OnBallReachesTarget;
        m_ball = ball;
        if (ball is not null) ball.OnBallReachesTarget += OnBallReachesTarget;
        m_ballPools = new Stack<Ball>(MAX_PLAYER_BALL_COUNT);

        var hero = DataManager.HeroCollection.GetDefaultHeroData();
        if (hero is null) Log.Warning("No default hero in the hero catalogue; the pair shows no hero");
        m_activePlayers = CreatePair(hero, 0) ?? new GamePlayer?[2];
        if (m_activePlayers[0] is { } left) left.Name = "Player1";
        if (m_activePlayers[1] is { } right) right.Name = "Player2";
        m_activePlayersIndex = 0;
        m_allPlayers = null;
        m_openingSFX = hero?.m_openingSFX ?? SFX.GAME_START_NONE;
        m_defaultPlayerSortingOrder = m_activePlayers[0]?.SortingOrder ?? 0;
        for (int i = 0; i < m_playerTrailEfts.Length && i < 2; i++)
            m_playerTrailEfts[i]?.InitPlayerTrailEffect(m_activePlayers[i]?.SortingOrder ?? m_defaultPlayerSortingOrder);
        foreach (var charge in m_powerCharges)
        {
            if (charge is null) continue;
            charge.InitPowerCharge();
            charge.GameObject.SetActive(false);
        }
    }

    // Two heroes of record h standing at the slots of pair index p, wired to this manager.
    private GamePlayer?[]? CreatePair(HeroData? h, int p)
    {
        var template = Resources.Load<Template>(HeroTemplates.PLAYER_TEMPLATE);
        if (template is null)
        {
            Log.Error("The hero template " + HeroTemplates.PLAYER_TEMPLATE + " is missing; no heroes are made");
            return null;
        }
        var collection = h is null ? null : HeroTemplates.LoadHeroSpriteCollection(h);
        var names = h?.GetHeroSpriteNames();
        var pair = new GamePlayer?[2];
        for (int i = 0; i < 2; i++)
        {
            var go = Instantiate(template, Transform);
            go.Transform.LocalPosition = Vector3.Zero;
            var hero = go.GetComponent<GamePlayer>();
            if (hero is null)
            {
                Log.Error("The hero template has no GamePlayer");
                Destroy(go);
                continue;
            }
            int slot = 2 * p + i;
            if (slot < m_playerTrans.Length && m_playerTrans[slot] is { } slotTrans)
                go.Transform.LocalPosition = slotTrans.LocalPosition;
            else
                Log.Warning($"No hero slot {slot}; hero {i} of pair {p} stands at the origin");
            hero.UpdateDefaultPosition();
            hero.OnPlayerHitCallback += OnPlayerHitCallback;
            hero.OnPlayerFellCallback += OnPlayerFellCallback;
            hero.SetHeroData(h);
            hero.SetTheme(collection, names?[i] ?? string.Empty, h?.GetHitSFX(i) ?? SFX.NONE);
            pair[i] = hero;
        }
        return pair;
    }

    /// <summary>Every hero back home and idle.</summary>
    public void Reset()
    {
        if (m_allPlayers is null)
        {
            m_activePlayers[0]?.Reset();
            m_activePlayers[1]?.Reset();
            return;
        }
        foreach (var hero in m_allPlayers) hero?.Reset();
    }

    /// <summary>Puts a hero record on the active pair (the asset manager's hero theme).</summary>
    public void SetTheme(SpriteCollection? collection, HeroData? heroData)
    {
        if (heroData is null) return;
        var names = heroData.GetHeroSpriteNames();
        for (int i = 0; i < 2; i++)
        {
            var hero = m_activePlayers[i];
            if (hero is not null)
            {
                hero.SetHeroData(heroData);
                hero.SetTheme(collection, names[i], heroData.GetHitSFX(i));
            }
            if (i < m_playerTrailEfts.Length) m_playerTrailEfts[i]?.SetPlayerTrailTheme(collection, names[i]);
        }
        m_openingSFX = heroData.m_openingSFX;
    }

    // ---- taps ----------------------------------------------------------------------------------------------

    /// <summary>A tap on a side (0 left, 1 right) doing what the current action says.</summary>
    public void ActivatePlayer(int playerIndex, PLAYER_ACTION_TYPE action)
    {
        m_playerAction = action;
        if ((uint)playerIndex > 1)
        {
            Log.Warning($"ActivatePlayer: there is no hero {playerIndex}");
            return;
        }
        var hero = m_activePlayers[playerIndex];
        switch (action)
        {
            case PLAYER_ACTION_TYPE.DEFAULT:
            case PLAYER_ACTION_TYPE.REFLECT:
                hero?.MovePlayer(m_playerMoveOffset, m_playerMoveDuration);
                break;
            case PLAYER_ACTION_TYPE.DODGE:
                Dodge(playerIndex);
                break;
            case PLAYER_ACTION_TYPE.ATTACK:
                if (m_playerAttack == PLAYER_ATTACK_TYPE.CHARGE) ChargePower(playerIndex);
                else FireAtBoss(playerIndex);
                break;
        }
    }

    private void Dodge(int side)
    {
        var hero = m_activePlayers[side];
        if (hero is null) return;
        float x = side == 0 ? -m_playerDodgeOffset : m_playerDodgeOffset;
        var dir = side == 0 ? DIRECTION.LEFT : DIRECTION.RIGHT;
        if (!hero.DodgePlayer(dir, x, m_dodgeDuration)) return;
        if (side < m_playerTrailEfts.Length) m_playerTrailEfts[side]?.PlayEffect(x, m_dodgeDuration);
        if (m_allPlayers is null) return;
        int rows = m_allPlayers.GetLength(0);
        for (int k = 1; k < rows; k++)
        {
            int r = (m_activePlayersIndex + k) % rows;
            m_allPlayers[r, side]?.DodgePlayer(dir, k == 1 ? x : 1.5f * x, m_dodgeDuration);
        }
    }

    // ---- queries and small operations ----------------------------------------------------------------------

    /// <summary>A hero of the active pair, chosen uniformly.</summary>
    public GamePlayer? GetRandomPlayer() => m_activePlayers[GameRandom.Range(0, 2)];

    /// <summary>The hero's side in the active pair; 0 when it is not there.</summary>
    public int GetPlayerIndex(GamePlayer? player)
    {
        if (player is not null && ReferenceEquals(m_activePlayers[1], player)) return 1;
        return 0;
    }

    /// <summary>Where a hero's ball is placed: its local position raised by the ball offset.</summary>
    public Vector3 GetPlayerBallPosition(int playerIndex)
    {
        var hero = (uint)playerIndex <= 1 ? m_activePlayers[playerIndex] : null;
        return hero is null ? new Vector3(0f, m_ballPosOffsetY, 0f) : GetPlayerBallPosition(hero);
    }

    public Vector3 GetPlayerBallPosition(GamePlayer player)
    {
        var p = player.Transform.LocalPosition;
        return new Vector3(p.X, p.Y + m_ballPosOffsetY, p.Z);
    }

    /// <summary>Plays the pair's opening sound and gives its length in seconds (0 when it has none).</summary>
    public float PlayOpeningSFX()
    {
        if (m_openingSFX is SFX.GAME_START_NONE or SFX.NONE) return 0f;
        var audio = AudioManager.Instance;
        var clip = audio?.GetSFXClip(m_openingSFX);
        if (clip is null)
        {
            Log.Warning(m_openingSFX + " clip not found during hero opening sfx");
            return 0f;
        }
        audio!.PlaySFX(m_openingSFX);
        return clip.Length;
    }

    // ---- event handlers ------------------------------------------------------------------------------------

    private void OnPlayerHitCallback(GamePlayer player, Ball ball)
    {
        if (m_playerAction == PLAYER_ACTION_TYPE.REFLECT) OnGamePlayerReflectCallback?.Invoke(this, player, ball);
        else if (m_playerAction == PLAYER_ACTION_TYPE.DEFAULT) OnGamePlayerHitCallback?.Invoke(this, player, ball);
    }

    private void OnPlayerFellCallback(GamePlayer player) => OnGamePlayerFellCallback?.Invoke(this, player);

    private void OnBallReachesTarget(bool isHit, Ball ball, UnitBase target)
    {
        if (target is not GamePlayer player) return;
        if (isHit)
        {
            OnGamePlayerDiedCallback?.Invoke(this, player, ball);
            return;
        }
        // The ball got to an advancing hero before its trigger saw it: the hero meets it all the same.
        if (player.PlayerState == PLAYER_STATE.ADVANCING) player.MeetBall(ball);
    }

    protected override void OnDestroy()
    {
        if (m_ball is not null) m_ball.OnBallReachesTarget -= OnBallReachesTarget;
    }
}
