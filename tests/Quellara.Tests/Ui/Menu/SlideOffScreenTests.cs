/*
 * Builds the full scene once and works through a table of sliding buttons from the title, the HUD,
 * the pause screen and the results. Each button's hidden y is turned into a world y and compared,
 * with half the button's height added or taken off, against the screen edge it leaves by.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Ui.Hud;
using Quellara.Ui.Pause;
using Quellara.Meta.Results;
using Quellara.Meta.Title;
using Quellara.Tests.Scenes;

namespace Quellara.Tests.Ui.Menu;

/// <summary>
/// Screens slide their buttons in from, and out to, a fixed local y. That y must lie beyond the screen's edge for
/// each button, or the slide parades the buttons across the screen (or stacks them over each other) as it leaves.
/// </summary>
public sealed class SlideOffScreenTests
{
    /// <summary>
    /// Distance from the centre to the top or bottom edge, so the edges lie at +Edge and -Edge when
    /// the view is centred on y 0.
    /// </summary>
    private const float Edge = Screen.DesignHeight / 2f;

    [Fact]
    public void EveryButtonsHiddenPlaceIsBeyondTheScreenEdgeItLeavesBy()
    {
        using var rig = new FlowRig();
        var title = rig.Title;
        var end = (EndMenu)rig.Menus.m_endMenu!;
        var cases = new (string Name, Transform? Button, float HiddenY, float HalfHeight, bool Below)[]
        {
            ("title upgrade", title.m_upgradeButton?.Transform, MainMenu.BOTTOM_HIDDEN_Y, MainMenuBuilder.BottomButtonSize.Y / 2f, true),
            ("title heroes", title.m_avatarButton?.Transform, MainMenu.BOTTOM_HIDDEN_Y, MainMenuBuilder.BottomButtonSize.Y / 2f, true),
            ("title shop", title.m_shopButton?.Transform, MainMenu.BOTTOM_HIDDEN_Y, MainMenuBuilder.BottomButtonSize.Y / 2f, true),
            ("hud pause", rig.Hud.m_pauseItem?.Transform, GameMenu.PAUSE_HIDDEN_Y, GameMenuBuilder.PauseSize.Y / 2f, false),
            ("pause resume", rig.Pause.m_resumeButton?.Transform, PauseMenu.BUTTON_HIDDEN_Y, PauseMenuBuilder.ResumeSize.Y / 2f, true),
            ("pause sound", rig.Pause.m_soundItem?.Transform, PauseMenu.BUTTON_HIDDEN_Y, PauseMenuBuilder.AudioSize.Y / 2f, true),
            ("results home", end.m_homeButton?.Transform, EndMenu.BUTTON_FROM_Y, EndMenuBuilder.ButtonSize.Y / 2f, true),
            ("results next", end.m_nextGameButton?.Transform, EndMenu.BUTTON_FROM_Y, EndMenuBuilder.ButtonSize.Y / 2f, true),
            ("results leaderboard", end.m_leaderboardButton?.Transform, EndMenu.BUTTON_FROM_Y, EndMenuBuilder.ButtonSize.Y / 2f, true),
        };
        foreach (var (name, button, hiddenY, half, below) in cases)
        {
            Assert.True(button is not null, name + " is not built");
            var local = button!.LocalPosition;
            var parent = button.Parent!;
            // The hidden y is local to the button's parent, so an offset or scaled parent moves
            // it; only the world value can be compared with the edge.
            float y = parent.TransformPoint(new Vector3(local.X, hiddenY, local.Z)).Y;
            // The button's near side must clear the edge: with an edge at 500 and a half height of
            // 40, a button leaving below must hide at -540 or lower.
            if (below) Assert.True(y + half <= -Edge, $"{name} hides at y {y}, on screen");
            else Assert.True(y - half >= Edge, $"{name} hides at y {y}, on screen");
        }
    }
}
