using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Scenes;
using Quellara.Gameplay.Boot;
using Quellara.Gameplay.Match;
using Quellara.Gameplay.Monsters;
using Quellara.Scenes;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Scenes;

/// <summary>
/// Scene 1 loaded the way the window loads it: built whole, then awakened together, so the order in which its
/// objects awaken cannot leave the title or the first game without monsters.
/// </summary>
public sealed class RegisteredSceneTests
{
    [Fact]
    public void TheLoadedSceneOpensTheTitleOverAFullMonsterFieldAndItsFirstGameKeepsIt()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 99 });
        GameRandom.InitState(99);
        PlayerData.Instance.SetScore(10);
        GameplayScene.Register();
        SceneManager.LoadScene((int)SCENE_TYPE.GAMEPLAY);
        host.StepFrames(3);

        var menus = MenuManager.Instance;
        Assert.NotNull(menus);
        Assert.Equal(MENU_STATE.MAIN_MENU, menus!.GetCurrentMenu()?.GetMenuState());
        var enemies = EngineObject.FindObjectOfType<EnemyManager>()!;
        Assert.Equal(enemies.INITIAL_ENEMY_COUNT, enemies.EnemyList.Count);
        Assert.False(host.Log.Contains("Pool is empty!"), "the field was laid out before its pool existed");

        menus.StartGame(DataManager.GameCollection.m_arcadeLevelData!);
        host.RunUntil(() => EngineObject.FindObjectOfType<GameManager>()!.GetGameState() is GAME_STATE.GAMING or GAME_STATE.SHOW_OBJECTIVE, 10f);
        Assert.Equal(enemies.INITIAL_ENEMY_COUNT, enemies.EnemyList.Count);
    }
}
