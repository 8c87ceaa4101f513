
using Quellara.Engine.Scenes;
using Quellara.Gameplay.Boot;

namespace Quellara.Scenes;

/// <summary>Scene 0: the boot. Registered by the program; the menu manager's restart loads it again.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Register() => SceneManager.RegisterScene((int)SCENE_TYPE.SETUP, Name, static _ =>
    {
        GameWiring.RequireWired();
        BootLayout.Build();
    });
}
