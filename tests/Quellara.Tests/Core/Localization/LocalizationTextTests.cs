/*
 * Runs the localization code in a headless host and checks which language, text and font come out.
 * The number stored under "system_language" drives it: LocalizationText turns it into a language
 * code and reads that column of the XML table, while FontManager picks the matching font. The
 * first class uses the shipped tables, the second writes small tables of its own into a temporary
 * content folder, and the third loads scenes whose components fill text meshes. Settings, the font
 * cache and the log are reached through the running host, so a test that uses them creates its
 * host first and stores a language only afterwards.
 */
using System.Xml.Linq;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;
using Quellara.Engine.Scenes;
using Settings = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Tests.Core.Localization;

public class LanguageChoiceTests
{
    /// <summary>
    /// Reads the expected text straight from the shipped XML, past LocalizationText, so rewording
    /// an entry does not break these tests. A key that is not in the file makes First throw rather
    /// than return something to compare.
    /// </summary>
    private static string ShippedText(string key, string code)
    {
        var doc = XDocument.Load(ShippedContent.PathOf("Text/LocalizationText.xml"));
        return doc.Descendants("TextKey").First(e => (string?)e.Attribute("name") == key).Element(code)!.Value;
    }

    /// <summary>
    /// Plain Chinese names no script and is read as CN, just like ChineseSimplified. The last
    /// column is the font for dialog text, which differs from the normal one in each row.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "TW", "NotoTWdata", "NotoTWSmalldata")]
    [InlineData(SystemLanguage.ChineseSimplified, "CN", "NotoCNdata", "NotoCNSmalldata")]
    [InlineData(SystemLanguage.Chinese, "CN", "NotoCNdata", "NotoCNSmalldata")]
    [InlineData(SystemLanguage.English, "EN", "PassionOutlinedata", "PassionSmalldata")]
    public void FirstLaunchStoresTheDeviceLanguageAndReadsItsTextsAndFonts(SystemLanguage device, string code, string font, string dialogFont)
    {
        using var host = new HeadlessHost();
        // The override stands in for the real device, so the result does not depend on the machine
        // that runs the test. It has to be set before InitLanguage, which asks for the device
        // language when nothing is stored.
        DeviceLanguage.Override = () => device;

        LocalizationText.InitLanguage();

        // The default of -1 matches none of the device numbers in the rows, so the check fails if
        // InitLanguage stored nothing.
        Assert.Equal((int)device, Settings.Settings.GetInt("system_language", -1));
        // A clean flag shows that InitLanguage also saved the value it stored and left no change
        // pending.
        Assert.False(Settings.Settings.IsDirty);
        Assert.Equal(code, LocalizationText.Language);
        Assert.Equal(ShippedText("ui_yes", code), LocalizationText.GetText("ui_yes"));
        Assert.Equal(font, FontManager.Instance!.GetFontData(false)!.Name);
        Assert.Equal(dialogFont, FontManager.Instance.GetFontData(true)!.Name);
        Assert.Contains(host.Log.Lines, l => l.Text == "Default language code: " + code);
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.EndsWith(" language not found!"));
    }

    /// <summary>
    /// The stored number and the text language are separate things: the store keeps French, and
    /// only the lookup falls back to EN. GetSystemLanguage therefore still answers French, and each
    /// caller has to cope with a language that has no column of its own.
    /// </summary>
    [Fact]
    public void AnUnsupportedDeviceLanguageIsStoredAsItIsButReadsEnglishWithLatinFonts()
    {
        using var host = new HeadlessHost();
        DeviceLanguage.Override = () => SystemLanguage.French;

        LocalizationText.InitLanguage();

        Assert.Equal((int)SystemLanguage.French, Settings.Settings.GetInt("system_language", -1));
        Assert.Equal(SystemLanguage.French, LocalizationText.GetSystemLanguage());
        Assert.Equal("EN", LocalizationText.Language);
        Assert.Equal(ShippedText("ui_yes", "EN"), LocalizationText.GetText("ui_yes"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "French language not found!");
        Assert.Equal("PassionOutlinedata", FontManager.Instance!.GetFontData(false)!.Name);

        // InitLanguage has already logged the same sentence as a warning. Clearing the log makes
        // sure the line found below was written by ConvertToLanguageType, which reports it at Info
        // level.
        host.Log.Clear();
        Assert.Equal(LANGUAGE_TYPE.ENGLISH, LanguageConversions.ConvertToLanguageType(LocalizationText.GetSystemLanguage()));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Info && l.Text == "French language not found!");
    }

    [Fact]
    public void AStoredChoiceWinsOverTheDeviceAndFontsFollowTheStoreAfterAReset()
    {
        using var host = new HeadlessHost();
        DeviceLanguage.Override = () => SystemLanguage.English;
        // 41 is the number of ChineseTraditional. InitLanguage is not called here, so the first
        // GetText has to pick up the stored language by itself, and the English device must not
        // overwrite it.
        Settings.Settings.SetInt("system_language", 41);

        Assert.Equal(ShippedText("ui_yes", "TW"), LocalizationText.GetText("ui_yes"));
        Assert.Equal("TW", LocalizationText.Language);
        Assert.Equal(41, Settings.Settings.GetInt("system_language", -1));
        Assert.Equal("NotoTWdata", FontManager.Instance!.GetFontData(false)!.Name);

        // A confirmed change stores the new language; the cached fonts stay until they are reset.
        LocalizationText.SetLanguage(SystemLanguage.English);
        Assert.Equal("NotoTWdata", FontManager.Instance.GetFontData(false)!.Name);
        FontManager.Instance.ResetFontData();
        Assert.Equal("PassionOutlinedata", FontManager.Instance.GetFontData(false)!.Name);
    }

    /// <summary>
    /// GetSystemLanguage gives English in two cases: when no number is stored, and when the stored
    /// number is one that stands for no language, such as -7.
    /// </summary>
    [Fact]
    public void WithNothingStoredTheSystemLanguageReadsAsEnglish()
    {
        using var host = new HeadlessHost();
        Assert.Equal(SystemLanguage.English, LocalizationText.GetSystemLanguage());
        Settings.Settings.SetInt("system_language", -7);
        Assert.Equal(SystemLanguage.English, LocalizationText.GetSystemLanguage());
    }

    /// <summary>
    /// For Chinese, the region or script decides: TW, HK and Hant give traditional, CN, SG and Hans
    /// give simplified, and a bare zh stays the undecided Chinese. For en-GB and fr-FR the region
    /// makes no difference.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("", SystemLanguage.English)]
    public void DeviceCulturesMapOntoPhoneLanguageNumbers(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, DeviceLanguage.FromCulture(new System.Globalization.CultureInfo(culture)));
    }

    /// <summary>
    /// The way back is not a true inverse, because several phone languages share one settings type.
    /// Chinese becomes SIMPLIFIED_CN and returns as ChineseSimplified; Japanese becomes ENGLISH and
    /// returns as English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, LANGUAGE_TYPE.ENGLISH, SystemLanguage.English)]
    [InlineData(SystemLanguage.Chinese, LANGUAGE_TYPE.SIMPLIFIED_CN, SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseSimplified, LANGUAGE_TYPE.SIMPLIFIED_CN, SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseTraditional, LANGUAGE_TYPE.TRADITIONAL_CN, SystemLanguage.ChineseTraditional)]
    [InlineData(SystemLanguage.Japanese, LANGUAGE_TYPE.ENGLISH, SystemLanguage.English)]
    public void SettingsLanguagesConvertBothWays(SystemLanguage phone, LANGUAGE_TYPE type, SystemLanguage back)
    {
        using var host = new HeadlessHost();
        Assert.Equal(type, LanguageConversions.ConvertToLanguageType(phone));
        Assert.Equal(back, LanguageConversions.ConvertToSystemLanguage(type));
    }

    /// <summary>
    /// TOTAL is a member of the enum but not a language, so the conversion falls back to English
    /// and leaves a log line instead of throwing.
    /// </summary>
    [Fact]
    public void TheTotalLanguageTypeConvertsToEnglishWithAnInfoLine()
    {
        using var host = new HeadlessHost();
        Assert.Equal(SystemLanguage.English, LanguageConversions.ConvertToSystemLanguage(LANGUAGE_TYPE.TOTAL));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Info && l.Text == "TOTAL language not found!");
    }
}

/// <summary>
/// Works on small tables written for the test, since the shipped ones must not contain the odd
/// entries that are checked here: repeated keys, blank texts, missing languages and files that
/// cannot be parsed.
/// </summary>
public class TextTableTests
{
    /// <summary>
    /// Each entry stands for one case: a normal text, a key listed three times, a blank EN text, an
    /// entry without TW, and an element that is not a TextKey. The raw string drops the common
    /// indentation, which puts the XML declaration at the very start of the file, where XML
    /// requires it.
    /// </summary>
    private const string Normal = """
        <?xml version="1.0" encoding="utf-8"?>
        <LocalizationText>
          <Table>
            <!-- a comment between entries is skipped -->
            <TextKey name="greet"><EN>Hello</EN><CN>你好</CN><TW>哈囉</TW></TextKey>
            <TextKey name="twice"><EN>One</EN><CN>一</CN><TW>一</TW></TextKey>
            <TextKey name="twice"><EN>Two</EN><CN>二</CN><TW>二</TW></TextKey>
            <TextKey name="twice"><EN>Three</EN><CN>三</CN><TW>三</TW></TextKey>
            <TextKey name="blank"><EN></EN><CN>空</CN><TW>空</TW></TextKey>
            <TextKey name="no_tw"><EN>Only here</EN><CN>只在这里</CN></TextKey>
            <Other name="not_an_entry"><EN>Skipped</EN></Other>
          </Table>
        </LocalizationText>
        """;

    /// <summary>
    /// The key "line" exists only in this table, so a lookup that finds it in the normal table, or
    /// misses it here, has mixed the two up.
    /// </summary>
    private const string Dialog = """
        <?xml version="1.0" encoding="utf-8"?>
        <LocalizationDialogText>
          <Table>
            <TextKey name="line"><EN>Watch out!</EN><CN>小心！</CN><TW>小心！</TW></TextKey>
          </Table>
        </LocalizationDialogText>
        """;

    /// <summary>
    /// Writes both tables before the host starts on that folder, and stores the language once the
    /// host exists. The caller owns both objects; declaring the content first means the host is
    /// disposed before its folder, because using declarations are disposed in reverse order.
    /// </summary>
    private static HeadlessHost Host(TempContent content, int storedLanguage, string normal = Normal)
    {
        content.Write("Text/LocalizationText.xml", normal);
        content.Write("Text/LocalizationDialogText.xml", Dialog);
        var host = new HeadlessHost(new HeadlessOptions { ContentRoot = content.Root });
        Settings.Settings.SetInt("system_language", storedLanguage);
        return host;
    }

    /// <summary>
    /// A key that exists but cannot be shown properly gives a readable sentence in place of its
    /// text, without a warning in the log. "twice" gives one sentence although it is listed three
    /// times. "blank" fails only in English, because its CN text is filled in.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "greet", "Hello")]
    [InlineData(SystemLanguage.ChineseSimplified, "greet", "你好")]
    [InlineData(SystemLanguage.ChineseTraditional, "greet", "哈囉")]
    [InlineData(SystemLanguage.English, "twice", "twice has been found multiple times in the XML allowed only once!")]
    [InlineData(SystemLanguage.English, "blank", "No Text for blank found")]
    [InlineData(SystemLanguage.ChineseSimplified, "blank", "空")]
    [InlineData(SystemLanguage.ChineseSimplified, "no_tw", "只在这里")]
    public void EntriesGiveTheirLanguagesTextOrAVisibleWarningText(SystemLanguage lang, string key, string expected)
    {
        using var content = new TempContent();
        using var host = Host(content, (int)lang);
        Assert.Equal(expected, LocalizationText.GetText(key));
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Four ways to miss: the entry lacks the TW element, the element is not a TextKey, the key is
    /// nowhere, or the key is in the dialog table while the normal one is asked. The outcome is the
    /// same for all four, a warning that names the key.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "no_tw")]
    [InlineData(SystemLanguage.English, "not_an_entry")]
    [InlineData(SystemLanguage.English, "never_written")]
    [InlineData(SystemLanguage.English, "line")]
    public void AKeyWithoutTextInTheLanguageOrTableWarnsAndGivesEmpty(SystemLanguage lang, string key)
    {
        using var content = new TempContent();
        using var host = Host(content, (int)lang);
        Assert.Equal("", LocalizationText.GetText(key));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == key + " key not found!");
    }

    [Fact]
    public void TheDialogTableIsReadOnlyWhenAskedForOrWhenTheLanguageSwitches()
    {
        using var content = new TempContent();
        using var host = Host(content, (int)SystemLanguage.English);

        Assert.Equal("Hello", LocalizationText.GetText("greet"));
        Assert.False(Resources.IsLoaded<TextAsset>(LocalizationText.DIALOG_TABLE_PATH));

        // The same language again stores and saves the choice but rebuilds nothing.
        Settings.Settings.SetInt("system_language", 10);
        LocalizationText.SetLanguage(SystemLanguage.English);
        Assert.False(Resources.IsLoaded<TextAsset>(LocalizationText.DIALOG_TABLE_PATH));
        Assert.False(Settings.Settings.IsDirty);

        // A real change of language rebuilds both tables at once, so the dialog table is loaded
        // here although no dialog text has been requested yet.
        LocalizationText.SetLanguage(SystemLanguage.ChineseTraditional);
        Assert.True(Resources.IsLoaded<TextAsset>(LocalizationText.DIALOG_TABLE_PATH));
        Assert.Equal(41, Settings.Settings.GetInt("system_language", -1));
        Assert.Equal("哈囉", LocalizationText.GetText("greet"));
        Assert.Equal("小心！", LocalizationText.GetText("line", isDialog: true));
    }

    /// <summary>
    /// The expected string follows the document: greet, then one warning sentence for the three
    /// "twice" entries, then blank and no_tw. The element that is not a TextKey adds nothing.
    /// </summary>
    [Fact]
    public void AllStringsRebuildsOneTableInAnotherLanguageInDocumentOrder()
    {
        using var content = new TempContent();
        using var host = Host(content, (int)SystemLanguage.English);
        Assert.Equal("Hello", LocalizationText.GetText("greet"));

        string all = LocalizationText._GetAllStrings(SystemLanguage.ChineseSimplified, false);

        Assert.Equal("你好twice has been found multiple times in the XML allowed only once!空只在这里", all);
        // The rebuild replaces the table that GetText reads. The stored language is still English,
        // yet "greet" now comes back in Chinese, so a caller of _GetAllStrings changes what later
        // lookups return.
        Assert.Equal("你好", LocalizationText.GetText("greet"));
    }

    /// <summary>
    /// The rows are a document type declaration with an entity, a TextKey that is not closed, and a
    /// root without a table inside. Each one ends in a logged load failure, followed by the
    /// ordinary missing key warning, and no exception reaches the caller.
    /// </summary>
    [Theory]
    [InlineData("""<?xml version="1.0"?><!DOCTYPE t [<!ENTITY e "boom">]><t><Table><TextKey name="greet"><EN>&e;</EN></TextKey></Table></t>""")]
    [InlineData("""<?xml version="1.0"?><t><Table><TextKey name="greet"><EN>Hello</EN></Table></t>""")]
    [InlineData("""<?xml version="1.0"?><t></t>""")]
    public void AnUnreadableTableLogsAndLeavesEveryKeyMissing(string xml)
    {
        using var content = new TempContent();
        using var host = Host(content, (int)SystemLanguage.English, xml);
        Assert.Equal("", LocalizationText.GetText("greet"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Couldnt Load Xml Text/LocalizationText"));
        Assert.Contains(host.Log.Lines, l => l.Text == "greet key not found!");
    }

    /// <summary>
    /// A table parsed early on a worker may be used only while it still matches the file. In the
    /// first row the file keeps its text and the early result is used once. In the second "Hello"
    /// becomes "Changed" after the worker is done, so the file is read again and the count does not
    /// move.
    /// </summary>
    [Theory]
    [InlineData(false, "Hello", 1)]
    [InlineData(true, "Changed", 0)]
    public void ATableReadAheadOnAWorkerGivesTheTextsOfTheFileTheGameLoads(bool changedAfterwards, string expected, int readAheadsUsed)
    {
        using var content = new TempContent();
        content.Write("Text/LocalizationText.xml", Normal);
        content.Write("Text/LocalizationDialogText.xml", Dialog);
        // No host exists yet, which is why the content folder is passed in explicitly.
        LocalizationText.ReadAhead(content.Root);
        // The file changes after the worker read it (a change before would simply be read ahead).
        LocalizationTableReader.WaitForReadAheads();
        if (changedAfterwards) content.Write("Text/LocalizationText.xml", Normal.Replace("Hello", "Changed"));
        // The counter belongs to the type and other tests may have raised it, so only the
        // difference from here on is checked.
        int usedBefore = LocalizationTableReader.ReadAheadsUsed;
        // Host writes the table once more, so it must be given the text already on disk. With the
        // default argument it would undo the change made above.
        using var host = Host(content, (int)SystemLanguage.English, changedAfterwards ? Normal.Replace("Hello", "Changed") : Normal);

        Assert.Equal(expected, LocalizationText.GetText("greet"));
        Assert.Equal("twice has been found multiple times in the XML allowed only once!", LocalizationText.GetText("twice"));
        Assert.Equal("No Text for blank found", LocalizationText.GetText("blank"));
        Assert.Equal(readAheadsUsed, LocalizationTableReader.ReadAheadsUsed - usedBefore);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Warning);
        // A second language reads the table again, not a document already handed over.
        LocalizationText.SetLanguage(SystemLanguage.ChineseSimplified);
        Assert.Equal("你好", LocalizationText.GetText("greet"));
    }

    /// <summary>
    /// Nothing is written into the folder, so both tables are absent. Two requests give two load
    /// messages, which shows that a failed load is not remembered and the next request tries again.
    /// </summary>
    [Fact]
    public void AMissingTableLogsOnEveryRequestUntilItLoads()
    {
        using var content = new TempContent();
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = content.Root });
        Settings.Settings.SetInt("system_language", 10);
        Assert.Equal("", LocalizationText.GetText("greet"));
        Assert.Equal("", LocalizationText.GetText("greet"));
        Assert.Equal(2, host.Log.Lines.Count(l => l.Text.StartsWith("Couldnt Load Xml")));
    }
}

/// <summary>
/// The components do their work when the scene loads: the registered builder creates the objects
/// inside LoadScene, and the texts and fonts can be checked once that call returns. The variables
/// filled by the builder are null until then.
/// </summary>
public class LocalizedComponentTests
{
    [Fact]
    public void ALocalizedTextMeshTakesTheLanguagesFontAndItsKeysText()
    {
        using var host = new HeadlessHost();
        Settings.Settings.SetInt("system_language", (int)SystemLanguage.ChineseSimplified);
        TextMesh? keyed = null, fontOnly = null, dialog = null;
        SceneManager.RegisterScene(0, "Boot", _ =>
        {
            keyed = MakeText("Keyed", "ui_yes", false, "unset");
            fontOnly = MakeText("FontOnly", "", false, "kept");
            dialog = MakeText("Dialog", "intro_1", true, "unset");
            // This object has no TextMesh beside the component. Loading must carry on and only log
            // a warning that starts with the object's name.
            new GameObject("Bare").AddComponent<LocalizedTextMesh>().m_textKey = "ui_yes";
        });
        host.LoadScene(0);

        Assert.Equal(LocalizationText.GetText("ui_yes"), keyed!.Text);
        Assert.Equal("NotoCNdata", keyed.Font!.Name);
        // This mesh keeps the text it was built with and takes only the font of the stored
        // language.
        Assert.Equal("kept", fontOnly!.Text);
        Assert.Equal("NotoCNdata", fontOnly.Font!.Name);
        Assert.Equal(LocalizationText.GetText("intro_1", true), dialog!.Text);
        // The expected dialog text comes from the same lookup as the actual one, so a missing key
        // would make both sides agree. This check makes sure there was a text to compare.
        Assert.NotEqual("", dialog.Text);
        Assert.Equal("NotoCNSmalldata", dialog.Font!.Name);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Bare") && l.Text.Contains("no text mesh"));
    }

    /// <summary>
    /// Fills in the key and the dialog flag after AddComponent has returned. That works because the
    /// component reads them later in the scene load, not while it is being added.
    /// </summary>
    private static TextMesh MakeText(string name, string key, bool isDialog, string text)
    {
        var go = new GameObject(name);
        var mesh = go.AddComponent<TextMesh>();
        mesh.Text = text;
        var localized = go.AddComponent<LocalizedTextMesh>();
        localized.m_textKey = key;
        localized.m_isDialog = isDialog;
        return mesh;
    }

    /// <summary>
    /// A stored -1 means that nothing is written at all. 10 is English, 40 and 6 both take the
    /// simplified entry, and 41 takes the traditional one. 7 has no entry of its own and falls back
    /// to the first.
    /// </summary>
    [Theory]
    [InlineData(-1, "Play")]
    [InlineData(10, "Play")]
    [InlineData(40, "开始")]
    [InlineData(6, "开始")]
    [InlineData(41, "開始")]
    [InlineData(7, "Play")]
    public void ALocalizedUITextShowsTheEntryOfTheStoredLanguage(int stored, string expected)
    {
        using var host = new HeadlessHost();
        if (stored != -1) Settings.Settings.SetInt("system_language", stored);
        TextMesh? mesh = null;
        SceneManager.RegisterScene(0, "Boot", _ =>
        {
            var go = new GameObject("Label");
            mesh = go.AddComponent<TextMesh>();
            // The position in the array selects the language: English first, then simplified, then
            // traditional Chinese.
            go.AddComponent<LocalizedUIText>().m_localizedText = ["Play", "开始", "開始"];
        });
        host.LoadScene(0);
        Assert.Equal(expected, mesh!.Text);
    }
}
