using Quellara.Desktop.Services;
using Quellara.Scenes;

namespace Quellara.Desktop;

/// <summary>The game as the desktop runs it: the service stand-ins of the data folder and every scene by index.</summary>
internal static class GameScenes
{
    public static void Register(string dataDirectory)
    {
        DesktopServices.Register(dataDirectory);
        BootScene.Register();
        GameplayScene.Register();
        IntroScene.Register();
        Quellara.Sequences.Cutscenes.CutsceneScenes.Register();
    }
}
