using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Tests.Scenes;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Ui.Menu;

/// <summary>
/// Every screen the title opens closes on the back key, whether it is pressed at once (while the screen is still
/// sliding in) or once it stands still, and the title is left answering taps.
/// </summary>
public sealed class BackFromTitleScreensTests
{
    public static TheoryData<string, bool> Screens()
    {
        var data = new TheoryData<string, bool>();
        foreach (var button in new[]
                 {
                     "SettingButton", "MissionButton", "EventButton",
                     "ScenarioButton", "StoryButton", "UpgradeButton", "AvatarButton", "ShopButton",
                 })
        {
            data.Add(button, true);
            data.Add(button, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_back_key_closes_what_a_title_button_opened_and_the_title_answers_again(string button, bool whileEntering)
    {
        using var rig = new FlowRig();
        rig.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);

        rig.Driver.Press(button);
        rig.Host.RunUntil(() => rig.Driver.Top != MENU_STATE.MAIN_MENU, 2f);
        if (whileEntering) rig.Host.StepFrames(2);
        else rig.Driver.WaitIdle();
        var opened = rig.Driver.Top;

        // A screen may stand on another (a locked mode's message over nothing, a screen's own popup): back until home.
        for (int i = 0; i < 4 && rig.Driver.Top != MENU_STATE.MAIN_MENU; i++)
        {
            rig.Driver.Back();
            rig.Driver.WaitIdle();
        }
        Assert.True(rig.Driver.Top == MENU_STATE.MAIN_MENU, $"{button} opened {opened}; after the back key: {rig.Driver.Describe()}");
        Assert.Equal([MENU_STATE.MAIN_MENU], rig.Driver.Stack);

        rig.Driver.Click("SettingButton");
        Assert.Equal(MENU_STATE.SETTING_MENU, rig.Driver.Top);
    }
}
