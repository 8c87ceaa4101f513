using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Physics;
using Quellara.Gameplay.Ball;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Units;

using Ball = Quellara.Gameplay.Ball.Ball;

/// <summary>
/// The hero pair as the gameplay scene builds it: the shipped design data and sounds, the registered templates,
/// the pair with its slots, trails and charges, and the hidden arcade ball, every manager event recorded.
/// </summary>
internal sealed class HeroRig
{
    public readonly GameObject Root;
    public readonly GamePlayerManager Manager;
    public readonly BallPlayer Ball;
    public readonly AudioManager Audio;
    public readonly List<string> Events = new();
    public Ball? LastBall;

    private HeroRig(GameObject root, GamePlayerManager manager, BallPlayer ball, AudioManager audio)
    {
        Root = root;
        Manager = manager;
        Ball = ball;
        Audio = audio;
        manager.OnGamePlayerHitCallback += (_, p, b) => Record("hit", p.Name, b);
        manager.OnGamePlayerReflectCallback += (_, p, b) => Record("reflect", p.Name, b);
        manager.OnGamePlayerDiedCallback += (_, p, b) => Record("died", p.Name, b);
        manager.OnGamePlayerFellCallback += (_, p) => Record("fell", p.Name, null);
        manager.OnGamePlayerHitBossCallback += (_, boss, b) => Record("hitboss", boss.Name, b);
        manager.OnGamePlayerPowerChargeHitBossCallback += (_, boss, power, last) => Record("charge", power.Name + (last ? " last" : ""), null);
        manager.OnSwapMainPlayerCallback += _ => Record("swap", "", null);
    }

    public GamePlayer Left => Manager.ActivePlayers[0]!;

    public GamePlayer Right => Manager.ActivePlayers[1]!;

    public GamePlayer Hero(int side) => Manager.ActivePlayers[side]!;

    private void Record(string kind, string who, Ball? ball)
    {
        Events.Add(who.Length == 0 ? kind : kind + ":" + who);
        LastBall = ball;
    }

    public static HeroRig Build()
    {
        new GameObject("DataManager").AddComponent<DataManager>();
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        audio.InitAudioManager(null);
        HeroTemplates.Register();
        var root = new GameObject("Playfield");
        var manager = HeroTemplates.BuildHeroPair(root.Transform);
        var ball = BallBuilder.BuildArcadeBall(root.Transform);
        manager.InitGamePlayerManager(null, ball);
        return new HeroRig(root, manager, ball, audio);
    }

    /// <summary>The arcade ball shown at a point and standing still, as the first tap places it.</summary>
    public void PlaceBall(Vector3 position)
    {
        Ball.Reset();
        Ball.GameObject.SetActive(true);
        Ball.Transform.LocalPosition = position;
    }

    /// <summary>Runs frames until every hero of the active pair stands idle again.</summary>
    public void StepUntilIdle(HeadlessHost host, float maxSeconds = 3f)
        => host.RunUntil(() => Left.PlayerState == PLAYER_STATE.IDLE && Right.PlayerState == PLAYER_STATE.IDLE, maxSeconds);
}

/// <summary>A unit the tests aim balls at: its side, invulnerability and collider are set by the test.</summary>
internal sealed class TestUnit : UnitBase, IBossTarget
{
    public Vector3 HitPosition = new(0f, 300f, 0f);
    public Collider2D? Collider;

    public UNIT_TYPE Side
    {
        get => m_unitType;
        set => m_unitType = value;
    }

    public bool Invulnerable
    {
        get => m_isInvulnerable;
        set => m_isInvulnerable = value;
    }

    public override Collider2D? UnitColider => Collider;

    public Vector3 GetRandomHitPosition() => HitPosition;

    public static TestUnit Make(string name, UNIT_TYPE side, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        var unit = go.AddComponent<TestUnit>();
        unit.Side = side;
        return unit;
    }
}
