/*
 * Builds a menu manager in a headless host, registers four bare screens out of order, and checks
 * the results. The order in which Init ran must put the title first, and the screens must then be
 * found and opened by the state each one reports.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Presentation.Widgets;
using Quellara.Ui.Menu;
using S = Quellara.Data.Enums.MENU_STATE;

namespace Quellara.Tests.Ui.Menu;

/// <summary>The manager's screen table: a screen is placed by registering it, under the state it reports.</summary>
public class ScreenTableTests
{
    // A state no screen of the game has yet, as a screen added later would bring.
    private const S NewState = (S)28;

    private sealed class SetUpScreen : MenuBase
    {
        public S State { get; set; }
        public List<S> SetUps { get; set; } = new();

        public override S GetMenuState() => State;

        /// <summary>
        /// Appends to a list shared by the registered screens, so the list ends up holding the
        /// order in which the manager ran Init.
        /// </summary>
        public override void Init() => SetUps.Add(State);
    }

    [Fact]
    public void Registered_screens_are_set_up_in_the_title_first_order_then_as_registered_and_open_by_their_state()
    {
        using var host = new HeadlessHost();
        MenuRig.MakeAudio();
        if (Quellara.Gameplay.Input.InputManager.Instance is null) new GameObject("InputManager").AddComponent<Quellara.Gameplay.Input.InputManager>();
        var setUps = new List<S>();
        var screens = new Dictionary<S, SetUpScreen>();
        var manager = MenuManagerBuilder.Create(null, m =>
        {
            foreach (var state in new[] { S.LINK_ACCOUNT_MENU, NewState, S.MAIN_MENU, S.GAME_MENU })
            {
                var screen = MenuLayout.Child(m.Transform, state.ToString(), Vector3.Zero).AddComponent<SetUpScreen>();
                screen.State = state;
                screen.SetUps = setUps;
                screens[state] = screen;
                m.Register(screen);
            }
        });

        // Registered as link account, new, main, game: main and game move to the front, while the
        // other two keep their registration order, the unknown state included.
        Assert.Equal([S.MAIN_MENU, S.GAME_MENU, S.LINK_ACCOUNT_MENU, NewState], setUps);
        Assert.Same(screens[S.MAIN_MENU], manager.m_mainMenu);
        Assert.Same(screens[NewState], manager.GetMenu(NewState));
        manager.SetState(S.MAIN_MENU, false);
        manager.SetState(NewState, true);
        Assert.Same(screens[NewState], manager.GetCurrentMenu());
    }
}
