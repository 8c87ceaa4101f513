using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.Tests.Data.Profile;

/// <summary>
/// A language chosen in the settings restarts the real game through its boot: the title comes back in the new
/// language with one of each manager, the same coins, and the choice kept for the next launch.
/// </summary>
public sealed class LanguageRestartTests
{
    [Theory]
    [InlineData("LanguageButton2", SystemLanguage.ChineseSimplified, "点击开始")]
    [InlineData("LanguageButton3", SystemLanguage.ChineseTraditional, "點一下開始")]
    public void A_language_chosen_in_the_settings_restarts_to_a_title_in_that_language_and_keeps_coins_and_the_choice(
        string button, SystemLanguage language, string tapToPlay)
    {
        using var rig = new LaunchRig();
        rig.Launch();
        PlayerData.Instance.AddCoins(1234, false);
        int coins = PlayerData.Instance.TotalCoins;
        var firstMenus = rig.Menus;

        rig.Driver.Click("SettingButton");
        Assert.Equal(MENU_STATE.SETTING_MENU, rig.Driver.Top);
        rig.Driver.Click(button);
        Assert.Equal(MENU_STATE.MESSAGE_MENU, rig.Driver.Top);
        Assert.Equal(MSG_MENU_TYPE.CHANGE_LANGUAGE, rig.Menus.m_messageMenu!.MessageType);
        rig.Driver.Press("OkButton");

        // The boot runs again and the title returns on a fresh set of managers.
        rig.Host.RunUntil(() => MenuManager.Instance is { } m && !ReferenceEquals(m, firstMenus)
                                && m.GetCurrentMenu()?.GetMenuState() == MENU_STATE.MAIN_MENU, 15f);
        Assert.Equal(language, LocalizationText.GetSystemLanguage());
        Assert.Single(EngineObject.FindObjectsOfType<MenuManager>());
        Assert.Single(EngineObject.FindObjectsOfType<Quellara.Meta.Title.MainMenu>());
        Assert.Equal(tapToPlay, GameObject.Find("TouchLabel")!.GetComponent<TextMesh>()!.Text);
        Assert.Equal(coins, PlayerData.Instance.TotalCoins);

        // The next launch reads the choice back from the disk.
        rig.Host.Dispose();
        using var next = new Quellara.Engine.Hosting.HeadlessHost(new() { DataDirectory = rig.DataDir });
        Assert.Equal((int)language, Quellara.Engine.Preferences.Preferences.Settings.GetInt(LocalizationText.SYSTEM_LANGUAGE_KEY, -1));
    }
}
