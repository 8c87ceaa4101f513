using Quellara.Engine.Scenes;
using Quellara.Gameplay.Boot;
using Quellara.Sequences.Intro;

namespace Quellara.Scenes;

/// <summary>Scene 2: the first-launch intro; the boot loads it while the intro is unwatched.</summary>
public static class IntroScene
{
    public const string Name = "Intro";

    public static void Register() => SceneManager.RegisterScene((int)SCENE_TYPE.STORY, Name, static _ =>
    {
        GameWiring.RequireWired();
        IntroLayout.Build();
    });
}
