/*
 * Measures the laid-out labels of the message box and the toast on a headless host, once per
 * language, and fails when a text would leave its place. MessageRig builds the menus in the
 * language under test, and one box or toast is then switched through each type in turn. The limits
 * are worked out from the builders' sizes and the live objects, less a fixed margin.
 */
using Quellara.Core.Localization;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Toast;

namespace Quellara.Tests.Ui.MessageBox;

/// <summary>Every text of the message box and the toast fits its place in each language (measured headless).</summary>
public class MenuLayoutFitTests
{
    public static TheoryData<SystemLanguage> Languages => new()
    {
        SystemLanguage.English, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional,
    };

    /// <summary>
    /// Positions are label centres with Y pointing up, so half the measured height is added for the
    /// top edge and taken off for the bottom.
    /// </summary>
    private static float Top(TextMesh label) => label.Transform.LocalPosition.Y + label.GetTextSize().Y / 2f;

    private static float Bottom(TextMesh label) => label.Transform.LocalPosition.Y - label.GetTextSize().Y / 2f;

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryMessageFitsBetweenThePanelTopAndItsButtons(SystemLanguage language)
    {
        using var host = new HeadlessHost();
        var m = MessageRig.Create(host, language);
        var box = m.Box;
        float panelTop = MessageMenuBuilder.PanelSize.Y / 2f - 40f;
        float buttonTop = MessageMenuBuilder.OkPosition.Y + MessageMenuBuilder.ButtonSize.Y / 2f;
        // The canvas position is the middle of the name field, taken as 64 units high: 32 up is
        // its top here, and 32 down is the edge the info line must stay under.
        float fieldTop = box.m_canvas!.Transform.LocalPosition.Y + 32f;
        foreach (var row in MessageMenuTypes.All)
        {
            box.SetMessageMenuType(row.Type, 12, "", null);
            var desc = box.m_descLabel!;
            string what = $"{row.Type} in {language}: \"{desc.Text}\"";
            Assert.True(desc.GetTextSize().X <= MessageMenuBuilder.TEXT_WIDTH + 0.5f, what + " is too wide");
            Assert.True(Top(desc) <= panelTop, what + " runs over the panel's top");
            float floor = row.Type == MSG_MENU_TYPE.EDIT_NAME ? fieldTop : buttonTop;
            // The name editor has its field above the buttons, so its text must end higher; 8
            // units of air are kept in either case.
            Assert.True(Bottom(desc) >= floor + 8f, what + " runs into what lies below it");
            foreach (var label in new[] { box.m_okLabel!, box.m_cancelLabel! })
                Assert.True(label.GetTextSize().X <= MessageMenuBuilder.ButtonSize.X - 40f, $"{label.Text} is too wide for its button");
        }
        foreach (var key in new[] { "msg_alphanumeric_only", "msg_name_not_available" })
        {
            box.ShowInfoLabel(LocalizationText.GetText(key), true);
            Assert.True(box.m_infoLabel!.GetTextSize().X <= MessageMenuBuilder.TEXT_WIDTH + 0.5f, key + " is too wide");
            Assert.True(Top(box.m_infoLabel) <= box.m_canvas.Transform.LocalPosition.Y - 32f, key + " runs into the name field");
            Assert.True(Bottom(box.m_infoLabel) >= buttonTop, key + " runs into the buttons");
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryToastTextFitsItsFrame(SystemLanguage language)
    {
        using var host = new HeadlessHost();
        var m = MessageRig.Create(host, language);
        var toast = m.Manager.m_processMenu!;
        foreach (var type in Enum.GetValues<PROCESS_TYPE>())
        {
            toast.SetProcessType(type);
            var size = toast.m_label!.GetTextSize();
            Assert.True(size.X <= ProcessMenuBuilder.FrameSize.X - 40f, $"{type} in {language} is too wide");
            // The height limit is read from the live frame after the type is set, while the width
            // limit above is the builder's constant.
            Assert.True(size.Y <= toast.m_frame!.Dimensions.Y - 30f, $"{type} in {language} is too tall for its frame");
        }
    }
}
