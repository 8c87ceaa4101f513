using Quellara.Desktop.Services;
using Quellara.Engine.MonoGame;
using Quellara.Scenes;

namespace Quellara.Desktop;

/// <summary>The game as the desktop runs it: the service stand-ins of the data folder and every scene by index.</summary>
internal static class GameScenes
{
    /// <param name="seed">Seeds the stand-ins' own draws, for runs that must repeat.</param>
    public static void Register(string dataDirectory, int? seed = null)
    {
        DesktopServices.Register(dataDirectory, seed);
        RegisterScenes();
    }

    /// <summary>
    /// As <see cref="Register(string)"/>, but the stand-ins read and write their files on a worker while the
    /// window opens; the host's device-ready step waits for them, so the first frame finds every one in place.
    /// In play their files are written on a background writer, and the window waits for it as it closes.
    /// </summary>
    /// <returns>The stand-ins' registering, for a scene built before the device is ready to wait for.</returns>
    public static Task Register(string dataDirectory, DesktopHost host)
    {
        ServiceFiles.UseBackgroundWriter(true);
        host.Closing += ServiceFiles.Flush;
        var services = Task.Run(() => DesktopServices.Register(dataDirectory));
        host.Ready += _ => services.GetAwaiter().GetResult();
        RegisterScenes();
        return services;
    }

    /// <summary>
    /// Starts reading the face files of the stored language's fonts on workers while the window opens, so the
    /// first text does not wait on the 5 MB Chinese face.
    /// </summary>
    public static void ReadFontsAhead(DesktopHost host)
    {
        var language = Quellara.Core.Localization.LocalizationText.GetSystemLanguage();
        host.Fonts.ReadFontAhead(Quellara.Core.Localization.FontManager.GetFontName(language, false));
        host.Fonts.ReadFontAhead(Quellara.Core.Localization.FontManager.GetFontName(language, true));
    }

    private static void RegisterScenes()
    {
        GameWiring.Wire();
        BootScene.Register();
        GameplayScene.Register();
        IntroScene.Register();
        Quellara.Sequences.Cutscenes.CutsceneScenes.Register();
    }
}
