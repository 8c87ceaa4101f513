using Quellara.Data;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Gameplay.Match;
using Quellara.Tests.Scenes;
using Quellara.Ui.Menu;
using S = Quellara.Data.Enums.MENU_STATE;

namespace Quellara.Tests.Ui.Menu;

/// <summary>
/// The pooled backdrops are lent again and again in one session: every lending shows the screen's own backdrop,
/// the translucent dark overlay behind a popup or the opaque blue one behind a full screen, whatever the
/// backdrop showed the last time it was lent.
/// </summary>
public sealed class BackdropReuseTests
{
    public static TheoryData<S[]> Sessions => new()
    {
        // A popup after a popup: the issue a player met first (event shop, then the coin shop).
        new[] { S.EVENT_MENU, S.SHOP_MENU, S.DAILY_MISSION_MENU, S.SETTING_MENU },
        // Blue and dimmed in turn, and blue twice.
        new[] { S.GACHA_MENU, S.SHOP_MENU, S.UPGRADE_MENU, S.UPGRADE_MENU, S.SETTING_MENU, S.AVATAR_MENU },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void Each_screen_opened_from_the_title_shows_its_own_backdrop_every_time(S[] screens)
    {
        using var rig = new FlowRig();
        rig.Driver.WaitIdle();
        foreach (var state in screens)
        {
            rig.Menus.SetState(state, true);
            rig.Driver.WaitIdle();
            rig.Host.StepSeconds(0.5f);
            AssertBackdrop(rig, state);
            rig.Menus.ReturnToMainMenu();
            rig.Driver.WaitIdle();
            rig.Host.StepSeconds(0.5f);
        }
    }

    [Fact]
    public void The_second_pause_of_a_game_dims_the_playfield_as_the_first_did()
    {
        using var rig = new FlowRig();
        rig.StartFromTitle();
        for (int pause = 0; pause < 2; pause++)
        {
            rig.Host.RunUntil(() => rig.Gm.GetIsPauseable() && rig.Driver.IsIdle, 10f);
            rig.Hud.PauseButtonClicked(rig.Hud.m_pauseItem!);
            rig.Driver.WaitIdle();
            rig.Host.StepSeconds(0.5f);
            AssertBackdrop(rig, S.PAUSE_MENU);
            rig.Driver.Press("ResumeButton");
            rig.Host.RunUntil(() => rig.State == GAME_STATE.GAMING && rig.Driver.Top == S.GAME_MENU && rig.Driver.IsIdle, 10f);
        }
    }

    private static void AssertBackdrop(FlowRig rig, S state)
    {
        Assert.Equal(state, rig.Driver.Top);
        var screen = rig.Menus.GetMenu(state)!;
        var bg = screen.BGUI;
        Assert.NotNull(bg);
        var expected = rig.Menus.m_bgColors[(int)bg.ColorType];
        var drawn = RenderSnapshot.Renderers(rig.Scene.UiCamera);
        var sprite = bg.BGSprite!;
        Assert.Contains(sprite, drawn);
        Assert.True(Close(expected, sprite.Color), $"{state}'s {bg.ColorType} backdrop is drawn {sprite.Color}, its colour is {expected}");
    }

    private static bool Close(Color a, Color b)
        => Math.Abs(a.R - b.R) < 0.01f && Math.Abs(a.G - b.G) < 0.01f && Math.Abs(a.B - b.B) < 0.01f && Math.Abs(a.A - b.A) < 0.01f;
}
