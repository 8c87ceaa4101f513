/*
 * Checks the scene that the gameplay builder wires up, in two ways. The first test reads it
 * through the match rig, which has built the scene and stepped one frame but started no game, so
 * roots, cameras, references and hidden objects are seen in their waiting state. The second builds
 * its own host and scene with auto play on and only steps time, so a score there shows that the
 * scene started and played a game without outside input.
 */
using System.Numerics;
using Quellara.Gameplay.Match;
using Quellara.Scenes;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>The built gameplay scene: roots at the origin, the two cameras, every controller reference in place.</summary>
public sealed class GameplaySceneTests
{
    [Fact]
    public void EveryPlayfieldRootSitsAtTheOriginAndTheControllerHoldsEveryReference()
    {
        using var rig = new MatchRig();
        var s = rig.Scene;
        foreach (var t in new[] { s.Playfield.Transform, s.Enemies.m_enemyRoot!, s.Effects.Transform, s.Ball.Transform.Parent!, s.Players.Transform })
        {
            Assert.Equal(Vector3.Zero, t.Position);
            // With position zero and scale one, a root neither shifts nor stretches the local
            // positions of what hangs under it.
            Assert.Equal(Vector3.One, t.LossyScale);
        }
        Assert.True(s.GameCamera.ClearsColor);
        Assert.False(s.GameCamera.IsUiCamera);
        Assert.True(s.UiCamera.IsUiCamera);
        Assert.True(s.UiCamera.Depth > s.GameCamera.Depth);
        // The masks may share no bit, so no layer is drawn by both cameras.
        Assert.Equal(0, s.GameCamera.CullingMask & s.UiCamera.CullingMask);
        Assert.Same(s.GameCamera, s.Effects.m_gameCamera);

        var gm = s.GameManager;
        Assert.Same(s.Players, gm.m_playerManager);
        Assert.Same(s.Enemies, gm.m_enemyManager);
        Assert.Same(s.Effects, gm.m_eftManager);
        Assert.Same(s.Background, gm.m_bgManager);
        Assert.Same(s.Conversations, gm.m_conversationManager);
        Assert.Same(s.Ball, gm.m_ballPlayer);
        Assert.Same(s.Crosshair, gm.m_crosshair);
        Assert.Same(s.ScoreBoard, gm.m_scoreBoard);
        Assert.Same(s.HPBoard, gm.m_hpBoard);
        Assert.Same(s.Obstacle, gm.m_fieldObstacle);
        // The rig never calls StartGame by itself, so these are the values before play: PENDING,
        // with the board and ball inactive.
        Assert.False(gm.GOD_MODE);
        Assert.Equal(GAME_STATE.PENDING, gm.GetGameState());
        Assert.False(s.HPBoard.GameObject.ActiveSelf);
        Assert.False(s.Ball.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheAutoPlaySceneStartsAnEndlessGodModeGameByItself()
    {
        using var host = new Quellara.Engine.Hosting.HeadlessHost();
        // Stores the same best score that the rig sets by default, likewise before the scene is
        // built.
        Quellara.Data.Profile.PlayerData.Instance.SetScore(10);
        var scene = GameplayScene.Build(new GameplaySceneOptions { AutoPlay = true });
        host.RunUntil(() => Quellara.Data.Session.GameSession.Instance.Score >= 5, 30f);
        Assert.True(scene.GameManager.GOD_MODE);
        Assert.Equal(Quellara.Data.Enums.LEVEL_TYPE.ENDLESS, scene.GameManager.LevelData!.m_levelType);
        // A count of one means the five points were reached without auto play having to start a
        // second game.
        Assert.Equal(1, scene.AutoPlay!.GamesStarted);
    }
}
