using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Scenes;

namespace Quellara.Scenes;

/// <summary>
/// Shown in place of the boot when the game cannot start where it was asked to (its data folder is unusable, or
/// another copy of the game runs on it):
/// a title, what is wrong, where, and what the player can do, each wrapped inside the view. Escape or the
/// window's close button quits. The preferences live in memory here, so the language is the system's own.
/// </summary>
public static class StartProblemScene
{
    public const string Name = "StartProblem";

    public const string TITLE_KEY = "ui_start_problem_title";
    public const string HINT_KEY = "ui_data_folder_hint";

    /// <summary>Width every text may take, with a margin on both sides of the 640-unit view.</summary>
    public const float TEXT_WIDTH = 560f;

    private static readonly Color Night = Color.FromHex("2B2D5C");
    private static readonly Color Sun = Color.FromHex("FFD447");
    private static readonly Color Cream = Color.FromHex("FFF4DC");

    /// <summary>Registers the scene at a build index.</summary>
    /// <param name="reasonKey">Text key of what is wrong; it may hold "{0}" for <paramref name="entry"/>.</param>
    /// <param name="place">Where (the folder), shown as it is.</param>
    /// <param name="hintKey">Text key of what the player can do; the folder hint when null.</param>
    public static void Register(int buildIndex, string reasonKey, string entry, string place, string? hintKey = null)
        => SceneManager.RegisterScene(buildIndex, Name, _ => Build(reasonKey, entry, place, hintKey ?? HINT_KEY));

    private static void Build(string reasonKey, string entry, string place, string hintKey)
    {
        LocalizationText.InitLanguage();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.IsUiCamera = true;
        cam.ClearsColor = true;
        cam.BackgroundColor = Night;
        camera.AddComponent<QuitOnEscape>();

        bool chinese = LocalizationText.GetSystemLanguage() is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified
            or SystemLanguage.ChineseTraditional;
        string font = FontManager.GetFontName(LocalizationText.GetSystemLanguage(), false);
        Text("Title", 300, LocalizationText.GetText(TITLE_KEY), 48, Sun, font);
        Text("Reason", 130, string.Format(LocalizationText.GetText(reasonKey), entry), 34, Cream, font);
        // Paths are Latin text; the Latin face draws them in either language.
        Text("Place", 10, place, 30, Sun, chinese ? font : FontManager.GetFontName(SystemLanguage.English, false));
        Text("Hint", -200, LocalizationText.GetText(hintKey), 30, Cream, font);
    }

    private static void Text(string name, float y, string text, float size, Color color, string font)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        var mesh = go.AddComponent<TextMesh>();
        mesh.FontName = font;
        mesh.Size = size;
        mesh.Color = color;
        mesh.Anchor = TextAnchor.MiddleCenter;
        mesh.Alignment = TextAlignment.Center;
        mesh.WrapWidth = TEXT_WIDTH;
        mesh.Text = text;
    }

    private sealed class QuitOnEscape : Behaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) Application.Quit();
        }
    }
}
