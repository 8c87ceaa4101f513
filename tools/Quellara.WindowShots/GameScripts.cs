using System.Collections;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Gameplay.Match;
using Quellara.Ui.Menu;

namespace Quellara.WindowShots;

/// <summary>Steps that many scripts share: reaching the title, starting a level, playing it in god mode.</summary>
public static class GamePlay
{
    private static GameManager? s_game;

    /// <summary>The scene's match controller, looked up again only once the one found last is gone.</summary>
    public static GameManager? Game
    {
        get
        {
            if (s_game is null || !EngineObject.IsAlive(s_game)) s_game = EngineObject.FindObjectOfType<GameManager>();
            return s_game;
        }
    }

    public static MenuManager? Menus => MenuManager.Instance;

    public static MENU_STATE? TopMenu => Menus?.GetCurrentMenu()?.GetMenuState();

    public static GAME_STATE State => Game?.GetGameState() ?? GAME_STATE.PENDING;

    /// <summary>From the boot to the title screen standing still (the boot takes at least three seconds).</summary>
    public static IEnumerator ReachTitle(ShotDirector d)
    {
        yield return d.Until(() => TopMenu == MENU_STATE.MAIN_MENU, 30f, "the title screen");
        yield return d.Seconds(1.5f);
    }

    /// <summary>Starts a level through the menu manager, as the level screens do, with the heroes in god mode.</summary>
    public static IEnumerator StartLevel(ShotDirector d, LevelData level, StoryData? story = null, ScenarioActData? act = null,
        bool godMode = true)
    {
        var menus = Menus;
        if (menus is null)
        {
            d.Fail("no menu manager");
            yield break;
        }
        if (act is not null) menus.StartGame(act);
        else if (story is not null) menus.StartGame(story, level);
        else menus.StartGame(level);
        if (Game is { } gm) gm.GOD_MODE = godMode;
        yield return d.Until(() => State is GAME_STATE.SHOW_OBJECTIVE or GAME_STATE.GAMING, 20f, "the game to start");
    }

    /// <summary>Taps the objective card away once it asks for a tap (game time can run slower than real time here).</summary>
    public static IEnumerator PassObjective(ShotDirector d)
    {
        if (State != GAME_STATE.SHOW_OBJECTIVE) yield break;
        var card = (Menus?.m_gameMenu as Quellara.Ui.Hud.GameMenu)?.m_objectiveUI;
        if (card is not null) yield return d.Until(() => card.IsTouchToContinueVisible, 20f, "the objective card's prompt");
        d.TapDesign(0f, 0f);
        yield return d.Until(() => State != GAME_STATE.SHOW_OBJECTIVE, 20f, "the objective card to close after one tap");
    }
}

/// <summary>The main road: title, an endless game, a death, the revive screen, the results and home.</summary>
public static class GameScripts
{
    public static readonly NamedScript[] All =
    [
        new("endless", Endless),
    ];

    private static IEnumerator Endless(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        yield return d.Shot("endless-01-title");
        var level = DataManager.GameCollection.m_arcadeLevelData;
        if (level is null)
        {
            d.Fail("no endless level in the design data");
            yield break;
        }
        yield return GamePlay.StartLevel(d, level);
        yield return d.Shot("endless-01-title-leaving");
        yield return GamePlay.PassObjective(d);
        yield return d.Seconds(4f);
        yield return d.Shot("endless-02-playing");
        yield return d.Seconds(8f);
        yield return d.Shot("endless-03-playing-later");
        d.PressKey(KeyCode.Escape);
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.PAUSE_MENU, 10f, "the pause screen");
        yield return d.Seconds(1f);
        yield return d.Shot("endless-03-pause");
        d.PressKey(KeyCode.Escape);
        yield return d.Seconds(0.6f);
        yield return d.Shot("endless-03-resume-countdown-a");
        yield return d.Seconds(1.2f);
        yield return d.Shot("endless-03-resume-countdown-b");
        yield return d.Until(() => GamePlay.State == GAME_STATE.GAMING && GamePlay.TopMenu == MENU_STATE.GAME_MENU, 10f, "play to resume");
        GamePlay.Game!.GOD_MODE = false;
        yield return d.Until(() => GamePlay.State is GAME_STATE.REVIVE or GAME_STATE.GAME_OVER, 60f, "the heroes to fall");
        yield return d.Seconds(1f);
        yield return d.Shot("endless-04-revive");
        GamePlay.Game!.EndGame();
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.END_MENU, 20f, "the results screen");
        yield return d.Seconds(4f);
        yield return d.Shot("endless-05-results");
    }
}
